using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Painting;

/// <summary>
/// Watches a paintable texture: while enabled it is registered with it and <see cref="UpdateMonitor"/> is called
/// after each modification, and once before the first frame. An optional <see cref="Mask"/> mesh restricts it
/// to the texels that mesh's texture layout covers. Subclasses that override the lifecycle steps call the base.
/// </summary>
public abstract class TextureMonitor : Behaviour
{
    [EditorField] internal PaintableTexture? paintableTexture;
    [EditorField] internal Mesh? mask;

    private PaintableTexture? registeredWith;

    /// <summary>The watched texture; setting it moves the registration.</summary>
    public PaintableTexture? PaintableTexture
    {
        get => paintableTexture;
        set
        {
            if (paintableTexture == value) return;
            Unregister();
            paintableTexture = value;
            if (IsActiveAndEnabled) Register();
            OnWatchChanged();
        }
    }

    /// <summary>The mesh whose texture layout restricts the monitor; null for every texel.</summary>
    public Mesh? Mask
    {
        get => mask;
        set
        {
            mask = value;
            OnWatchChanged();
        }
    }

    /// <summary>Called by the package after the watched texture was modified (preview: only a brush preview).</summary>
    public abstract void UpdateMonitor(PaintableTexture paintableTexture, bool preview);

    /// <summary>The texture or the mask changed.</summary>
    private protected virtual void OnWatchChanged() { }

    protected override void OnEnable() => Register();

    protected override void OnDisable() => Unregister();

    protected override void Start()
    {
        if (paintableTexture is not null) UpdateMonitor(paintableTexture, false);
    }

    /// <summary>
    /// The monitor is gone with its part: the maps of its mask go too. A decal's mask is its template's mesh,
    /// kept for the whole game (the part paints a copy fitted onto the car, whose maps its texture lets go), so
    /// each decal once counted had kept its maps, level after level. A later part with the same mask builds them again.
    /// </summary>
    protected override void OnDestroy()
    {
        if (mask is not null) TexelMap.Forget(mask);
    }

    private void Register()
    {
        if (paintableTexture is null) return;
        paintableTexture.AddMonitor(this);
        registeredWith = paintableTexture;
    }

    private void Unregister()
    {
        registeredWith?.RemoveMonitor(this);
        registeredWith = null;
    }
}
