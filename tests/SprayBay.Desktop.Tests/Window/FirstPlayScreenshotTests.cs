/*
 * Each test plays the game twice: first in-process with AutoplayTimeline until a condition on the
 * scene holds, keeping the frame number and the screen rectangles and colours found there, then in
 * the executable, which Shoot runs for that many frames and whose screenshot is checked at those
 * places. This works only while both runs play out alike, so whatever the timeline is given, a
 * click or the human pace, must also be passed to Shoot as arguments. Measurements are copied into
 * small records because the timeline is disposed before the executable starts.
 */
using System.Numerics;
using SprayBay.Game.Flow;
using SprayBay.Game.UI;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;
using Xunit.Abstractions;
using static SprayBay.Desktop.Tests.Window.PictureChecks;

namespace SprayBay.Desktop.Tests.Window;

/// <summary>
/// Screenshots of what a first player is shown: the customer's name on the speech bubble, a marker seen
/// through the car, the question Done asks with tasks open, and a spot's finished moment. As in the other
/// gameplay screenshots, the autoplay is run here to the frame, what must show is read from the scene, and
/// the executable is asked for that very frame.
/// </summary>
public class FirstPlayScreenshotTests(DisplayFixture display, ITestOutputHelper output) : IClassFixture<DisplayFixture>
{
    private const int FrameBudget = 4000;
    /// <summary>
    /// Frames stepped after the click on Done, so the question is up before it is measured and
    /// photographed.
    /// </summary>
    private const int Settle = 6;

    private static readonly Color Ink = Color.FromBytes(43, 45, 66);

    /// <summary>
    /// What a flat widget should look like in the picture: where it is drawn, in which colour, and
    /// what a failure message calls it.
    /// </summary>
    private sealed record Face(string Name, Rect Rect, Color Colour);

    private sealed record Speaker(Face Tab, Face Bubble, Rect Name);

    /// <summary>
    /// Wraps a single value in a reference type, so that a search condition can return null for
    /// "not yet, step on". Point does the same for a position.
    /// </summary>
    private sealed record Seen(Rect Rect);

    private sealed record Point(Vector2 At);

    private sealed record Banner(Face Face, Rect Words);

    /// <summary>
    /// The widget must carry an Image itself. Rectangle and colour are those the image draws with,
    /// and the optional name replaces the widget's own in failure messages.
    /// </summary>
    private static Face FaceOf(Component widget, string? name = null)
    {
        var image = widget.GetComponent<Image>()!;
        return new Face(name ?? widget.Name, image.DrawScreenRect, image.DrawColor);
    }

    /// <summary>
    /// Looks the screen up by object name, so the object must be named exactly like its class. Null
    /// while no such object is active, which the conditions treat as "keep running".
    /// </summary>
    private static T? Active<T>(Scene scene) where T : ScreenBase => scene.FindActive(typeof(T).Name)?.GetComponent<T>();

    private static LevelManager? Manager(Scene scene) => scene.FindActive(nameof(LevelManager))?.GetComponent<LevelManager>();

    [SkippableFact]
    public void The_speech_bubble_carries_the_customer_s_name()
    {
        // Without a display the test is reported as skipped, before any time goes into playing the
        // scene.
        Skip.If(display.Display is null, display.SkipReason);
        int frame;
        Speaker seen;
        using (var timeline = new AutoplayTimeline())
        {
            (frame, seen) = timeline.RunUntil(scene =>
            {
                // The label must exist, hold text and be visible while the level is still taking
                // the order; anything less returns null and the run goes on to the next frame.
                if (Active<ReceptionScreen>(scene) is not { speakerName: { } speaker } screen || speaker.Value.Length == 0
                    || !speaker.GameObject.ActiveInHierarchy || Manager(scene)?.CurrentLevel.CurrentLevelState != LevelState.TakeOrder) return null;
                // The whole page: the words shown and the tail pointing at the customer.
                var tail = screen.dialogElement.GetComponentInChildren<SpeechTail>()!;
                if (tail.PointsAt is null || !screen.dialogElement.dialogElements[0].RootObject.GameObject.ActiveSelf) return null;
                return new Speaker(FaceOf(speaker.Transform.Parent!.GetComponent<RectTransform>()!, "the name's tab"), FaceOf(tail.bubble, "the bubble"),
                    speaker.GetComponent<RectTransform>()!.ScreenRect);
            }, FrameBudget, "the speaker's name");
        }
        var (tab, bubble, name) = seen;
        Shoot(frame, [], png =>
        {
            AssertDrawnScene(png);
            AssertPanel(png, bubble.Rect, bubble.Colour, bubble.Name);
            AssertFaceInside(png, tab);
            // "Rosa" in white on the teal tab.
            var white = Share(png, name, c => Near(c, Color.White, 30));
            // The measured share is logged on passing runs too, which helps when a threshold has
            // to be adjusted.
            output.WriteLine($"frame {frame}: white on {white:P1} of the name");
            Assert.True(white > 0.02, $"only {white:P1} of the name's area {name} is white lettering");
        });
    }

