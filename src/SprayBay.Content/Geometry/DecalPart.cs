using System.Numerics;

namespace SprayBay.Content.Geometry;

/// <summary>
/// One paintable part of a decal: counter-clockwise triangles in the decal's picture plane (a to the right,
/// b up, both in −0.5..0.5), and its outline for drawing.
/// </summary>
public sealed record DecalPart(string Name, IReadOnlyList<Vector2> Triangles);
