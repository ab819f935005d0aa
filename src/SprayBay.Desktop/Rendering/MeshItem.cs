using System.Numerics;
using SprayBay.Platform.Rendering;
using PMaterial = SprayBay.Platform.Rendering.Material;

namespace SprayBay.Desktop.Rendering;

/// <summary>One mesh to draw this frame, as gathered from a mesh renderer and its mesh filter.</summary>
internal readonly record struct MeshItem(
    Raylib_cs.Mesh Gpu,
    PMaterial? Material,
    Matrix4x4 Model,
    int Layer,
    Bounds WorldBounds,
    Color? Outline,
    float OutlineScale,
    bool Transparent,
    int SortingOrder);
