using System.Numerics;

namespace SprayBay.Content.Geometry;

/// <summary>
/// Lofts a car body from its <see cref="CarProfile"/>: cross-sections along the car, each a closed loop of
/// six arcs (right sill and door, right window side, roof, left window side, left door and sill, underside),
/// cut into panels by ranges of cross-sections and arcs. Every panel has its own 0..1 texture space with a
/// margin, so it paints as one island; neighbouring panels share their edge points exactly, so the body
/// is closed.
/// </summary>
public static class CarBodyBuilder
{
    /// <summary>Margin of each texture island: a few texels of a 512-texel panel texture.</summary>
    public const float Margin = 6f / 512f;

    private const float Crown = 0.025f;
    private const int LowRight = 0, UpRight = 1, TopArc = 2, UpLeft = 3, LowLeft = 4, Under = 5;

    /// <summary>One cross-section of the loft.</summary>
    private readonly record struct Station(float D, float Z, float Y0, float YBelt, float Y1, float W, float WTop);

    public static CarBody Build(CarProfile p)
    {
        var stations = Stations(p, out var key);
        var loops = stations.Select(Loop).ToArray();
        var panels = new List<CarPanel>
        {
            Band(p, "FrontBumper", CarPanelKind.Paint, loops, key[CarProfile.Nose], key[CarProfile.HoodFront],
                [LowRight, UpRight, TopArc, UpLeft, LowLeft], cap: +1),
            Band(p, "Hood", CarPanelKind.Paint, loops, key[CarProfile.HoodFront], key[CarProfile.WindscreenBase], [UpRight, TopArc, UpLeft]),
            Band(p, "Windscreen", CarPanelKind.Glass, loops, key[CarProfile.WindscreenBase], key[CarProfile.RoofFront], [UpRight, TopArc, UpLeft]),
            Band(p, "Roof", CarPanelKind.Paint, loops, key[CarProfile.RoofFront], key[CarProfile.RoofRear], [TopArc]),
            Band(p, "WindowRight", CarPanelKind.Glass, loops, key[CarProfile.RoofFront], key[CarProfile.RoofRear], [UpRight]),
            Band(p, "WindowLeft", CarPanelKind.Glass, loops, key[CarProfile.RoofFront], key[CarProfile.RoofRear], [UpLeft]),
            Band(p, "RearWindow", CarPanelKind.Glass, loops, key[CarProfile.RoofRear], key[CarProfile.TrunkFront], [UpRight, TopArc, UpLeft]),
            Band(p, "Trunk", CarPanelKind.Paint, loops, key[CarProfile.TrunkFront], key[CarProfile.RearBumperTop], [UpRight, TopArc, UpLeft]),
            Band(p, "RearBumper", CarPanelKind.Paint, loops, key[CarProfile.RearBumperTop], key[CarProfile.Tail],
                [LowRight, UpRight, TopArc, UpLeft, LowLeft], cap: -1),
            Band(p, "DoorRight", CarPanelKind.Paint, loops, key[CarProfile.HoodFront], key[CarProfile.RearBumperTop], [LowRight]),
            Band(p, "DoorLeft", CarPanelKind.Paint, loops, key[CarProfile.HoodFront], key[CarProfile.RearBumperTop], [LowLeft]),
            Band(p, "Chassis", CarPanelKind.Chassis, loops, 0, stations.Length - 1, [Under]),
        };
        AddDetails(p, panels);

        var wheelX = p.HalfWidth - p.WheelWidth * 0.5f + 0.03f;
        float FrontZ(float d) => p.Length / 2 - d;
        return new CarBody
        {
            Profile = p,
            Panels = panels,
            WheelCentres =
            [
                new(wheelX, p.WheelRadius, FrontZ(p.FrontAxle)), new(-wheelX, p.WheelRadius, FrontZ(p.FrontAxle)),
                new(wheelX, p.WheelRadius, FrontZ(p.RearAxle)), new(-wheelX, p.WheelRadius, FrontZ(p.RearAxle)),
            ],
        };
    }

    private static float RoundInset(float d, float r) => d >= r || r <= 0 ? 0f : r - MathF.Sqrt(MathF.Max(0, r * r - (r - d) * (r - d)));

