using System.Numerics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.UI;

/// <summary>
/// The root of a user-interface tree, drawn over the 3D view and covering the whole window. Widgets are laid
/// out in canvas units: the canvas scales its <see cref="ReferenceResolution"/> to the window by the smaller
/// of the width and height ratios, so a layout made for the reference size stays whole on any window (one
/// side of the canvas equals the reference, the other is longer). Canvases draw in ascending
/// <see cref="SortOrder"/>, equal orders in creation order; the pointer meets them the other way round.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The size the layouts are designed for.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1280, 720);

    [EditorField] internal Vector2 referenceResolution = DefaultReferenceResolution;
    [EditorField] internal int sortOrder;

    private EventSystem? registeredWith;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value;
    }

    /// <summary>Higher orders are drawn later, over lower ones, and take the pointer first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set => sortOrder = value;
    }

    /// <summary>The window size in pixels (the reference size for a template, which has no window).</summary>
    public Vector2 ScreenSize => GameObject.Scene is { } s ? new Vector2(s.ScreenWidth, s.ScreenHeight) : referenceResolution;

    /// <summary>Pixels per canvas unit: the smaller of the width and height ratios to the reference size.</summary>
    public float ScaleFactor => ScaleFor(ScreenSize, referenceResolution);

    /// <summary>The canvas size in canvas units: the window divided by <see cref="ScaleFactor"/>.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>How canvas units map to pixels.</summary>
    public UiSpace Space => new(Vector2.Zero, new Vector2(ScaleFactor));

    /// <summary>The scale factor of a canvas with this reference size on a window of this size.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference)
    {
        if (reference.X <= 0 || reference.Y <= 0) return 1f;
        var s = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        // A minimised window reports no size; keep the arithmetic finite.
        return s > 1e-4f ? s : 1e-4f;
    }

    internal long Order => CreationOrder;

    protected override void OnEnable()
    {
        registeredWith = GameObject.Scene!.GetService<EventSystem>();
        registeredWith.Register(this);
    }

    protected override void OnDisable()
    {
        registeredWith?.Unregister(this);
        registeredWith = null;
    }

    /// <summary>
    /// The active, enabled graphics of this canvas in drawing order: parents before children, siblings in
    /// order. A canvas nested inside is left out: it is drawn as a canvas of its own.
    /// </summary>
    public List<Graphic> GetDrawList()
    {
        var list = new List<Graphic>();
        GetDrawList(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with <see cref="GetDrawList()"/>'s graphics.</summary>
    public void GetDrawList(List<Graphic> into)
    {
        into.Clear();
        if (!IsActiveAndEnabled) return;
        Collect(GameObject, into, isRoot: true);
    }

    private static void Collect(GameObject go, List<Graphic> into, bool isRoot)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (!isRoot && go.GetComponent<Canvas>() is not null) return;
        // By index: a foreach over the read-only list would box its enumerator for every object, every frame.
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsActiveAndEnabled: true } g) into.Add(g);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].GameObject, into, isRoot: false);
    }

    /// <summary>The scene's active canvases in drawing order (lowest sort order first).</summary>
    public static IReadOnlyList<Canvas> GetCanvasesInDrawOrder(Scene scene) =>
        scene.GetService<EventSystem>().CanvasesInDrawOrder;
}
