using System.Numerics;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Game.UI;
using SprayBay.Platform.Collision;

namespace SprayBay.Content.Autoplay;

/// <summary>
/// One spot of the order: click its target (turning the podium until it can be), paint every part of it until
/// it completes (decal parts chosen with the part switcher, each in the colour its switcher icon shows), come back.
/// </summary>
internal sealed class SpotPainter(BotState state) : BotRoutines(state)
{
    private readonly BrushPanel brush = new(state);
    private readonly PartSprayer sprayer = new(state);

    public IEnumerable<Step> PaintSpot(PaintSpawnPoint point)
    {
        var paint = point.Paint;
        if (paint is null || paint.IsCompleted) yield break;
        yield return Run(ClickTarget(point));
        // Another spot may have opened instead (a stray press): leave it to be closed and choose again.
        if (Look.State != point.switchLevelState) yield break;
        // The spray shows when the camera has arrived; if it never does, back out and choose the spot again.
        for (var waited = 0; Look.State == point.switchLevelState && !SprayShown(); waited++)
        {
            if (waited > 300)
            {
                yield return Run(WaitAndClick(Look.BackButton, "the back button"));
                yield break;
            }
            yield return Resting;
        }
        if (Look.State != point.switchLevelState) yield break;
        yield return Run(Until(() => !Look.Manager!.MainCamera.IsMoving || Look.State != point.switchLevelState, $"the camera at {point.Name}", 240));
        // The part switcher picks the first part a tenth of a second after the paint opens.
        yield return Run(Idle(12));
        yield return Run(brush.ToEnd(largest: true));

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
                    yield return Run(FocusPart(part));
                    yield return Run(brush.ChooseColour(part));
                    // A finished part beside this one takes paint again a moment after it completes: a fine brush keeps off it.
                    if (paint.PaintEntities.Any(p => p != part && p.IsCompleted))
                        yield return Run(brush.ToEnd(largest: false));
                }
                yield return Run(sprayer.PaintPart(part, canTurn));
            }
            yield return Run(Idle(3));
        }
        yield return Run(WaitAndClick(Look.BackButton, "the back button"));
        yield return Run(Until(() => Look.State == LevelState.ViewCar && !Look.CameraBusy, "the view of the whole car"));
    }

    private bool SprayShown() => Look.Scene.FindActive("SprayCan") is not null;

    /// <summary>Clicks the spot's target, turning the podium first if the target is out of sight or under a panel.</summary>
    private IEnumerable<Step> ClickTarget(PaintSpawnPoint point)
    {
        for (var turns = 0; ; turns++)
        {
            // A question over the car view (a stray press on Done) is answered first, by the level loop.
            if (Look.AskingToHandOver is not null) yield break;
            yield return Run(Until(() => point.Target.GameObject.ActiveInHierarchy, $"the target of {point.Name}"));
            if (Look.OnScreen(point.Target.Transform.Position) is { } at && Look.ReachesScene(at) && Inside(at, 0.05f) && !OtherTargetOnRay(point, at))
            {
                yield return Run(Click(at));
                if (Look.State != LevelState.ViewCar) yield break;
                yield return Run(Idle(2));
                if (Look.State != LevelState.ViewCar) yield break;
            }
            if (turns > 12) throw new AutoplayStuckException($"the target of {point.Name} cannot be clicked");
            yield return Run(Turn(30, left: true));
            yield return Run(Idle(2));
        }
    }

    /// <summary>A press clicks every target along its ray: another target lined up with this one would be clicked too.</summary>
    private bool OtherTargetOnRay(PaintSpawnPoint point, Vector2 at)
    {
        if (Look.Camera is not { } camera) return true;
        return Physics.RaycastAll(camera.ScreenPointToRay(at))
            .Any(h => h.Collider.GetComponent<ColoringTarget>() is { } t && t != point.Target);
    }

    private bool Inside(Vector2 p, float margin) =>
        p.X > Look.ScreenSize.X * margin && p.Y > Look.ScreenSize.Y * margin && p.X < Look.ScreenSize.X * (1 - margin) && p.Y < Look.ScreenSize.Y * (1 - margin);

    /// <summary>Makes a decal part the one being painted, with its button in the part switcher.</summary>
    private IEnumerable<Step> FocusPart(ColoringPaintEntity part)
    {
        if (part.IsAwailableForPrint) yield break;
        AvailableAreaEntity? Button() => Look.Screen<GameScreen>()?.areaUiController.AvailableAreaEntities
            .FirstOrDefault(b => b.CurrentPaintEntity == part && b.GameObject.ActiveInHierarchy);
        yield return Run(WaitAndClick(() => Button() is { } b ? Look.Clickable(b.button) : null, $"the switcher button of {part.Name}"));
        yield return Run(Until(() => part.IsAwailableForPrint, $"{part.Name} to be offered"));
    }
}
