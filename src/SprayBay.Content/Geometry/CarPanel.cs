using System.Numerics;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Geometry;

/// <summary>
/// One piece of a car body: its name (Hood, Roof, DoorLeft, ...), kind and mesh in car space. Lofted pieces
/// keep their grid of surface points, so that decals and targets can be placed on them.
/// </summary>
public sealed record CarPanel(string Name, CarPanelKind Kind, Mesh Mesh, Vector3[,]? Grid = null)
{
    /// <summary>
    /// A point of the panel's surface and its outward normal, at fractions (0..1) of the way along the car
    /// (front to rear) and across the panel (right to left, or bottom to top on the left side).
    /// </summary>
    public (Vector3 Point, Vector3 Normal) SurfaceAt(float along, float across)
    {
        var g = Grid ?? throw new InvalidOperationException($"The panel {Name} has no surface grid.");
        int rows = g.GetLength(0), cols = g.GetLength(1);
        var r = Math.Clamp((int)MathF.Round(along * (rows - 1)), 0, rows - 1);
        var c = Math.Clamp((int)MathF.Round(across * (cols - 1)), 0, cols - 1);
        var down = g[Math.Min(r + 1, rows - 1), c] - g[Math.Max(r - 1, 0), c];
        var right = g[r, Math.Min(c + 1, cols - 1)] - g[r, Math.Max(c - 1, 0)];
        return (g[r, c], Vector3.Normalize(Vector3.Cross(down, right)));
    }
}
