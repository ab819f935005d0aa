using System.Numerics;

namespace SprayBay.Content.Geometry;

/// <summary>
/// A generated car: its body pieces (paintable panels, glass, lights, underside) and where its wheels stand,
/// all in car space (+Z forward, ground at y = 0).
/// </summary>
public sealed class CarBody
{
    public required CarProfile Profile { get; init; }

    public required IReadOnlyList<CarPanel> Panels { get; init; }

    /// <summary>Wheel centres: front right, front left, rear right, rear left.</summary>
    public required IReadOnlyList<Vector3> WheelCentres { get; init; }

    public IEnumerable<CarPanel> Paintable => Panels.Where(p => p.Kind == CarPanelKind.Paint);

    public CarPanel Panel(string name) => Panels.FirstOrDefault(p => p.Name == name)
        ?? throw new ArgumentException($"The {Profile.Name} has no panel named {name}.", nameof(name));
}
