using System.Numerics;
using System.Runtime.CompilerServices;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Collision;

/// <summary>
/// A bounding volume hierarchy over a mesh's triangles in object space, built once per mesh version and
/// shared by every collider of that mesh.
/// </summary>
internal sealed class MeshBvh
{
    private const int LeafSize = 4;

    private static readonly ConditionalWeakTable<Mesh, MeshBvh> Cache = new();

    static MeshBvh() => ProcessState.RegisterReset(Cache.Clear);

    private struct Node
    {
        public Vector3 Min;
        public int First;   // leaf: first triangle slot; inner: left child (right = First + 1)
        public Vector3 Max;
        public int Count;   // leaf: triangle count; inner: 0
    }

    private Node[] nodes = [];
    private Vector3[] v0 = [];
    private Vector3[] e1 = [];
    private Vector3[] e2 = [];
    private int[] triangleOf = [];
    private int nodeCount;

    public int Version { get; private set; }

    public Mesh Mesh { get; }

    private MeshBvh(Mesh mesh)
    {
        Mesh = mesh;
        Build();
    }

    /// <summary>The tree for the mesh's current version (built on first use, rebuilt after the mesh changes).</summary>
    public static MeshBvh For(Mesh mesh)
    {
        if (Cache.TryGetValue(mesh, out var bvh))
        {
            if (bvh.Version != mesh.Version) bvh.Build();
            return bvh;
        }
        bvh = new MeshBvh(mesh);
        Cache.AddOrUpdate(mesh, bvh);
        return bvh;
    }

    private void Build()
    {
        Version = Mesh.Version;
        var verts = Mesh.VertexSpan;
        var tris = Mesh.TriangleSpan;
        var all = tris.Length / 3;
        var centroids = new Vector3[all];
        var bmin = new Vector3[all];
        var bmax = new Vector3[all];
        var kept = new List<int>(all);
        for (var t = 0; t < all; t++)
        {
            Vector3 a = verts[tris[3 * t]], b = verts[tris[3 * t + 1]], c = verts[tris[3 * t + 2]];
            // A triangle with a corner that is not a finite number cannot be hit; in the tree it would spoil
            // the boxes of its neighbours.
            if (!Finite.Is(a) || !Finite.Is(b) || !Finite.Is(c)) continue;
            bmin[t] = Vector3.Min(a, Vector3.Min(b, c));
            bmax[t] = Vector3.Max(a, Vector3.Max(b, c));
            centroids[t] = (a + b + c) / 3f;
            kept.Add(t);
        }
        var order = kept.ToArray();
        var n = order.Length;
        nodes = new Node[Math.Max(1, 2 * n)];
        nodeCount = 1;
        if (n > 0) Split(0, 0, n, order, centroids, bmin, bmax);
        else nodes[0] = new Node { Min = Vector3.Zero, Max = Vector3.Zero, First = 0, Count = 0 };

        v0 = new Vector3[n];
        e1 = new Vector3[n];
        e2 = new Vector3[n];
        triangleOf = order;
        for (var s = 0; s < n; s++)
        {
            var t = order[s];
            Vector3 a = verts[tris[3 * t]], b = verts[tris[3 * t + 1]], c = verts[tris[3 * t + 2]];
            v0[s] = a;
            e1[s] = b - a;
            e2[s] = c - a;
        }
    }

