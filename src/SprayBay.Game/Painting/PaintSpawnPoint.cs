using System.Numerics;
using SprayBay.Game.Flow;
using SprayBay.Platform.Collision;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Painting;

/// <summary>
/// One detail paint of the order, placed around the car: a print paint cloned onto the car surface in
/// front of the spawn point, or a paint that is already part of the car. Owns the clickable target that
/// floats over the spot; a click switches the level to this paint's painting state and asks for the camera.
/// </summary>
public class PaintSpawnPoint : Behaviour, ISpawnPoint
{
    /// <summary>The name of the object that marks where the spawn point's ray met the car.</summary>
    public const string IntersectionPointName = "IntersectionPoint";

    /// <summary>How far a print paint sits off the surface before it is fitted onto it.</summary>
    private const float PaintSurfaceLift = 0.01f;

    public event Action<MoveToTargetInfo>? OnMoveToTarget;

    public event Action? OnComplete;

    [EditorField] internal float scale = 1f;
    [EditorField] internal float paintOffsetByY;
    [EditorField] internal float targetScale = 1f;
    [EditorField] internal ColoringTarget targetPrefab = null!;
    [EditorField] internal float cameraHeight;

    /// <summary>In a tall window the camera stands farther back (see <see cref="Reach"/>); off where it already sees the whole car.</summary>
    [EditorField] internal bool backsOffInTallWindows = true;
    [EditorField] internal float targetHeight;
    [EditorField] internal LevelState switchLevelState = LevelState.None;
    [EditorField] internal float minPaintRadius = 0.1f;
    [EditorField] internal float maxPaintRadius = 0.3f;
    [EditorField] internal float sprayScale = 1f;
    [EditorField] internal float sprayHeight = 1f;
    [EditorField] internal float sprayDistance = 1f;
    [EditorField] internal bool shouldOverridePaintAngle;
    [EditorField] internal float paintAngle;
    [EditorField] internal Vector3 sprayOffset = Vector3.Zero;
    [EditorField] internal ColoringPaint targetPaint = null!;
    [EditorField] internal string placeName = "";

    private ColoringPaint? paint;
    private ColoringTarget target = null!;
    private Transform? carIntersectionPoint;

    /// <summary>The spawned print paint or the existing paint, once <see cref="Spawn"/> has run; null for a print that found no surface.</summary>
    public ColoringPaint? Paint => paint;

    public float SprayScale => sprayScale;

    public float SprayHeight => sprayHeight;

    public float SprayDistance => sprayDistance;

    public Vector3 SprayOffset => sprayOffset;

    /// <summary>Where on the car the paint goes, in the customer's words ("hood", "left door", "body").</summary>
    public string PlaceName => placeName;

    /// <summary>The clickable target cloned at creation.</summary>
    internal ColoringTarget Target => target;

    /// <summary>Where the creation ray met the car (forward = the surface normal); null without a hit or for a paint of the car.</summary>
    internal Transform? CarIntersectionPoint => carIntersectionPoint;

    /// <summary>The brush radius for a brush size in [0, 1].</summary>
    public float GetRadius(float t) => minPaintRadius + (maxPaintRadius - minPaintRadius) * Math.Clamp(t, 0f, 1f);

    protected override void OnCreate()
    {
        target = GameObject.Clone(targetPrefab, Transform);
        target.Transform.LocalScale = Vector3.One * targetScale;
        if (!targetPaint.IsPrint) return;

        var ray = new Ray(Transform.Position, Transform.Forward);
        if (Physics.Raycast(ray, out var hit, float.PositiveInfinity, Layers.DefaultRaycastMask))
        {
            var intersection = new GameObject(IntersectionPointName, Transform).Transform;
            intersection.Position = hit.Point;
            intersection.Forward = hit.Normal;
            carIntersectionPoint = intersection;
            target.Transform.Position = hit.Point + hit.Normal * targetHeight;
        }
        else
        {
            Log.Error("No raycats at " + LogText.Escape(GameObject.Name) + "!");
        }
    }

