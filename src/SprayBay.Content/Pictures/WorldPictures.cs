using System.Numerics;
using SprayBay.Content.Geometry;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Pictures;

/// <summary>
/// The pictures the world is dressed in: the shop's sign, the poster, the garage's tiles and tool wall, the
/// bricks of the front, the soft shadows under things and the sky. Shapes with edges (letters, tools) go
/// through <see cref="PixelCanvas"/>; soft ones (shadows, clouds, gradients) are worked out texel by texel.
/// </summary>
public static class WorldPictures
{
    public static readonly Color SignBoard = new(0.1f, 0.52f, 0.55f);
    public static readonly Color SignLetters = new(0.99f, 0.97f, 0.9f);
    private static readonly Color SignInk = new(0.06f, 0.16f, 0.2f);
    private static readonly Color Orange = new(1f, 0.55f, 0.2f);
    private static readonly Color Yellow = new(1f, 0.82f, 0.22f);
    private static readonly Color Pink = new(0.95f, 0.35f, 0.5f);

    /// <summary>
    /// The shop's name on its board, for a board <paramref name="aspect"/> times as wide as high: the square
    /// picture is squeezed across by that much, so that stretched over the board the letters stand upright.
    /// </summary>
    public static Texture2D Sign(float aspect, int size = 512) => Texture2D.DrawnMeanwhile(size, size, "SprayBay sign", () =>
    {
        var canvas = new PixelCanvas(size, supersample: 2);
        // Board, a cream border and the board again inside it.
        canvas.FillTriangles(Rect(-0.5f, -0.5f, 0.5f, 0.5f), SignLetters, scale: 1f);
        var border = 0.07f;
        canvas.FillTriangles(Rect(-0.5f + border / aspect, -0.5f + border, 0.5f - border / aspect, 0.5f - border), SignBoard, scale: 1f);

        var (letters, width) = Lettering.Word("SprayBay");
        // The word fills most of the board's width and about half its height (descenders included).
        var height = 0.52f;
        var k = MathF.Min(height, 0.8f * aspect / width);
        var origin = new Vector2(-width * k / 2, -0.16f);
        var mask = canvas.NewMask();
        canvas.FillTriangles(Squeeze(letters, k, origin, aspect), SignLetters, scale: 1f, mask: mask);
        canvas.Outline(mask, SignInk, 0.012f);
        // A spray of drops at either end of the board, as from a can.
        Color[] drops = [Orange, Yellow, Pink];
        for (var i = 0; i < 7; i++)
        {
            var local = new Vector2(0.12f * (i % 3), 0.2f - 0.13f * (i / 3) + 0.03f * (i % 2));
            var r = 0.035f + 0.012f * (i % 3);
            canvas.FillTriangles(Squeeze(Disc(new Vector2(aspect / 2 - 0.48f + local.X, local.Y), r, 18), 1f, Vector2.Zero, aspect), drops[i % 3], scale: 1f);
            canvas.FillTriangles(Squeeze(Disc(new Vector2(-aspect / 2 + 0.48f - local.X, local.Y), r, 18), 1f, Vector2.Zero, aspect), drops[(i + 1) % 3], scale: 1f);
        }
        return canvas.ToTexture("SprayBay sign");
    });

    /// <summary>A word in light letters with a dark outline on a board of <paramref name="board"/> colour (the door's "OPEN").</summary>
    public static Texture2D Plate(string word, Color board, Color letters, float aspect, int size = 128) => Texture2D.DrawnMeanwhile(size, size, $"{word} plate", () =>
    {
        var canvas = new PixelCanvas(size, supersample: 2);
        canvas.FillTriangles(Rect(-0.5f, -0.5f, 0.5f, 0.5f), board, scale: 1f);
        var (shape, width) = Lettering.Word(word);
        var k = MathF.Min(0.6f, 0.8f * aspect / width);
        canvas.FillTriangles(Squeeze(shape, k, new Vector2(-width * k / 2, -k / 2), aspect), letters, scale: 1f);
        return canvas.ToTexture($"{word} plate");
    });

