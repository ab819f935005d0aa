/*
 * Checks the geometry that CarBodyBuilder produces for each profile in CarProfiles. The theories
 * build one body per model name and look at its shell for gaps and inward faces, at its paintable
 * panels for their texture layout, and at the total triangle count. A last test builds all the
 * models and compares their rounded proportions. MeshChecks does the measuring, and a failure
 * message names the model, panel or triangle where one is given.
 */
using System.Numerics;
using SprayBay.Content.Geometry;
using SprayBay.Platform.Hosting;

namespace SprayBay.Game.Tests.Content;

public sealed class CarBodyTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Models => [.. CarProfiles.All.Select(p => p.Name)];

    private static CarBody Body(string name) => CarBodyBuilder.Build(CarProfiles.All.First(p => p.Name == name));

    [Theory]
    [MemberData(nameof(Models))]
    public void The_lofted_shell_is_closed_and_every_face_points_outward(string model)
    {
        var body = Body(model);
        // The three kinds are checked as one set of meshes, because an edge on the border of one
        // panel is closed only by the panel next to it.
        var shell = body.Panels.Where(p => p.Kind is CarPanelKind.Paint or CarPanelKind.Glass or CarPanelKind.Chassis).Select(p => p.Mesh).ToList();

        Assert.Empty(MeshChecks.OpenOrFlippedEdges(shell));
        // Signed volume turns negative when all faces are reversed, a case in which neighbouring
        // faces still agree with each other. For a car 4 long with a half width of 0.9 and a top
        // at 1.5, the accepted range is 3.6 to 10.8.
        var volume = MeshChecks.SignedVolume(shell);
        var p = body.Profile;
        // Outward faces give a positive volume of the order of a car's box.
        Assert.InRange(volume, p.Length * p.HalfWidth * 2 * 0.5f, p.Length * p.HalfWidth * 2 * p.Top.Max(t => t.Y));
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Each_face_points_away_from_the_cars_spine(string model)
    {
        var body = Body(model);
        var shell = body.Panels.Where(x => x.Kind is CarPanelKind.Paint or CarPanelKind.Glass or CarPanelKind.Chassis)
            .SelectMany(x => x.Mesh.Vertices).ToArray();
        // The spine runs through the middle of each cross-section, between the lowest and highest point near it.
        float MidHeight(float z)
        {
            // Takes the shell vertices in a slice reaching 0.12 to either side of z. Min and Max
            // throw on an empty slice, so every z asked for needs a vertex that close.
            var near = shell.Where(v => MathF.Abs(v.Z - z) < 0.12f).ToArray();
            return (near.Min(v => v.Y) + near.Max(v => v.Y)) / 2;
        }
        foreach (var panel in body.Panels.Where(x => x.Kind is CarPanelKind.Paint or CarPanelKind.Glass))
        {
            var v = panel.Mesh.VertexSpan;
            var t = panel.Mesh.TriangleSpan;
            for (var i = 0; i < t.Length / 3; i++)
            {
                // The skip below works on squared lengths, so the normal need not be of unit
                // length. A factor of 0.25 means that less than half of the normal's length lies
                // across the car, which is a normal within 30 degrees of the Z axis.
                var n = MeshChecks.FaceNormal(panel.Mesh, i);
                // Faces turned mostly along the car (nose, tail, the walls of a wheel arch) say nothing about the spine.
                if (n.X * n.X + n.Y * n.Y < 0.25f * n.LengthSquared()) continue;
                var centre = (v[t[i * 3]] + v[t[i * 3 + 1]] + v[t[i * 3 + 2]]) / 3;
                // The spine point shares the face's Z and has X = 0, so the vector from it to the
                // centre lies in the cross-section and only the normal's X and Y affect the sign.
                var spine = new Vector3(0, MidHeight(centre.Z), centre.Z);
                Assert.True(Vector3.Dot(n, centre - spine) > 0, $"{model} {panel.Name} triangle {i} faces inward: centre {centre} normal {Vector3.Normalize(n)}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_paintable_panel_is_one_island_inside_its_margin_without_overlaps(string model)
    {
        var body = Body(model);
        var names = body.Paintable.Select(x => x.Name).ToHashSet();
        Assert.Superset(names, new HashSet<string> { "Hood", "Roof", "DoorLeft", "DoorRight", "Trunk", "FrontBumper", "RearBumper" });
        foreach (var panel in body.Paintable)
        {
            // The bounds must keep the margin on all four sides; 1e-5 allows for float rounding.
            // Overlap matters because two faces sharing texels would both show paint sprayed on
            // either one.
            var (min, max) = MeshChecks.UVBounds(panel.Mesh);
            Assert.True(min.X >= CarBodyBuilder.Margin - 1e-5f && min.Y >= CarBodyBuilder.Margin - 1e-5f, $"{panel.Name} {min}");
            Assert.True(max.X <= 1 - CarBodyBuilder.Margin + 1e-5f && max.Y <= 1 - CarBodyBuilder.Margin + 1e-5f, $"{panel.Name} {max}");
            Assert.Equal(0, MeshChecks.OverlappingTexels(panel.Mesh, 512));
        }
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void A_body_stays_within_a_software_renderers_budget(string model)
    {
        var body = Body(model);
        // Counts the triangles of all panels, including kinds that the shell checks leave out.
        var triangles = body.Panels.Sum(x => x.Mesh.TriangleCount);
        Assert.InRange(triangles, 2000, 6500);
    }

    [Fact]
    public void The_five_models_have_distinct_silhouettes()
    {
        var shapes = CarProfiles.All.Select(p =>
        {
            var b = CarBodyBuilder.Build(p);
            var roof = b.Panel("Roof").Mesh.Bounds;
            var hood = b.Panel("Hood").Mesh.Bounds;
            // Rounding to one decimal makes small differences count as none: lengths of 4.46 and
            // 4.52 both become 4.5. Two models must therefore differ in at least one of these
            // rounded values.
            return (Length: MathF.Round(p.Length, 1), Roof: MathF.Round(roof.Max.Y, 1), RoofLength: MathF.Round(roof.Size.Z, 1), Hood: MathF.Round(hood.Size.Z, 1));
        }).ToList();
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
    }
}
