/*
 * Exercises materials from two sides: the property set that a shader gives a material, and the
 * moment a renderer stops sharing one. Values are written by name or by numeric id and read back
 * by the other route, so both must reach the same slot. The renderer tests depend on reading
 * Materials, which swaps the shared entry for a private copy as a side effect. Scene objects live
 * in the TestWorld that is built with the test instance and disposed with it.
 */
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(Shader.Paintable, "_OutlineScale", true)]
    [InlineData(Shader.Paintable, "_Color", true)]
    [InlineData(Shader.Lit, "_OutlineScale", false)]
    [InlineData(Shader.Lit, "_MainTex", true)]
    [InlineData(Shader.Unlit, "_Nothing", false)]
    public void A_material_has_exactly_its_shader_properties(string shader, string property, bool expected)
    {
        var m = new Material(shader);
        // Writing a property the shader lacks must neither throw nor add it: the Unlit row expects
        // HasProperty("_Nothing") to stay false after this write.
        m.SetFloat("_Nothing", 1f);
        Assert.Equal(expected, m.HasProperty(property));
        Assert.Equal(expected, m.HasProperty(Shader.PropertyToID(property)));
    }

    [Fact]
    public void Values_by_name_and_by_id_are_the_same_and_a_copy_is_independent()
    {
        var m = new Material(Shader.Paintable);
        Assert.Equal(Color.White, m.Color);
        Assert.Equal(0f, m.GetFloat("_OutlineScale"));
        m.SetFloat(Shader.PropertyToID("_OutlineScale"), 1.07f);
        m.SetColor("_Color", Color.Red);
        var tex = new Texture2D(2, 2);
        m.MainTexture = tex;

        var copy = new Material(m);
        // Changed only after the copy was made, so the copy must keep 1.07 while the source reads
        // 0. The texture is the exception to independence: both materials refer to the same
        // instance.
        m.SetFloat("_OutlineScale", 0f);

        Assert.Equal(1.07f, copy.GetFloat("_OutlineScale"));
        Assert.Equal(Color.Red, copy.GetColor(Shader.PropertyToID("_Color")));
        Assert.Same(tex, copy.GetTexture("_MainTex"));
        Assert.Equal(0f, m.GetFloat("_OutlineScale"));
    }

    [Fact]
    public void An_unknown_shader_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new Material("No/Such"));
    }

    [Fact]
    public void A_renderer_copies_its_shared_materials_once_at_the_first_read()
    {
        var shared = new Material(Shader.Lit);
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterials = [shared];
        b.SharedMaterials = [shared];

        // This first read makes the copy and stores it in the renderer, which is why
        // SharedMaterials of a returns the copy afterwards while b still holds the shared one.
        var own = a.Materials[0]!;
        own.Color = Color.Blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Materials[0]);
        Assert.Same(own, a.SharedMaterials[0]);
        Assert.Same(shared, b.SharedMaterials[0]);
        Assert.Equal(Color.White, shared.Color);
    }

    [Fact]
    public void A_cloned_renderer_makes_its_own_copies()
    {
        var template = GameObject.CreateTemplate("T");
        var r = template.AddComponent<MeshRenderer>();
        var shared = new Material(Shader.Lit);
        r.sharedMaterials = [shared];
        var c1 = GameObject.Clone(template).GetComponent<MeshRenderer>()!;
        var c2 = GameObject.Clone(template).GetComponent<MeshRenderer>()!;
        // Both clones start from the same shared material, and reading Materials on one must not
        // serve the other or alter the template's entry.
        Assert.NotSame(c1.Materials[0], c2.Materials[0]);
        Assert.Same(shared, r.SharedMaterials[0]);
    }
}
