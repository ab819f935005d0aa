using System.Numerics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Rendering;

/// <summary>A picture: a rectangle of a texture with a pivot.</summary>
public sealed class Sprite : Asset
{
    /// <summary>The part <paramref name="rect"/> (whole texture by default) of a texture; pivot in 0..1 of the rect (centre by default).</summary>
    public Sprite(Texture2D texture, RectInt? rect = null, Vector2? pivot = null)
    {
        this.texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect ?? new RectInt(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Name = texture.Name;
    }

    /// <summary>
    /// A whole-texture picture drawn only when first needed: the first read of <see cref="Texture"/> draws it
    /// (once, whichever thread asks first; another asking meanwhile waits for that drawing). Its size is known
    /// before, so layouts need not wait.
    /// </summary>
    public Sprite(int width, int height, string name, Func<Texture2D> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        later = new Lazy<Texture2D>(draw, LazyThreadSafetyMode.ExecutionAndPublication);
        Rect = new RectInt(0, 0, width, height);
        Pivot = new Vector2(0.5f, 0.5f);
        Name = name;
    }

    private readonly Lazy<Texture2D>? later;
    private readonly Texture2D? texture;

    public Texture2D Texture => texture ?? later!.Value;

    /// <summary>Whether the texture exists yet (a picture drawn when first needed may not have been drawn).</summary>
    public bool IsDrawn => texture is not null || later!.IsValueCreated;

    /// <summary>The rectangle in texture pixels.</summary>
    public RectInt Rect { get; }

    /// <summary>The pivot as a fraction of the rectangle, from its bottom-left.</summary>
    public Vector2 Pivot { get; }
}
