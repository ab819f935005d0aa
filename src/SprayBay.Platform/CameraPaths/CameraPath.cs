using System.Numerics;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.CameraPaths;

/// <summary>
/// A camera flight: a smooth curve through control points (each a position and a point to look at, in this
/// object's space), flown by a target transform in <see cref="Duration"/> seconds of game time.
/// <see cref="Play"/> puts the target at the start at once; the flight is stepped in the animation phase and
/// raises <see cref="OnComplete"/> when it arrives. <see cref="Stop"/> ends a flight where it stands and also
/// raises <see cref="OnComplete"/>, so whoever waits for the flight always goes on.
/// </summary>
public sealed class CameraPath : Behaviour
{
    private const int SamplesPerSegment = 24;

    [EditorField] internal List<CameraPathPoint> points = [];
    [EditorField] internal float duration = 1f;
    [EditorField] internal Transform? target;
    [EditorField] internal CameraPathEase ease = CameraPathEase.InOutSine;

    private double elapsed;
    private CurveTable? table;

    /// <summary>Raised once at the end of every flight: when it arrives, or when it is stopped.</summary>
    public event Action? OnComplete;

    /// <summary>The play duration in seconds (never negative).</summary>
    public float Duration
    {
        get => duration;
        set => duration = MathF.Max(0f, value);
    }

    /// <summary>The transform that flies the path (the main camera's).</summary>
    public Transform? Target
    {
        get => target;
        set => target = value;
    }

    public CameraPathEase Ease
    {
        get => ease;
        set => ease = value;
    }

    /// <summary>The control points in this object's space.</summary>
    public IReadOnlyList<CameraPathPoint> Points => points;

    /// <summary>Replaces the control points; a flight under way keeps the curve it started with.</summary>
    public void SetPoints(IEnumerable<CameraPathPoint> newPoints) => points = [.. newPoints];

    /// <summary>A flight is under way.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds flown in the current (or last) flight.</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>
    /// Starts a flight from the beginning and puts the target at the path's start now. Playing again while
    /// a flight is under way restarts it without completing the earlier one.
    /// </summary>
    public void Play()
    {
        var scene = GameObject.Scene ?? throw new InvalidOperationException($"The camera path {Name} is a template and cannot play.");
        table = CurveTable.Build(points);
        elapsed = 0;
        IsPlaying = true;
        ApplyPose(0f);
        scene.GetService<CameraPathRunner>().Add(this);
    }

