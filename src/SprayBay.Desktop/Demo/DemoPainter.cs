using System.Numerics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scene;
using SprayBay.Platform.Timing;

namespace SprayBay.Desktop.Demo;

/// <summary>
/// Sprays soft round dabs along a wandering path into a texture, one dab a frame, the way a player's
/// stroke changes a small part of a panel's paint each frame; so paint uploads can be seen and measured.
/// </summary>
internal sealed class DemoPainter : Component
{
    public Texture2D? Target { get; set; }

    public Color Paint { get; set; } = new(0.95f, 0.3f, 0.25f);

    public float Radius { get; set; } = 18f;

    protected override void Update()
    {
        if (Target is null) return;
        var t = (float)Time.TimeSinceStart;
        var centre = new Vector2(
            (0.5f + 0.42f * MathF.Sin(t * 0.9f)) * Target.Width,
            (0.5f + 0.3f * MathF.Sin(t * 2.3f + 1f)) * Target.Height);
        var r = Radius;
        for (var y = (int)MathF.Max(0, centre.Y - r); y < (int)MathF.Min(Target.Height, centre.Y + r); y++)
            for (var x = (int)MathF.Max(0, centre.X - r); x < (int)MathF.Min(Target.Width, centre.X + r); x++)
            {
                var d = Vector2.Distance(new Vector2(x, y), centre) / r;
                if (d >= 1f) continue;
                var old = Target.GetPixel(x, y);
                var a = MathF.Max(old.A, 1f - d * d);
                Target.SetPixel(x, y, new Color(Paint.R, Paint.G, Paint.B, a));
            }
    }
}
