using System.Numerics;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Rendering;

/// <summary>
/// A triangle mesh: vertex positions, normals and texture coordinates (UV, v = 0 at the bottom of a texture),
/// and triangles as index triples. The array properties hand out and take copies, as an engine does; every
/// assignment counts as a change and bumps <see cref="Version"/>, which the renderer, the collider trees
/// and the painting texel maps watch.
/// </summary>
public sealed class Mesh : Asset
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private int[] triangles = [];

    public Mesh() { }

    /// <summary>Creates a mesh from its arrays (copied). Bounds are computed; normals are computed when absent.</summary>
    public Mesh(string name, Vector3[] vertices, int[] triangles, Vector2[]? uv = null, Vector3[]? normals = null)
    {
        Name = name;
        Vertices = vertices;
        Triangles = triangles;
        if (uv is not null) UV = uv;
        if (normals is not null) Normals = normals;
        else RecalculateNormals();
    }

    /// <summary>Changes at every modification of vertices, normals, texture coordinates or triangles.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Vertex positions in object space (a copy). Assigning sets them and recomputes <see cref="Bounds"/>; when
    /// the count changes, normals and texture coordinates of another length are dropped and triangles that
    /// point past the end are cleared.
    /// </summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])vertices.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            vertices = (Vector3[])value.Clone();
            if (normals.Length != vertices.Length) normals = [];
            if (uv.Length != vertices.Length) uv = [];
            foreach (var i in triangles)
            {
                if (i < vertices.Length) continue;
                triangles = [];
                break;
            }
            RecalculateBoundsSilently();
            Version++;
        }
    }

    /// <summary>Per-vertex normals (a copy); empty or one per vertex.</summary>
    public Vector3[] Normals
    {
        get => (Vector3[])normals.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != 0 && value.Length != vertices.Length)
                throw new ArgumentException($"Mesh {Name}: {value.Length} normals for {vertices.Length} vertices.", nameof(value));
            normals = (Vector3[])value.Clone();
            Version++;
        }
    }

    /// <summary>Texture coordinates (a copy); empty or one per vertex.</summary>
    public Vector2[] UV
    {
        get => (Vector2[])uv.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != 0 && value.Length != vertices.Length)
                throw new ArgumentException($"Mesh {Name}: {value.Length} texture coordinates for {vertices.Length} vertices.", nameof(value));
            uv = (Vector2[])value.Clone();
            Version++;
        }
    }

    /// <summary>Triangles as index triples into the vertices (a copy). Front faces are those whose
    /// cross(v1 − v0, v2 − v0) points towards the viewer.</summary>
    public int[] Triangles
    {
        get => (int[])triangles.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
                throw new ArgumentException($"Mesh {Name}: {value.Length} triangle indices is not a multiple of 3.", nameof(value));
            foreach (var i in value)
                if ((uint)i >= (uint)vertices.Length)
                    throw new ArgumentException($"Mesh {Name}: triangle index {i} outside {vertices.Length} vertices.", nameof(value));
            triangles = (int[])value.Clone();
            Version++;
        }
    }

    /// <summary>Read-only views of the arrays, without copying (renderer uploads, collider and map builds).</summary>
    public ReadOnlySpan<Vector3> VertexSpan => vertices;

    public ReadOnlySpan<Vector3> NormalSpan => normals;

    public ReadOnlySpan<Vector2> UVSpan => uv;

    public ReadOnlySpan<int> TriangleSpan => triangles;

    public int VertexCount => vertices.Length;

    public int TriangleCount => triangles.Length / 3;

    /// <summary>Object-space box around the vertices (recomputed whenever vertices are assigned).</summary>
    public Bounds Bounds { get; set; }

    /// <summary>An independent mesh with copies of every array, the same name and bounds.</summary>
    public Mesh Copy()
    {
        var m = new Mesh
        {
            Name = Name,
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            uv = (Vector2[])uv.Clone(),
            triangles = (int[])triangles.Clone(),
            Bounds = Bounds,
        };
        return m;
    }

    /// <summary>Smooth normals: each vertex takes the area-weighted sum of the face normals of its triangles.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (var i = 0; i < n.Length; i++)
        {
            var len = n[i].Length();
            n[i] = len > 1e-20f ? n[i] / len : Axes.Up;
        }
        normals = n;
        Version++;
    }

    /// <summary>Recomputes <see cref="Bounds"/> from the vertices (those that are finite numbers).</summary>
    public void RecalculateBounds() => RecalculateBoundsSilently();

    // A vertex that is not a finite number has no place: it is left out, so the bounds of the rest stay usable.
    private void RecalculateBoundsSilently()
    {
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        var any = false;
        foreach (var v in vertices)
        {
            if (!Finite.Is(v)) continue;
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
            any = true;
        }
        Bounds = any ? Bounds.FromMinMax(min, max) : default;
    }
}
