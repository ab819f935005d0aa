/*
 * Covers two small helpers: MaterialCloner, which gives each cloned object materials of its own,
 * and the mesh lookup of PainAreasSettings.
 */
using SprayBay.Game.Painting;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.Painting;

public sealed class MaterialHelpersTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_material_cloner_gives_the_renderer_copies_of_its_own_at_creation()
    {
        var shared = new Material(Shader.Paintable) { Color = Color.Red };
        var template = GameObject.CreateTemplate("Part");
        var renderer = template.AddComponent<MeshRenderer>();
        // The empty slot checks that cloning keeps the array's positions and leaves null as null.
        renderer.sharedMaterials = [shared, null];
        template.AddComponent<MaterialCloner>().meshRenderer = renderer;

        // No Step follows, so the copies must already exist when Clone returns.
        var a = GameObject.Clone(template).GetComponent<MeshRenderer>()!;
        var b = GameObject.Clone(template).GetComponent<MeshRenderer>()!;

        var mine = a.SharedMaterials[0]!;
        Assert.NotSame(shared, mine);
        Assert.NotSame(mine, b.SharedMaterials[0]);
        Assert.Null(a.SharedMaterials[1]);
        Assert.Equal(Color.Red, mine.Color);
        // Changing one copy and reading the others shows that no colour state is shared, which
        // different references alone would not prove.
        mine.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(Color.Red, b.SharedMaterials[0]!.Color);
    }

    [Fact]
    public void Paint_area_lookup_returns_the_first_entry_of_exactly_that_mesh()
    {
        // Both meshes have the same geometry, so only a comparison by identity can tell them
        // apart.
        var hood = PaintedPart.Plane(1);
        var door = PaintedPart.Plane(1);
        var first = new PaintAreaInfo { Mesh = hood };
        var second = new PaintAreaInfo { Mesh = hood };
        var empty = new PaintAreaInfo();
        var settings = new PainAreasSettings { paintAreaInfos = [first, second, empty] };
        Assert.Same(first, settings.GetInfo(hood));
        Assert.Null(settings.GetInfo(door));
        // A null mesh matches an entry whose Mesh is null; without such an entry the result is
        // null.
        Assert.Same(empty, settings.GetInfo(null));
        Assert.Null(new PainAreasSettings { paintAreaInfos = [first] }.GetInfo(null));
    }
}
