using System.Numerics;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Game.UI;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Autoplay;

/// <summary>
/// The human-paced player in a painting view: it waits for the can, takes the part the switcher offers (or
/// the next unfinished one, in the colour its icon shows), sprays over what it sees unpainted in strokes at a
/// hand's speed with the brush as it comes, turns the car by holding beside the middle when the rest is out of
/// sight (the way the game's arrow says, once it shows), and goes back when the spot is done.
/// </summary>
internal sealed class HumanPainter(BotState state) : HumanHand(state)
{
    public IEnumerable<Step> PaintOpenSpot()
    {
        if (Look.Level is not { CurrentSpawnPoint: { Paint: { } paint } spot } || Look.Screen<GameScreen>() is not { } screen) yield break;
        var open = Look.State;
        if (!paint.IsCompleted)
        {
            yield return Run(Until(() => SprayShown || Look.State != open, "the spray can"));
            yield return Run(Wait(HumanPlayer.ReactSeconds));
            for (var rounds = 0; !paint.IsCompleted && Look.State == open; rounds++)
            {
                if (rounds > 40) throw new AutoplayStuckException($"{spot.Name} does not complete");
                if (paint.IsPrint)
                {
                    var part = paint.PaintEntities.FirstOrDefault(p => !p.IsCompleted);
                    if (part is null) break;
                    yield return Run(TakePart(screen, part));
                    yield return Run(ChooseColour(screen, part));
                    yield return Run(SprayUntilDone([part], canTurn: false));
                }
                else
                {
                    yield return Run(SprayUntilDone(paint.PaintEntities, canTurn: open == LevelState.PaintCar && PlayerSettings.Instance.TurnWhileSpraying));
                }
            }
        }
        if (Look.State != open) yield break;
        // The finished moment: the "Done!" banner, then the back arrow pulses.
        yield return Run(Wait(HumanPlayer.ReactSeconds));
        yield return Run(TravelAndClick(Look.BackButton, "the back arrow"));
        yield return Run(Until(() => Look.State != open, "the view of the whole car"));
    }

    private bool SprayShown => Look.Scene.FindActive("SprayCan") is not null;

    /// <summary>Presses the part's switcher button, unless the part is already the one offered.</summary>
    private IEnumerable<Step> TakePart(GameScreen screen, ColoringPaintEntity part)
    {
        yield return Run(Until(() => screen.areaUiController.AvailableAreaEntities.Any(b => b.GameObject.ActiveInHierarchy && b.CurrentPaintEntity is not null), "the part switcher"));
        if (part.IsAwailableForPrint) yield break;
        AvailableAreaEntity? Button() => screen.areaUiController.AvailableAreaEntities.FirstOrDefault(b => b.CurrentPaintEntity == part && b.GameObject.ActiveInHierarchy);
        yield return Run(Wait(HumanPlayer.AimSeconds));
        yield return Run(TravelAndClick(() => Button() is { } b ? Look.Clickable(b.button) : null, $"the switcher button of {part.Name}"));
        yield return Run(Until(() => part.IsAwailableForPrint, $"{part.Name} to be offered"));
    }

    /// <summary>Takes the colour the part's icon shows, with the colours strip, unless the brush already has it.</summary>
    private IEnumerable<Step> ChooseColour(GameScreen screen, ColoringPaintEntity part)
    {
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
        if (!brush.IsColorsShowed)
        {
            yield return Run(Wait(HumanPlayer.AimSeconds));
            yield return Run(TravelAndClick(() => Look.Clickable(brush.showColorsButton), "the colours button"));
            yield return Run(Wait(PaintBrushUIController.SlideDuration));
        }
        yield return Run(Wait(HumanPlayer.AimSeconds));
        yield return Run(TravelAndClick(() => Look.Clickable(swatch.switchColorButton), "the swatch wanted"));
        // The strip stays up for the next part's colour; what it covers is left for a later stroke.
        yield return Run(Until(Chosen, "the colour to be chosen"));
    }

    /// <summary>Sprays the parts' unpainted places in view until they complete, turning the car when nothing is left in sight.</summary>
    private IEnumerable<Step> SprayUntilDone(ColoringPaintEntity[] parts, bool canTurn)
    {
        var open = Look.State;
        var empty = 0;
        // Slanted places are tried once nothing faces the camera; when spraying them gains nothing, the car turns instead.
        var slantHelps = true;
        // Places a stroke went over without any gain (a seam the spray cannot fill): a person stops going back to them.
        var futile = new HashSet<(ColoringPaintEntity, Vector3)>();
        // Strokes that gain next to nothing, one after another: the rest is better seen from another side.
        var poorStrokes = 0;
        for (var pass = 0; pass < 80 && parts.Any(p => !p.IsCompleted) && Look.State == open; pass++)
        {
            yield return Run(Until(() => parts.All(p => p.IsCompleted) || parts.Any(p => !p.IsCompleted && p.IsAwailableForPrint && p.PaintableTexture is { IsSwitchedOn: true }), "a part to take paint"));
            var brush = BrushPixels(parts[0]);
            var route = new List<(ColoringPaintEntity Part, Vector3 Local)>();
            var slanted = false;
            foreach (var facing in slantHelps ? new[] { 0.2f, 0.08f } : [0.2f])
            {
                foreach (var part in parts)
                {
                    if (part.IsCompleted || !part.IsAwailableForPrint) continue;
                    foreach (var p in PaintPlanner.Unpainted(Look, part, brush, facing))
                        if (!futile.Contains((part, Rounded(p)))) route.Add((part, p));
                }
                if (route.Count > 0) break;
                slanted = true;
            }
            if (route.Count == 0 || (canTurn && poorStrokes >= 3))
            {
                poorStrokes = 0;
                if (!canTurn)
                {
                    // Mirrored or hidden parts complete from the visible ones; give them a moment.
                    if (++empty > 4) yield break;
                    yield return Run(Wait(0.3));
                    continue;
                }
                yield return Run(TurnTheCar());
                slantHelps = true;
                futile.Clear();
                continue;
            }
            empty = 0;
            var before = parts.Sum(p => p.MeasuredProgress);
            yield return Run(Stroke(Order(route), brush));
            yield return Run(Wait(0.15));
            var gain = parts.Sum(p => p.MeasuredProgress) - before;
            if (slanted && gain < 0.002f) slantHelps = false;
            if (gain < 0.0005f)
                foreach (var (part, local) in route) futile.Add((part, Rounded(local)));
            poorStrokes = gain < 0.02f ? poorStrokes + 1 : 0;
        }
    }

