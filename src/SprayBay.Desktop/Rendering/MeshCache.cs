using System.Numerics;
using Raylib_cs;
using SprayBay.Platform.Mathematics;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// One GPU copy per scene mesh, made at its first draw and made again when its <see cref="Mesh.Version"/>
/// changes (a decal fitted onto the car). Copies of meshes that were not drawn for a while are released,
/// and all of them at exit.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its GPU copy is released.</summary>
    public const int IdleFrames = 300;

    private readonly GpuCopies<Mesh, RMesh> copies = new(IdleFrames, Raylib.UnloadMesh);

    /// <summary>Milliseconds spent sending meshes to the GPU this frame.</summary>
    public double UploadMs => copies.UploadMs;

    public void BeginFrame() => copies.BeginFrame();

    /// <summary>The GPU mesh for drawing this frame; false for a mesh without triangles.</summary>
    public bool TryGet(Mesh mesh, out RMesh gpu)
    {
        if (copies.TryUse(mesh, out var e))
        {
            if (e.Version != mesh.Version)
            {
                copies.Release(mesh);
            }
            else
            {
                gpu = e.Gpu;
                return true;
            }
        }
        gpu = default;
        if (mesh.TriangleCount == 0 || mesh.VertexCount == 0) return false;
        copies.UploadTime.Start();
        gpu = Upload(mesh);
        copies.UploadTime.Stop();
        copies.Add(mesh, gpu, mesh.Version);
        return true;
    }

    /// <summary>Once per frame: releases what went unused.</summary>
    public void EndFrame() => copies.EndFrame();

    /// <summary>
    /// Small meshes keep their index list; a mesh past the 16-bit index range is drawn as a plain triangle
    /// list instead, so no mesh is too big to draw.
    /// </summary>
    private static unsafe RMesh Upload(Mesh mesh)
    {
        var verts = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        var uvs = mesh.UVSpan;
        var tris = mesh.TriangleSpan;
        var indexed = verts.Length <= ushort.MaxValue;
        var count = indexed ? verts.Length : tris.Length;
        var gpu = new RMesh(count, tris.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        var pos = gpu.VerticesAs<Vector3>();
        var nor = gpu.NormalsAs<Vector3>();
        var tex = gpu.TexCoordsAs<Vector2>();
        if (indexed)
        {
            verts.CopyTo(pos);
            if (normals.Length == verts.Length) normals.CopyTo(nor);
            else nor.Fill(Axes.Up);
            if (uvs.Length == verts.Length) uvs.CopyTo(tex);
            else tex.Clear();
            gpu.AllocIndices();
            var idx = gpu.IndicesAs<ushort>();
            for (var i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
        }
        else
        {
            for (var i = 0; i < tris.Length; i++)
            {
                var v = tris[i];
                pos[i] = verts[v];
                nor[i] = normals.Length == verts.Length ? normals[v] : Axes.Up;
                tex[i] = uvs.Length == verts.Length ? uvs[v] : Vector2.Zero;
            }
        }
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    public void Dispose() => copies.Dispose();
}
