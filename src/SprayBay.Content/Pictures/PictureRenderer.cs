using System.Numerics;
using SprayBay.Content.Geometry;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Pictures;

/// <summary>
/// The pictures the player reads: what a finished decal, body or wheel should look like (the order
/// pictures of the dialog) and which part of a decal a switcher button stands for, all drawn from the same
/// shapes the car is built from.
/// </summary>
public static class PictureRenderer
{
    public const int OrderSize = 256;
    public const int IconSize = 128;

    // Pictures made but not drawn yet, for the background drawing that follows the scene's build.
    private static readonly List<Sprite> Undrawn = [];

    static PictureRenderer() => ProcessState.RegisterReset(() =>
    {
        lock (Undrawn) Undrawn.Clear();
    });

    private static readonly Color Ink = new(0.12f, 0.12f, 0.16f, 1f);

    /// <summary>
    /// Draws the pictures made so far on a background thread: the scene is ready (and its first frame shown)
    /// without waiting for them, and a picture that is wanted before its turn is drawn at once by whoever
    /// wants it. They only read the shapes they are drawn from, which nothing changes.
    /// </summary>
    public static Task DrawInBackground()
    {
        Sprite[] pictures;
        lock (Undrawn)
        {
            pictures = [.. Undrawn];
            Undrawn.Clear();
        }
        return Task.Run(() =>
        {
            foreach (var p in pictures) _ = p.Texture;
        });
    }

    /// <summary>A square picture of <paramref name="size"/>, drawn when first needed (or in the background).</summary>
    private static Sprite Later(int size, string name, Func<Texture2D> draw)
    {
        var sprite = new Sprite(size, size, name, draw);
        lock (Undrawn) Undrawn.Add(sprite);
        return sprite;
    }
    private static readonly Color Faded = new(0.72f, 0.74f, 0.78f, 1f);

    /// <summary>The decal as ordered: each part in its colour, with a dark outline so it reads on any background.</summary>
    public static Sprite Decal(DecalShape shape, IReadOnlyList<Color> partColors, int size = OrderSize)
    {
        var colors = partColors.ToArray();
        return Later(size, $"{shape.Name} order", () =>
        {
            var canvas = new PixelCanvas(size);
            var mask = canvas.NewMask();
            for (var i = 0; i < shape.Parts.Count; i++)
                canvas.FillTriangles(shape.Parts[i].Triangles, colors[Math.Min(i, colors.Length - 1)], mask: mask, maskValue: i);
            canvas.Outline(mask, Ink, 0.025f);
            return canvas.ToTexture($"{shape.Name} order");
        });
    }

    /// <summary>A switcher icon: the decal with one part in its colour and the others faded.</summary>
    public static Sprite PartIcon(DecalShape shape, int part, Color color, int size = IconSize)
    {
        var name = $"{shape.Name}.{shape.Parts[part].Name} icon";
        return Later(size, name, () =>
        {
            var canvas = new PixelCanvas(size);
            var mask = canvas.NewMask();
            for (var i = 0; i < shape.Parts.Count; i++)
                canvas.FillTriangles(shape.Parts[i].Triangles, i == part ? color : Faded, mask: mask, maskValue: i);
            canvas.Outline(mask, Ink, 0.035f);
            return canvas.ToTexture(name);
        });
    }

    /// <summary>The car seen from the front three-quarter view with its panels in <paramref name="body"/> colour.</summary>
    public static Sprite Car(CarBody car, Color body, int size = OrderSize) =>
        Later(size, $"{car.Profile.Name} order", () =>
            Render3D(CarShapes(car, body, rim: new Color(0.78f, 0.8f, 0.84f)), size, yawDegrees: 35f, pitchDegrees: 16f).ToTexture($"{car.Profile.Name} order"));

    /// <summary>A wheel seen from the side with its rim in <paramref name="rim"/> colour.</summary>
    public static Sprite Wheel(CarProfile profile, Color rim, int size = OrderSize) =>
        Later(size, $"{profile.Name} wheel order", () =>
        {
            var shapes = new List<(Mesh, Matrix4x4, Color)>
            {
                (WheelBuilder.Tyre(profile.WheelRadius, profile.WheelWidth, "Tyre"), Matrix4x4.Identity, new Color(0.13f, 0.13f, 0.14f)),
                (WheelBuilder.Rim(profile.WheelRadius * WheelBuilder.RimShare, "Rim"), Matrix4x4.CreateTranslation(profile.WheelWidth * 0.3f, 0, 0), rim),
            };
            return Render3D(shapes, size, yawDegrees: -70f, pitchDegrees: 8f).ToTexture($"{profile.Name} wheel order");
        });