    /// <summary>
    /// The poster by the counter: the game's badge on a warm ground with paint drops flying round it, and a
    /// white frame.
    /// </summary>
    public static Texture2D Poster(int size = 256) => Texture2D.DrawnMeanwhile(size, size, "Poster", () =>
    {
        var canvas = new PixelCanvas(size, supersample: 2);
        canvas.FillTriangles(Rect(-0.5f, -0.5f, 0.5f, 0.5f), Color.White, scale: 1f);
        canvas.FillTriangles(Rect(-0.45f, -0.45f, 0.45f, 0.45f), new Color(0.98f, 0.72f, 0.3f), scale: 1f);
        canvas.FillTriangles(Disc(new Vector2(0, 0.08f), 0.3f, 48), new Color(0.15f, 0.2f, 0.36f), scale: 1f);
        // The badge's can, drawn large in the middle.
        var mask = canvas.NewMask();
        canvas.FillTriangles(Polygon2D.Triangulate(RoundedRect(-0.09f, -0.12f, 0.07f, 0.2f, 0.03f)), Orange, scale: 1f, mask: mask);
        canvas.FillTriangles(Rect(-0.09f, -0.03f, 0.07f, 0.03f), new Color(0.97f, 0.96f, 0.93f), scale: 1f, mask: mask);
        canvas.FillTriangles(Rect(-0.04f, 0.2f, 0.02f, 0.26f), new Color(0.3f, 0.32f, 0.38f), scale: 1f, mask: mask);
        canvas.Outline(mask, SignInk, 0.012f);
        Color[] drops = [Pink, Yellow, new(0.3f, 0.85f, 0.95f), Color.White];
        for (var i = 0; i < 10; i++)
        {
            var a = (-40f + 22f * i) * MathF.PI / 180f;
            var r = 0.17f + 0.05f * (i % 3);
            canvas.FillTriangles(Disc(new Vector2(0.02f, 0.24f) + r * new Vector2(MathF.Cos(a), MathF.Sin(a)), 0.018f + 0.008f * (i % 3), 16), drops[i % 4], scale: 1f);
        }
        // A painted stripe along the bottom, like a price band.
        canvas.FillTriangles(Rect(-0.45f, -0.42f, 0.45f, -0.3f), new Color(0.1f, 0.52f, 0.55f), scale: 1f);
        for (var i = 0; i < 5; i++)
            canvas.FillTriangles(Disc(new Vector2(-0.32f + 0.16f * i, -0.36f), 0.035f, 16), i % 2 == 0 ? Yellow : Color.White, scale: 1f);
        return canvas.ToTexture("Poster");
    });

    /// <summary>One floor tile: a pale square with a soft bevel and a dark grout line round it, mapped once per tile.</summary>
    public static Texture2D Tile(Color face, Color grout, int size = 64) => Texels(size, size, "Floor tile", (u, v) =>
    {
        var edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
        var speckle = 0.03f * (Noise(u * 23, v * 23) - 0.5f);
        var bevel = 1f - 0.08f * (1 - Smooth(0.03f, 0.1f, edge));
        var c = Mix(grout, face, Smooth(0.02f, 0.035f, edge));
        return new Color(c.R * bevel + speckle, c.G * bevel + speckle, c.B * bevel + speckle);
    });

    /// <summary>A patch of brick wall, eight courses high and four bricks across, laid in a running bond.</summary>
    public static Texture2D Bricks(Color brick, Color mortar, int size = 128) => Texels(size, size, "Bricks", (u, v) =>
    {
        var row = MathF.Floor(v * 8);
        var shift = row % 2 == 0 ? 0 : 0.125f;
        var x = (u + shift) * 4;
        var bu = x - MathF.Floor(x);
        var bv = v * 8 - row;
        var inBrick = Smooth(0.03f, 0.07f, MathF.Min(bu, 1 - bu) * 0.5f) * Smooth(0.05f, 0.12f, MathF.Min(bv, 1 - bv));
        var tint = 0.88f + 0.24f * Noise(MathF.Floor(x) + row * 7.3f, row * 3.1f) + 0.05f * (Noise(u * 40, v * 40) - 0.5f);
        var b = new Color(brick.R * tint, brick.G * tint, brick.B * tint);
        return Mix(mortar, b, inBrick);
    });

