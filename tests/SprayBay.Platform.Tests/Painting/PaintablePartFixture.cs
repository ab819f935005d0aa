/*
 * Builds one part for the painting tests and reads back what its texture shows. The constructor
 * hands the mesh and placement to PaintablePart.Build, and the properties forward to that part, so
 * a test works on the same texture and counter as the fixture. Surface and Painted both key texels
 * by index (y * width + x), so their results can be matched.
 */
using System.Numerics;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Tests.Painting;

/// <summary>A painted part without a collider (mesh, renderer, paintable, texture, masked counter), and what its texels show.</summary>
internal sealed class PaintablePartFixture
{
    private readonly PaintablePart part;

    public PaintablePartFixture(Mesh mesh, int size = 64, Vector3? position = null, Vector3? euler = null, Vector3? scale = null, string name = "Part") =>
        part = PaintablePart.Build(mesh, new PaintablePartOptions
        {
            Name = name,
            Position = position ?? Vector3.Zero,
            Rotation = Rotations.Euler(euler ?? Vector3.Zero),
            Scale = scale ?? Vector3.One,
            TextureSize = size,
            Collider = PartCollider.None,
        });

    public GameObject Object => part.GameObject;
    public Mesh Mesh => part.Mesh;
    public MeshRenderer Renderer => part.Renderer;
    public Paintable Paintable => part.Paintable;
    public PaintableTexture Texture => part.Texture;
    public ChannelCounter Counter => part.Counter!;

    public TexelMap Map => TexelMap.For(Mesh, Texture.Width, Texture.Height);

    /// <summary>World position of every covered texel, by texel index.</summary>
    public Dictionary<int, (Vector3 World, Vector3 Normal)> Surface()
    {
        // Positions go through the part's matrix, while normals come straight from the table and
        // are not turned with the part.
        var m = Object.Transform.LocalToWorld;
        return Map.Records.ToDictionary(r => r.Texel, r => (Vector3.Transform(r.Position, m), TexelMap.NormalTable[r.NormalCode]));
    }

    /// <summary>The texels that differ from the base colour.</summary>
    public HashSet<int> Painted()
    {
        // The whole texture is compared, gutters included, and paint equal to the base colour does
        // not show up.
        var b = Texture.BaseColor.ToColor32();
        var px = Texture.Current.PixelSpan;
        var set = new HashSet<int>();
        for (var i = 0; i < px.Length; i++)
            if (px[i] != b) set.Add(i);
        return set;
    }
}
