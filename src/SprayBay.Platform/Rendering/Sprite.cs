using System.Numerics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Rendering;

/// <summary>A picture: a rectangle of a texture with a pivot.</summary>
public sealed class Sprite : Asset
{
    /// <summary>The part <paramref name="rect"/> (whole texture by default) of a texture; pivot in 0..1 of the rect (centre by default).</summary>
    public Sprite(Texture2D texture, RectInt? rect = null, Vector2? pivot = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect ?? new RectInt(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Name = texture.Name;
    }

    public Texture2D Texture { get; }

    /// <summary>The rectangle in texture pixels.</summary>
    public RectInt Rect { get; }

    /// <summary>The pivot as a fraction of the rectangle, from its bottom-left.</summary>
    public Vector2 Pivot { get; }
}
