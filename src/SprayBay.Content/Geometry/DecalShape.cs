namespace SprayBay.Content.Geometry;

/// <summary>A decal the customer can order: one or two parts, each painted on its own.</summary>
public sealed record DecalShape(string Name, IReadOnlyList<DecalPart> Parts);
