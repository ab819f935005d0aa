/*
 * Builds one paintable object in the current scene and gives tests a way to read what was painted
 * on it. The constructor puts the components together and points the counter at the texture and
 * the mesh. Surface then tells where each covered texel lies in the world, and Painted which
 * texels have changed, so a test can work out the expected set from the first and compare it with
 * the second.
 */
using System.Numerics;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Tests.Painting;

/// <summary>A painted part: mesh, renderer with a paintable material, paintable, paintable texture and a masked counter.</summary>
internal sealed class PaintFixture
{
    /// <summary>
    /// Scene.Current must be set before this is called, so a test needs its world first. Position,
    /// angles and scale left null become zero, zero and one.
    /// </summary>
    public PaintFixture(Mesh mesh, int size = 64, Vector3? position = null, Vector3? euler = null, Vector3? scale = null, string name = "Part")
    {
        var scene = Scene.Current!;
        // Components are added and set up inside this block, so the texture's size and the
        // counter's texture and mask are in place before the suspension ends.
        using (scene.SuspendLifecycle())
        {
            Object = new GameObject(name);
            Object.Transform.Position = position ?? Vector3.Zero;
            Object.Transform.EulerAngles = euler ?? Vector3.Zero;
            Object.Transform.LocalScale = scale ?? Vector3.One;
            Object.AddComponent<MeshFilter>().Mesh = mesh;
            Renderer = Object.AddComponent<MeshRenderer>();
            Renderer.SharedMaterials = [new Material(Shader.Paintable)];
            Paintable = Object.AddComponent<Paintable>();
            Texture = Object.AddComponent<PaintableTexture>();
            Texture.Width = size;
            Texture.Height = size;
            Counter = Object.AddComponent<ChannelCounter>();
            Counter.PaintableTexture = Texture;
            Counter.Mask = mesh;
        }
        Mesh = mesh;
    }

    public GameObject Object { get; }
    public Mesh Mesh { get; }
    public MeshRenderer Renderer { get; }
    public Paintable Paintable { get; }
    public PaintableTexture Texture { get; }
    public ChannelCounter Counter { get; }

    /// <summary>
    /// Looked up at each read with the mesh and size of that moment, not kept from construction.
    /// </summary>
    public TexelMap Map => TexelMap.For(Mesh, Texture.Width, Texture.Height);

    /// <summary>World position of every covered texel, by texel index.</summary>
    public Dictionary<int, (Vector3 World, Vector3 Normal)> Surface()
    {
        // Only the position goes through the matrix; the normal is the table's entry for the
        // record's code, not turned with the object.
        var m = Object.Transform.LocalToWorld;
        return Map.Records.ToDictionary(r => r.Texel, r => (Vector3.Transform(r.Position, m), TexelMap.NormalTable[r.NormalCode]));
    }

    /// <summary>The texels that differ from the base colour.</summary>
    public HashSet<int> Painted()
    {
        // Looks at the whole texture, covered or not, so paint spilled between islands is in the
        // set, while paint of exactly the base colour is not.
        var b = Texture.BaseColor.ToColor32();
        var px = Texture.Current.PixelSpan;
        var set = new HashSet<int>();
        for (var i = 0; i < px.Length; i++)
            if (px[i] != b) set.Add(i);
        return set;
    }
}
