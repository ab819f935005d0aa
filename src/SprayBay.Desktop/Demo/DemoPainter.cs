using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scene;
using SprayBay.Platform.Timing;

namespace SprayBay.Desktop.Demo;

/// <summary>Lays a growing band of paint into a texture, a few texels a frame, so paint uploads can be seen working.</summary>
internal sealed class DemoPainter : Component
{
    public Texture2D? Target { get; set; }

    public Color Paint { get; set; } = new(0.95f, 0.3f, 0.25f);

    private float column;

    protected override void Update()
    {
        if (Target is null) return;
        var next = Math.Min(Target.Width, column + 60f * Time.DeltaTime);
        var c = Paint.ToColor32();
        for (var x = (int)column; x < (int)next; x++)
            for (var y = Target.Height * 3 / 8; y < Target.Height * 5 / 8; y++)
                Target.SetPixel32(x, y, c);
        column = next >= Target.Width ? 0 : next;
    }
}
