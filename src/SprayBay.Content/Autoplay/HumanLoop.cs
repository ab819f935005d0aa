using System.Numerics;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Game.UI;
using SprayBay.Platform.Collision;
using SprayBay.Platform.UI;

namespace SprayBay.Content.Autoplay;

/// <summary>
/// The human-paced player's levels: Play, each page of the dialog read, a marker found and clicked, the spot
/// painted by the <see cref="HumanPainter"/>, back when it is done, Done when every task is ticked, the
/// thanks read. It only acts on what is on the screen.
/// </summary>
internal sealed class HumanLoop(BotState state, int levels, TextWriter output) : HumanHand(state)
{
    private readonly HumanPainter painter = new(state);
    private string lastCar = "";
    private double longestSearch;
    private object? lastPage;

    public int LevelsPlayed { get; private set; }

    public List<double> LevelSeconds { get; } = [];

    public List<double> LongestSearchSeconds { get; } = [];

    public IEnumerable<Step> Play()
    {
        yield return Last;
        var counted = StatisticsManager.Instance.CompletedLevelsCount;
        var started = Now;
        while (LevelsPlayed < levels)
        {
            var done = StatisticsManager.Instance.CompletedLevelsCount;
            if (done > counted)
            {
                counted = done;
                var seconds = Now - started;
                LevelSeconds.Add(seconds);
                LongestSearchSeconds.Add(longestSearch);
                LevelsPlayed++;
                output.WriteLine($"human: level {LevelsPlayed} ({lastCar}) done in {seconds:0.0} s of game time, longest look for a spot {longestSearch:0.0} s");
                started = Now;
                longestSearch = 0;
                continue;
            }
            yield return Run(ActOrRest(Act()));
        }
        yield return Run(Until(() => Look.State == LevelState.PreparingForTakeOrder || Look.State == LevelState.TakeOrder, "the next car"));
    }

    private IEnumerable<Step> Act()
    {
        if (Look.Screen<MainMenuScreen>() is { } menu && SceneLookup.FindDeep(menu.Transform, "PlayButton") is { } play && Look.Clickable(play) is not null)
            return React(() => Look.Clickable(play), "the Play button");
        if (Look.Level?.Car is { } car) lastCar = car.Name.Replace("(Clone)", "");
        switch (Look.State)
        {
            case LevelState.TakeOrder or LevelState.GiveOrder when NextButton() is not null:
                return ReadPage();
            case LevelState.ViewCar when !Look.CameraBusy && Look.Screen<GameScreen>() is { } screen:
                if (screen.tasksController.IsAskingToHandOver)
                    return React(() => Look.Clickable(screen.tasksController.keepPaintingButton), "Keep painting");
                if (screen.tasksController.AllTasksComplete) return React(() => Look.Clickable(screen.tasksController.doneButton), "the Done button");
                return FindAndClickSpot(screen);
            case LevelState.PaintCar or LevelState.PaintTexture or LevelState.PaintWheel when !Look.CameraBusy:
                return painter.PaintOpenSpot();
            default:
                return [];
        }
    }

    /// <summary>Waits the reaction time, then travels to what is to be pressed and presses it.</summary>
    private IEnumerable<Step> React(Func<Vector2?> where, string what)
    {
        yield return Run(Wait(HumanPlayer.ReactSeconds));
        yield return Run(TravelAndClick(where, what));
        yield return Run(Idle(2));
    }

    /// <summary>Reads the page on show for the reading time from when it appeared, then presses Next.</summary>
    private IEnumerable<Step> ReadPage()
    {
        yield return Run(Until(() => CurrentPage() is not null, "the page"));
        var page = CurrentPage();
        if (Equals(page, lastPage)) yield break;
        lastPage = page;
        yield return Run(Wait(HumanPlayer.ReadSeconds));
        if (NextButton() is null) yield break;
        yield return Run(TravelAndClick(NextButton, "the Next button"));
        yield return Run(Idle(2));
    }

    /// <summary>What the dialog shows now (the text or the picture), to tell one page from the next; null between two pages.</summary>
    private object? CurrentPage()
    {
        if (Look.Screen<ReceptionScreen>() is not { } screen || !screen.dialogElement.GameObject.ActiveInHierarchy) return null;
        foreach (var element in screen.dialogElement.dialogElements)
        {
            switch (element.RootObject)
            {
                case DialogElementText { GameObject.ActiveSelf: true } text:
                    return text.dialogText.Value;
                case DialogElementImage { GameObject.ActiveSelf: true } image:
                    // One picture may show on two pages (for the hood, then for the trunk): the caption tells them apart.
                    return (image.dialogImage.Sprite, image.caption?.Value);
            }
        }
        return null;
    }

    private Vector2? NextButton() =>
        Look.Screen<ReceptionScreen>() is { } screen && screen.dialogElement.GameObject.ActiveInHierarchy ? Look.Clickable(screen.nextTaskButton) : null;

