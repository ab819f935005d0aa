using System.Numerics;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Timing;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>
/// Helps a player who has stopped making progress: after a few seconds without any more paint on the spot,
/// the part furthest from done glows (its outline breathes) and an arrow points at where it still lacks
/// paint; when that place is out of sight the arrow stands at the side of the window the car should be
/// turned from. Any new paint puts it away again.
/// </summary>
public sealed class PartPointer : Behaviour
{
    [EditorField] internal RectTransform arrow = null!;
    [EditorField] internal Image arrowImage = null!;
    [EditorField] internal GameObject? turnLabel;
    [EditorField] internal Sprite[] arrowSprites = [];
    [EditorField] internal float idleSeconds = 4f;
    [EditorField] internal float edgeInset = 70f;
    [EditorField] internal float glowScale = 1.16f;

    private const float AimRefresh = 0.5f;
    private const int AimSamples = 160;
    private const float LabelMargin = 12f;

    private Level? level;
    private ColoringPaintEntity[] parts = [];
    private float lastPainted = -1f;
    private float idle;
    private float sinceAim;
    private float glowTime;
    private ColoringPaintEntity? pointed;
    private Vector3? aim;

    /// <summary>The part pointed at, or none while the player makes progress.</summary>
    internal ColoringPaintEntity? Pointed => pointed;

    /// <summary>Where the arrow points to on the part (world), or null when the part's missing paint is out of sight.</summary>
    internal Vector3? Aim => aim;

    /// <summary>+1 when pressing right of the middle turns the missing paint into view, −1 for the left, 0 when no turn is asked.</summary>
    internal int TurnSide { get; private set; }

    protected override void OnEnable()
    {
        level = LevelManager.Instance.CurrentLevel;
        level.OnPrepareDrawing += CurrentLevelOnOnPrepareDrawing;
        level.OnLevelStateChanged += CurrentLevelOnOnLevelStateChanged;
        Stop();
    }

    protected override void OnDisable()
    {
        if (level is not null)
        {
            level.OnPrepareDrawing -= CurrentLevelOnOnPrepareDrawing;
            level.OnLevelStateChanged -= CurrentLevelOnOnLevelStateChanged;
        }
        level = null;
        Stop();
        parts = [];
    }

    private void CurrentLevelOnOnPrepareDrawing(ColoringPaint paint)
    {
        Stop();
        parts = paint.PaintEntities;
        lastPainted = -1f;
        idle = 0f;
    }

    private void CurrentLevelOnOnLevelStateChanged(LevelState newState, LevelState oldState)
    {
        if (level is { IsPaintingState: true }) return;
        Stop();
        parts = [];
    }

    protected override void Update()
    {
        if (level is not { IsPaintingState: true } || parts.Length == 0 || Camera.Main is not { } camera
            || LevelManager.Instance.MainCamera is { IsMoving: true })
        {
            idle = 0f;
            if (pointed is not null) Stop();
            return;
        }
        var painted = 0f;
        foreach (var part in parts) painted += part.MeasuredProgress;
        if (MathF.Abs(painted - lastPainted) > 1e-5f)
        {
            lastPainted = painted;
            idle = 0f;
            if (pointed is not null) Stop();
            return;
        }
        idle += Time.DeltaTime;
        if (idle < idleSeconds) return;

        var furthest = Furthest();
        if (furthest is null)
        {
            if (pointed is not null) Stop();
            return;
        }
        if (furthest != pointed)
        {
            Stop();
            pointed = furthest;
            sinceAim = AimRefresh;
        }
        sinceAim += Time.DeltaTime;
        if (sinceAim >= AimRefresh)
        {
            sinceAim = 0f;
            FindAim(camera, furthest);
        }
        glowTime += Time.DeltaTime;
        var s = MathF.Sin(MathF.PI * glowTime / 0.9f);
        furthest.SetOutline(ColoringPaintEntity.defaulScale + (glowScale - ColoringPaintEntity.defaulScale) * s * s);
        PlaceArrow(camera);
    }

    /// <summary>The part on offer that is least painted; none when every one is done.</summary>
    private ColoringPaintEntity? Furthest()
    {
        ColoringPaintEntity? best = null;
        foreach (var part in parts)
        {
            if (part.IsCompleted || !part.IsAwailableForPrint) continue;
            if (best is null || part.MeasuredProgress < best.MeasuredProgress) best = part;
        }
        return best;
    }

