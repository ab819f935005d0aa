using System.Numerics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.UI;

/// <summary>
/// Delivers the pointer to the user interface at the start of every frame, before any component updates.
/// A press goes to the top graphic under the pointer that takes raycasts (highest canvas sort order first,
/// then the last drawn): the nearest object from that graphic upwards with a pointer handler receives it. A
/// press that lands on a graphic is kept from the 3D scene (<see cref="InputDevices.Pointer.CapturedByUI"/>) unless
/// the graphic is marked <see cref="Graphic.PassPressToScene"/>. The release goes to the object that took
/// the press; a click follows only when the release lands on that same object. Held frames in between are
/// drags; a cancelled press (<see cref="InputDevices.Pointer.Cancel"/>) is released without a click. Every
/// frame the object under the pointer is the hovered one: it hears when the pointer comes over it and
/// leaves it. Attached to the scene by the first enabled <see cref="Canvas"/>.
/// </summary>
public sealed class EventSystem : ISceneService, IFrameSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Graphic> scratch = [];
    private readonly List<Canvas> ordered = [];
    private readonly List<Canvas> drawOrder = [];
    private readonly PointerEventData data = new();
    private readonly PointerEventData hoverData = new();
    private readonly List<Component> delivering = [];
    private Scene? scene;

    /// <summary>The object that took the current press, or null.</summary>
    public GameObject? PressedObject { get; private set; }

    /// <summary>The object under the pointer that takes pointer events, or null.</summary>
    public GameObject? HoveredObject { get; private set; }

    /// <summary>The pointer is over a widget that can be pressed now.</summary>
    public bool IsPointerOverPressable
    {
        get
        {
            if (HoveredObject is not { IsDestroyed: false } hovered || !hovered.ActiveInHierarchy) return false;
            // By index: asked every frame, and a foreach over the read-only list would box its enumerator.
            var components = hovered.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is IPressable { IsPressable: true }) return true;
            return false;
        }
    }

    public void Attach(Scene owner)
    {
        scene = owner;
        owner.AddSystem(FramePhase.Input, this);
    }

    /// <summary>
    /// The active canvases, lowest sort order first; equal orders in creation order. The list is the event
    /// system's own, made again at each read (the host reads it every frame, so nothing is allocated for
    /// it); copy it to keep it.
    /// </summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder
    {
        get
        {
            FillCanvasesInDrawOrder(drawOrder);
            return drawOrder;
        }
    }

    private void FillCanvasesInDrawOrder(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled) into.Add(c);
        into.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Order.CompareTo(b.Order));
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>The top graphic under a screen point that takes raycasts, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        FillCanvasesInDrawOrder(ordered);
        for (var c = ordered.Count - 1; c >= 0; c--)
        {
            ordered[c].GetDrawList(scratch);
            for (var i = scratch.Count - 1; i >= 0; i--)
            {
                var g = scratch[i];
                if (!g.RaycastTarget || g.RectTransform is not { } rt) continue;
                if (rt.ContainsScreenPoint(screen)) return g;
            }
        }
        return null;
    }

    /// <summary>Whether a screen point lies on a graphic that takes raycasts.</summary>
    public bool IsOverUI(Vector2 screen) => Raycast(screen) is not null;

    public void Tick(Scene owner)
    {
        var pointer = owner.Pointer;
        if (pointer.Released) Release(pointer.Position, pointer.Cancelled);
        if (pointer.WentDown) Press(owner, pointer.Position);
        else if (pointer.Held && PressedObject is not null) Drag(pointer.Position);
        Hover(pointer.Position);
    }

    private void Hover(Vector2 position)
    {
        var hit = Raycast(position);
        var now = hit is null ? null : HandlerObjectOf(hit.GameObject);
        if (now is { IsDestroyed: true }) now = null;
        hoverData.Position = position;
        hoverData.PressPosition = data.PressPosition;
        hoverData.PressedObject = PressedObject;
        hoverData.HitGraphic = hit;
        if (now == HoveredObject) return;
        var before = HoveredObject;
        HoveredObject = now;
        if (before is not null) Deliver<IPointerExitHandler>(before, hoverData, static (h, d) => h.OnPointerExit(d));
        if (now is not null) Deliver<IPointerEnterHandler>(now, hoverData, static (h, d) => h.OnPointerEnter(d));
    }

    private void Press(Scene owner, Vector2 position)
    {
        var hit = Raycast(position);
        data.Position = position;
        data.PressPosition = position;
        data.HitGraphic = hit;
        PressedObject = hit is null ? null : HandlerObjectOf(hit.GameObject);
        data.PressedObject = PressedObject;
        if (hit is null) return;
        if (!hit.PassPressToScene) owner.Pointer.CapturedByUI = true;
        if (PressedObject is not null) Deliver<IPointerDownHandler>(PressedObject, data, static (h, d) => h.OnPointerDown(d));
    }

    private void Drag(Vector2 position)
    {
        data.Position = position;
        Deliver<IDragHandler>(PressedObject!, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(Vector2 position, bool cancelled)
    {
        var target = PressedObject;
        if (target is null) return;
        PressedObject = null;
        var hit = Raycast(position);
        data.Position = position;
        data.HitGraphic = hit;
        Deliver<IPointerUpHandler>(target, data, static (h, d) => h.OnPointerUp(d));
        if (!cancelled && hit is not null && HandlerObjectOf(hit.GameObject) == target)
            Deliver<IPointerClickHandler>(target, data, static (h, d) => h.OnPointerClick(d));
    }

    /// <summary>The nearest object from <paramref name="go"/> up to its canvas that has an active pointer handler.</summary>
    private static GameObject? HandlerObjectOf(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            // By index: the hover asks every frame, and a foreach over the read-only list would box its enumerator.
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IDragHandler or IPointerEnterHandler
                        or IPointerExitHandler && components[i].IsActiveAndEnabled)
                    return t.GameObject;
            if (t.GameObject.GetComponent<Canvas>() is not null) return null;
        }
        return null;
    }

    /// <summary>
    /// Calls each active handler of the object with the event's data. Over a copy of its components (a handler may
    /// add or remove some), kept from call to call, as a drag delivers every frame of a press and should make
    /// nothing; a delivery from within a handler gets a copy of its own.
    /// </summary>
    private void Deliver<T>(GameObject target, PointerEventData eventData, Action<T, PointerEventData> call) where T : class
    {
        if (target.IsDestroyed) return;
        var list = delivering.Count == 0 ? delivering : [];
        var components = target.Components;
        for (var i = 0; i < components.Count; i++) list.Add(components[i]);
        try
        {
            foreach (var c in list)
                if (c is T handler && c.IsActiveAndEnabled)
                    scene!.Invoke((Call: call, Handler: handler, Data: eventData), static x => x.Call(x.Handler, x.Data), c);
        }
        finally
        {
            list.Clear();
        }
    }
}
