using System.Numerics;
using SprayBay.Content.Autoplay;
using SprayBay.Game.Flow;
using SprayBay.Game.UI;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;
using Xunit.Abstractions;
using static SprayBay.Desktop.Tests.Window.PictureChecks;

namespace SprayBay.Desktop.Tests.Window;

/// <summary>
/// Screenshots of the game in play: the autoplay is run here without a window up to the first frame where
/// the reception dialog, the garage view or a half-painted car is on screen, what must show there is read
/// from the scene (layout rectangles, colours, where the car stands), and the real executable is asked for
/// that very frame (<c>--autoplay --screenshot FILE --frames N</c>; the fixed step makes both runs alike).
/// </summary>
public class GameplayScreenshotTests(DisplayFixture display, ITestOutputHelper output) : IClassFixture<DisplayFixture>
{
    /// <summary>Far more frames than the first level needs to reach any of the moments looked for.</summary>
    private const int FrameBudget = 3000;

    private sealed record Reception(Rect Bubble, Color Paper, Rect Words, Color Ink);

    private sealed record Garage(Rect TaskList, Color Paper, Rect Car, Color CarColour, bool OnPodium);

    private sealed record Painting(Rect Bar, float Progress, Color BarColour, Rect Car, Color OldColour, Color PaintColour);

    [SkippableFact]
    public void Reception_shows_the_customer_s_words_in_the_speech_bubble()
    {
        Skip.If(display.Display is null, display.SkipReason);
        var (frame, seen) = Find(scene =>
        {
            if (State(scene) != LevelState.TakeOrder || Active<ReceptionScreen>(scene) is not { } screen) return null;
            var bubble = SceneLookup.FindDeep(screen.Transform, "SpeechBubble");
            var words = bubble?.GetComponentInChildren<Text>();
            if (bubble?.GetComponent<Image>() is not { } face || words is not { Value.Length: > 0 } || !words.GameObject.ActiveInHierarchy) return null;
            return new Reception(face.DrawScreenRect, face.DrawColor, words.GetComponent<RectTransform>()!.ScreenRect, words.Color);
        }, "the customer's words");

        Shoot(frame, png =>
        {
            AssertDrawnScene(png);
            AssertPanel(png, seen.Bubble, seen.Paper, "the speech bubble");
            // The words are drawn: dark ink on the paper inside the bubble.
            var ink = Share(png, seen.Words, c => Near(c, seen.Ink, 40));
            output.WriteLine($"frame {frame}: ink on {ink:P1} of the words area");
            Assert.True(ink > 0.01, $"only {ink:P1} of the bubble's words area {seen.Words} is ink");
        });
    }

    [SkippableFact]
    public void Garage_shows_the_car_on_the_podium_and_the_task_list()
    {
        Skip.If(display.Display is null, display.SkipReason);
        var (frame, seen) = Find(scene =>
        {
            if (State(scene) != LevelState.ViewCar || Manager(scene) is not { MainCamera.IsMoving: false } manager) return null;
            if (Active<GameScreen>(scene) is not { } screen || !screen.tasksController.GameObject.ActiveInHierarchy) return null;
            var panel = screen.tasksController.GetComponent<Image>()!;
            var car = manager.CurrentLevel.Car!;
            var podium = scene.FindActive(nameof(GarageSubLevel))!.GetComponent<GarageSubLevel>()!.CarPanel;
            return new Garage(panel.DrawScreenRect, panel.DrawColor, CarOnScreen(manager), BaseColour(car.PaintEntities[0]), car.Transform.IsChildOf(podium));
        }, "the garage view");
        Assert.True(seen.OnPodium, "the car in the garage view is not on the podium");

        Shoot(frame, png =>
        {
            AssertDrawnScene(png);
            AssertPanel(png, seen.TaskList, seen.Paper, "the task list");
            // The car stands where the camera looks, in its own colour (lit and shaded, so by hue and strength).
            var body = Share(png, seen.Car, c => IsShadeOf(c, seen.CarColour));
            output.WriteLine($"frame {frame}: the car's colour on {body:P1} of its place {seen.Car}");
            Assert.True(body > 0.15, $"only {body:P1} of the car's place {seen.Car} shows its colour {seen.CarColour}");
        });
    }

