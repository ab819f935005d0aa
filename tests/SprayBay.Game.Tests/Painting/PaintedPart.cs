using System.Numerics;
using SprayBay.Game.Painting;
using SprayBay.Platform.Collision;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.Painting;

/// <summary>
/// One part the player paints, built as the game builds its parts (hit through its mesh, fitting onto the
/// surface below when spawned), with a 10² texture, and its pieces at hand.
/// </summary>
internal sealed class PaintedPart
{
    public PaintedPart(string name = "Part", int size = 10, Mesh? mesh = null, Transform? parent = null, Vector3? position = null,
        string shader = Shader.Paintable)
    {
        Mesh = mesh ?? Plane(4);
        Entity = PaintEntityBuilder.Build(Mesh, new PaintEntityOptions
        {
            Name = name,
            Parent = parent,
            Position = position ?? Vector3.Zero,
            Material = new Material(shader),
            TextureSize = size,
            FitsOntoSurface = true,
        });
        Object = Entity.GameObject;
        Filter = Object.GetComponent<MeshFilter>()!;
        Renderer = Object.GetComponent<MeshRenderer>()!;
        Collider = Object.GetComponent<MeshCollider>()!;
        Paintable = Entity.Paintable!;
        Texture = Entity.PaintableTexture!;
        Counter = Object.GetComponent<ChannelCounter>()!;
        Completer = Object.GetComponent<PaintCompleter>()!;
        Deformator = Object.GetComponent<MeshDeformator>()!;
    }

    public GameObject Object { get; }
    public Mesh Mesh { get; }
    public ColoringPaintEntity Entity { get; }
    public MeshFilter Filter { get; }
    public MeshRenderer Renderer { get; }
    public MeshCollider Collider { get; }
    public Paintable Paintable { get; }
    public PaintableTexture Texture { get; }
    public ChannelCounter Counter { get; }
    public PaintCompleter Completer { get; }
    public MeshDeformator Deformator { get; }

    public Material Material => Paintable.Materials[0]!;

    /// <summary>Makes the first <paramref name="count"/> texels painted (opaque red) and the rest base, then tells the monitors.</summary>
    public void PaintTexels(int count, bool notify = true)
    {
        var px = Texture.Current.GetPixels32();
        for (var i = 0; i < px.Length; i++) px[i] = i < count ? new Color32(255, 0, 0, 255) : Texture.BaseColor.ToColor32();
        Texture.Current.SetPixels32(px);
        if (notify) Completer.UpdateMonitor(Texture, false);
    }

    /// <summary>A plane in XZ (y = 0) of one unit, facing +Y, UV over the whole square.</summary>
    public static Mesh Plane(int cells)
    {
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
            {
                float u = x / (float)cells, v = z / (float)cells;
                verts.Add(new Vector3(u - 0.5f, 0, v - 0.5f));
                uvs.Add(new Vector2(u, v));
            }
        var tris = new List<int>();
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                int i = z * (cells + 1) + x, up = i + cells + 1;
                tris.AddRange([i, up, up + 1, i, up + 1, i + 1]);
            }
        return new Mesh("Plane", [.. verts], [.. tris], [.. uvs]);
    }
}