    [SkippableFact]
    public void A_marker_hidden_behind_the_car_shows_through_it()
    {
        Skip.If(display.Display is null, display.SkipReason);
        int frame;
        Seen seen;
        using (var timeline = new AutoplayTimeline())
        {
            (frame, seen) = timeline.RunUntil(scene =>
            {
                // Waits until neither the camera nor its entry path is moving, so the marker is
                // measured from a settled view of the car.
                if (Manager(scene) is not { CurrentLevel.CurrentLevelState: LevelState.ViewCar, MainCamera.IsMoving: false } manager
                    || manager.garageCameraPathEntry.IsPlaying || Active<GameScreen>(scene) is not { } screen) return null;
                var markers = screen.GetComponentInChildren<TargetMarkers>()!;
                if (!markers.Marks.Any(m => m.Sight == TargetMarkers.Sight.ThroughCar)) return null;
                // A mark may count as behind the car while no matching image is active; the result
                // is then null and the search continues.
                var image = markers.GetComponentsInChildren<Image>().FirstOrDefault(i => i.GameObject.ActiveInHierarchy && i.Name.StartsWith("MarkerThroughCar", StringComparison.Ordinal));
                return image is null ? null : new Seen(image.DrawScreenRect);
            }, FrameBudget, "a marker behind the car");
        }
        var ghost = seen.Rect;
        Shoot(frame, [], png =>
        {
            AssertDrawnScene(png);
            // The copy's faded orange ring and its faded white face show over the car's colours.
            var orange = Share(png, ghost, c => c.R > c.G + 25 && c.G > c.B + 15 && c.R > 120);
            var pale = Share(png, Inner(ghost, 0.3f), c => c.R > 150 && c.G > 150 && c.B > 140);
            output.WriteLine($"frame {frame}: the copy at {ghost}: orange {orange:P0}, pale {pale:P0}");
            Assert.True(orange > 0.15, $"only {orange:P0} of the marker's copy at {ghost} is its orange ring");
            Assert.True(pale > 0.2, $"only {pale:P0} of the copy's middle at {ghost} is its pale face");
        });
    }

    [SkippableFact]
    public void Done_pressed_with_tasks_open_asks_whether_to_hand_over_the_car_unfinished()
    {
        Skip.If(display.Display is null, display.SkipReason);
        int clickAt, frame;
        Point done;
        Face[] faces;
        Rect title;
        using (var timeline = new AutoplayTimeline())
        {
            (clickAt, done) = timeline.RunUntil(scene =>
                Manager(scene) is { CurrentLevel.CurrentLevelState: LevelState.ViewCar, MainCamera.IsMoving: false } manager && !manager.garageCameraPathEntry.IsPlaying
                    && Active<GameScreen>(scene) is { } screen ? new Point(screen.tasksController.doneButton.GetComponent<RectTransform>()!.ScreenRect.Center) : null,
                FrameBudget, "the car view");
            timeline.Click(done.At);
            timeline.Run(Settle);
            // Read after the click and the settling frames, so the executable runs past its own
            // click at clickAt and stops with the question showing.
            frame = timeline.Frames;
            var tasks = Active<GameScreen>(timeline.Scene)!.tasksController;
            // Checked on the scene first: if the click raised no question, the test fails here
            // without starting the executable.
            Assert.True(tasks.IsAskingToHandOver);
            var card = tasks.handOverQuestion!.Transform.Find("Card")!.GetComponent<RectTransform>()!;
            faces = [FaceOf(card, "the question's card"), FaceOf(tasks.keepPaintingButton!, "Keep painting"), FaceOf(tasks.handOverButton!, "Yes")];
            title = card.Transform.Find("Title")!.GetComponent<RectTransform>()!.ScreenRect;
        }
        // The window counts its pixels from the top-left; a click is the press of its frame and the release of the next.
        Shoot(frame, ["--click", $"{done.At.X:0},{720 - done.At.Y:0}@{clickAt}"], png =>
        {
            foreach (var face in faces) AssertFaceInside(png, face);
            var ink = Share(png, title, c => Near(c, Ink, 40));
            output.WriteLine($"question at frame {frame}: ink on {ink:P1} of its title");
            Assert.True(ink > 0.03, $"only {ink:P1} of the question's title {title} is ink");
        });
    }

