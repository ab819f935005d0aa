using System.Numerics;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>
/// Keeps every spot of the order findable in the view of the whole car: a marker hidden behind the car
/// shows through it as a muted copy drawn over the picture (a ray from the camera to the marker against
/// the car decides), and a marker outside the view (or under the task list) is pointed at by an arrow at
/// the view's edge. The copies take no presses: a press on one still reaches the marker behind the car.
/// </summary>
public sealed class TargetMarkers : Behaviour
{
    /// <summary>How a marker stands for the player this frame.</summary>
    public enum Sight
    {
        /// <summary>Not shown at all (its spot is done, or the view is not the car view).</summary>
        None,

        /// <summary>In plain view: the marker itself is seen.</summary>
        Seen,

        /// <summary>In the view but behind the car: its muted copy shows through.</summary>
        ThroughCar,

        /// <summary>Outside the view: an arrow at the edge points at it.</summary>
        Outside,
    }

    /// <summary>One marker as shown this frame: its spot, how it is seen and where (pixels from the bottom-left).</summary>
    public readonly record struct Mark(PaintSpawnPoint Spot, Sight Sight, Vector2 At);

    [EditorField] internal RectTransform ghostTemplate = null!;
    [EditorField] internal RectTransform arrowTemplate = null!;
    [EditorField] internal Sprite[] arrowSprites = [];
    [EditorField] internal RectTransform? tasksPanel;
    [EditorField] internal float edgeInset = 46f;

    private readonly List<RectTransform> ghosts = [];
    private readonly List<RectTransform> arrows = [];
    private readonly List<Mark> marks = [];

    /// <summary>The markers of the car view as the last frame showed them.</summary>
    public IReadOnlyList<Mark> Marks => marks;

    protected override void OnDisable()
    {
        marks.Clear();
        HideFrom(ghosts, 0);
        HideFrom(arrows, 0);
    }

    protected override void LateUpdate()
    {
        marks.Clear();
        var level = LevelManager.Instance.CurrentLevel;
        var usedGhosts = 0;
        var usedArrows = 0;
        if (level.CurrentLevelState == LevelState.ViewCar && level.Car is { IsDestroyed: false } car && Camera.Main is { } camera
            && GetComponent<RectTransform>() is { } area)
        {
            var view = View(camera);
            var scale = MathF.Max(1e-4f, MathF.Abs(area.ScreenScale.Y));
            var origin = area.ScreenRect.Min;
            foreach (var spawnPoint in car.Spawner.PossibleSpawnPoints)
            {
                if (spawnPoint is not PaintSpawnPoint spot || spot.Target is not { IsDestroyed: false } target || !target.GameObject.ActiveInHierarchy) continue;
                var position = target.Transform.Position;
                var radius = target.WorldRadius;
                if (ScreenMarks.InView(camera, position, view, out var screen))
                {
                    if (!ScreenMarks.HiddenByCar(camera, position, radius))
                    {
                        marks.Add(new Mark(spot, Sight.Seen, screen));
                        continue;
                    }
                    var ghost = Take(ghosts, ghostTemplate, ref usedGhosts);
                    var pixels = 2f * ScreenMarks.PixelRadius(camera, position, radius);
                    ghost.SizeDelta = new Vector2(pixels, pixels) / scale;
                    ghost.AnchoredPosition = (screen - origin) / scale;
                    marks.Add(new Mark(spot, Sight.ThroughCar, screen));
                }
                else
                {
                    var (at, angle) = ScreenMarks.EdgePointer(camera, position, view, edgeInset * scale);
                    var arrow = Take(arrows, arrowTemplate, ref usedArrows);
                    var index = ScreenMarks.ArrowIndex(angle, arrowSprites.Length);
                    if (index >= 0 && arrow.GetComponent<Image>() is { } image) image.Sprite = arrowSprites[index];
                    arrow.AnchoredPosition = (at - origin) / scale;
                    marks.Add(new Mark(spot, Sight.Outside, at));
                }
            }
        }
        HideFrom(ghosts, usedGhosts);
        HideFrom(arrows, usedArrows);
    }

    /// <summary>The part of the window where the car is seen: all of it but the task list while it shows.</summary>
    private Rect View(Camera camera)
    {
        var view = new Rect(0, 0, camera.PixelWidth, camera.PixelHeight);
        if (tasksPanel is { GameObject.ActiveInHierarchy: true } panel)
            view = view with { Width = MathF.Max(1f, MathF.Min(view.Width, panel.ScreenRect.XMin)) };
        return view;
    }

    private RectTransform Take(List<RectTransform> pool, RectTransform template, ref int used)
    {
        if (used == pool.Count) pool.Add(GameObject.Clone(template, Transform));
        var item = pool[used++];
        item.GameObject.SetActive(true);
        return item;
    }

    private static void HideFrom(List<RectTransform> pool, int from)
    {
        for (var i = from; i < pool.Count; i++) pool[i].GameObject.SetActive(false);
    }
}
