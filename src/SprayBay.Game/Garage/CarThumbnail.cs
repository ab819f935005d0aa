/*
 * Draws a car into an image on the CPU, with a parallel view and a depth buffer. Render first
 * turns each visible part into view space and gathers the bounds of them all, since the one scale
 * and offset that fit the car to the picture depend on every part. DrawTriangle then fills the
 * pixel and depth arrays that all triangles share, so the parts may come in any order. Nothing is
 * kept from one call to the next.
 */
using System.Numerics;
using SprayBay.Platform.Imaging;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Garage;

/// <summary>
/// A small picture of a car made without a window: its meshes drawn from the front right and a little above, in
/// the car's own space (whatever the podium's turn), each texel of a part its paint over the part's colour, with
/// one light. The background stays transparent for the garage grid to lay on its own.
/// </summary>
public static class CarThumbnail
{
    public const int DefaultWidth = 192;
    public const int DefaultHeight = 120;

    private static readonly Vector3 ViewFrom = Vector3.Normalize(new Vector3(1f, 0.55f, 1.3f));
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(0.4f, 1f, 0.6f));

    public static RgbaImage Render(GameObject car, int width = DefaultWidth, int height = DefaultHeight)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var forward = -ViewFrom;
        var right = Vector3.Normalize(Vector3.Cross(forward, Axes.Up));
        // Right and forward are perpendicular unit vectors, so their cross product already has
        // length one.
        var up = Vector3.Cross(right, forward);
        var toCar = car.Transform.WorldToLocal;

        // Every drawn triangle in view space: x right, y up, z away from the eye.
        var shapes = new List<(Vector3[] View, Vector3[] Car, Vector2[] Uv, int[] Tris, Color Base, Texture2D? Paint)>();
        // Starts inside out, so the first vertex replaces both corners.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var renderer in car.GetComponentsInChildren<MeshRenderer>())
        {
            // Parts skipped here also stay out of the bounds, so a hidden part cannot shrink the
            // car in the picture.
            if (!renderer.IsActiveAndEnabled || renderer.GetComponent<MeshFilter>()?.Mesh is not { } mesh || mesh.TriangleSpan.Length == 0) continue;
            // One colour serves the whole mesh: the first material, taken from the Paintable where
            // there is one.
            var material = (renderer.GetComponent<Paintable>() is { } p ? p.Materials.FirstOrDefault() : renderer.SharedMaterials.FirstOrDefault());
            // Vectors multiply from the left: first out to the world, then into the car's space,
            // which cancels the car's own place and turn.
            var m = renderer.Transform.LocalToWorld * toCar;
            var verts = mesh.VertexSpan;
            var inCar = new Vector3[verts.Length];
            var view = new Vector3[verts.Length];
            for (var i = 0; i < verts.Length; i++)
            {
                inCar[i] = Vector3.Transform(verts[i], m);
                view[i] = new Vector3(Vector3.Dot(inCar[i], right), Vector3.Dot(inCar[i], up), Vector3.Dot(inCar[i], forward));
                min = Vector2.Min(min, new Vector2(view[i].X, view[i].Y));
                max = Vector2.Max(max, new Vector2(view[i].X, view[i].Y));
            }
            var paint = renderer.GetComponent<PaintableTexture>() is { } texture ? texture.Current : null;
            shapes.Add((view, inCar, mesh.UVSpan.ToArray(), mesh.TriangleSpan.ToArray(), material?.Color ?? Color.White, paint));
        }

        var pixels = new Color32[width * height];
        // Must come before the bounds are used: with no part drawn they are still inside out.
        if (shapes.Count == 0) return new RgbaImage(width, height, pixels);
        var size = max - min;
        // The tighter side decides, so proportions hold, and 0.92 leaves a margin. Bounds of 4 by
        // 2 in a 192 by 120 picture give 48 and 60, so the scale is 0.92 * 48 = 44.16 pixels a
        // unit.
        var scale = 0.92f * MathF.Min(width / MathF.Max(size.X, 1e-6f), height / MathF.Max(size.Y, 1e-6f));
        var offset = new Vector2(width, height) * 0.5f - (min + max) * 0.5f * scale;
        var depth = new float[width * height];
        Array.Fill(depth, float.MaxValue);
        foreach (var s in shapes)
            for (var t = 0; t + 2 < s.Tris.Length; t += 3)
                DrawTriangle(s.View, s.Car, s.Uv, s.Tris[t], s.Tris[t + 1], s.Tris[t + 2], s.Base, s.Paint, scale, offset, forward, width, height, pixels, depth);
        return new RgbaImage(width, height, pixels);
    }

    private static void DrawTriangle(Vector3[] view, Vector3[] inCar, Vector2[] uv, int i0, int i1, int i2, Color baseColour, Texture2D? paint,
        float scale, Vector2 offset, Vector3 forward, int width, int height, Color32[] pixels, float[] depth)
    {
        // Picture rows run from the top: y is turned over.
        Vector2 P(int i) => new(view[i].X * scale + offset.X, height - (view[i].Y * scale + offset.Y));
        Vector2 a = P(i0), b = P(i1), c = P(i2);
        var area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        // Edge-on triangles cover nothing, and the weights below divide by this area.
        if (MathF.Abs(area) < 1e-9f) return;
        var normal = Vector3.Cross(inCar[i1] - inCar[i0], inCar[i2] - inCar[i0]);
        if (normal.LengthSquared() == 0f) return;
        normal = Vector3.Normalize(normal);
        // Faces the normal towards the eye, so either winding is lit alike.
        if (Vector3.Dot(normal, forward) > 0f) normal = -normal;
        var shade = 0.45f + 0.55f * MathF.Max(0f, Vector3.Dot(normal, Light));
        // Without a UV for all three corners the triangle keeps its plain base colour.
        var hasUv = paint is not null && uv.Length > Math.Max(i0, Math.Max(i1, i2));
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)))), x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)))), y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Weights of the corners at the pixel's centre; dividing by the signed area makes
                // them positive inside for both windings. Corners (0,0), (4,0), (0,4) have area
                // 16, and pixel (0,0) gets 0.75, 0.125 and 0.125.
                var w0 = ((b.X - px) * (c.Y - py) - (c.X - px) * (b.Y - py)) / area;
                var w1 = ((c.X - px) * (a.Y - py) - (a.X - px) * (c.Y - py)) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                var z = view[i0].Z * w0 + view[i1].Z * w1 + view[i2].Z * w2;
                var at = y * width + x;
                // At equal depth the triangle drawn first stays.
                if (z >= depth[at]) continue;
                depth[at] = z;
                var colour = baseColour;
                if (hasUv)
                {
                    var t = uv[i0] * w0 + uv[i1] * w1 + uv[i2] * w2;
                    // A coordinate of exactly 1 would land one past the last texel, hence the
                    // clamp.
                    var tx = Math.Clamp((int)(t.X * paint!.Width), 0, paint.Width - 1);
                    var ty = Math.Clamp((int)(t.Y * paint.Height), 0, paint.Height - 1);
                    var texel = paint.GetPixel32(tx, ty).ToColor();
                    // The texel's alpha says how much paint covers the base colour; the result
                    // itself is opaque.
                    colour = Color.Lerp(baseColour, texel.WithAlpha(1f), texel.A);
                }
                pixels[at] = new Color(colour.R * shade, colour.G * shade, colour.B * shade, 1f).ToColor32();
            }
    }
}
