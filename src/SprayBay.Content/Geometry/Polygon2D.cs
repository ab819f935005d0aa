/*
 * Turns outlines into triangles and divides those triangles until their edges are short. Triangle
 * lists are flat: three consecutive points make one triangle, and there are no indices.
 * Triangulate uses SignedArea2 to settle the direction of the outline and Cross to find corners it
 * can cut off. Its counter-clockwise result can go straight into Refine, which keeps the winding.
 * The methods hold no state and leave their input lists unchanged.
 */
using System.Numerics;

namespace SprayBay.Content.Geometry;

/// <summary>Plane polygons: area, triangulation by ear clipping, and refinement of a triangle soup.</summary>
public static class Polygon2D
{
    /// <summary>Twice the signed area: positive for a counter-clockwise polygon.</summary>
    public static float SignedArea2(IReadOnlyList<Vector2> poly)
    {
        var a = 0f;
        for (var i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            // Shoelace sum, with the modulo above closing the polygon. A counter-clockwise
            // rectangle of 0.16 by 1 gives 0.32, twice its area.
            a += p.X * q.Y - q.X * p.Y;
        }
        return a;
    }

    /// <summary>
    /// Twice the signed area of triangle (a, b, c): positive when c lies to the left of the line
    /// from a to b, zero when the three are in line.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>Counter-clockwise triangles covering a simple polygon (either orientation given).</summary>
    public static List<Vector2> Triangulate(IReadOnlyList<Vector2> polygon)
    {
        // A copy, so that reversing it doesn't change the caller's outline.
        var pts = polygon.ToList();
        if (SignedArea2(pts) < 0) pts.Reverse();
        var result = new List<Vector2>();
        // The corners still to be covered, as indices into pts. Every pass removes one or throws,
        // so a seven-corner outline takes four passes and ends with five triangles.
        var idx = Enumerable.Range(0, pts.Count).ToList();
        var guard = 0;
        while (idx.Count > 3 && guard++ < 10_000)
        {
            var clipped = false;
            for (var i = 0; i < idx.Count; i++)
            {
                var a = pts[idx[(i + idx.Count - 1) % idx.Count]];
                var b = pts[idx[i]];
                var c = pts[idx[(i + 1) % idx.Count]];
                // Only a corner that turns left can be an ear; this passes over inward and
                // practically straight ones.
                if (Cross(a, b, c) <= 1e-9f) continue;
                var inside = false;
                foreach (var j in idx)
                {
                    var p = pts[j];
                    // Compares positions and not indices, so another corner at the same place as
                    // a, b or c doesn't block the ear.
                    if (p == a || p == b || p == c) continue;
                    // Points on the border count as inside, so a cut never runs through another
                    // remaining corner.
                    if (Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0)
                    {
                        inside = true;
                        break;
                    }
                }
                if (inside) continue;
                result.AddRange([a, b, c]);
                idx.RemoveAt(i);
                clipped = true;
                // Starts again from the first corner, because the removal shifts the indices and
                // gives the neighbours new angles.
                break;
            }
            if (!clipped) throw new ArgumentException("The polygon is not simple: no ear found.");
        }
        // With fewer than three points nothing is added and the result is empty.
        if (idx.Count == 3) result.AddRange([pts[idx[0]], pts[idx[1]], pts[idx[2]]]);
        return result;
    }

    /// <summary>
    /// Splits every edge longer than <paramref name="maxEdge"/> at its middle until none is left. Whether an
    /// edge is split depends on that edge alone, so neighbouring triangles stay joined without cracks.
    /// </summary>
    public static List<Vector2> Refine(List<Vector2> triangles, float maxEdge)
    {
        var current = triangles;
        // Bounds the work if maxEdge is tiny. An edge of length 1 with a limit of 0.06 needs five
        // halvings: 1/16 is still too long, 1/32 is not.
        for (var pass = 0; pass < 12; pass++)
        {
            var next = new List<Vector2>(current.Count * 2);
            var changed = false;
            for (var t = 0; t < current.Count; t += 3)
            {
                Vector2 a = current[t], b = current[t + 1], c = current[t + 2];
                bool ab = Vector2.Distance(a, b) > maxEdge, bc = Vector2.Distance(b, c) > maxEdge, ca = Vector2.Distance(c, a) > maxEdge;
                // The midpoint is the same whichever way an edge is walked, so triangles on both
                // sides get identical points, which DecalMeshBuilder can then merge into one
                // vertex.
                Vector2 mab = (a + b) / 2, mbc = (b + c) / 2, mca = (c + a) / 2;
                switch (ab, bc, ca)
                {
                    case (false, false, false):
                        next.AddRange([a, b, c]);
                        // Goes on to the next triangle without setting changed; a pass that ends
                        // up here for all triangles is the last.
                        continue;
                    case (true, true, true):
                        next.AddRange([a, mab, mca, mab, b, mbc, mca, mbc, c, mab, mbc, mca]);
                        break;
                    case (true, false, false):
                        next.AddRange([a, mab, c, mab, b, c]);
                        break;
                    case (false, true, false):
                        next.AddRange([a, b, mbc, a, mbc, c]);
                        break;
                    case (false, false, true):
                        next.AddRange([a, b, mca, mca, b, c]);
                        break;
                    // Two long edges give three triangles: one cut off at the corner they share,
                    // and two for the remaining quad.
                    case (true, true, false):
                        next.AddRange([a, mab, c, mab, b, mbc, mab, mbc, c]);
                        break;
                    case (false, true, true):
                        next.AddRange([a, b, mca, mca, b, mbc, mca, mbc, c]);
                        break;
                    case (true, false, true):
                        next.AddRange([a, mab, mca, mab, b, c, mca, mab, c]);
                        break;
                }
                changed = true;
            }
            current = next;
            if (!changed) break;
        }
        return current;
    }

    /// <summary>Whether point <paramref name="p"/> lies inside triangle (a, b, c), borders included.</summary>
    public static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(a, b, p);
        var d2 = Cross(b, c, p);
        var d3 = Cross(c, a, p);
        var neg = d1 < 0 || d2 < 0 || d3 < 0;
        var pos = d1 > 0 || d2 > 0 || d3 > 0;
        // Only mixed signs put p outside, so either winding works and a zero, meaning p is in line
        // with an edge, doesn't reject it. For (0,0), (1,0), (0,1) the point (1,1) gives 1, −1, 1
        // and is outside.
        return !(neg && pos);
    }
}