    /// <summary>
    /// The middle of the part's surface that still lacks paint and that the camera sees; when none is in
    /// sight, which way the car should turn to bring it round.
    /// </summary>
    private void FindAim(Camera camera, ColoringPaintEntity part)
    {
        aim = null;
        TurnSide = 0;
        var mesh = part.GetComponent<MeshFilter>()?.Mesh;
        var texture = part.PaintableTexture?.Current;
        if (mesh is null || texture is null || mesh.VertexCount == 0) return;
        var vertices = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        var uvs = mesh.UVSpan;
        var texels = texture.PixelSpan;
        var toWorld = part.Transform.LocalToWorld;
        var eye = camera.Transform.Position;
        var view = new Rect(0, 0, camera.PixelWidth, camera.PixelHeight);
        var stride = Math.Max(1, vertices.Length / AimSamples);
        Vector3 seenSum = Vector3.Zero, missingSum = Vector3.Zero;
        int seen = 0, missing = 0;
        for (var i = 0; i < vertices.Length; i += stride)
        {
            if (uvs.Length == vertices.Length)
            {
                var tx = Math.Clamp((int)(uvs[i].X * texture.Width), 0, texture.Width - 1);
                var ty = Math.Clamp((int)(uvs[i].Y * texture.Height), 0, texture.Height - 1);
                if (texels[ty * texture.Width + tx].A == 255) continue;
            }
            var world = Vector3.Transform(vertices[i], toWorld);
            missingSum += world;
            missing++;
            if (normals.Length == vertices.Length)
            {
                var normal = Vector3.Normalize(Vector3.TransformNormal(normals[i], toWorld));
                if (Vector3.Dot(normal, Vector3.Normalize(eye - world)) < 0.25f) continue;
            }
            if (!ScreenMarks.InView(camera, world, view, out _) || ScreenMarks.HiddenByCar(camera, world, 0.08f)) continue;
            seenSum += world;
            seen++;
        }
        if (seen > 0)
        {
            aim = seenSum / seen;
            return;
        }
        if (missing == 0) return;
        // Nothing of what is missing is in sight: the body turns, by pressing left or right of the middle;
        // anything else is at least shown where it lies.
        if (level is not { CurrentLevelState: LevelState.PaintCar, Car: { } car })
        {
            aim = missingSum / missing;
            return;
        }
        var centre = car.Transform.Position;
        var target = missingSum / missing;
        TurnSide = Facing(Turned(target, centre, 25f), centre, eye) >= Facing(Turned(target, centre, -25f), centre, eye) ? 1 : -1;
    }

    private static Vector3 Turned(Vector3 point, Vector3 centre, float degrees) =>
        centre + Vector3.Transform(point - centre, Quaternion.CreateFromAxisAngle(Axes.Up, degrees * MathF.PI / 180f));

    private static float Facing(Vector3 point, Vector3 centre, Vector3 eye)
    {
        var a = new Vector2(point.X - centre.X, point.Z - centre.Z);
        var b = new Vector2(eye.X - centre.X, eye.Z - centre.Z);
        if (a.LengthSquared() < 1e-8f || b.LengthSquared() < 1e-8f) return 0f;
        return Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b));
    }

    private void PlaceArrow(Camera camera)
    {
        if (arrow.Transform.Parent?.GameObject.GetComponent<RectTransform>() is not { } parent) return;
        var area = parent.ScreenRect;
        var scale = MathF.Max(1e-4f, MathF.Abs(parent.ScreenScale.Y));
        var bob = 10f * MathF.Sin(MathF.Tau * glowTime / 0.9f);
        Vector2 at;
        float angle;
        if (aim is { } point && ScreenMarks.TryProject(camera, point, out var screen))
        {
            // Above the spot, pointing down at it.
            angle = -MathF.PI / 2;
            at = screen + new Vector2(0, (arrow.Rect.Height * 0.5f + 6f + bob) * scale);
        }
        else if (TurnSide != 0)
        {
            angle = TurnSide > 0 ? 0f : MathF.PI;
            var x = TurnSide > 0 ? area.XMax - (edgeInset + bob) * scale : area.XMin + (edgeInset + bob) * scale;
            at = new Vector2(x, area.Center.Y);
        }
        else
        {
            arrow.GameObject.SetActive(false);
            turnLabel?.SetActive(false);
            return;
        }
        arrow.GameObject.SetActive(true);
        turnLabel?.SetActive(aim is null && TurnSide != 0);
        var index = ScreenMarks.ArrowIndex(angle, arrowSprites.Length);
        if (index >= 0) arrowImage.Sprite = arrowSprites[index];
        arrow.AnchoredPosition = (at - area.Min) / scale;
        if (turnLabel?.GetComponent<RectTransform>() is { } label)
        {
            // Under the arrow, but kept whole inside the window: at the edge the label is wider than the arrow's inset.
            var below = arrow.AnchoredPosition - new Vector2(0, arrow.Rect.Height * 0.5f + label.Rect.Height * 0.5f);
            var half = label.Rect.Width * 0.5f + LabelMargin;
            var width = area.Width / scale;
            below.X = half * 2f < width ? Math.Clamp(below.X, half, width - half) : width * 0.5f;
            label.AnchoredPosition = below;
        }
    }

    private void Stop()
    {
        if (pointed is { IsDestroyed: false } part)
            part.SetOutline(part.IsAwailableForPrint && !part.IsCompleted ? ColoringPaintEntity.defaulScale : 0f);
        pointed = null;
        aim = null;
        TurnSide = 0;
        glowTime = 0f;
        arrow.GameObject.SetActive(false);
        turnLabel?.SetActive(false);
    }
}
