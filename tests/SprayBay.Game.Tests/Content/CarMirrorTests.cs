/*
 * Builds each car's paint panels as paintable parts under one GameObject and checks how
 * MirrorPainting groups them. A group holds either one middle part or a left and right part whose
 * names correspond.
 */
using SprayBay.Content.Geometry;
using SprayBay.Game.Painting;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.Content;

public sealed class CarMirrorTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Models => [.. CarProfiles.All.Select(p => p.Name)];

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_left_panel_of_a_car_pairs_with_its_right_panel_and_the_middle_ones_with_themselves(string model)
    {
        var body = CarBodyBuilder.Build(CarProfiles.All.First(p => p.Name == model));
        var car = new GameObject(model);
        var parts = body.Panels.Where(p => p.Kind == CarPanelKind.Paint)
            .Select(p => PaintablePart.Build(p.Mesh, new PaintablePartOptions { Name = p.Name, Parent = car.Transform, Collider = PartCollider.None }).Paintable)
            .ToList();

        var pairs = MirrorPainting.Create(car, parts).Pairs.ToList();

        // The group sizes must add up to the number of parts, so a lone omission or repetition
        // shows: three pairs and four singles account for ten parts.
        Assert.Equal(parts.Count, pairs.Sum(p => p.Length));
        foreach (var pair in pairs)
        {
            // Replacing Left with Right in both names accepts a pair in either order: DoorLeft and
            // DoorRight both become DoorRight.
            if (pair.Length == 1) Assert.DoesNotMatch("Left|Right", pair[0].Name);
            else Assert.Equal(pair[0].Name.Replace("Left", "Right", StringComparison.Ordinal), pair[1].Name.Replace("Left", "Right", StringComparison.Ordinal));
        }
        // Without this, a body with no sided panels would pass on singles alone.
        Assert.Contains(pairs, p => p.Length == 2);
    }
}
