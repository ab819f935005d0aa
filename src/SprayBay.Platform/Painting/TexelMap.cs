using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Painting;

/// <summary>
/// For one mesh and one texture size: every texel whose centre lies inside a triangle's texture footprint,
/// with its object-space surface position and the normal of its triangle. Triangles with a corner or texture
/// coordinate that is not a finite number are left out. Records are 16 bytes (position, then the texel index in
/// 22 bits and an octahedral normal in 10 bits) and are grouped by the cell of a uniform 3D grid, so a stroke
/// visits only the cells it overlaps. The covered texels are the mesh mask. Around each texture island a
/// 2-texel gutter copies its nearest island texel, so seams show no unpainted lines; gutter texels are
/// outside the mask. Maps are cached per mesh and rebuilt when the mesh's version changes.
/// </summary>
internal sealed class TexelMap
{
    /// <summary>A record's texel index takes the low bits of its packed word, the normal code the rest.</summary>
    internal const int IndexBits = 22;

    internal const uint IndexMask = (1u << IndexBits) - 1;

    /// <summary>The largest texture a map can index.</summary>
    public const int MaxTexels = 1 << IndexBits;

    private const int NormalBits = 32 - IndexBits;
    private const int TargetPerCell = 24;

    private static readonly ConditionalWeakTable<Mesh, List<TexelMap>> Cache = new();

    // The records before they are sorted by cell, kept per thread from one build to the next: a level builds a
    // map per part, tens of megabytes, and growing a new list each time would leave as much garbage again.
    [ThreadStatic] private static List<Record>? unsortedRecords;

    /// <summary>The unit normal of every 10-bit normal code.</summary>
    internal static readonly Vector3[] NormalTable = BuildNormalTable();

    static TexelMap() => ProcessState.RegisterReset(Cache.Clear);

    public struct Record
    {
        public Vector3 Position;
        public uint Packed;

        public readonly int Texel => (int)(Packed & IndexMask);

        public readonly int NormalCode => (int)(Packed >> IndexBits);
    }

    private TexelMap(Mesh mesh, int width, int height)
    {
        Mesh = mesh;
        Width = width;
        Height = height;
        Coverage = new ulong[(width * height + 63) / 64];
        Build();
    }