    /// <summary>The cross-sections, sampled along the roof line; <paramref name="key"/> gives the station of each key point.</summary>
    private static Station[] Stations(CarProfile p, out int[] key)
    {
        var list = new List<Station>();
        key = new int[p.Top.Length];
        var archR = p.WheelRadius + 0.07f;
        for (var i = 0; i + 1 < p.Top.Length; i++)
        {
            Vector2 a = p.Top[i], b = p.Top[i + 1];
            var n = Math.Max(2, (int)MathF.Ceiling(Vector2.Distance(a, b) / 0.1f));
            if (i is 0 or 6) n = Math.Max(n, 5);
            foreach (var axle in new[] { p.FrontAxle, p.RearAxle })
                if (b.X > axle - archR && a.X < axle + archR) n = Math.Max(n, (int)MathF.Ceiling((b.X - a.X) / 0.06f));
            var bulge = i switch
            {
                1 or 3 => p.PanelBulge,
                2 or 4 => 0.02f,
                5 => p.PanelBulge * 0.5f,
                _ => 0f,
            };
            key[i] = list.Count;
            for (var j = 0; j < n; j++)
            {
                var t = j / (float)n;
                list.Add(StationAt(p, a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t + bulge * MathF.Sin(MathF.PI * t)));
            }
        }
        key[^1] = list.Count;
        list.Add(StationAt(p, p.Top[^1].X, p.Top[^1].Y));
        return [.. list];
    }

    private static Station StationAt(CarProfile p, float d, float top)
    {
        var end = MathF.Max(RoundInset(d, p.NoseRounding), RoundInset(p.Length - d, p.NoseRounding));
        var corner = MathF.Max(RoundInset(d, p.CornerRadius), RoundInset(p.Length - d, p.CornerRadius));
        var w = p.HalfWidth - corner - end * 0.3f;
        var y1 = top - end * 0.6f;
        var y0 = p.GroundClearance + end * 0.8f + Arch(p, d);
        var belt = p.BeltFront + (p.BeltRear - p.BeltFront) * (d / p.Length);
        belt = MathF.Min(belt, y1 - Crown - 0.05f);
        y0 = MathF.Min(y0, belt - 0.1f);
        var cabin = Math.Clamp((y1 - belt - 0.1f) / 0.3f, 0f, 1f);
        var wTop = w - 0.05f - p.Tumblehome * cabin;
        return new Station(d, p.Length / 2 - d, y0, belt, y1, w, wTop);
    }

    /// <summary>How far the sill rises over a wheel: an arch a little wider than the tyre.</summary>
    private static float Arch(CarProfile p, float d)
    {
        var archR = p.WheelRadius + 0.07f;
        var top = p.WheelRadius + archR - p.GroundClearance;
        var rise = 0f;
        foreach (var axle in new[] { p.FrontAxle, p.RearAxle })
        {
            var u = (d - axle) / archR;
            if (MathF.Abs(u) < 1f) rise = MathF.Max(rise, top * MathF.Sqrt(1f - u * u));
        }
        return rise;
    }

