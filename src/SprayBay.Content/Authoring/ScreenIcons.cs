using System.Numerics;
using SprayBay.Content.Geometry;
using SprayBay.Content.Pictures;
using SprayBay.Content.Screens;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Authoring;

/// <summary>The icons of the head-up display, drawn from simple outlines: back arrow, up arrow, tick, spray can, pause bars.</summary>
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
    };

    private static Sprite Icon(string name, IReadOnlyList<Vector2> triangles)
    {
        var canvas = new PixelCanvas(96);
        canvas.FillTriangles(triangles, Color.White, scale: 0.9f);
        return new Sprite(canvas.ToTexture(name + " icon"));
    }
}
