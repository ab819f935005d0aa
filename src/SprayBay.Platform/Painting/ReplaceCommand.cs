using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Painting;

/// <summary>
/// Replaces a texture's whole content with <see cref="Texture"/> (sampled to the target's size) tinted by
/// <see cref="Color"/>, or with the colour alone when no texture is set. The island gutters are then
/// refreshed from the new content.
/// </summary>
public sealed class ReplaceCommand : PaintCommand
{
    static ReplaceCommand() => ProcessState.RegisterReset(() => Instance = new ReplaceCommand());

    /// <summary>The shared command: set its fields, then submit it.</summary>
    public static ReplaceCommand Instance { get; private set; } = new();

    public Texture2D? Texture { get; set; }

    public Color Color { get; set; } = Color.White;

    internal override void Execute(TextureEdit edit)
    {
        var dst = edit.Pixels;
        var tex = edit.Texture;
        var tint = Color;
        if (Texture is null) Array.Fill(dst, tint.ToColor32());
        else if (tint == Color.White && Texture.Width == tex.Width && Texture.Height == tex.Height)
        {
            // The usual case, a completed part laid on its own texture: one block copy (none onto itself).
            if (!ReferenceEquals(Texture, tex)) Texture.PixelSpan.CopyTo(dst);
        }
        else
        {
            var src = Texture.PixelSpan;
            int sw = Texture.Width, sh = Texture.Height, w = tex.Width, h = tex.Height;
            var identity = tint == Color.White;
            for (var y = 0; y < h; y++)
            {
                var sy = sh == h ? y : Math.Min(sh - 1, (int)((y + 0.5f) * sh / h));
                for (var x = 0; x < w; x++)
                {
                    var sx = sw == w ? x : Math.Min(sw - 1, (int)((x + 0.5f) * sw / w));
                    var c = src[sy * sw + sx];
                    dst[y * w + x] = identity ? c : Tint(c, tint);
                }
            }
        }
        edit.ReplacedAll();
        var mesh = edit.Target.Mesh;
        if (mesh is not null) edit.CopyGutter(TexelMap.For(mesh, tex.Width, tex.Height), new RectInt(0, 0, tex.Width, tex.Height));
    }

    private static Color32 Tint(Color32 c, Color t) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * t.R), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * t.G), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * t.B), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * t.A), 0, 255));
}