    public Mesh Mesh { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The mesh version the map was built from.</summary>
    public int Version { get; private set; }

    /// <summary>One bit per texel: set when the texel is covered by the mesh's texture layout.</summary>
    public ulong[] Coverage { get; }

    public int CoveredCount { get; private set; }

    /// <summary>Covered texels, grouped by grid cell.</summary>
    public ArraySegment<Record> Records => new(records, 0, recordCount);

    /// <summary>The array behind <see cref="Records"/>: taken from the spare ones when it can be, so it may run longer.</summary>
    private Record[] records = [];
    private int recordCount;

    /// <summary>Records of cell c are Records[CellStart[c] .. CellStart[c + 1]); cells run x fastest, then y, then z.</summary>
    public int[] CellStart { get; private set; } = [0, 0];

    public Vector3 GridMin { get; private set; }

    public float CellSize { get; private set; } = 1f;

    public int CellsX { get; private set; } = 1;

    public int CellsY { get; private set; } = 1;

    public int CellsZ { get; private set; } = 1;

    /// <summary>Gutter copies (destination texel ← source texel), sorted by destination.</summary>
    public int[] GutterDestination { get; private set; } = [];

    public int[] GutterSource { get; private set; } = [];

    /// <summary>Gutter entries of destination row y are [GutterRowStart[y], GutterRowStart[y + 1]).</summary>
    public int[] GutterRowStart { get; private set; } = [];

    /// <summary>Approximate bytes held by this map.</summary>
    public long MemoryBytes =>
        records.Length * 16L + CellStart.Length * 4L + Coverage.Length * 8L + GutterDestination.Length * 8L + GutterRowStart.Length * 4L;

    /// <summary>The map of a mesh at a texture size, built on first use and rebuilt after the mesh changed.</summary>
    public static TexelMap For(Mesh mesh, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if ((long)width * height > MaxTexels)
            throw new ArgumentOutOfRangeException(nameof(width), $"A painted texture may hold at most {MaxTexels} texels ({width}×{height} asked).");
        var list = Cache.GetOrCreateValue(mesh);
        foreach (var m in list)
        {
            if (m.Width != width || m.Height != height) continue;
            if (m.Version != mesh.Version) m.Build();
            return m;
        }
        var map = new TexelMap(mesh, width, height);
        list.Add(map);
        return map;
    }

    /// <summary>Whether the map of a mesh at a texture size is built and up to date, without building it.</summary>
    internal static bool IsBuilt(Mesh mesh, int width, int height) =>
        Cache.TryGetValue(mesh, out var list) && list.Exists(m => m.Width == width && m.Height == height && m.Version == mesh.Version);

    /// <summary>Drops the maps of a mesh (all texture sizes); the next <see cref="For"/> builds them anew.</summary>
    public static void Forget(Mesh mesh)
    {
        if (!Cache.TryGetValue(mesh, out var list)) return;
        Cache.Remove(mesh);
        foreach (var map in list) map.GiveBackRecords();
    }

    /// <summary>
    /// A forgotten map's records go to the next level's maps; the map itself is left empty, so a stroke that
    /// still held it would find no texel rather than another part's.
    /// </summary>
    private void GiveBackRecords()
    {
        var given = records;
        records = [];
        recordCount = 0;
        CellStart = [0, 0];
        CellsX = CellsY = CellsZ = 1;
        if (given.Length > 0) SpareArrays<Record>.Give(given);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsCovered(int texel) => (Coverage[texel >> 6] & (1UL << texel)) != 0;

    /// <summary>The surface point and normal of a covered texel (object space); false outside the mask.</summary>
    public bool TryGetSurface(int x, int y, out Vector3 position, out Vector3 normal)
    {
        var texel = y * Width + x;
        position = normal = default;
        if (!IsCovered(texel)) return false;
        foreach (var r in Records.AsSpan())
        {
            if (r.Texel != texel) continue;
            position = r.Position;
            normal = NormalTable[r.NormalCode];
            return true;
        }
        return false;
    }

    /// <summary>The inclusive cell ranges that an object-space box overlaps; false when it misses the grid.</summary>
    public bool CellRange(Bounds box, out int x0, out int x1, out int y0, out int y1, out int z0, out int z1)
    {
        var inv = 1f / CellSize;
        var lo = (box.Min - GridMin) * inv;
        var hi = (box.Max - GridMin) * inv;
        x0 = Math.Max(0, (int)MathF.Floor(lo.X));
        y0 = Math.Max(0, (int)MathF.Floor(lo.Y));
        z0 = Math.Max(0, (int)MathF.Floor(lo.Z));
        x1 = Math.Min(CellsX - 1, (int)MathF.Floor(hi.X));
        y1 = Math.Min(CellsY - 1, (int)MathF.Floor(hi.Y));
        z1 = Math.Min(CellsZ - 1, (int)MathF.Floor(hi.Z));
        return recordCount > 0 && x0 <= x1 && y0 <= y1 && z0 <= z1 && hi.X >= 0 && hi.Y >= 0 && hi.Z >= 0;
    }

    /// <summary>Copies every gutter texel whose destination lies within <paramref name="rect"/> grown by 2 from its source.</summary>
    public void CopyGutter(Color32[] pixels, RectInt rect, Action<int, Color32, Color32>? observe)
    {
        if (GutterDestination.Length == 0 || rect.IsEmpty) return;
        int yStart = Math.Max(0, rect.Y - 2), yEnd = Math.Min(Height, rect.YMax + 2);
        int xStart = rect.X - 2, xEnd = rect.XMax + 2;
        for (var y = yStart; y < yEnd; y++)
        {
            var rowBase = y * Width;
            for (var g = GutterRowStart[y]; g < GutterRowStart[y + 1]; g++)
            {
                var dst = GutterDestination[g];
                var x = dst - rowBase;
                if (x < xStart || x >= xEnd) continue;
                var value = pixels[GutterSource[g]];
                var old = pixels[dst];
                if (old == value) continue;
                pixels[dst] = value;
                observe?.Invoke(dst, old, value);
            }
        }
    }

    private void Build()
    {
        Version = Mesh.Version;
        Array.Clear(Coverage);
        var verts = Mesh.VertexSpan;
        var uvs = Mesh.UVSpan;
        var normals = Mesh.NormalSpan;
        var tris = Mesh.TriangleSpan;
        int w = Width, h = Height;
        var found = unsortedRecords ?? new List<Record>(Math.Min(w * h, 1 << 16));
        unsortedRecords = null;
        found.Clear();
        double area3 = 0;
        var size = new Vector2(w, h);
        const float eps = -1e-6f;

        for (var t = 0; uvs.Length > 0 && t + 2 < tris.Length; t += 3)
        {
            int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
            Vector3 v0 = verts[i0], v1 = verts[i1], v2 = verts[i2];
            // A corner that is not a number or infinite has no place on the surface: its triangle is left out, so
            // it neither spoils the grid nor adds texels that no stroke can reach.
            if (!Finite.Is(v0) || !Finite.Is(v1) || !Finite.Is(v2) || !Finite.Is(uvs[i0]) || !Finite.Is(uvs[i1]) || !Finite.Is(uvs[i2])) continue;
            Vector2 p0 = uvs[i0] * size, p1 = uvs[i1] * size, p2 = uvs[i2] * size;
            var area2 = (p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y);
            if (!(MathF.Abs(area2) >= 1e-12f) || !float.IsFinite(area2)) continue;
            var face = Vector3.Cross(v1 - v0, v2 - v0);
            if (!Finite.Is(face)) continue;
            area3 += face.Length() * 0.5;
            var hasFace = face.LengthSquared() > 0;
            var faceN = hasFace ? Vector3.Normalize(face) : Axes.Up;
            // The texels face where the triangle itself faces: a face in plain view takes paint even where the
            // smoothed normals of a rounded edge lean away from the spray. The smoothed normal only says which
            // side is out, whatever the winding.
            var smooth = normals.Length > 0 ? normals[i0] + normals[i1] + normals[i2] : faceN;
            if (!Finite.Is(smooth)) smooth = faceN;
            if (hasFace && Vector3.Dot(faceN, smooth) < 0f) faceN = -faceN;
            var code = EncodeNormal(hasFace ? faceN : smooth);
            var invArea = 1f / area2;
            var xMin = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X)) - 0.5f));
            var xMax = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X)) - 0.5f));
            var yMin = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y)) - 0.5f));
            var yMax = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y)) - 0.5f));
            for (var y = yMin; y <= yMax; y++)
            {
                var cy = y + 0.5f;
                for (var x = xMin; x <= xMax; x++)
                {
                    var cx = x + 0.5f;
                    var b0 = ((p1.X - cx) * (p2.Y - cy) - (p2.X - cx) * (p1.Y - cy)) * invArea;
                    var b1 = ((p2.X - cx) * (p0.Y - cy) - (p0.X - cx) * (p2.Y - cy)) * invArea;
                    var b2 = 1f - b0 - b1;
                    if (b0 < eps || b1 < eps || b2 < eps) continue;
                    var texel = y * w + x;
                    ref var word = ref Coverage[texel >> 6];
                    var bit = 1UL << texel;
                    // Overlapping islands: the first triangle keeps the texel.
                    if ((word & bit) != 0) continue;
                    word |= bit;
                    found.Add(new Record
                    {
                        Position = v0 * b0 + v1 * b1 + v2 * b2,
                        Packed = (uint)texel | ((uint)code << IndexBits),
                    });
                }
            }
        }
        CoveredCount = found.Count;
        BuildGrid(found, area3);
        found.Clear();
        unsortedRecords = found;
        BuildGutter();
    }

    private void BuildGrid(List<Record> found, double area3)
    {
        // A rebuild (the mesh changed) replaces the records: the old array goes back too.
        GiveBackRecords();
        var n = found.Count;
        if (n == 0)
        {
            CellStart = [0, 0];
            CellsX = CellsY = CellsZ = 1;
            return;
        }
        Vector3 min = found[0].Position, max = min;
        foreach (var r in found)
        {
            min = Vector3.Min(min, r.Position);
            max = Vector3.Max(max, r.Position);
        }
        var ext = max - min;
        // Texels cover the surface about evenly: a cell of side s holds about s² / (area / n) of them.
        var cell = (float)Math.Sqrt(TargetPerCell * area3 / n);
        var maxExt = MathF.Max(ext.X, MathF.Max(ext.Y, ext.Z));
        if (!(cell > 0f) || float.IsInfinity(cell)) cell = maxExt > 0 ? maxExt : 1f;
        var cap = Math.Max(1, n / 4);
        int nx, ny, nz;
        while (true)
        {
            nx = Math.Max(1, (int)MathF.Ceiling(ext.X / cell + 1e-4f));
            ny = Math.Max(1, (int)MathF.Ceiling(ext.Y / cell + 1e-4f));
            nz = Math.Max(1, (int)MathF.Ceiling(ext.Z / cell + 1e-4f));
            if ((long)nx * ny * nz <= cap) break;
            cell *= 1.25f;
        }
        GridMin = min;
        CellSize = cell;
        CellsX = nx;
        CellsY = ny;
        CellsZ = nz;
        var cells = nx * ny * nz;
        var cellOf = ArrayPool<int>.Shared.Rent(n);
        var start = new int[cells + 1];
        var inv = 1f / cell;
        for (var i = 0; i < n; i++)
        {
            var p = (found[i].Position - min) * inv;
            int cx = Math.Min(nx - 1, (int)p.X), cy = Math.Min(ny - 1, (int)p.Y), cz = Math.Min(nz - 1, (int)p.Z);
            var c = (cz * ny + cy) * nx + cx;
            cellOf[i] = c;
            start[c + 1]++;
        }
        for (var c = 0; c < cells; c++) start[c + 1] += start[c];
        var fill = ArrayPool<int>.Shared.Rent(cells + 1);
        start.CopyTo(fill, 0);
        // Every one of the first n entries is written below, so a spare array's stale records never show.
        var sorted = SpareArrays<Record>.Take(n, n + n / 2) ?? new Record[n];
        for (var i = 0; i < n; i++) sorted[fill[cellOf[i]]++] = found[i];
        ArrayPool<int>.Shared.Return(fill);
        ArrayPool<int>.Shared.Return(cellOf);
        records = sorted;
        recordCount = n;
        CellStart = start;
    }

    private void BuildGutter()
    {
        int w = Width, h = Height;
        // source[t]: the covered texel that t copies; −1 while unassigned. Two rings, each from the one before.
        // Working arrays from the shared pool (a texture's size each), given back below.
        var source = ArrayPool<int>.Shared.Rent(w * h);
        var ring = ArrayPool<byte>.Shared.Rent(w * h);
        Array.Clear(ring, 0, w * h);
        for (var t = 0; t < w * h; t++) source[t] = IsCovered(t) ? t : -1;
        var dst = new List<int>();
        var src = new List<int>();
        ReadOnlySpan<(int dx, int dy)> around = [(-1, 0), (1, 0), (0, -1), (0, 1), (-1, -1), (1, -1), (-1, 1), (1, 1)];
        for (byte pass = 1; pass <= 2; pass++)
        {
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    var t = y * w + x;
                    if (source[t] >= 0) continue;
                    foreach (var (dx, dy) in around)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                        var nt = ny * w + nx;
                        if (source[nt] < 0 || ring[nt] == pass) continue;
                        source[t] = source[nt];
                        ring[t] = pass;
                        dst.Add(t);
                        src.Add(source[nt]);
                        break;
                    }
                }
        }
        ArrayPool<int>.Shared.Return(source);
        ArrayPool<byte>.Shared.Return(ring);
        var order = Enumerable.Range(0, dst.Count).OrderBy(i => dst[i]).ToArray();
        GutterDestination = [.. order.Select(i => dst[i])];
        GutterSource = [.. order.Select(i => src[i])];
        var rows = new int[h + 1];
        foreach (var d in GutterDestination) rows[d / w + 1]++;
        for (var y = 0; y < h; y++) rows[y + 1] += rows[y];
        GutterRowStart = rows;
    }

    /// <summary>Octahedral code of a normal, 5 bits per axis: precise enough to tell which side a texel faces.</summary>
    internal static int EncodeNormal(Vector3 n)
    {
        var l1 = MathF.Abs(n.X) + MathF.Abs(n.Y) + MathF.Abs(n.Z);
        if (!(l1 > 0f)) return EncodeNormal(Axes.Up);
        float x = n.X / l1, y = n.Y / l1;
        if (n.Z < 0f)
        {
            var ox = (1f - MathF.Abs(y)) * (x >= 0f ? 1f : -1f);
            var oy = (1f - MathF.Abs(x)) * (y >= 0f ? 1f : -1f);
            x = ox;
            y = oy;
        }
        const int max = (1 << (NormalBits / 2)) - 1;
        var qx = Math.Clamp((int)MathF.Round((x * 0.5f + 0.5f) * max), 0, max);
        var qy = Math.Clamp((int)MathF.Round((y * 0.5f + 0.5f) * max), 0, max);
        return qx | (qy << (NormalBits / 2));
    }

    private static Vector3[] BuildNormalTable()
    {
        const int max = (1 << (NormalBits / 2)) - 1;
        var table = new Vector3[1 << NormalBits];
        for (var code = 0; code < table.Length; code++)
        {
            var x = (code & max) / (float)max * 2f - 1f;
            var y = (code >> (NormalBits / 2)) / (float)max * 2f - 1f;
            var z = 1f - MathF.Abs(x) - MathF.Abs(y);
            if (z < 0f)
            {
                var ox = (1f - MathF.Abs(y)) * (x >= 0f ? 1f : -1f);
                var oy = (1f - MathF.Abs(x)) * (y >= 0f ? 1f : -1f);
                x = ox;
                y = oy;
            }
            var v = new Vector3(x, y, z);
            table[code] = v.LengthSquared() > 0 ? Vector3.Normalize(v) : Vector3.UnitZ;
        }
        return table;
    }
}
