using System.Diagnostics;
using System.Numerics;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Game.UI;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Collision;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Autoplay;

/// <summary>
/// Plays the game through the pointer alone, as a player with a mouse would: Play, through the order
/// dialog, each target in turn, spraying every part until it completes (choosing decal parts with the part
/// switcher, each in the colour its switcher icon shows), back, Done, through the thanks. It looks at the
/// scene to see what is shown and where things stand on the screen, and never calls into the game to paint,
/// click or complete anything.
/// </summary>
/// <remarks>
/// The host calls <see cref="NextFrame"/> before every frame and feeds the answer to the scene's pointer.
/// One line per finished level goes to the output.
/// </remarks>
public sealed class AutoplayBot
{
    /// <summary>Frames to wait for any one thing before giving up as stuck.</summary>
    public const int PatienceFrames = 60 * 60;

    private readonly int levels;
    private readonly TextWriter output;
    private readonly IEnumerator<PointerFrame> frames;
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private SceneLookup look = null!;
    private PointerFrame last;

    public AutoplayBot(int levels, TextWriter? output = null)
    {
        this.levels = Math.Max(1, levels);
        this.output = output ?? TextWriter.Null;
        frames = Play().GetEnumerator();
    }

    /// <summary>Every level asked for was played, or the bot got stuck (see <see cref="ExitCode"/>).</summary>
    public bool Finished { get; private set; }

    /// <summary>0 when every level was played; 1 when the bot got stuck.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Why the bot stopped early; empty when it did not.</summary>
    public string Failure { get; private set; } = "";

    /// <summary>Levels completed so far.</summary>
    public int LevelsPlayed { get; private set; }

    /// <summary>Seconds of game time each completed level took.</summary>
    public List<double> LevelSeconds { get; } = [];

    /// <summary>The pointer for the coming frame.</summary>
    public PointerFrame NextFrame(Scene scene)
    {
        look ??= new SceneLookup(scene);
        if (Finished) return last with { Held = false };
        try
        {
            if (frames.MoveNext()) last = frames.Current;
            else Finished = true;
        }
        catch (AutoplayStuckException e)
        {
            Failure = e.Message;
            output.WriteLine($"autoplay: stuck: {e.Message}");
            ExitCode = 1;
            Finished = true;
            last = last with { Held = false };
        }
        return last;
    }

    private sealed class AutoplayStuckException(string message) : Exception(message);

    private IEnumerable<PointerFrame> Play()
    {
        yield return last;
        var counted = StatisticsManager.Instance.CompletedLevelsCount;
        var started = look.Scene.Clock.Time;
        var startedWall = wall.Elapsed.TotalSeconds;
        var stalled = 0;
        while (LevelsPlayed < levels)
        {
            var done = StatisticsManager.Instance.CompletedLevelsCount;
            if (done > counted)
            {
                counted = done;
                var seconds = look.Scene.Clock.Time - started;
                LevelSeconds.Add(seconds);
                LevelsPlayed++;
                output.WriteLine($"autoplay: level {LevelsPlayed} ({lastCar}) done in {seconds:0.0} s of game time ({wall.Elapsed.TotalSeconds - startedWall:0.0} s real)");
                started = look.Scene.Clock.Time;
                startedWall = wall.Elapsed.TotalSeconds;
                continue;
            }
            var acted = false;
            foreach (var f in Act())
            {
                acted = true;
                yield return f;
            }
            if (acted)
            {
                stalled = 0;
                continue;
            }
            if (++stalled > PatienceFrames) throw new AutoplayStuckException($"nothing to do in {look.State} for too long");
            yield return last with { Held = false };
        }
        // Let the last level's departure finish before the host stops.
        foreach (var f in Until(() => look.State == LevelState.PreparingForTakeOrder || look.State == LevelState.TakeOrder, "the next car")) yield return f;
    }

    private string lastCar = "";