    /// <summary>
    /// Looks over the car view for a marker: one in plain view first, else one seen through the car; with only
    /// arrows at the edge, holds the floor on that side to turn the car until a marker comes round.
    /// </summary>
    private IEnumerable<Step> FindAndClickSpot(GameScreen screen)
    {
        var started = Now;
        yield return Run(Wait(HumanPlayer.ReactSeconds));
        var markers = screen.GetComponentInChildren<TargetMarkers>();
        var side = 0;
        var turnedSince = Now;
        for (var tries = 0; ; tries++)
        {
            if (Look.State != LevelState.ViewCar || screen.tasksController.AllTasksComplete) yield break;
            if (tries > 200) throw new AutoplayStuckException("no marker could be found in the car view");
            var marks = markers?.Marks ?? [];
            var pick = Pick(marks, TargetMarkers.Sight.Seen) ?? Pick(marks, TargetMarkers.Sight.ThroughCar);
            if (pick is { } mark)
            {
                yield return Run(Travel(mark.At));
                // The car may have moved on arrival: the marker is looked for again where it now stands.
                var now = markers?.Marks.FirstOrDefault(m => m.Spot == mark.Spot);
                if (now is { Sight: TargetMarkers.Sight.Seen or TargetMarkers.Sight.ThroughCar } again && Clear(again))
                {
                    yield return Run(Click(again.At));
                    if (Look.State != LevelState.ViewCar)
                    {
                        longestSearch = Math.Max(longestSearch, Now - started);
                        if (Now - started > 3) output.WriteLine($"human: {mark.Spot.Name} took {Now - started:0.0} s to find ({tries} looks)");
                        yield break;
                    }
                }
                yield return Run(Wait(0.2));
                continue;
            }
            // Markers lined up behind each other (a press would open both): a little turn sets them apart.
            if (marks.Any(m => m.Sight is TargetMarkers.Sight.Seen or TargetMarkers.Sight.ThroughCar))
            {
                yield return Run(HoldFloor(-1, 0.25, () => false));
                yield return Run(Wait(0.25));
                continue;
            }
            // Only arrows: turn the car the way one points (the other way if that does not bring it round).
            var arrow = marks.FirstOrDefault(m => m.Sight == TargetMarkers.Sight.Outside);
            if (arrow.Spot is null)
            {
                yield return Run(Wait(0.3));
                continue;
            }
            // Held, watching, until a marker comes round (the other way if it does not within a few seconds).
            if (side == 0 || Now - turnedSince > 4) (side, turnedSince) = (side == 0 ? (arrow.At.X < Look.ScreenSize.X * 0.5f ? -1 : 1) : -side, Now);
            yield return Run(HoldFloor(side, 3, () => markers is not null && (Pick(markers.Marks, TargetMarkers.Sight.Seen) ?? Pick(markers.Marks, TargetMarkers.Sight.ThroughCar)) is not null));
            yield return Run(Wait(0.25));
        }
    }

    /// <summary>The nearest marker of this kind that a press would reach alone (no panel over it, no other marker on its ray).</summary>
    private TargetMarkers.Mark? Pick(IReadOnlyList<TargetMarkers.Mark> marks, TargetMarkers.Sight sight)
    {
        TargetMarkers.Mark? best = null;
        foreach (var m in marks)
        {
            if (m.Sight != sight || !Clear(m)) continue;
            if (best is null || Vector2.Distance(m.At, Last.Position) < Vector2.Distance(best.Value.At, Last.Position)) best = m;
        }
        return best;
    }

    private bool Clear(TargetMarkers.Mark m)
    {
        if (!Look.ReachesScene(m.At) || Look.Camera is not { } camera) return false;
        return !Physics.RaycastAll(camera.ScreenPointToRay(m.At)).Any(h => h.Collider.GetComponent<ColoringTarget>() is { } t && t != m.Spot.Target);
    }

    /// <summary>Holds the floor at one side of the car view (a press beside the middle turns the car), until <paramref name="enough"/> or for at most <paramref name="seconds"/>.</summary>
    private IEnumerable<Step> HoldFloor(int side, double seconds, Func<bool> enough)
    {
        var size = Look.ScreenSize;
        var free = Look.Screen<GameScreen>()?.tasksController.GetComponent<RectTransform>()?.ScreenRect.XMin ?? size.X;
        Vector2[] spots = side < 0
            ? [new(size.X * 0.06f, size.Y * 0.2f), new(size.X * 0.06f, size.Y * 0.5f)]
            : [new(MathF.Min(size.X * 0.94f, free - size.X * 0.03f), size.Y * 0.2f), new(MathF.Min(size.X * 0.94f, free - size.X * 0.03f), size.Y * 0.5f)];
        var spot = spots.FirstOrDefault(Look.ReachesScene);
        if (spot == default) yield break;
        yield return Run(Travel(spot));
        var until = Now + seconds;
        while (Now < until && !enough()) yield return new PointerFrame(true, spot);
        yield return new PointerFrame(false, spot);
    }
}
