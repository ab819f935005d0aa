using System.Numerics;
using SprayBay.Game.Core;
using SprayBay.Game.Painting;
using SprayBay.Platform.Collision;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Autoplay;

/// <summary>
/// Finds where a part still needs paint, as a player looking at the screen would: the part's surface points
/// whose paint texel is not yet solid, that face the camera, are not hidden behind something else and lie
/// where a press reaches the scene. Points are kept in the part's own space, so a path stays on the part
/// while the podium turns under it.
/// </summary>
internal static class PaintPlanner
{
    /// <summary>
    /// Part-space points that still need paint and can be sprayed from here, one per brush-sized cell of the
    /// screen; a point must face the camera at least <paramref name="minFacing"/> (the cosine of the angle) to be aimed at.
    /// </summary>
    public static List<Vector3> Unpainted(SceneLookup look, ColoringPaintEntity part, float brushPixels, float minFacing = 0.2f)
    {
        var result = new List<Vector3>();
        var camera = look.Camera;
        var mesh = part.GetComponent<MeshFilter>()?.Mesh;
        var texture = part.PaintableTexture?.Current;
        if (camera is null || mesh is null || texture is null) return result;
        var toWorld = part.Transform.LocalToWorld;
        var eye = camera.Transform.Position;
        var texels = texture.PixelSpan;
        var vertices = mesh.VertexSpan;
        var triangles = mesh.TriangleSpan;
        var uvs = mesh.UVSpan;
        var cell = MathF.Max(6f, brushPixels * 0.9f);
        var taken = new HashSet<(int, int)>();
        var mask = LayerUtills.GetLayerMask([LayerNames.Car, LayerNames.Paint]);
        var margin = look.ScreenSize * 0.03f;
        // Triangle centres, not vertices: a centre lies inside its face, where rays meet the surface cleanly.
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var uv = (uvs[a] + uvs[b] + uvs[c]) / 3;
            var tx = Math.Clamp((int)(uv.X * texture.Width), 0, texture.Width - 1);
            var ty = Math.Clamp((int)(uv.Y * texture.Height), 0, texture.Height - 1);
            if (texels[ty * texture.Width + tx].A == 255) continue;
            var local = (vertices[a] + vertices[b] + vertices[c]) / 3;
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (face.LengthSquared() < 1e-12f) continue;
            var world = Vector3.Transform(local, toWorld);
            var normal = Vector3.Normalize(Vector3.TransformNormal(face, toWorld));
            var toEye = eye - world;
            if (Vector3.Dot(normal, Vector3.Normalize(toEye)) < minFacing) continue;
            if (look.OnScreen(world) is not { } s) continue;
            if (s.X < margin.X || s.Y < margin.Y || s.X > look.ScreenSize.X - margin.X || s.Y > look.ScreenSize.Y - margin.Y) continue;
            var key = ((int)(s.X / cell), (int)(s.Y / cell));
            if (taken.Contains(key) || !look.ReachesScene(s)) continue;
            // Hidden behind another part of the car (or the car behind a decal): the spray would land elsewhere.
            var ray = camera.ScreenPointToRay(s);
            if (!Physics.Raycast(ray, out var hit, 1000f, mask) || Vector3.Distance(hit.Point, world) > 0.12f) continue;
            taken.Add(key);
            result.Add(local);
        }
        return result;
    }

    /// <summary>Orders points into a short path: always on to the nearest one not yet visited, from <paramref name="start"/>.</summary>
    public static List<Vector3> Route(List<Vector3> points, Func<Vector3, Vector2?> toScreen, Vector2 start)
    {
        var left = points.Select(p => (Point: p, Screen: toScreen(p))).Where(p => p.Screen is not null).ToList();
        var route = new List<Vector3>(left.Count);
        var at = start;
        while (left.Count > 0)
        {
            var best = 0;
            var bestDistance = float.MaxValue;
            for (var i = 0; i < left.Count; i++)
            {
                var d = Vector2.DistanceSquared(left[i].Screen!.Value, at);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = i;
                }
            }
            route.Add(left[best].Point);
            at = left[best].Screen!.Value;
            left.RemoveAt(best);
        }
        return route;
    }
}
