using System.Numerics;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Timing;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>
/// The moment a spot of the order is finished, in the HUD: a short "Done!" banner pops up over the paint,
/// and once it has gone the back arrow pulses, so the player knows the next step. (The level plays the
/// chime and the confetti and puts the can away; the finished parts lose their outline.)
/// </summary>
public sealed class CompletionMoment : Behaviour
{
    [EditorField] internal RectTransform banner = null!;
    [EditorField] internal Pulse backPulse = null!;
    [EditorField] internal float bannerSeconds = 1.6f;

    private ColoringPaint? watched;
    private float bannerLeft;
    private Level? level;

    /// <summary>The banner over the finished paint is showing.</summary>
    public bool IsShowingBanner => banner.GameObject.ActiveSelf;

    protected override void OnEnable()
    {
        level = LevelManager.Instance.CurrentLevel;
        level.OnPrepareDrawing += CurrentLevelOnOnPrepareDrawing;
        level.OnLevelStateChanged += CurrentLevelOnOnLevelStateChanged;
        Reset();
    }

    protected override void OnDisable()
    {
        if (level is not null)
        {
            level.OnPrepareDrawing -= CurrentLevelOnOnPrepareDrawing;
            level.OnLevelStateChanged -= CurrentLevelOnOnLevelStateChanged;
        }
        level = null;
        Watch(null);
        Reset();
    }

    private void CurrentLevelOnOnPrepareDrawing(ColoringPaint paint)
    {
        Reset();
        Watch(paint.IsCompleted ? null : paint);
        // Placed once ahead while it is hidden: the first placing of a run costs many times the next ones, and
        // the real placing happens inside the stroke that finishes the paint.
        if (watched is not null) PlaceBanner(watched);
    }

    private void CurrentLevelOnOnLevelStateChanged(LevelState newState, LevelState oldState)
    {
        if (level is { IsPaintingState: true }) return;
        Watch(null);
        Reset();
    }

    private void Watch(ColoringPaint? paint)
    {
        if (watched is not null) watched.OnComplete -= PaintOnOnComplete;
        watched = paint;
        if (watched is not null) watched.OnComplete += PaintOnOnComplete;
    }

    private void PaintOnOnComplete()
    {
        var paint = watched;
        Watch(null);
        if (paint is null || level is not { IsPaintingState: true }) return;
        banner.GameObject.SetActive(true);
        PlaceBanner(paint);
        bannerLeft = bannerSeconds;
    }

    private void Reset()
    {
        banner.GameObject.SetActive(false);
        backPulse.Enabled = false;
        bannerLeft = 0f;
    }

    protected override void Update()
    {
        if (bannerLeft <= 0f) return;
        bannerLeft -= Time.DeltaTime;
        // A quick pop as it comes, then it stands.
        var shown = bannerSeconds - bannerLeft;
        var pop = shown < 0.25f ? 0.6f + 0.4f * MathF.Sin(MathF.PI * 0.5f * shown / 0.25f) : 1f;
        banner.Transform.LocalScale = new Vector3(pop, pop, 1f);
        if (bannerLeft > 0f) return;
        banner.GameObject.SetActive(false);
        backPulse.Enabled = true;
    }

    /// <summary>Over the middle of the finished paint as the camera sees it, kept inside the window.</summary>
    private void PlaceBanner(ColoringPaint paint)
    {
        if (Camera.Main is not { } camera || banner.Transform.Parent?.GameObject.GetComponent<RectTransform>() is not { } parent) return;
        var centre = Vector3.Zero;
        var n = 0;
        foreach (var part in paint.PaintEntities)
        {
            if (part.GetComponent<MeshRenderer>() is not { } r) continue;
            centre += r.Bounds.Center;
            n++;
        }
        if (n == 0) return;
        var parentRect = parent.ScreenRect;
        var scale = MathF.Max(1e-4f, MathF.Abs(parent.ScreenScale.Y));
        var screen = ScreenMarks.TryProject(camera, centre / n, out var s) ? s : parentRect.Center;
        var size = banner.Rect.Size * scale;
        var x = Math.Clamp(screen.X, parentRect.XMin + size.X * 0.5f, parentRect.XMax - size.X * 0.5f);
        var y = Math.Clamp(screen.Y + size.Y, parentRect.YMin + size.Y * 0.5f, parentRect.YMax - size.Y * 0.5f);
        banner.AnchoredPosition = (new Vector2(x, y) - parentRect.Min) / scale;
    }
}