    [SkippableFact]
    public void A_half_painted_car_shows_the_new_paint_beside_the_old_and_the_painting_controls()
    {
        Skip.If(display.Display is null, display.SkipReason);
        var (frame, seen) = Find(scene =>
        {
            if (State(scene) != LevelState.PaintCar || Manager(scene) is not { MainCamera.IsMoving: false } manager) return null;
            if (Active<GameScreen>(scene) is not { } screen || !screen.paintProgressController.GameObject.ActiveInHierarchy) return null;
            var car = manager.CurrentLevel.Car!;
            var progress = car.PaintEntities.Average(p => p.Progress);
            if (progress < 0.4f) return null;
            var fill = screen.paintProgressController.targetProgressImage;
            var spray = scene.FindActive("Spray")!.GetComponent<PaintSphere>()!;
            return new Painting(fill.RectTransform!.ScreenRect, progress, fill.DrawColor, CarOnScreen(manager),
                BaseColour(car.PaintEntities[0]), spray.Color);
        }, "the body half painted");
        Assert.InRange(seen.Progress, 0.2f, 0.8f);

        Shoot(frame, png =>
        {
            AssertDrawnScene(png);
            // The progress bar (its whole track) is filled as far as the paint has come, and no further.
            var filled = seen.Bar with { Width = seen.Bar.Width * seen.Progress };
            var empty = seen.Bar with { X = seen.Bar.X + seen.Bar.Width * (seen.Progress + 0.05f), Width = seen.Bar.Width * (0.9f - seen.Progress) };
            var inFill = Share(png, Inner(filled, 0.2f), c => Near(c, seen.BarColour, 12));
            var pastFill = Share(png, Inner(empty, 0.2f), c => Near(c, seen.BarColour, 12));
            Assert.True(inFill > 0.9 && pastFill < 0.05, $"progress {seen.Progress:0.00}: bar colour on {inFill:P0} of the filled part, {pastFill:P0} of the rest");
            // Half painted: the new colour and the old one both show on the car.
            var painted = Share(png, seen.Car, c => IsShadeOf(c, seen.PaintColour));
            var old = Share(png, seen.Car, c => IsShadeOf(c, seen.OldColour));
            output.WriteLine($"frame {frame}, progress {seen.Progress:0.00}: bar {inFill:P0} / {pastFill:P0}; paint on {painted:P1}, old colour on {old:P1} of {seen.Car}");
            Assert.True(painted > 0.08, $"only {painted:P1} of the car's place {seen.Car} shows the paint colour {seen.PaintColour}");
            Assert.True(old > 0.01, $"only {old:P1} of the car's place shows its old colour {seen.OldColour}: not half painted");
        });
    }

    private static (int Frame, T Seen) Find<T>(Func<Scene, T?> look, string what) where T : class
    {
        using var timeline = new AutoplayTimeline();
        return timeline.RunUntil(look, FrameBudget, what);
    }

    /// <summary>Runs the executable with the autoplay for <paramref name="frames"/> frames and checks its screenshot; the picture is kept when a check fails.</summary>
    private void Shoot(int frames, Action<PngPicture> check)
    {
        var file = Path.Combine(Path.GetTempPath(), $"spraybay-play-{frames}-{Guid.NewGuid():N}.png");
        var dir = Directory.CreateTempSubdirectory("spraybay-data-").FullName;
        try
        {
            var run = GameProcess.Run(display.Display, "--autoplay", "--screenshot", file, "--frames", $"{frames}", "--data-dir", dir);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            try
            {
                check(new PngPicture(file));
            }
            catch (Exception e) when (e is Xunit.Sdk.XunitException)
            {
                throw new Xunit.Sdk.XunitException($"{e.Message} (frame {frames}; picture kept at {file})");
            }
            File.Delete(file);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static LevelManager? Manager(Scene scene) => scene.FindActive(nameof(LevelManager))?.GetComponent<LevelManager>();

    private static LevelState State(Scene scene) => Manager(scene)?.CurrentLevel.CurrentLevelState ?? LevelState.None;

    private static T? Active<T>(Scene scene) where T : ScreenBase => scene.FindActive(typeof(T).Name)?.GetComponent<T>();

    private static Color BaseColour(Game.Painting.ColoringPaintEntity part) =>
        part.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;

    /// <summary>The screen rectangle (pixels from the bottom-left) around the car's painted panels as the main camera sees them.</summary>
    private static Rect CarOnScreen(LevelManager manager)
    {
        var camera = manager.MainCamera.Camera;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        // The panels' own vertices: the corners of their world-aligned boxes would take in much of the floor
        // around a car seen at an angle.
        foreach (var part in manager.CurrentLevel.Car!.PaintEntities)
        {
            var toWorld = part.Transform.LocalToWorld;
            foreach (var v in part.GetComponent<MeshFilter>()!.Mesh!.Vertices)
            {
                var s = camera.WorldToScreenPoint(Vector3.Transform(v, toWorld));
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        return new Rect(min, max - min);
    }

    /// <summary>
    /// Whether a lit pixel is the colour seen in some light: the same hue and about the same saturation,
    /// bright enough to tell (lighting and highlights change the value, not the hue).
    /// </summary>
    private static bool IsShadeOf(RColor c, Color colour)
    {
        var (h, s, v) = Hsv(c.R / 255f, c.G / 255f, c.B / 255f);
        var (eh, es, _) = Hsv(colour.R, colour.G, colour.B);
        var dh = MathF.Abs(h - eh);
        dh = MathF.Min(dh, 360 - dh);
        // The hue of a pale colour drifts more in shadow than that of a strong one.
        return v > 0.15f && dh <= (es > 0.4f ? 20 : 30) && MathF.Abs(s - es) <= 0.06f + 0.25f * es;
    }

    private static (float H, float S, float V) Hsv(float r, float g, float b)
    {
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var d = max - min;
        if (max <= 0) return (0, 0, 0);
        float h = d <= 0 ? 0 : max == r ? 60 * ((g - b) / d) : max == g ? 60 * ((b - r) / d) + 120 : 60 * ((r - g) / d) + 240;
        if (h < 0) h += 360;
        return (h, d / max, max);
    }
}