    private static List<(Mesh, Matrix4x4, Color)> CarShapes(CarBody car, Color body, Color rim)
    {
        var list = new List<(Mesh, Matrix4x4, Color)>();
        foreach (var p in car.Panels)
        {
            var c = p.Kind switch
            {
                CarPanelKind.Paint => body,
                CarPanelKind.Glass => new Color(0.16f, 0.22f, 0.3f),
                CarPanelKind.Light => new Color(1f, 0.95f, 0.75f),
                _ => new Color(0.1f, 0.1f, 0.11f),
            };
            if (p.Name == "TailLights") c = new Color(0.85f, 0.1f, 0.1f);
            list.Add((p.Mesh, Matrix4x4.Identity, c));
        }
        var tyre = WheelBuilder.Tyre(car.Profile.WheelRadius, car.Profile.WheelWidth, "Tyre");
        var rimMesh = WheelBuilder.Rim(car.Profile.WheelRadius * WheelBuilder.RimShare, "Rim");
        foreach (var w in car.WheelCentres)
        {
            var turn = w.X < 0 ? Matrix4x4.CreateRotationY(MathF.PI) : Matrix4x4.Identity;
            list.Add((tyre, turn * Matrix4x4.CreateTranslation(w), new Color(0.12f, 0.12f, 0.13f)));
            list.Add((rimMesh, Matrix4x4.CreateTranslation(car.Profile.WheelWidth * 0.3f, 0, 0) * turn * Matrix4x4.CreateTranslation(w), rim));
        }
        return list;
    }

    /// <summary>Orthographic, lit, depth-tested drawing of meshes, fitted into the picture with a margin.</summary>
    private static PixelCanvas Render3D(List<(Mesh Mesh, Matrix4x4 World, Color Color)> shapes, int size, float yawDegrees, float pitchDegrees)
    {
        var view = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateRotationX(pitchDegrees * MathF.PI / 180f);
        // Seen from +Z looking toward −Z: screen x = view x, screen y = view y, depth = −view z.
        var light = Vector3.Normalize(new Vector3(-0.4f, 0.8f, 0.6f));
        var tris = new List<(Vector3 A, Vector3 B, Vector3 C, Color Color)>();
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var (mesh, world, color) in shapes)
        {
            var m = world * view;
            var v = mesh.VertexSpan;
            var t = mesh.TriangleSpan;
            for (var i = 0; i < t.Length; i += 3)
            {
                var a = Vector3.Transform(v[t[i]], m);
                var b = Vector3.Transform(v[t[i + 1]], m);
                var c = Vector3.Transform(v[t[i + 2]], m);
                var n = Vector3.Cross(b - a, c - a);
                if (n.LengthSquared() < 1e-14f || n.Z <= 0) continue;
                n = Vector3.Normalize(n);
                var lambert = MathF.Max(0, Vector3.Dot(n, light));
                var spec = MathF.Pow(MathF.Max(0, Vector3.Dot(Vector3.Normalize(light + Vector3.UnitZ), n)), 24) * 0.35f;
                var k = 0.38f + 0.62f * lambert;
                var shaded = new Color(MathF.Min(1, color.R * k + spec), MathF.Min(1, color.G * k + spec), MathF.Min(1, color.B * k + spec), 1);
                tris.Add((a, b, c, shaded));
                foreach (var p in new[] { a, b, c })
                {
                    min = Vector2.Min(min, new Vector2(p.X, p.Y));
                    max = Vector2.Max(max, new Vector2(p.X, p.Y));
                }
            }
        }
        var canvas = new PixelCanvas(size);
        var extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        var scale = canvas.Width * 0.9f / extent;
        var centre = (min + max) / 2;
        Vector3 ToPixels(Vector3 p) => new((p.X - centre.X) * scale + canvas.Width / 2f, (p.Y - centre.Y) * scale + canvas.Width / 2f, -p.Z);
        foreach (var (a, b, c, color) in tris) canvas.FillDepthTriangle(ToPixels(a), ToPixels(b), ToPixels(c), color);
        return canvas;
    }
}