    /// <summary>A place on a part to the centimetre, to know it again in the next plan.</summary>
    private static Vector3 Rounded(Vector3 p) => new(MathF.Round(p.X, 2), MathF.Round(p.Y, 2), MathF.Round(p.Z, 2));

    /// <summary>Holds beside the middle for a moment: on the side the game's arrow shows, else on the right.</summary>
    private IEnumerable<Step> TurnTheCar()
    {
        var pointer = Look.Screen<GameScreen>()?.GetComponentInChildren<PartPointer>();
        var side = pointer?.TurnSide is { } s && s != 0 ? s : 1;
        var size = Look.ScreenSize;
        Vector2[] spots = side < 0
            ? [new(size.X * 0.05f, size.Y * 0.5f), new(size.X * 0.05f, size.Y * 0.35f)]
            : [new(size.X * 0.95f, size.Y * 0.5f), new(size.X * 0.95f, size.Y * 0.35f)];
        var spot = spots.FirstOrDefault(Look.ReachesScene);
        if (spot == default) yield break;
        yield return Run(Hold(spot, 0.6));
        yield return Run(Wait(0.3));
    }

    /// <summary>Orders the points into a short path from the pointer, nearest next.</summary>
    private List<(ColoringPaintEntity Part, Vector3 Local)> Order(List<(ColoringPaintEntity Part, Vector3 Local)> points)
    {
        var left = points.Select(p => (p.Part, p.Local, Screen: Look.OnScreen(p.Part.Transform.TransformPoint(p.Local)))).Where(p => p.Screen is not null).ToList();
        var route = new List<(ColoringPaintEntity, Vector3)>(left.Count);
        var at = Last.Position;
        while (left.Count > 0)
        {
            var best = 0;
            for (var i = 1; i < left.Count; i++)
                if (Vector2.DistanceSquared(left[i].Screen!.Value, at) < Vector2.DistanceSquared(left[best].Screen!.Value, at)) best = i;
            route.Add((left[best].Part, left[best].Local));
            at = left[best].Screen!.Value;
            left.RemoveAt(best);
        }
        return route;
    }

    /// <summary>One press along the route at a stroke's speed (never more than most of a brush per frame), lifted where a point is out of reach.</summary>
    private IEnumerable<Step> Stroke(List<(ColoringPaintEntity Part, Vector3 Local)> route, float brush)
    {
        var first = true;
        var at = Last.Position;
        foreach (var (part, local) in route)
        {
            if (part.IsCompleted) continue;
            if (Look.OnScreen(part.Transform.TransformPoint(local)) is not { } target || !Look.ReachesScene(target)) continue;
            if (first)
            {
                // Aim first, then press.
                yield return Run(Travel(target));
                at = target;
                first = false;
            }
            for (var guard = 0; guard < 400; guard++)
            {
                if (Look.OnScreen(part.Transform.TransformPoint(local)) is not { } now) break;
                var d = now - at;
                var len = d.Length();
                var step = MathF.Min(StrokeStep, MathF.Max(4f, brush * 0.8f));
                var next = len <= step ? now : at + d / len * step;
                if (!Look.ReachesScene(next)) break;
                at = next;
                yield return new PointerFrame(true, at);
                if (len <= step) break;
            }
        }
        yield return new PointerFrame(false, at);
    }

    /// <summary>The brush's radius on the screen at the part: the paint sphere's world radius seen from the camera.</summary>
    private float BrushPixels(ColoringPaintEntity part)
    {
        var camera = Look.Camera;
        var sphere = Look.Scene.FindActive("Spray")?.GetComponent<PaintSphere>();
        if (camera is null || sphere is null) return 20f;
        var distance = Vector3.Distance(camera.Transform.Position, part.Transform.TransformPoint(part.GetComponent<MeshFilter>()!.Mesh!.Bounds.Center));
        var pixelsPerMetre = Look.ScreenSize.Y / (2f * distance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        return sphere.Radius * pixelsPerMetre;
    }
}
