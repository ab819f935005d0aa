using System.Numerics;
using SprayBay.Content.Geometry;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Particles;
using SprayBay.Platform.Scene;
using SprayBay.Platform.Timing;

namespace SprayBay.Desktop.Demo;

/// <summary>
/// Sprays one panel without pause through the painting package's sphere brush, wandering across it with
/// the mist following the nozzle, as a player painting a part would; so paint, uploads and their cost can
/// be seen and measured without the game.
/// </summary>
internal sealed class DemoSprayer : Component
{
    public PaintSphere? Brush { get; set; }

    public CarPanel? Panel { get; set; }

    /// <summary>The panel's object: the grid's points are in its space.</summary>
    public Transform? PanelSpace { get; set; }

    public ParticleSystem? Mist { get; set; }

    protected override void Update()
    {
        if (Brush is null || Panel is null || PanelSpace is null) return;
        var t = (float)Time.TimeSinceStart;
        var (point, normal) = Panel.SurfaceAt(0.5f + 0.4f * MathF.Sin(t * 0.7f), 0.5f + 0.4f * MathF.Sin(t * 1.9f + 1f));
        var world = PanelSpace.TransformPoint(point);
        var outward = Vector3.Normalize(PanelSpace.TransformDirection(normal));
        Brush.PaintAt(world, -outward);
        if (Mist is null) return;
        Mist.Transform.Position = world + outward * 0.6f;
        Mist.Transform.LookAt(world);
    }
}