    /// <summary>One step of play chosen by what the screen shows now; nothing when there is nothing to do yet.</summary>
    private IEnumerable<PointerFrame> Act()
    {
        if (look.Screen<MainMenuScreen>() is { } menu && Play(menu) is { } play) return Click(play);
        var state = look.State;
        if (look.Level?.Car is { } car) lastCar = car.Name.Replace("(Clone)", "");
        switch (state)
        {
            case LevelState.TakeOrder or LevelState.GiveOrder when NextButton() is { } next:
                return Click(next).Concat(Idle(4));
            case LevelState.ViewCar when !Busy():
                var point = NextSpot();
                if (point is not null) return PaintSpot(point);
                return Done() is { } done ? Click(done).Concat(Idle(2)) : [];
            case LevelState.PaintCar or LevelState.PaintTexture or LevelState.PaintWheel when !Busy():
                // A painting view the bot did not open (a stray press): go back and choose again.
                return Back() is { } back ? Click(back).Concat(Idle(2)) : [];
            default:
                return [];
        }
    }

    /// <summary>The next spot of the order that is not finished: the body first, then the wheels, then the decals.</summary>
    private PaintSpawnPoint? NextSpot() =>
        look.Level?.Car?.Spawner.PossibleSpawnPoints.OfType<PaintSpawnPoint>()
            .Where(p => p.Paint is { IsCompleted: false })
            .OrderBy(p => p.switchLevelState switch { LevelState.PaintCar => 0, LevelState.PaintWheel => 1, _ => 2 })
            .FirstOrDefault();

    private bool Busy()
    {
        var manager = look.Manager;
        if (manager is null) return true;
        return manager.MainCamera.IsMoving || manager.garageCameraPathEntry.IsPlaying || manager.garageCameraPathLeave.IsPlaying;
    }

    private Vector2? Play(MainMenuScreen menu) =>
        SceneLookup.FindDeep(menu.Transform, "PlayButton") is { } button ? look.Clickable(button) : null;

    private Vector2? Done() => look.Screen<GameScreen>() is { } screen ? look.Clickable(screen.tasksController.doneButton) : null;

    private Vector2? Back() => look.Screen<GameScreen>() is { } screen ? look.Clickable(screen.backToViewCarRoot.GetComponentInChildren<SprayBay.Platform.UI.Button>()) : null;

    private Vector2? NextButton() =>
        look.Screen<ReceptionScreen>() is { } screen && screen.dialogElement.GameObject.ActiveInHierarchy ? look.Clickable(screen.nextTaskButton) : null;

    /// <summary>One spot of the order: click its target, paint its parts, come back.</summary>
    private IEnumerable<PointerFrame> PaintSpot(PaintSpawnPoint point)
    {
        var paint = point.Paint;
        if (paint is null || paint.IsCompleted) yield break;
        foreach (var f in ClickTarget(point)) yield return f;
        // Another spot may have opened instead (a stray press): leave it to be closed and choose again.
        if (look.State != point.switchLevelState) yield break;
        // The spray shows when the camera has arrived; if it never does, back out and choose the spot again.
        for (var waited = 0; look.State == point.switchLevelState && !SprayShown(); waited++)
        {
            if (waited > 300)
            {
                foreach (var f in Until(() => Back() is not null, "the back button")) yield return f;
                foreach (var f in Click(Back()!.Value)) yield return f;
                yield break;
            }
            yield return last with { Held = false };
        }
        if (look.State != point.switchLevelState) yield break;
        foreach (var f in Until(() => !look.Manager!.MainCamera.IsMoving || look.State != point.switchLevelState, $"the camera at {point.Name}", 240)) yield return f;
        // The part switcher picks the first part a tenth of a second after the paint opens.
        foreach (var f in Idle(12)) yield return f;
        foreach (var f in BrushToEnd(largest: true)) yield return f;

        var canTurn = point.switchLevelState == LevelState.PaintCar;
        var rounds = 0;
        while (!paint.IsCompleted)
        {
            if (++rounds > 6) throw new AutoplayStuckException($"{point.Name} does not complete");
            foreach (var part in paint.PaintEntities)
            {
                if (part.IsCompleted) continue;
                if (paint.IsPrint)
                {
                    foreach (var f in FocusPart(part)) yield return f;
                    foreach (var f in ChooseColour(part)) yield return f;
                    // A finished part beside this one takes paint again a moment after it completes: a fine brush keeps off it.
                    if (paint.PaintEntities.Any(p => p != part && p.IsCompleted))
                        foreach (var f in BrushToEnd(largest: false)) yield return f;
                }
                foreach (var f in PaintPart(part, canTurn)) yield return f;
            }
            foreach (var f in Idle(3)) yield return f;
        }
        foreach (var f in Until(() => Back() is not null, "the back button")) yield return f;
        foreach (var f in Click(Back()!.Value)) yield return f;
        foreach (var f in Until(() => look.State == LevelState.ViewCar && !Busy(), "the view of the whole car")) yield return f;
    }

