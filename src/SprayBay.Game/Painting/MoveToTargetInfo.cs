using SprayBay.Game.Flow;

namespace SprayBay.Game.Painting;

/// <summary>What a click on a spawn point's target asks for: where the camera goes, and the paint to work on.</summary>
public sealed class MoveToTargetInfo
{
    public CameraPoint CameraPoint { get; init; }

    public ColoringPaint Paint { get; init; } = null!;

    /// <summary>The paint's print flag at the time of the click.</summary>
    public bool IsPrint { get; init; }

    public PaintSpawnPoint Sender { get; init; } = null!;
}
