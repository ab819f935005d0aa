using System.Numerics;
using SprayBay.Platform.Scene;
using SprayBay.Platform.Timing;

namespace SprayBay.Desktop.Demo;

/// <summary>Turns its object about the world up axis (the showroom's podium).</summary>
internal sealed class DemoSpin : Component
{
    public float DegreesPerSecond { get; set; } = 20f;

    protected override void Update() =>
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathF.PI / 180f * Time.DeltaTime) * Transform.Rotation;
}