    private bool SprayShown() => look.Scene.FindActive("SprayCan") is not null;

    /// <summary>Clicks the spot's target, turning the podium first if the target is out of sight or under a panel.</summary>
    private IEnumerable<PointerFrame> ClickTarget(PaintSpawnPoint point)
    {
        for (var turns = 0; ; turns++)
        {
            foreach (var f in Until(() => point.Target.GameObject.ActiveInHierarchy, $"the target of {point.Name}")) yield return f;
            if (look.OnScreen(point.Target.Transform.Position) is { } at && look.ReachesScene(at) && Inside(at, 0.05f) && !OtherTargetOnRay(point, at))
            {
                foreach (var f in Click(at)) yield return f;
                if (look.State != LevelState.ViewCar) yield break;
                foreach (var f in Idle(2)) yield return f;
                if (look.State != LevelState.ViewCar) yield break;
            }
            if (turns > 12) throw new AutoplayStuckException($"the target of {point.Name} cannot be clicked");
            foreach (var f in Turn(30, left: true)) yield return f;
            foreach (var f in Idle(2)) yield return f;
        }
    }

    /// <summary>A press clicks every target along its ray: another target lined up with this one would be clicked too.</summary>
    private bool OtherTargetOnRay(PaintSpawnPoint point, Vector2 at)
    {
        if (look.Camera is not { } camera) return true;
        return Physics.RaycastAll(camera.ScreenPointToRay(at))
            .Any(h => h.Collider.GetComponent<ColoringTarget>() is { } t && t != point.Target);
    }

    private bool Inside(Vector2 p, float margin) =>
        p.X > look.ScreenSize.X * margin && p.Y > look.ScreenSize.Y * margin && p.X < look.ScreenSize.X * (1 - margin) && p.Y < look.ScreenSize.Y * (1 - margin);

    /// <summary>Holds the pointer at a screen edge: the swipe turns the podium.</summary>
    private IEnumerable<PointerFrame> Turn(int frames, bool left)
    {
        var size = look.ScreenSize;
        Vector2[] candidates = left
            ? [new(size.X * 0.03f, size.Y * 0.5f), new(size.X * 0.03f, size.Y * 0.35f), new(size.X * 0.03f, size.Y * 0.65f)]
            : [new(size.X * 0.97f, size.Y * 0.5f), new(size.X * 0.97f, size.Y * 0.35f), new(size.X * 0.97f, size.Y * 0.65f)];
        var spot = candidates.FirstOrDefault(look.ReachesScene);
        if (spot == default) yield break;
        for (var i = 0; i < frames; i++) yield return new PointerFrame(true, spot);
        yield return new PointerFrame(false, spot);
    }