    /// <summary>
    /// The six arcs of one cross-section, each including both of its end points; an arc's last point is the
    /// next arc's first. Seen from the front the loop runs counter-clockwise: up the right side, over the
    /// roof, down the left side and back along the underside.
    /// </summary>
    private static Vector3[][] Loop(Station s)
    {
        var z = s.Z;
        var r0 = Math.Clamp((s.YBelt - s.Y0) * 0.3f, 0.02f, 0.1f);
        var yEdge = s.Y1 - Crown;
        var rt = MathF.Min(Math.Clamp((yEdge - s.YBelt) * 0.45f, 0.012f, 0.1f), s.WTop * 0.4f);
        Vector3 P(float x, float y) => new(x, y, z);

        var j0 = P(s.W - r0, s.Y0);
        var j1 = P(s.W, s.YBelt);
        var j2 = P(s.WTop - rt, yEdge);

        var low = new List<Vector3> { j0 };
        var c0 = new Vector2(s.W - r0, s.Y0 + r0);
        low.Add(P(c0.X + r0 * MathF.Cos(-MathF.PI / 4), c0.Y + r0 * MathF.Sin(-MathF.PI / 4)));
        low.Add(P(s.W, c0.Y));
        for (var k = 1; k < 3; k++)
        {
            var f = k / 3f;
            low.Add(P(s.W + 0.015f * MathF.Sin(MathF.PI * f), c0.Y + (s.YBelt - c0.Y) * f));
        }
        low.Add(j1);

        var lineEnd = new Vector2(s.WTop, yEdge - rt);
        var c1 = new Vector2(s.WTop - rt, yEdge - rt);
        var up = new List<Vector3>
        {
            j1,
            P((s.W + lineEnd.X) / 2, (s.YBelt + lineEnd.Y) / 2),
            P(lineEnd.X, lineEnd.Y),
            P(c1.X + rt * MathF.Cos(MathF.PI / 4), c1.Y + rt * MathF.Sin(MathF.PI / 4)),
            j2,
        };

        var top = new List<Vector3> { j2 };
        var half = s.WTop - rt;
        for (var k = 1; k < 6; k++)
        {
            var x = half * (1 - 2 * k / 6f);
            var f = x / half;
            top.Add(P(x, s.Y1 - Crown * f * f));
        }
        top.Add(Mirror(j2));

        var under = new List<Vector3> { Mirror(j0) };
        for (var k = 1; k < 3; k++) under.Add(P(-(s.W - r0) + 2 * (s.W - r0) * k / 3f, s.Y0));
        under.Add(j0);

        return
        [
            [.. low], [.. up], [.. top],
            [.. up.AsEnumerable().Reverse().Select(Mirror)],
            [.. low.AsEnumerable().Reverse().Select(Mirror)],
            [.. under],
        ];

        static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);
    }

    /// <summary>
    /// A panel made of the given arcs over cross-sections <paramref name="from"/> to <paramref name="to"/>, with
    /// an end cap when <paramref name="cap"/> is +1 (front) or −1 (rear).
    /// </summary>
    private static CarPanel Band(CarProfile p, string name, CarPanelKind kind, Vector3[][][] loops, int from, int to, int[] arcs, int cap = 0)
    {
        var rows = to - from + 1;
        var columns = new List<Vector3>[rows];
        for (var r = 0; r < rows; r++)
        {
            var list = new List<Vector3>();
            foreach (var a in arcs)
            {
                var arc = loops[from + r][a];
                list.AddRange(list.Count == 0 ? arc : arc.Skip(1));
            }
            columns[r] = list;
        }
        var cols = columns[0].Count;
        var grid = new Vector3[rows, cols];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
                grid[r, c] = columns[r][c];

        // The band fills the island; a bumper shares its texture with its end cap below it.
        var bandRect = cap == 0 ? new Vector4(Margin, Margin, 1 - Margin, 1 - Margin) : new Vector4(Margin, 0.3f + Margin, 1 - Margin, 1 - Margin);
        var b = new MeshBuilder();
        b.AddGrid(grid, GridUV(grid, bandRect));
        if (cap != 0)
        {
            var loop = loops[cap > 0 ? from : to].SelectMany((arc, i) => i == 0 ? arc : arc.Skip(1)).ToList();
            loop.RemoveAt(loop.Count - 1);
            AddCap(b, loop, cap > 0, new Vector4(Margin, Margin, 1 - Margin, 0.3f - Margin));
        }
        return new CarPanel(name, kind, b.Build($"{p.Name}.{name}"), grid);
    }

    /// <summary>Texture coordinates by arc length: across the columns of each row, along the rows of each column.</summary>
    private static Vector2[,] GridUV(Vector3[,] g, Vector4 rect)
    {
        int rows = g.GetLength(0), cols = g.GetLength(1);
        var uv = new Vector2[rows, cols];
        var u = new float[rows, cols];
        var v = new float[rows, cols];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 1; c < cols; c++) u[r, c] = u[r, c - 1] + Vector3.Distance(g[r, c], g[r, c - 1]);
            var total = u[r, cols - 1];
            for (var c = 0; c < cols; c++) u[r, c] = total > 1e-6f ? u[r, c] / total : c / (float)(cols - 1);
        }
        for (var c = 0; c < cols; c++)
        {
            for (var r = 1; r < rows; r++) v[r, c] = v[r - 1, c] + Vector3.Distance(g[r, c], g[r - 1, c]);
            var total = v[rows - 1, c];
            for (var r = 0; r < rows; r++) v[r, c] = total > 1e-6f ? v[r, c] / total : r / (float)(rows - 1);
        }
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
                uv[r, c] = new Vector2(rect.X + (rect.Z - rect.X) * u[r, c], rect.Y + (rect.W - rect.Y) * v[r, c]);
        return uv;
    }

    /// <summary>The flat end of a bumper: a fan from the loop's centre, facing forward (front) or backward (rear).</summary>
    private static void AddCap(MeshBuilder b, List<Vector3> loop, bool front, Vector4 rect)
    {
        var centre = loop.Aggregate(Vector3.Zero, (acc, v) => acc + v) / loop.Count;
        float minX = loop.Min(v => v.X), maxX = loop.Max(v => v.X), minY = loop.Min(v => v.Y), maxY = loop.Max(v => v.Y);
        Vector2 UV(Vector3 v)
        {
            // Mirrored in front so that every triangle of the panel keeps one winding in texture space.
            var fx = (v.X - minX) / (maxX - minX);
            if (front) fx = 1 - fx;
            var fy = (v.Y - minY) / (maxY - minY);
            return new Vector2(rect.X + (rect.Z - rect.X) * fx, rect.Y + (rect.W - rect.Y) * fy);
        }
        var c = b.AddVertex(centre, UV(centre));
        var ring = loop.Select(v => b.AddVertex(v, UV(v))).ToArray();
        for (var i = 0; i < ring.Length; i++)
        {
            var next = ring[(i + 1) % ring.Length];
            if (front) b.AddTriangle(c, ring[i], next);
            else b.AddTriangle(c, next, ring[i]);
        }
    }

    /// <summary>Headlights, tail lights, grille and mirrors: small shapes set into the body.</summary>
    private static void AddDetails(CarProfile p, List<CarPanel> panels)
    {
        var head = new MeshBuilder();
        var tail = new MeshBuilder();
        var trim = new MeshBuilder();
        var front = StationAt(p, 0.02f, p.Top[0].Y);
        var hoodFront = p.Top[CarProfile.HoodFront].Y;
        var lightY = MathF.Max(front.Y0 + 0.12f, hoodFront - 0.13f);
        foreach (var side in new[] { 1f, -1f })
        {
            var x = side * (p.HalfWidth - p.CornerRadius * 0.6f - 0.1f);
            var d = SurfaceDepth(p, MathF.Abs(x) + 0.1f, fromFront: true);
            head.Append(Primitives.Sphere(new Vector3(0.15f, 0.065f, 0.07f), 12, 6), Matrix4x4.CreateTranslation(x, lightY, p.Length / 2 - d - 0.01f));
            var rearTop = p.Top[CarProfile.RearBumperTop].Y;
            var dr = SurfaceDepth(p, MathF.Abs(x) + 0.1f, fromFront: false);
            tail.Append(Primitives.Sphere(new Vector3(0.15f, 0.06f, 0.07f), 12, 6), Matrix4x4.CreateTranslation(x, rearTop - 0.14f, -p.Length / 2 + dr + 0.01f));

            var mirror = StationAt(p, p.Top[CarProfile.WindscreenBase].X + 0.08f, p.Top[CarProfile.WindscreenBase].Y);
            trim.Append(Primitives.Sphere(new Vector3(0.05f, 0.055f, 0.1f), 10, 6),
                Matrix4x4.CreateTranslation(side * (mirror.W + 0.06f), mirror.YBelt + 0.08f, mirror.Z));
        }
        var grilleW = p.HalfWidth - p.CornerRadius - 0.05f;
        trim.Append(Primitives.Sphere(new Vector3(grilleW * 0.8f, 0.07f, 0.05f), 16, 6),
            Matrix4x4.CreateTranslation(0, front.Y0 + (lightY - front.Y0) * 0.45f, p.Length / 2 - 0.01f));
        panels.Add(new CarPanel("Headlights", CarPanelKind.Light, head.Build($"{p.Name}.Headlights")));
        panels.Add(new CarPanel("TailLights", CarPanelKind.Light, tail.Build($"{p.Name}.TailLights")));
        panels.Add(new CarPanel("Trim", CarPanelKind.Trim, trim.Build($"{p.Name}.Trim")));
    }

    /// <summary>How far behind the nose (or in front of the tail) the body is at least this wide.</summary>
    private static float SurfaceDepth(CarProfile p, float halfWidth, bool fromFront)
    {
        for (var d = 0f; d < p.Length / 2; d += 0.01f)
        {
            var s = StationAt(p, fromFront ? d : p.Length - d, p.Top[fromFront ? 0 : ^1].Y);
            if (s.W >= halfWidth) return d;
        }
        return 0f;
    }
}
