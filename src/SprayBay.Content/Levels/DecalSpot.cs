using SprayBay.Content.Geometry;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Levels;

/// <summary>
/// Where a decal of the order goes: on which panel, at which fractions along (front to rear) and across it,
/// how big (metres across its picture), its parts' colours and the colours offered for it. The picture's
/// up points toward the front of the car when <see cref="AlongCar"/> is set, else toward the sky.
/// <see cref="OldColor"/> is the film it shows before it is painted (the pale stencil film when not given).
/// </summary>
public sealed record DecalSpot(string Name, DecalShape Shape, string Panel, float Along, float Across, float Size,
    Color[] PartColors, Color[] Palette, bool AlongCar = true, Color? OldColor = null);
