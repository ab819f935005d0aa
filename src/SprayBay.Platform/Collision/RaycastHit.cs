using System.Numerics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Collision;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    /// <summary>The world point of the hit.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The world-space unit normal of the surface at the hit, on the side the ray came from.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>World units from the ray's origin.</summary>
    public float Distance { get; internal set; }

    /// <summary>The texture coordinate interpolated at the hit (mesh colliders; zero otherwise).</summary>
    public Vector2 TextureCoord { get; internal set; }

    /// <summary>Barycentric weights of the hit in its triangle (mesh colliders).</summary>
    public Vector3 BarycentricCoordinate { get; internal set; }

    /// <summary>The index of the hit triangle in the mesh's triangle list; −1 for box and sphere colliders.</summary>
    public int TriangleIndex { get; internal set; }

    public Collider Collider { get; internal set; }

    public readonly Transform Transform => Collider.Transform;
}