    /// <summary>
    /// The soft shadow under something standing on the ground, for a picture laid a quarter wider than the
    /// thing's footprint: darkest under it, still dark at its edge where it meets the ground, and fading out
    /// over the margin. <paramref name="corner"/> rounds the footprint's corners (1 makes it an ellipse).
    /// </summary>
    public static Texture2D ContactShadow(float aspect, float corner = 0.6f, int size = 64)
    {
        var w = aspect >= 1 ? size : Math.Max(8, (int)(size * aspect));
        var h = aspect >= 1 ? Math.Max(8, (int)(size / aspect)) : size;
        return Texels(w, h, "Contact shadow", (u, v) =>
        {
            // Signed distance to a rounded box of three quarters of the picture, in halves of its height.
            var px = MathF.Abs(u - 0.5f) * 2 * aspect;
            var py = MathF.Abs(v - 0.5f) * 2;
            var hx = aspect - 0.25f;
            var hy = 0.75f;
            var r = corner * MathF.Min(hx, hy);
            var qx = MathF.Max(px - (hx - r), 0);
            var qy = MathF.Max(py - (hy - r), 0);
            var d = MathF.Sqrt(qx * qx + qy * qy) + MathF.Min(MathF.Max(px - (hx - r), py - (hy - r)), 0) - r;
            var a = 1 - Smooth(-0.12f, 0.25f, d);
            return new Color(0, 0, 0, MathF.Pow(a, 1.4f));
        });
    }

