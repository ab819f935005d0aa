using System.Numerics;
using SprayBay.Content.Geometry;
using SprayBay.Content.Pictures;
using SprayBay.Content.Screens;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Authoring;

/// <summary>
/// The icons of the head-up display, drawn from simple outlines: back arrow, up arrow, tick, spray can, pause bars,
/// the undo arrow, the camera and the cross.
/// </summary>
public static class ScreenIcons
{
    public static ScreenArt Art() => new()
    {
        BackIcon = Icon("Back", Polygon2D.Triangulate([new(-0.42f, 0f), new(-0.02f, 0.36f), new(-0.02f, 0.14f), new(0.4f, 0.14f), new(0.4f, -0.14f), new(-0.02f, -0.14f), new(-0.02f, -0.36f)])),
        ArrowUpIcon = Icon("Up", Polygon2D.Triangulate([new(0f, 0.42f), new(-0.36f, 0.02f), new(-0.14f, 0.02f), new(-0.14f, -0.4f), new(0.14f, -0.4f), new(0.14f, 0.02f), new(0.36f, 0.02f)])),
        CheckMark = Icon("Check", Polygon2D.Triangulate([new(-0.42f, 0.02f), new(-0.26f, 0.18f), new(-0.1f, 0.02f), new(0.28f, 0.4f), new(0.44f, 0.24f), new(-0.1f, -0.3f)])),
        BrushIcon = Icon("Brush", [.. Polygon2D.Triangulate([new(-0.16f, -0.45f), new(0.16f, -0.45f), new(0.16f, 0.15f), new(-0.16f, 0.15f)]),
            .. Polygon2D.Triangulate([new(-0.07f, 0.15f), new(0.07f, 0.15f), new(0.07f, 0.3f), new(-0.07f, 0.3f)]),
            .. Polygon2D.Triangulate([new(-0.03f, 0.3f), new(0.14f, 0.3f), new(0.14f, 0.38f), new(-0.03f, 0.38f)])]),
        PauseIcon = Icon("Pause", [.. Polygon2D.Triangulate([new(-0.3f, -0.36f), new(-0.08f, -0.36f), new(-0.08f, 0.36f), new(-0.3f, 0.36f)]),
            .. Polygon2D.Triangulate([new(0.08f, -0.36f), new(0.3f, -0.36f), new(0.3f, 0.36f), new(0.08f, 0.36f)])]),
        Arrows = [.. Enumerable.Range(0, ArrowDirections).Select(Arrow)],
        Marker = Marker(),
        UndoIcon = Icon("Undo", [.. Polygon2D.Triangulate(Arc(new Vector2(0.04f, -0.1f), 0.2f, 0.34f, 0f, 180f)),
            .. Polygon2D.Triangulate([new(-0.44f, -0.06f), new(-0.04f, -0.06f), new(-0.24f, -0.36f)])]),
        CameraIcon = Camera(),
        CloseIcon = Icon("Close", [.. Bar(new Vector2(0.34f, 0.34f), 0.09f), .. Bar(new Vector2(0.34f, -0.34f), 0.09f)]),
    };

    /// <summary>How many directions the HUD's pointer arrows come in.</summary>
    public const int ArrowDirections = 16;

    private static readonly Vector2[] ArrowShape =
        [new(0.44f, 0f), new(0.02f, 0.36f), new(0.02f, 0.15f), new(-0.42f, 0.15f), new(-0.42f, -0.15f), new(0.02f, -0.15f), new(0.02f, -0.36f)];

