using SprayBay.Platform.Collision;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Painting;

/// <summary>
/// One paintable part: mesh and collider, paintable and its texture, counter, completion monitor and mesh
/// fitter. It relays the monitor's news and can be offered for painting (outline on) or withdrawn.
/// </summary>
public sealed class ColoringPaintEntity : Behaviour
{
    /// <summary>The outline scale of a part offered for painting.</summary>
    public const float defaulScale = 1.07f;

    private const string OutlineScale = "_OutlineScale";

    public event Action? OnStartPainting;
    public event Action? OnCompleteDrawing;
    public event Action? OnDrawing;

    [EditorField] internal Collider? currentCollider;
    [EditorField] internal PaintableTexture? currentTexture;
    [EditorField] internal Paintable? paintable;
    [EditorField] internal ChannelCounter? counter;
    [EditorField] internal MeshDeformator? meshDeformator;
    [EditorField] internal PaintCompleter? completer;
    [EditorField] internal Sprite? availableAreaSprite;

    private bool isAwailableForPrint;

    public Paintable? Paintable => paintable;

    public PaintableTexture? PaintableTexture => currentTexture;

    public float Progress => completer?.CurrentProgress ?? 0f;

    /// <summary>What is painted of the part now, 0 before the first stroke (what the progress bar shows).</summary>
    public float MeasuredProgress => completer?.MeasuredProgress ?? 0f;

    public Sprite? AvailableAreaSprite => availableAreaSprite;

    public bool IsCompleted => completer?.IsCompleted ?? false;

    /// <summary>Whether the part is currently offered for painting.</summary>
    public bool IsAwailableForPrint => isAwailableForPrint;

    protected override void OnEnable()
    {
        if (completer is null) return;
        completer.OnComplete += CompleterOnOnComplete;
        completer.OnStartPaint += CompleterOnOnStartPaint;
        completer.OnChangeProgressValue += CompleterOnOnChangeProgressValue;
    }

    protected override void OnDisable()
    {
        if (completer is null) return;
        completer.OnComplete -= CompleterOnOnComplete;
        completer.OnStartPaint -= CompleterOnOnStartPaint;
        completer.OnChangeProgressValue -= CompleterOnOnChangeProgressValue;
    }

    private void CompleterOnOnStartPaint() => OnStartPainting?.Invoke();

    private void CompleterOnOnComplete()
    {
        // A finished part has nothing left to show the player: its outline goes at once.
        SetOutline(0f);
        OnCompleteDrawing?.Invoke();
    }

    private void CompleterOnOnChangeProgressValue() => OnDrawing?.Invoke();

    /// <summary>Offers the part for painting or withdraws it.</summary>
    public void SwitchActivity(bool isActive)
    {
        isAwailableForPrint = isActive;
        SetEnabled(isActive);
    }

    /// <summary>Switches painting on or off, but only for a part that is offered for painting.</summary>
    public void TryEnable(bool isEnable)
    {
        if (isAwailableForPrint) SetEnabled(isEnable);
    }

    /// <summary>Fits the part's mesh onto the surface below it.</summary>
    public void Initialize(Transform target) => meshDeformator?.Create(target.Forward);

    private void SetEnabled(bool isEnabled)
    {
        // Only a part that still needs paint is outlined, so the outline shows what is left to do.
        SetOutline(isEnabled && !IsCompleted ? defaulScale : 0f);
        if (paintable is not null) paintable.Enabled = isEnabled;
        if (currentTexture is not null) currentTexture.Enabled = isEnabled;
    }

    /// <summary>The outline's scale on the part's materials: 0 hides it, larger draws a wider ring.</summary>
    internal void SetOutline(float scale)
    {
        if (paintable is null) return;
        // By index: the glow of a part left short sets this every frame, and a list's enumerator would be garbage.
        var materials = paintable.Materials;
        for (var i = 0; i < materials.Count; i++)
            if (materials[i] is { } material && material.HasProperty(OutlineScale)) material.SetFloat(OutlineScale, scale);
    }

    /// <summary>The outline's scale now (0 when the part is not outlined).</summary>
    internal float OutlineScaleNow
    {
        get
        {
            if (paintable is null) return 0f;
            var materials = paintable.Materials;
            for (var i = 0; i < materials.Count; i++)
                if (materials[i] is { } material && material.HasProperty(OutlineScale)) return material.GetFloat(OutlineScale);
            return 0f;
        }
    }

    protected override void OnValidate()
    {
        currentCollider ??= GetComponent<Collider>();
        currentTexture ??= GetComponent<PaintableTexture>();
        paintable ??= GetComponent<Paintable>();
        if (counter is null)
        {
            counter = GetComponent<ChannelCounter>();
            if (counter is not null)
            {
                counter.PaintableTexture = currentTexture;
                counter.Mask = (currentCollider as MeshCollider)?.SharedMesh;
            }
        }
        meshDeformator ??= GetComponent<MeshDeformator>();
        completer ??= GetComponent<PaintCompleter>();
    }
}