    protected override void OnEnable()
    {
        target.OnColoringTargetClicked += TargetOnOnColoringTargetClicked;
        LevelManager.Instance.CurrentLevel.OnLevelStateChanged += CurrentLevelOnOnLevelStateChanged;
    }

    protected override void OnDisable()
    {
        target.OnColoringTargetClicked -= TargetOnOnColoringTargetClicked;
        LevelManager.Instance.CurrentLevel.OnLevelStateChanged -= CurrentLevelOnOnLevelStateChanged;
    }

    /// <summary>
    /// Clones a print paint onto the spot the creation ray found, or adopts the existing paint. A print whose
    /// ray found no surface has nowhere to go: it spawns nothing and its target stays hidden, so the rest
    /// of the car stays usable.
    /// </summary>
    public void Spawn()
    {
        if (targetPaint.IsPrint)
        {
            if (carIntersectionPoint is null) return;
            var normal = carIntersectionPoint.Forward;
            var spawned = GameObject.Clone(targetPaint, Transform);
            spawned.Transform.Position = carIntersectionPoint.Position + normal * PaintSurfaceLift;
            spawned.Transform.Rotation = Rotations.FromToRotation(Transform.Up, normal) * spawned.Transform.Rotation;
            spawned.Transform.LocalScale = Vector3.One * scale;
            spawned.Initialize(Transform);
            spawned.Transform.Position += normal * paintOffsetByY;
            paint = spawned;
        }
        else
        {
            paint = targetPaint;
        }
        paint.OnComplete += PaintOnOnComplete;
    }

    private void PaintOnOnComplete() => OnComplete?.Invoke();

    /// <summary>The narrowest window (width over height) a spot's view is framed for as it is authored.</summary>
    public const float NarrowestFramedAspect = 4f / 3f;

    /// <summary>
    /// How much farther than authored the camera stands from a spot in a window of that size: in a window
    /// narrower than <see cref="NarrowestFramedAspect"/> (a tall one) it backs off until the spot's view is as
    /// wide as there, so that the sides of what it frames (the two wheels of a side) stay in the window.
    /// </summary>
    public static float Reach(int width, int height) =>
        width <= 0 || height <= 0 ? 1f : MathF.Max(1f, NarrowestFramedAspect * height / width);

    /// <summary>Test fixtures give a spawn point its paint without a car to spawn it on.</summary>
    internal void SetPaintForTests(ColoringPaint value) => paint = value;

    private void TargetOnOnColoringTargetClicked()
    {
        if (paint is null) return;
        LevelManager.Instance.CurrentLevel.CurrentLevelState = switchLevelState;

        Transform look, direction;
        if (paint.IsPrint)
        {
            look = Transform;
            direction = carIntersectionPoint!;
        }
        else
        {
            look = paint.Transform;
            direction = target.ShouldUseThatForward ? target.Transform : Transform;
        }

        if (shouldOverridePaintAngle)
        {
            // Keep the heading, take the elevation −paintAngle: the direction object itself turns for good.
            var f = direction.Forward;
            var h = new Vector2(f.X, f.Z).Length();
            direction.Forward = new Vector3(f.X, MathF.Tan(-paintAngle) * h, f.Z);
        }

        var position = look.Position + Vector3.Normalize(direction.Forward) * cameraHeight * (backsOffInTallWindows ? Reach(Screen.Width, Screen.Height) : 1f);
        OnMoveToTarget?.Invoke(new MoveToTargetInfo
        {
            CameraPoint = new CameraPoint(null, position, look),
            Paint = paint,
            IsPrint = paint.IsPrint,
            Sender = this,
        });

        if (paint.IsPrint) paint.GameObject.SetActive(true);
    }

    private void CurrentLevelOnOnLevelStateChanged(LevelState newState, LevelState oldState)
    {
        if (paint is null)
        {
            target.GameObject.SetActive(false);
            return;
        }
        if (newState == LevelState.ViewCar) paint.SwitchPaintColoringActivity(false);
        if (paint.IsPrint) paint.GameObject.SetActive(paint.IsStartedPaint);
        target.GameObject.SetActive(newState == LevelState.ViewCar && !paint.IsCompleted);
    }
}