    /// <summary>Ends the flight where the target stands and raises <see cref="OnComplete"/>; does nothing when no flight is under way.</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        Finish();
    }

    /// <summary>The world pose on the path at a travel fraction in [0, 1] (before easing).</summary>
    public (Vector3 Position, Quaternion Rotation) Evaluate(float travel)
    {
        var curve = CurveTable.Build(points);
        var (position, lookAt) = curve.Sample(Math.Clamp(travel, 0f, 1f));
        var worldPosition = Transform.TransformPoint(position);
        var worldLook = Transform.TransformPoint(lookAt);
        var dir = worldLook - worldPosition;
        var rotation = dir.LengthSquared() < 1e-12f ? Quaternion.Identity : Rotations.LookRotation(dir, Axes.Up);
        return (worldPosition, rotation);
    }

    internal void Advance(float delta)
    {
        if (!IsPlaying) return;
        // A destroyed camera or path ends the flight quietly: nobody is left to fly or to wait.
        if (IsDestroyed || target is null || target.IsDestroyed)
        {
            IsPlaying = false;
            return;
        }
        elapsed += delta;
        if (duration <= 0f || elapsed >= duration - 1e-6)
        {
            elapsed = duration;
            ApplyPose(1f);
            Finish();
            return;
        }
        ApplyPose((float)(elapsed / duration));
    }

    private void Finish()
    {
        IsPlaying = false;
        OnComplete?.Invoke();
    }

    private void ApplyPose(float time)
    {
        if (target is null || target.IsDestroyed || table is null || table.IsEmpty) return;
        var travel = ease == CameraPathEase.Linear ? time : -(MathF.Cos(MathF.PI * time) - 1f) / 2f;
        var (position, lookAt) = table.Sample(travel);
        var worldPosition = Transform.TransformPoint(position);
        var worldLook = Transform.TransformPoint(lookAt);
        target.Position = worldPosition;
        var dir = worldLook - worldPosition;
        if (dir.LengthSquared() >= 1e-12f) target.Rotation = Rotations.LookRotation(dir, Axes.Up);
    }

    /// <summary>
    /// The curve through the control points (centripetal Catmull-Rom, which neither overshoots nor loops
    /// between unevenly spaced points), with a length table so that travel is spread evenly along it.
    /// </summary>
    private sealed class CurveTable
    {
        private readonly CameraPathPoint[] pts;
        private readonly float[] lengths;
        private readonly float total;

        private CurveTable(CameraPathPoint[] pts)
        {
            this.pts = pts;
            var segments = Math.Max(0, pts.Length - 1);
            lengths = new float[segments * SamplesPerSegment + 1];
            var previous = pts.Length > 0 ? pts[0].Position : Vector3.Zero;
            for (var i = 1; i < lengths.Length; i++)
            {
                var p = PositionAt((i - 1) / SamplesPerSegment, ((i - 1) % SamplesPerSegment + 1) / (float)SamplesPerSegment);
                lengths[i] = lengths[i - 1] + Vector3.Distance(previous, p);
                previous = p;
            }
            total = lengths[^1];
        }

        public bool IsEmpty => pts.Length == 0;

        public static CurveTable Build(List<CameraPathPoint> points) => new([.. points]);

        public (Vector3 Position, Vector3 LookAt) Sample(float travel)
        {
            if (pts.Length == 0) return (Vector3.Zero, Vector3.UnitZ);
            if (pts.Length == 1) return (pts[0].Position, pts[0].LookAt);
            var segments = pts.Length - 1;
            int segment;
            float u;
            if (total < 1e-6f)
            {
                // The camera stays in place and only turns: spread the time over the segments.
                var s = travel * segments;
                segment = Math.Min((int)s, segments - 1);
                u = s - segment;
            }
            else
            {
                var d = travel * total;
                var hi = Array.BinarySearch(lengths, d);
                if (hi < 0) hi = ~hi;
                hi = Math.Clamp(hi, 1, lengths.Length - 1);
                var lo = hi - 1;
                var span = lengths[hi] - lengths[lo];
                var f = span > 1e-9f ? (d - lengths[lo]) / span : 0f;
                var sample = lo + Math.Clamp(f, 0f, 1f);
                segment = Math.Min((int)(sample / SamplesPerSegment), segments - 1);
                u = sample / SamplesPerSegment - segment;
            }
            return (PositionAt(segment, u), LookAtAt(segment, u));
        }

        private Vector3 PositionAt(int segment, float u) => Interpolate(i => pts[i].Position, segment, u);

        private Vector3 LookAtAt(int segment, float u) => Interpolate(i => pts[i].LookAt, segment, u);

        private Vector3 Interpolate(Func<int, Vector3> at, int segment, float u)
        {
            var n = pts.Length;
            var p1 = at(segment);
            var p2 = at(segment + 1);
            // Beyond the ends the curve continues straight, so it starts and ends heading along its first and last legs.
            var p0 = segment > 0 ? at(segment - 1) : 2 * p1 - p2;
            var p3 = segment + 2 < n ? at(segment + 2) : 2 * p2 - p1;
            return Centripetal(p0, p1, p2, p3, Math.Clamp(u, 0f, 1f));
        }

        private static Vector3 Centripetal(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
        {
            if (Vector3.DistanceSquared(p1, p2) < 1e-12f) return p1;
            const float minKnot = 1e-4f;
            var t0 = 0f;
            var t1 = t0 + MathF.Max(MathF.Sqrt(Vector3.Distance(p0, p1)), minKnot);
            var t2 = t1 + MathF.Max(MathF.Sqrt(Vector3.Distance(p1, p2)), minKnot);
            var t3 = t2 + MathF.Max(MathF.Sqrt(Vector3.Distance(p2, p3)), minKnot);
            var t = t1 + (t2 - t1) * u;
            var a1 = Mix(p0, p1, t0, t1, t);
            var a2 = Mix(p1, p2, t1, t2, t);
            var a3 = Mix(p2, p3, t2, t3, t);
            var b1 = Mix(a1, a2, t0, t2, t);
            var b2 = Mix(a2, a3, t1, t3, t);
            return Mix(b1, b2, t1, t2, t);
        }

        private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) =>
            (tb - t) / (tb - ta) * a + (t - ta) / (tb - ta) * b;
    }
}
