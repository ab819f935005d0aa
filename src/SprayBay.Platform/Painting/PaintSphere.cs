using System.Numerics;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Painting;

/// <summary>
/// The sphere brush. Each <see cref="PaintAt"/> paints every switched-on paintable that the sphere reaches;
/// consecutive calls of one stroke are joined as a capsule from the previous point, so a fast drag leaves no
/// gaps, until <see cref="EndStroke"/>. Texels facing away from the spray direction are left alone, so paint
/// does not pass through a thin panel. A point, direction or radius that is not a finite number is ignored.
/// </summary>
public sealed class PaintSphere : Behaviour
{
    [EditorField] internal Color color = Color.White;
    [EditorField] internal float radius = 0.05f;
    [EditorField] internal float hardness = 0.5f;

    private bool stroking;
    private Vector3 lastWorld;
    private Dictionary<Paintable, Vector3> lastLocal = new(ReferenceEqualityComparer.Instance);
    // Kept from call to call: the sphere paints every frame of a press and should make nothing while it does.
    private Dictionary<Paintable, Vector3> nextLocal = new(ReferenceEqualityComparer.Instance);
    private readonly List<Paintable> reached = [];
    private readonly List<PaintableTexture> textures = [];
    private readonly PaintStroke stroke = new(default, default, 0f, 0f, Color.White, default);

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Radius in world units.</summary>
    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    /// <summary>0..1: the share of the radius painted at full strength before the soft edge.</summary>
    public float Hardness
    {
        get => hardness;
        set => hardness = value;
    }

    /// <summary>Whether a stroke is in progress (the next point joins the previous one).</summary>
    public bool IsStroking => stroking;

    /// <summary>
    /// Paints at a world point hit by a spray ray travelling along <paramref name="rayDirection"/>. Does nothing
    /// while the sphere is switched off.
    /// </summary>
    public void PaintAt(Vector3 worldPoint, Vector3 rayDirection)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            Paint(worldPoint, rayDirection);
        }
        finally
        {
            PaintTime.Add(System.Diagnostics.Stopwatch.GetTimestamp() - started);
        }
    }

    private void Paint(Vector3 worldPoint, Vector3 rayDirection)
    {
        if (!IsActiveAndEnabled || !(radius > 0f) || !float.IsFinite(radius)) return;
        // A point that is not a finite number paints nowhere and is not kept as the stroke's last point, so
        // the next good point joins the last good one.
        if (!Finite.Is(worldPoint) || !Finite.Is(rayDirection)) return;
        var from = stroking ? lastWorld : worldPoint;
        var r = new Vector3(radius);
        var reach = Bounds.FromMinMax(Vector3.Min(from, worldPoint) - r, Vector3.Max(from, worldPoint) + r);
        var next = nextLocal;
        next.Clear();
        // A copy of the list, as painting may switch paintables on or off.
        var paintables = reached.Count == 0 ? reached : [];
        paintables.AddRange(GameObject.Scene!.GetService<PaintingWorld>().Paintables);
        foreach (var p in paintables)
        {
            if (!p.IsActiveAndEnabled || p.Mesh is not { } mesh) continue;
            var t = p.Transform;
            if (!mesh.Bounds.Transformed(t.LocalToWorld).Intersects(reach)) continue;
            var w2l = t.WorldToLocal;
            var end = Vector3.Transform(worldPoint, w2l);
            var start = stroking && lastLocal.TryGetValue(p, out var previous) ? previous : Vector3.Transform(from, w2l);
            next[p] = end;
            // One stroke object serves every call: it is run at once below and kept by no texture afterwards.
            stroke.Start = start;
            stroke.End = end;
            stroke.Radius = radius;
            stroke.Hardness = hardness;
            stroke.Color = color;
            stroke.Direction = Vector3.TransformNormal(rayDirection, w2l);
            // A paint call from a monitor of this very stroke (nested) gets a list of its own.
            var list = textures.Count == 0 ? textures : [];
            p.GameObject.GetComponents(list);
            foreach (var texture in list)
            {
                if (!texture.IsSwitchedOn) continue;
                texture.AddCommand(stroke, sendEvents: true);
                texture.ExecuteCommands(sendNotifications: true, checkReplacer: true);
            }
            list.Clear();
        }
        paintables.Clear();
        (lastLocal, nextLocal) = (next, lastLocal);
        lastWorld = worldPoint;
        stroking = true;
    }

    /// <summary>Ends the stroke: the next point starts a new one.</summary>
    public void EndStroke()
    {
        stroking = false;
        lastLocal.Clear();
    }

    protected override void OnDisable() => EndStroke();
}
