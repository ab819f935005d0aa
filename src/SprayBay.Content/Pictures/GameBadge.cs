using System.Numerics;
using SprayBay.Content.Geometry;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Pictures;

/// <summary>
/// The game's badge: an orange spray can with a white band, puffing a fan of paint drops, on a round dark-blue
/// ground. It is the window's icon and the icon of the executable and of the app bundle, at every size.
/// </summary>
public static class GameBadge
{
    private static readonly Color Ground = new(0.15f, 0.2f, 0.36f);
    private static readonly Color Can = new(1f, 0.54f, 0.2f);
    private static readonly Color Band = new(0.97f, 0.96f, 0.93f);
    private static readonly Color Cap = new(0.3f, 0.32f, 0.38f);
    private static readonly Color Ink = new(0.08f, 0.09f, 0.14f);
    private static readonly Color[] Drops = [new(1f, 0.35f, 0.5f), new(1f, 0.85f, 0.2f), new(0.3f, 0.85f, 0.95f)];

    /// <summary>The badge as a square picture of <paramref name="size"/> pixels, transparent outside its disc.</summary>
    public static Texture2D Draw(int size)
    {
        // Small icons need more supersampling to come out smooth; large ones would only cost start-up time.
        var canvas = new PixelCanvas(size, supersample: size >= 64 ? 2 : 4);
        canvas.FillTriangles(Disc(Vector2.Zero, 0.5f, 64), Ground, scale: 1f);

        var mask = canvas.NewMask();
        const float left = -0.18f, right = 0.1f, bottom = -0.36f, top = 0.14f;
        canvas.FillTriangles(Polygon2D.Triangulate(RoundedBox(left, bottom, right, top, 0.05f)), Can, scale: 1f, mask: mask);
        canvas.FillTriangles(Polygon2D.Triangulate([new(left, top - 0.01f), new(right, top - 0.01f), new(0.04f, 0.22f), new(-0.12f, 0.22f)]), Can, scale: 1f, mask: mask);
        canvas.FillTriangles(Box(left, -0.17f, right, -0.07f), Band, scale: 1f, mask: mask);
        canvas.FillTriangles(Box(-0.07f, 0.22f, -0.01f, 0.3f), Cap, scale: 1f, mask: mask);
        canvas.FillTriangles(Box(-0.01f, 0.255f, 0.04f, 0.285f), Cap, scale: 1f, mask: mask);
        canvas.Outline(mask, Ink, 0.018f);

        // The drops fan out from the nozzle, larger and further apart as they fly.
        for (var i = 0; i < 9; i++)
        {
            var row = i / 3;
            var angle = (-28f + 28f * (i % 3) + (row == 1 ? 10f : 0f)) * MathF.PI / 180f;
            var distance = 0.12f + 0.085f * row;
            var centre = new Vector2(0.06f, 0.26f) + distance * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            canvas.FillTriangles(Disc(centre, 0.025f + 0.012f * row, 20), Drops[i % Drops.Length], scale: 1f);
        }
        return canvas.ToTexture("SprayBay badge");
    }

    private static List<Vector2> Disc(Vector2 centre, float radius, int segments)
    {
        var list = new List<Vector2>(segments * 3);
        for (var i = 0; i < segments; i++)
        {
            var a = 2 * MathF.PI * i / segments;
            var b = 2 * MathF.PI * (i + 1) / segments;
            list.Add(centre);
            list.Add(centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            list.Add(centre + radius * new Vector2(MathF.Cos(b), MathF.Sin(b)));
        }
        return list;
    }

    private static List<Vector2> Box(float x0, float y0, float x1, float y1) =>
        [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y0), new(x1, y1), new(x0, y1)];

    private static List<Vector2> RoundedBox(float x0, float y0, float x1, float y1, float r)
    {
        var outline = new List<Vector2>();
        (Vector2 Centre, float Start)[] corners = [(new(x1 - r, y0 + r), -90f), (new(x1 - r, y1 - r), 0f), (new(x0 + r, y1 - r), 90f), (new(x0 + r, y0 + r), 180f)];
        foreach (var (centre, start) in corners)
            for (var k = 0; k <= 6; k++)
            {
                var a = (start + 15f * k) * MathF.PI / 180f;
                outline.Add(centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            }
        return outline;
    }
}