    /// <summary>A thick arrow pointing in direction <paramref name="i"/> of <see cref="ArrowDirections"/> (0 points right), white with a dark rim.</summary>
    private static Sprite Arrow(int i) =>
        new(Texture2D.DrawnMeanwhile(72, 72, $"Arrow {i} icon", () =>
        {
            var angle = MathF.Tau * i / ArrowDirections;
            var (sin, cos) = MathF.SinCos(angle);
            var turned = ArrowShape.Select(p => new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos)).ToList();
            var canvas = new PixelCanvas(72);
            var mask = canvas.NewMask();
            canvas.FillTriangles(Polygon2D.Triangulate(turned), Color.White, scale: 0.78f, mask: mask);
            canvas.Outline(mask, new Color(0.17f, 0.18f, 0.26f), 0.05f);
            return canvas.ToTexture($"Arrow {i} icon");
        }));

    /// <summary>The spot marker's face: an orange ring around a white disc with an orange dot, as the 3D marker looks.</summary>
    private static Sprite Marker() =>
        new(Texture2D.DrawnMeanwhile(96, 96, "Marker icon", () =>
        {
            var canvas = new PixelCanvas(96);
            var orange = new Color(1f, 0.55f, 0.15f);
            canvas.FillTriangles(Disc(0.5f), orange, scale: 0.96f);
            canvas.FillTriangles(Disc(0.39f), Color.White, scale: 0.96f);
            canvas.FillTriangles(Disc(0.18f), orange, scale: 0.96f);
            return canvas.ToTexture("Marker icon");
        }));

    private static List<Vector2> Disc(float radius, int segments = 40)
    {
        var triangles = new List<Vector2>(segments * 3);
        for (var k = 0; k < segments; k++)
        {
            var (s0, c0) = MathF.SinCos(MathF.Tau * k / segments);
            var (s1, c1) = MathF.SinCos(MathF.Tau * (k + 1) / segments);
            triangles.Add(Vector2.Zero);
            triangles.Add(new Vector2(c0, s0) * radius);
            triangles.Add(new Vector2(c1, s1) * radius);
        }
        return triangles;
    }

    /// <summary>A band between two radii from one angle to another (degrees, anticlockwise), as one outline.</summary>
    private static List<Vector2> Arc(Vector2 centre, float inner, float outer, float from, float to, int steps = 20)
    {
        var outline = new List<Vector2>();
        for (var i = 0; i <= steps; i++) outline.Add(centre + Direction(from + (to - from) * i / steps) * outer);
        for (var i = steps; i >= 0; i--) outline.Add(centre + Direction(from + (to - from) * i / steps) * inner);
        return outline;
    }

    private static Vector2 Direction(float degrees) => new(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));

    /// <summary>A bar through the middle from −<paramref name="end"/> to <paramref name="end"/>, <paramref name="half"/> thick each side.</summary>
    private static List<Vector2> Bar(Vector2 end, float half)
    {
        var across = Vector2.Normalize(new Vector2(-end.Y, end.X)) * half;
        return Polygon2D.Triangulate([-end - across, end - across, end + across, -end + across]);
    }

    /// <summary>A camera: its body with a bump on top, and a lens cut out of it with a glass inside.</summary>
    private static Sprite Camera() =>
        new(Texture2D.DrawnMeanwhile(96, 96, "Camera icon", () =>
        {
            var canvas = new PixelCanvas(96);
            canvas.FillTriangles(Polygon2D.Triangulate([new(-0.44f, -0.3f), new(0.44f, -0.3f), new(0.44f, 0.2f), new(-0.44f, 0.2f)]), Color.White, scale: 0.9f);
            canvas.FillTriangles(Polygon2D.Triangulate([new(-0.2f, 0.2f), new(0.2f, 0.2f), new(0.14f, 0.32f), new(-0.14f, 0.32f)]), Color.White, scale: 0.9f);
            canvas.FillTriangles(Polygon2D.Triangulate(Circle(new Vector2(0, -0.05f), 0.19f)), Color.Clear, scale: 0.9f);
            canvas.FillTriangles(Polygon2D.Triangulate(Circle(new Vector2(0, -0.05f), 0.11f)), Color.White, scale: 0.9f);
            return canvas.ToTexture("Camera icon");
        }));

    private static List<Vector2> Circle(Vector2 centre, float radius, int steps = 32) =>
        [.. Enumerable.Range(0, steps).Select(i => centre + Direction(360f * i / steps) * radius)];

    private static Sprite Icon(string name, IReadOnlyList<Vector2> triangles) =>
        new(Texture2D.DrawnMeanwhile(96, 96, name + " icon", () =>
        {
            var canvas = new PixelCanvas(96);
            canvas.FillTriangles(triangles, Color.White, scale: 0.9f);
            return canvas.ToTexture(name + " icon");
        }));
}
