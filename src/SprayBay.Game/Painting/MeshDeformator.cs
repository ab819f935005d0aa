using SprayBay.Game.Core;
using SprayBay.Platform.Collision;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Painting;

/// <summary>Fits a print paint's mesh onto the car surface below it, a little above it.</summary>
public sealed class MeshDeformator : Behaviour
{
    [EditorField] internal MeshRenderer? renderer;
    [EditorField] internal MeshFilter? filter;
    [EditorField] internal MeshCollider? meshCollider;
    [EditorField] internal float offset = 0.001f;
    [EditorField] internal bool shouldDeform = true;

    public MeshRenderer? Renderer => renderer;

    /// <summary>
    /// Projects every vertex along the object's down direction onto what lies below and lifts it by the offset;
    /// a vertex above nothing keeps its place. The mesh becomes this object's own copy. The direction handed
    /// in does not enter the projection.
    /// </summary>
    public void Create(System.Numerics.Vector3 direction)
    {
        if (!shouldDeform || filter?.Mesh is null) return;
        filter.Mesh = filter.Mesh.Copy();
        var vertices = filter.Mesh.Vertices;
        var t = Transform;
        var up = t.Up;
        for (var i = 0; i < vertices.Length; i++)
        {
            var world = t.TransformPoint(vertices[i]);
            if (Physics.Raycast(new Ray(world, -up), out var hit, float.PositiveInfinity, Layers.DefaultRaycastMask))
                vertices[i] = t.InverseTransformPoint(hit.Point + up * offset);
        }
        if (meshCollider is not null)
        {
            meshCollider.SharedMesh = null;
            meshCollider.SharedMesh = filter.Mesh;
            var collider = meshCollider;
            DelayManager.Instance.ExecuteInOneFrame(() => collider.Convex = true);
        }
        filter.Mesh.Vertices = vertices;
    }

    protected override void OnValidate()
    {
        renderer ??= GetComponent<MeshRenderer>();
        filter ??= GetComponent<MeshFilter>();
        meshCollider ??= GetComponent<MeshCollider>();
    }
}