    /// <summary>Slides the brush size to its largest or its finest: a press on the slider near that end, dragged past it.</summary>
    private IEnumerable<PointerFrame> BrushToEnd(bool largest)
    {
        if (look.Screen<GameScreen>() is not { } screen) yield break;
        var slider = screen.brushUiController.brushSizeSlider;
        if ((largest ? slider.Value >= 0.99f : slider.Value <= 0.01f) || !slider.GameObject.ActiveInHierarchy) yield break;
        var rect = slider.GetComponent<SprayBay.Platform.UI.RectTransform>()!.ScreenRect;
        var from = new Vector2(rect.X + rect.Width * (largest ? 0.92f : 0.08f), rect.Center.Y);
        // The press must land on the slider (its track, fill or handle), not on something drawn over it.
        if (look.ReachesScene(from)) yield break;
        var end = new Vector2(largest ? rect.XMax + 30 : rect.X - 30, rect.Center.Y);
        yield return new PointerFrame(true, from);
        for (var i = 1; i <= 4; i++) yield return new PointerFrame(true, Vector2.Lerp(from, end, i / 4f));
        yield return new PointerFrame(false, end);
        yield return new PointerFrame(false, end);
    }

    /// <summary>Makes a decal part the one being painted, with its button in the part switcher.</summary>
    private IEnumerable<PointerFrame> FocusPart(ColoringPaintEntity part)
    {
        if (part.IsAwailableForPrint) yield break;
        AvailableAreaEntity? Button() => look.Screen<GameScreen>()?.areaUiController.AvailableAreaEntities
            .FirstOrDefault(b => b.CurrentPaintEntity == part && b.GameObject.ActiveInHierarchy);
        foreach (var f in Until(() => Button() is { } b && look.Clickable(b.button) is not null, $"the switcher button of {part.Name}")) yield return f;
        foreach (var f in Click(look.Clickable(Button()!.button)!.Value)) yield return f;
        foreach (var f in Until(() => part.IsAwailableForPrint, $"{part.Name} to be offered")) yield return f;
    }

    /// <summary>
    /// Picks the swatch the part's switcher icon shows it in, unless the brush preview already shows that
    /// colour: slides the swatches up, presses the one wanted and slides them down again.
    /// </summary>
    private IEnumerable<PointerFrame> ChooseColour(ColoringPaintEntity part)
    {
        if (look.Screen<GameScreen>() is not { } screen) yield break;
        var brush = screen.brushUiController;
        var icon = screen.areaUiController.AvailableAreaEntities
            .FirstOrDefault(b => b.CurrentPaintEntity == part && b.GameObject.ActiveInHierarchy)?.image.Sprite?.Texture;
        var swatches = brush.CreatedColoringColors.Where(c => c.GameObject.ActiveInHierarchy).ToList();
        if (icon is null || swatches.Count == 0) yield break;
        var index = SwatchPicker.Wanted(icon, [.. swatches.Select(c => c.colorImage.Color)]);
        if (index < 0) yield break;
        var swatch = swatches[index];
        bool Chosen() => brush.brushSizeSlider.TargetGraphic is { } preview && preview.Color.ToColor32() == swatch.colorImage.Color.ToColor32();
        if (Chosen()) yield break;

        var strip = brush.colorsPanelRoot;
        if (!brush.IsColorsShowed)
        {
            foreach (var f in Until(() => look.Clickable(brush.showColorsButton) is not null, "the colours button")) yield return f;
            foreach (var f in Click(look.Clickable(brush.showColorsButton)!.Value)) yield return f;
            foreach (var f in Until(Settled(strip), "the swatches to slide up")) yield return f;
        }
        foreach (var f in Until(() => look.Clickable(swatch.switchColorButton) is not null, "the swatch wanted")) yield return f;
        foreach (var f in Click(look.Clickable(swatch.switchColorButton)!.Value)) yield return f;
        foreach (var f in Until(Chosen, "the colour to be chosen")) yield return f;
        // Slide the swatches away again: they would cover part of the car.
        if (brush.IsColorsShowed && look.Clickable(brush.showColorsButton) is { } hide)
        {
            foreach (var f in Click(hide)) yield return f;
            foreach (var f in Until(Settled(strip), "the swatches to slide down")) yield return f;
        }
    }

    /// <summary>True once a widget has stood still on the screen for two frames running (asked once a frame).</summary>
    private static Func<bool> Settled(SprayBay.Platform.UI.RectTransform widget)
    {
        SprayBay.Platform.UI.Rect? before = null;
        var still = 0;
        return () =>
        {
            var now = widget.ScreenRect;
            still = before == now ? still + 1 : 0;
            before = now;
            return still >= 2;
        };
    }

