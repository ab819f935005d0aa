/*
 * Checks that MirrorPainting repeats a stroke on the opposite side of a car. Build makes a car
 * with two mirrored side panels and a hood, and hands their paintables to MirrorPainting.Create,
 * which groups them by place. With IsOn set, a PaintSphere stroke on one part must also appear on
 * its partner, or on the other half of a part that is its own partner. The panels share one
 * texture layout, so both sides can be compared texel by texel.
 */
using System.Numerics;
using SprayBay.Game.Painting;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.Painting;

public sealed class MirrorPaintingTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A wavy side panel at x ≈ −1 facing −X (left), or its exact mirror image at x ≈ +1 (right): the same
    /// triangles and texture layout, x and the normals' x negated.
    /// </summary>
    private static Mesh SidePanel(bool right)
    {
        const int cells = 8;
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var side = right ? -1f : 1f;
        for (var j = 0; j <= cells; j++)
            for (var i = 0; i <= cells; i++)
            {
                // The texture's u follows the length of the car, z from -1 to 1, and v follows the
                // height from 0 to 1.
                float u = i / (float)cells, v = j / (float)cells, z = u * 2f - 1f;
                // This is the derivative of the left panel's x, -1 - 0.1 sin(2z), with respect to
                // z. The vector (-1, 0, slope) is therefore perpendicular to the wave and points
                // out of the car.
                var slope = -0.2f * MathF.Cos(2f * z);
                verts.Add(new Vector3(side * (-1f - 0.1f * MathF.Sin(2f * z)), v, z));
                // Negating x after normalizing keeps the length at 1.
                normals.Add(Vector3.Normalize(new Vector3(-1f, 0, slope)) * new Vector3(side, 1, 1));
                uvs.Add(new Vector2(u, v));
            }
        var tris = new List<int>();
        for (var j = 0; j < cells; j++)
            for (var i = 0; i < cells; i++)
            {
                // Corners of one cell in a grid with 9 vertices per row: the first cell has a = 0,
                // b = 1, c = 9, d = 10 and gives the triangles 0, 9, 10 and 0, 10, 1. The order is
                // the same for both panels, so the right one winds the opposite way in space and
                // relies on its explicit normals for direction.
                int a = j * (cells + 1) + i, b = a + 1, c = a + cells + 1, d = c + 1;
                tris.AddRange([a, c, d, a, d, b]);
            }
        return new Mesh(right ? "Right" : "Left", [.. verts], [.. tris], [.. uvs], [.. normals]);
    }

    private static PaintablePart Part(string name, Mesh mesh, Transform car) =>
        PaintablePart.Build(mesh, new PaintablePartOptions { Name = name, Parent = car, TextureSize = 64, Collider = PartCollider.None });

    private sealed record Car(GameObject Root, PaintablePart Left, PaintablePart Right, PaintablePart Hood, MirrorPainting Mirror);

    /// <summary>A car turned on its podium, away from the origin, with two side panels and a hood across its middle.</summary>
    private static Car Build()
    {
        var root = new GameObject("Car");
        root.Transform.Position = new Vector3(2f, 0.5f, 5f);
        // With the car moved and turned, mirroring in world space would miss the partner; the
        // plane has to be the car's own x = 0.
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Axes.Up, 0.61f);
        var left = Part("DoorLeft", SidePanel(right: false), root.Transform);
        var right = Part("DoorRight", SidePanel(right: true), root.Transform);
        var hood = Part("Hood", PaintedPart.Plane(4), root.Transform);
        // Centred on x = 0, the hood is symmetric and becomes its own mirror image.
        hood.GameObject.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        // The hood stands between the doors in the list, so pairing cannot lean on neighbouring
        // entries.
        var mirror = MirrorPainting.Create(root, [left.Paintable, hood.Paintable, right.Paintable]);
        return new Car(root, left, right, hood, mirror);
    }

    /// <summary>A drag over the left door, sprayed from outside the car (travelling along the car's +X).</summary>
    private static void SprayLeftDoor(Car car)
    {
        var sphere = new GameObject("Sphere").AddComponent<PaintSphere>();
        sphere.Radius = 0.25f;
        // A soft edge produces blended texels, which makes the later comparison stricter than one
        // of fully painted spots.
        sphere.Hardness = 0.3f;
        sphere.Color = new Color(0.9f, 0.3f, 0.1f);
        var t = car.Root.Transform;
        var along = t.TransformDirection(Vector3.UnitX);
        // Points are given in the car's space and lie close to the wavy panel. At z = -0.6 the
        // panel is at x ≈ -0.91 and the point at -1.05, well within the radius of 0.25.
        foreach (var p in (Vector3[])[new(-1.05f, 0.3f, -0.6f), new(-1.1f, 0.5f, -0.1f), new(-1.0f, 0.7f, 0.45f)])
            sphere.PaintAt(t.TransformPoint(p), along);
        sphere.EndStroke();
    }

    [Fact]
    public void Parts_pair_with_the_part_at_their_mirrored_place()
    {
        var car = Build();
        var pairs = car.Mirror.Pairs.Select(p => string.Join("+", p.Select(x => x.Name))).Order().ToArray();
        // The hood forms a group of one, because its mirrored place is its own.
        Assert.Equal(["DoorLeft+DoorRight", "Hood"], pairs);
    }

    [Fact]
    public void With_the_mirror_on_a_stroke_on_the_left_door_lands_texel_for_texel_on_the_right_door()
    {
        var car = Build();
        car.Mirror.IsOn = true;
        var history = StrokeHistory.Of(world.Scene);
        // The stroke is opened before spraying and closed after it, so the history can gather the
        // changes on both doors into one entry.
        history.BeginStroke();
        SprayLeftDoor(car);
        history.EndStroke();

        var left = car.Left.Texture.Current.GetPixels32();
        var untouched = car.Left.Texture.BaseColor.ToColor32();
        // Guards the comparison below, which two blank textures would also pass.
        Assert.True(left.Count(c => c != untouched) > 100);
        Assert.Equal(left, car.Right.Texture.Current.GetPixels32());
        Assert.Equal(car.Left.Counter!.SolidA, car.Right.Counter!.SolidA);
        Assert.All(car.Hood.Texture.Current.GetPixels32(), c => Assert.Equal(untouched, c));

        // The mirrored copy belongs to the stroke: one undo takes back both sides.
        Assert.True(history.Undo());
        Assert.All(car.Right.Texture.Current.GetPixels32(), c => Assert.Equal(untouched, c));
        Assert.All(car.Left.Texture.Current.GetPixels32(), c => Assert.Equal(untouched, c));
    }

    [Fact]
    public void With_the_mirror_off_the_other_side_stays_untouched()
    {
        var car = Build();
        car.Mirror.IsOn = true;
        // Switching on first shows that switching off really stops the copying, and not just that
        // it is off at the start.
        car.Mirror.IsOn = false;
        SprayLeftDoor(car);
        var untouched = car.Right.Texture.BaseColor.ToColor32();
        // Makes sure that the spray reached the left door, or a clean right door would prove
        // nothing.
        Assert.Contains(car.Left.Texture.Current.GetPixels32(), c => c != untouched);
        Assert.All(car.Right.Texture.Current.GetPixels32(), c => Assert.Equal(untouched, c));
    }

    [Fact]
    public void A_part_that_is_its_own_mirror_image_takes_the_stroke_on_its_other_half()
    {
        var car = Build();
        car.Mirror.IsOn = true;
        var sphere = new GameObject("Sphere").AddComponent<PaintSphere>();
        sphere.Radius = 0.1f;
        var t = car.Root.Transform;
        sphere.PaintAt(t.TransformPoint(new Vector3(-0.25f, 1.2f, 0.1f)), t.TransformDirection(-Axes.Up));

        // The hood's texture runs along x: column 16 of 64 lies at x = −0.25, column 47 at its mirror +0.25.
        var hood = car.Hood.Texture.Current;
        var untouched = car.Hood.Texture.BaseColor.ToColor32();
        // The spot's z of 0.1 falls on row 38 of 64, since 0.6 * 64 = 38.4.
        var row = (int)((0.1f + 0.5f) * 64);
        Assert.NotEqual(untouched, hood.GetPixel32(16, row));
        Assert.NotEqual(untouched, hood.GetPixel32(47, row));
        // The middle column lies 0.25 from both spots, beyond the radius of 0.1, so the paint
        // forms two separate spots and not one band.
        Assert.Equal(untouched, hood.GetPixel32(32, row));
    }
}