    private void Split(int nodeIndex, int start, int count, int[] order, Vector3[] centroids, Vector3[] bmin, Vector3[] bmax)
    {
        // Iterative over the right child, recursive over the left: the depth stays logarithmic for sane meshes.
        while (true)
        {
            Vector3 min = new(float.MaxValue), max = new(float.MinValue), cmin = min, cmax = max;
            for (var i = start; i < start + count; i++)
            {
                var t = order[i];
                min = Vector3.Min(min, bmin[t]);
                max = Vector3.Max(max, bmax[t]);
                cmin = Vector3.Min(cmin, centroids[t]);
                cmax = Vector3.Max(cmax, centroids[t]);
            }
            ref var node = ref nodes[nodeIndex];
            // Flat boxes (a panel lying in a plane) would leave the ray a single rounded instant to enter
            // them: a pad a little wider than float rounding keeps them hittable.
            var pad = new Vector3(1e-5f) + (max - min) * 1e-5f;
            node.Min = min - pad;
            node.Max = max + pad;
            if (count <= LeafSize)
            {
                node.First = start;
                node.Count = count;
                return;
            }
            var ext = cmax - cmin;
            var axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
            var mid = start;
            if (ext[axis] > 0f)
            {
                var pivot = (cmin[axis] + cmax[axis]) * 0.5f;
                int lo = start, hi = start + count - 1;
                while (lo <= hi)
                {
                    if (centroids[order[lo]][axis] < pivot)
                    {
                        lo++;
                        continue;
                    }
                    (order[lo], order[hi]) = (order[hi], order[lo]);
                    hi--;
                }
                mid = lo;
            }
            if (mid == start || mid == start + count)
            {
                // All centroids on one side: split by count instead.
                Array.Sort(order, start, count, Comparer<int>.Create((a, b) => centroids[a][axis].CompareTo(centroids[b][axis])));
                mid = start + count / 2;
            }
            var left = nodeCount;
            nodeCount += 2;
            node.First = left;
            node.Count = 0;
            Split(left, start, mid - start, order, centroids, bmin, bmax);
            nodeIndex = left + 1;
            count = start + count - mid;
            start = mid;
        }
    }

    /// <summary>
    /// The nearest triangle hit along an object-space ray whose parameter is the world distance. Only the front
    /// (or, when <paramref name="flipped"/>, the back: the mesh is mirrored into the world) counts.
    /// </summary>
    public bool Nearest(Vector3 origin, Vector3 dir, float maxT, bool flipped, out int slot, out float t, out float u, out float v)
    {
        slot = -1;
        t = maxT;
        u = v = 0f;
        if (nodeCount == 0 || v0.Length == 0) return false;
        var inv = PhysicsWorld.Inverse(dir);
        Span<int> stack = stackalloc int[64];
        var sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref readonly var node = ref nodes[stack[--sp]];
            if (!PhysicsWorld.SlabHits(node.Min, node.Max, origin, inv, t, out _)) continue;
            if (node.Count > 0)
            {
                for (var s = node.First; s < node.First + node.Count; s++)
                    if (Intersect(s, origin, dir, flipped, out var tt, out var uu, out var vv) && tt < t)
                    {
                        t = tt;
                        u = uu;
                        v = vv;
                        slot = s;
                    }
                continue;
            }
            // Visit the nearer child first so that the far one is often pruned.
            int l = node.First, r = node.First + 1;
            PhysicsWorld.SlabHits(nodes[l].Min, nodes[l].Max, origin, inv, t, out var tl);
            PhysicsWorld.SlabHits(nodes[r].Min, nodes[r].Max, origin, inv, t, out var tr);
            if (sp + 2 > stack.Length) throw new InvalidOperationException($"Collider tree of {Mesh.Name} is too deep.");
            if (tl <= tr)
            {
                stack[sp++] = r;
                stack[sp++] = l;
            }
            else
            {
                stack[sp++] = l;
                stack[sp++] = r;
            }
        }
        return slot >= 0;
    }

    public int TriangleOf(int slot) => triangleOf[slot];

    public Vector3 FaceNormal(int slot) => Vector3.Cross(e1[slot], e2[slot]);

    // Rounding can put a point on an edge shared by two triangles just outside both of them; a sliver of
    // overlap makes such a ray hit one of them instead of slipping through the seam.
    private const float EdgeTolerance = 1e-5f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Intersect(int s, Vector3 o, Vector3 d, bool flipped, out float t, out float u, out float v)
    {
        t = u = v = 0f;
        var a = e1[s];
        var b = e2[s];
        var p = Vector3.Cross(d, b);
        // det = −dot(d, cross(e1, e2)): positive when the ray meets the front.
        var det = Vector3.Dot(a, p);
        if (flipped) det = -det;
        if (!(det > 0f)) return false;
        if (flipped) det = -det;
        var inv = 1f / det;
        var sv = o - v0[s];
        u = Vector3.Dot(sv, p) * inv;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance) return false;
        var q = Vector3.Cross(sv, a);
        v = Vector3.Dot(d, q) * inv;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance) return false;
        t = Vector3.Dot(b, q) * inv;
        return t >= Collider.MinHitDistance;
    }
}