    /// <summary>Sprays over what the part still lacks until it completes, turning the car when the rest is out of sight.</summary>
    private IEnumerable<PointerFrame> PaintPart(ColoringPaintEntity part, bool canTurn)
    {
        var empty = 0;
        for (var pass = 0; pass < 40 && !part.IsCompleted; pass++)
        {
            // Wait while the part is switched off (just after a neighbour completed).
            foreach (var f in Until(() => part.IsCompleted || part.Paintable is { IsActiveAndEnabled: true } && part.PaintableTexture is { IsSwitchedOn: true }, $"{part.Name} to take paint")) yield return f;
            if (part.IsCompleted) yield break;
            var brush = BrushPixels(part);
            var todo = PaintPlanner.Unpainted(look, part, brush);
            if (todo.Count == 0)
            {
                if (!canTurn)
                {
                    // Mirrored or hidden parts complete from the visible ones; give them a moment.
                    if (++empty > 3) yield break;
                    foreach (var f in Idle(10)) yield return f;
                    continue;
                }
                foreach (var f in Turn(25, left: false)) yield return f;
                continue;
            }
            empty = 0;
            var route = PaintPlanner.Route(todo, p => look.OnScreen(part.Transform.TransformPoint(p)), last.Position);
            foreach (var f in Spray(part, route, brush)) yield return f;
            foreach (var f in Idle(2)) yield return f;
        }
    }

    /// <summary>One press along a route of part-space points, re-projected every frame, stepping at most a brush radius at a time.</summary>
    private IEnumerable<PointerFrame> Spray(ColoringPaintEntity part, List<Vector3> route, float brush)
    {
        var step = MathF.Max(4f, brush * 0.8f);
        var first = true;
        var at = last.Position;
        foreach (var point in route)
        {
            if (part.IsCompleted) break;
            for (var guard = 0; guard < 200; guard++)
            {
                if (look.OnScreen(part.Transform.TransformPoint(point)) is not { } target) break;
                if (first)
                {
                    at = target;
                    first = false;
                }
                var d = target - at;
                var len = d.Length();
                at = len <= step ? target : at + d / len * step;
                if (!look.ReachesScene(at)) break;
                yield return new PointerFrame(true, at);
                if (len <= step) break;
            }
        }
        yield return new PointerFrame(false, at);
    }

    /// <summary>The brush's radius on the screen at the part: the paint sphere's world radius seen from the camera.</summary>
    private float BrushPixels(ColoringPaintEntity part)
    {
        var camera = look.Camera;
        var sphere = look.Scene.FindActive("Spray")?.GetComponent<PaintSphere>();
        if (camera is null || sphere is null) return 20f;
        var distance = Vector3.Distance(camera.Transform.Position, part.Transform.TransformPoint(part.GetComponent<Platform.Rendering.MeshFilter>()!.Mesh!.Bounds.Center));
        var pixelsPerMetre = look.ScreenSize.Y / (2f * distance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        return sphere.Radius * pixelsPerMetre;
    }

    private IEnumerable<PointerFrame> Click(Vector2 at)
    {
        yield return new PointerFrame(true, at);
        yield return new PointerFrame(false, at);
        yield return new PointerFrame(false, at);
    }

    private IEnumerable<PointerFrame> Idle(int frames)
    {
        for (var i = 0; i < frames; i++) yield return last with { Held = false };
    }

    /// <summary>Waits for a condition; past <paramref name="softLimit"/> frames it stops waiting quietly, past the patience it gives up.</summary>
    private IEnumerable<PointerFrame> Until(Func<bool> condition, string what, int softLimit = int.MaxValue)
    {
        for (var i = 0; !condition(); i++)
        {
            if (i >= softLimit) yield break;
            if (i > PatienceFrames) throw new AutoplayStuckException($"waited too long for {what}");
            yield return last with { Held = false };
        }
    }
}