    [SkippableFact]
    public void A_finished_spot_says_done_over_the_car_with_the_can_put_away()
    {
        Skip.If(display.Display is null, display.SkipReason);
        int frame;
        Banner seen;
        // The human-paced player: it looks at the finished spot before it goes back.
        using (var timeline = new AutoplayTimeline(human: true))
        {
            (frame, seen) = timeline.RunUntil(scene =>
            {
                if (Active<GameScreen>(scene) is not { } screen || screen.GetComponentInChildren<CompletionMoment>() is not { IsShowingBanner: true } moment) return null;
                // Holds out until the can is no longer active and the banner has grown to
                // practically full size; a smaller banner would give a smaller rectangle to check.
                if (scene.FindActive("SprayCan") is not null || moment.banner.Transform.LocalScale.X < 0.99f) return null;
                return new Banner(FaceOf(moment.banner, "the Done! banner"), moment.banner.GetComponentInChildren<Text>()!.GetComponent<RectTransform>()!.ScreenRect);
            }, FrameBudget, "a finished spot");
        }
        var (banner, words) = seen;
        // Must match the human: true above, or the executable would play at another pace and show
        // a different moment at this frame.
        Shoot(frame, ["--human"], png =>
        {
            AssertDrawnScene(png);
            AssertFaceInside(png, banner);
            var white = Share(png, Inner(words, 0.15f), c => Near(c, Color.White, 30));
            output.WriteLine($"frame {frame}: white lettering on {white:P1} of the banner's words");
            Assert.True(white > 0.1, $"only {white:P1} of \"Done!\" at {words} is white");
        });
    }

    /// <summary>A rounded face shows its colour along its inside edges.</summary>
    private static void AssertFaceInside(PngPicture png, Face face)
    {
        var r = face.Rect;
        // Ten pixels in, or a fifth of the shorter side on small faces: a 200 by 40 button is
        // sampled 8 pixels from its edge.
        var inset = MathF.Min(10, MathF.Min(r.Width, r.Height) * 0.2f);
        // Two spots along the bottom edge and two along the top, all away from the rounded
        // corners. One of the four may miss, for instance where something is drawn over the face.
        Vector2[] spots = [new(r.Center.X, r.Y + inset), new(r.Center.X, r.YMax - inset), new(r.X + r.Width * 0.3f, r.Y + inset), new(r.X + r.Width * 0.7f, r.YMax - inset)];
        var hits = spots.Count(s => Near(At(png, s.X, s.Y), face.Colour, 10));
        Assert.True(hits >= 3, $"{face.Name}'s colour {face.Colour.ToColor32()} shows at only {hits} of {spots.Length} spots inside {r}");
    }

    /// <summary>Runs the executable with the autoplay up to <paramref name="frames"/> frames and checks its picture; kept when a check fails.</summary>
    private void Shoot(int frames, string[] extra, Action<PngPicture> check)
    {
        // The random part keeps runs that stop at the same frame from writing to one file.
        var file = Path.Combine(Path.GetTempPath(), $"spraybay-first-{frames}-{Guid.NewGuid():N}.png");
        var dir = Directory.CreateTempSubdirectory("spraybay-data-").FullName;
        try
        {
            // A non-zero exit code fails the test with the program's error output, before any
            // attempt to read the picture.
            var run = GameProcess.Run(display.Display, ["--autoplay", .. extra, "--screenshot", file, "--frames", $"{frames}", "--data-dir", dir]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            try
            {
                check(new PngPicture(file));
            }
            catch (Exception e) when (e is Xunit.Sdk.XunitException)
            {
                // Rethrown with the frame and path added. Leaving here skips the delete below,
                // which is how the picture is kept for a look.
                throw new Xunit.Sdk.XunitException($"{e.Message} (frame {frames}; picture kept at {file})");
            }
            File.Delete(file);
        }
        finally
        {
            // The data directory is made fresh for each run and removed whether the checks pass or
            // fail.
            Directory.Delete(dir, recursive: true);
        }
    }
}
