using System.Numerics;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Geometry;

/// <summary>
/// Collects vertices, texture coordinates and triangles, then makes a <see cref="Mesh"/>. Triangles are
/// wound so that cross(v1 − v0, v2 − v0) points out of the surface: ray casts only hit front faces.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Vector3> normals = [];
    private readonly List<int> triangles = [];
    private bool hasNormals;

    public int VertexCount => vertices.Count;

    public int TriangleCount => triangles.Count / 3;

    public int AddVertex(Vector3 position, Vector2 uv)
    {
        vertices.Add(position);
        uvs.Add(uv);
        normals.Add(Vector3.Zero);
        return vertices.Count - 1;
    }

    /// <summary>A vertex with its own normal (hard edges: boxes, flat caps). Normals given for some vertices are kept for all.</summary>
    public int AddVertex(Vector3 position, Vector2 uv, Vector3 normal)
    {
        hasNormals = true;
        vertices.Add(position);
        uvs.Add(uv);
        normals.Add(Vector3.Normalize(normal));
        return vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    /// <summary>Two triangles a-b-c and a-c-d of a quad whose corners run counter-clockwise seen from outside.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// A grid of <paramref name="points"/>[row, column] with texture coordinates <paramref name="uv"/>[row, column].
    /// The outward normal is cross(next row − row, next column − column): seen from outside, rows run down the
    /// page and columns to the right.
    /// </summary>
    public void AddGrid(Vector3[,] points, Vector2[,] uv)
    {
        var rows = points.GetLength(0);
        var cols = points.GetLength(1);
        var index = new int[rows, cols];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
                index[r, c] = AddVertex(points[r, c], uv[r, c]);
        for (var r = 0; r + 1 < rows; r++)
            for (var c = 0; c + 1 < cols; c++)
            {
                AddTriangle(index[r, c], index[r + 1, c], index[r, c + 1]);
                AddTriangle(index[r + 1, c], index[r + 1, c + 1], index[r, c + 1]);
            }
    }

    /// <summary>Appends another builder's geometry (its vertices shifted by <paramref name="transform"/>).</summary>
    public void Append(MeshBuilder other, Matrix4x4? transform = null)
    {
        var offset = vertices.Count;
        var m = transform ?? Matrix4x4.Identity;
        for (var i = 0; i < other.vertices.Count; i++)
        {
            vertices.Add(Vector3.Transform(other.vertices[i], m));
            uvs.Add(other.uvs[i]);
            normals.Add(other.normals[i] == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(Vector3.TransformNormal(other.normals[i], m)));
        }
        hasNormals |= other.hasNormals;
        foreach (var t in other.triangles) triangles.Add(t + offset);
    }

    /// <summary>The mesh: smooth normals unless explicit ones were given (vertices without one then get the smooth value).</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name, [.. vertices], [.. triangles], [.. uvs]);
        if (hasNormals)
        {
            var smooth = mesh.Normals;
            var n = new Vector3[vertices.Count];
            for (var i = 0; i < n.Length; i++) n[i] = normals[i] == Vector3.Zero ? smooth[i] : normals[i];
            mesh.Normals = n;
        }
        return mesh;
    }
}