    /// <summary>A round glow fading from its middle, for lamps' halos and pools of light.</summary>
    public static Texture2D Glow(int size = 64) => Texels(size, size, "Glow", (u, v) =>
    {
        var d = MathF.Min(1, Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) * 2);
        var a = (1 - d) * (1 - d);
        return new Color(1, 1, 1, a);
    });

    /// <summary>
    /// The sky from the horizon (bottom row) to straight up (top row), around the whole turn across: the
    /// gradient of the time of day with soft clouds in its lower half, and stars when it is dark.
    /// </summary>
    public static Texture2D Sky(Color horizon, Color zenith, Color cloud, float cloudiness, float stars, int width = 256, int height = 128) =>
        Texels(width, height, "Sky", (u, v) =>
        {
            var c = Mix(horizon, zenith, MathF.Pow(v, 0.6f));
            // Clouds: a few octaves of smooth noise, wrapped around the turn, thinning toward the top.
            var n = 0f;
            var amp = 0.5f;
            var freq = 1f;
            for (var o = 0; o < 4; o++)
            {
                n += amp * WrappedNoise(u * 5 * freq, v * 3.5f * freq, 5 * freq);
                amp *= 0.5f;
                freq *= 2;
            }
            var band = Smooth(0.02f, 0.15f, v) * (1 - Smooth(0.45f, 0.8f, v));
            var cover = Smooth(0.6f - 0.22f * cloudiness, 0.78f - 0.15f * cloudiness, n) * band;
            // Lit from above: a cloud's underside is a shade darker.
            var shade = 0.82f + 0.18f * Smooth(0.5f, 0.75f, n);
            c = Mix(c, new Color(cloud.R * shade, cloud.G * shade, cloud.B * shade), cover * 0.92f);
            if (stars > 0 && v > 0.2f)
            {
                var s = Noise(MathF.Floor(u * width), MathF.Floor(v * height) * 1.7f);
                if (s > 0.985f) c = Mix(c, Color.White, stars * (s - 0.985f) / 0.015f * (1 - cover));
            }
            return c;
        });

    /// <summary>
    /// The garage's tool wall: a pegboard with a spanner, a hammer, a screwdriver, a spray gun and a pair of
    /// pliers hung on it, each with its painted outline.
    /// </summary>
    public static Texture2D ToolWall(int size = 256) => Texture2D.DrawnMeanwhile(size, size, "Tool wall", () =>
    {
        var canvas = new PixelCanvas(size, supersample: 2);
        var board = new Color(0.72f, 0.58f, 0.42f);
        canvas.FillTriangles(Rect(-0.5f, -0.5f, 0.5f, 0.5f), board, scale: 1f);
        var hole = new Color(0.35f, 0.27f, 0.2f);
        var holes = new List<Vector2>();
        for (var y = -0.46f; y < 0.5f; y += 0.08f)
            for (var x = -0.46f; x < 0.5f; x += 0.08f)
                holes.AddRange(Disc(new Vector2(x, y), 0.009f, 8));
        canvas.FillTriangles(holes, hole, scale: 1f);
        var steel = new Color(0.75f, 0.77f, 0.8f);
        var red = new Color(0.85f, 0.18f, 0.15f);
        var dark = new Color(0.18f, 0.18f, 0.2f);
        var mask = canvas.NewMask();
        // A spanner: a bar with a ring at each end.
        canvas.FillTriangles(Bar(new(-0.38f, 0.3f), new(-0.2f, -0.3f), 0.025f), steel, scale: 1f, mask: mask);
        canvas.FillTriangles(Disc(new(-0.38f, 0.3f), 0.06f, 20), steel, scale: 1f, mask: mask);
        canvas.FillTriangles(Disc(new(-0.2f, -0.3f), 0.055f, 20), steel, scale: 1f, mask: mask);
        // A hammer: a wooden handle and a steel head.
        canvas.FillTriangles(Bar(new(-0.05f, 0.3f), new(-0.05f, -0.32f), 0.022f), new Color(0.6f, 0.4f, 0.22f), scale: 1f, mask: mask);
        canvas.FillTriangles(Rect(-0.14f, 0.26f, 0.05f, 0.35f), dark, scale: 1f, mask: mask);
        // A screwdriver: a red handle and a thin shaft.
        canvas.FillTriangles(Bar(new(0.14f, 0.34f), new(0.14f, 0.12f), 0.035f), red, scale: 1f, mask: mask);
        canvas.FillTriangles(Bar(new(0.14f, 0.12f), new(0.14f, -0.2f), 0.01f), steel, scale: 1f, mask: mask);
        // A spray gun: a cup on top, a body, a grip.
        canvas.FillTriangles(Rect(0.27f, 0.2f, 0.43f, 0.28f), Orange, scale: 1f, mask: mask);
        canvas.FillTriangles(Bar(new(0.3f, 0.2f), new(0.26f, 0.04f), 0.025f), dark, scale: 1f, mask: mask);
        canvas.FillTriangles(Disc(new(0.36f, 0.34f), 0.06f, 20), steel, scale: 1f, mask: mask);
        // Pliers: two crossed arms.
        canvas.FillTriangles(Bar(new(0.22f, -0.1f), new(0.38f, -0.4f), 0.018f), red, scale: 1f, mask: mask);
        canvas.FillTriangles(Bar(new(0.34f, -0.1f), new(0.2f, -0.4f), 0.018f), red, scale: 1f, mask: mask);
        canvas.Outline(mask, new Color(0.12f, 0.1f, 0.08f), 0.006f);
        return canvas.ToTexture("Tool wall");
    });

    private static Texture2D Texels(int width, int height, string name, Func<float, float, Color> shade) => Texture2D.DrawnMeanwhile(width, height, name, () =>
    {
        var texels = new Color32[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                texels[y * width + x] = shade((x + 0.5f) / width, (y + 0.5f) / height).ToColor32();
        var texture = new Texture2D(width, height) { Name = name };
        texture.SetPixels32(texels);
        return texture;
    });

    /// <summary>Moves letters of unit cap height to <paramref name="origin"/> at scale <paramref name="k"/>, then squeezes x by the board's aspect.</summary>
    private static List<Vector2> Squeeze(List<Vector2> shape, float k, Vector2 origin, float aspect)
    {
        var result = new List<Vector2>(shape.Count);
        foreach (var p in shape)
        {
            var q = p * k + origin;
            result.Add(new Vector2(q.X / aspect, q.Y));
        }
        return result;
    }

    private static List<Vector2> Rect(float x0, float y0, float x1, float y1) =>
        [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y0), new(x1, y1), new(x0, y1)];

    private static List<Vector2> Bar(Vector2 a, Vector2 b, float half)
    {
        var side = Vector2.Normalize(new Vector2(a.Y - b.Y, b.X - a.X)) * half;
        return [a - side, b - side, b + side, a - side, b + side, a + side];
    }

    private static List<Vector2> Disc(Vector2 centre, float radius, int segments)
    {
        var list = new List<Vector2>(segments * 3);
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var b = MathF.Tau * (i + 1) / segments;
            list.Add(centre);
            list.Add(centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            list.Add(centre + radius * new Vector2(MathF.Cos(b), MathF.Sin(b)));
        }
        return list;
    }

    private static List<Vector2> RoundedRect(float x0, float y0, float x1, float y1, float r)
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

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private static float Smooth(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>A repeatable value in 0..1 for a point: the same point always gives the same value.</summary>
    private static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>Smooth value noise in 0..1.</summary>
    private static float Noise(float x, float y) => WrappedNoise(x, y, 0);

    /// <summary>Smooth value noise that repeats every <paramref name="period"/> across (0: never).</summary>
    private static float WrappedNoise(float x, float y, float period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var p = (int)period;
        int Wrap(int i) => p > 0 ? ((i % p) + p) % p : i;
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        var a = Hash(Wrap(x0), y0);
        var b = Hash(Wrap(x0 + 1), y0);
        var c = Hash(Wrap(x0), y0 + 1);
        var d = Hash(Wrap(x0 + 1), y0 + 1);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }
}
