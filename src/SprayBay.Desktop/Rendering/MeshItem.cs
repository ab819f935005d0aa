using System.Numerics;
using SprayBay.Platform.Rendering;

namespace SprayBay.Desktop.Rendering;

/// <summary>One mesh to draw this frame, as gathered from a mesh renderer and its mesh filter.</summary>
internal readonly record struct MeshItem(
    RMesh Gpu,
    Material? Material,
    Matrix4x4 Model,
    int Layer,
    Bounds WorldBounds,
    Color? Outline,
    float OutlineScale,
    bool Transparent,
    int SortingOrder,
    Mesh Mesh,
    int MeshVersion,
    MeshRenderer Renderer);
