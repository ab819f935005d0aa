/*
 * Compares panels drawn by the real executable with what a windowless copy of the scene predicts.
 * Each test first builds that scene, reads rectangles and colours into plain values, and disposes
 * of it. Shoot then runs the game with the matching key or click and frame count, and passes the
 * screenshot to the test's checks. AssertFace looks for a panel's colour and AssertInk for its
 * text. Rectangles count from the bottom-left, while the window's clicks count from the top-left.
 */
using System.Numerics;
using SprayBay.Desktop.Hosting;
using SprayBay.Desktop.Options;
using SprayBay.Game.Flow;
using SprayBay.Game.UI;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;
using Xunit.Abstractions;
using static SprayBay.Desktop.Tests.Window.PictureChecks;

namespace SprayBay.Desktop.Tests.Window;

/// <summary>
/// Screenshots of the panels over the game: the same scene is stepped here without a window, with the same
/// keys and clicks, to read where each part of the panel stands and in what colour; the real executable is
/// asked for the same frame (<c>--press</c>, <c>--click</c>, <c>--screenshot</c>), and the picture must show them.
/// </summary>
public class PanelScreenshotTests(DisplayFixture display, ITestOutputHelper output) : IClassFixture<DisplayFixture>
{
    /// <summary>
    /// Frames given to a panel after its key or click. It goes into both the windowless steps and
    /// the executable's frame count, so the two must change together.
    /// </summary>
    private const int Settle = 8;

    /// <summary>A part of a panel that must be seen: its rectangle and the colour of its face.</summary>
    private sealed record Part(string Name, Rect Rect, Color Face);

    /// <summary>
    /// Takes the rectangle and colour from the widget's own Image, so the widget must have one. The
    /// name only serves failure messages, and is passed in where objects share one, as both
    /// switches do.
    /// </summary>
    private static Part Face(Component widget, string? name = null)
    {
        var image = widget.GetComponent<Image>()!;
        return new Part(name ?? widget.Name, image.DrawScreenRect, image.DrawColor);
    }

    private static Part Named(Transform root, string name) => Face(Find(root, name)!, name);

    /// <summary>
    /// Searches depth-first and returns the first match, never the root itself. Names that repeat,
    /// such as "Switch", must therefore be sought from inside their own row.
    /// </summary>
    private static Transform? Find(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name) return child;
            if (Find(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    private static PauseManager Pause(Scene scene) => scene.FindActive(nameof(PauseManager))!.GetComponent<PauseManager>()!;

    [SkippableFact]
    public void The_pause_panel_shows_its_four_buttons_over_the_dimmed_garage()
    {
        Skip.If(display.Display is null, display.SkipReason);
        // Declared outside the block because the picture is checked after the timeline is gone.
        int pauseAt;
        Part[] parts;
        Rect taskList;
        using (var timeline = new AutoplayTimeline())
        {
            (pauseAt, _) = timeline.RunUntil(scene =>
            {
                // Accepts only a frame where the car is on view and neither the camera nor its
                // path is moving. A moving camera would make the garage behind the panel depend on
                // the exact frame.
                var manager = scene.FindActive(nameof(LevelManager))?.GetComponent<LevelManager>();
                return manager is { CurrentLevel.CurrentLevelState: LevelState.ViewCar, MainCamera.IsMoving: false }
                    && !manager.garageCameraPathEntry.IsPlaying ? manager : null;
            }, 3000, "the garage view");
            timeline.Scene.Keyboard.Tap(Key.Escape);
            timeline.Run(Settle);
            var pause = Pause(timeline.Scene);
            Assert.True(pause.IsPaused);
            var panel = pause.pausePanel.Transform;
            parts = [Named(panel, "Card"), Named(panel, "ResumeButton"), Named(panel, "SettingsButton"), Named(panel, "MainMenuButton"), Named(panel, "QuitButton")];
            // Read while the game is paused, so it is the place the task list holds in the
            // picture.
            taskList = timeline.Scene.FindActive(nameof(GameScreen))!.GetComponent<GameScreen>()!.tasksController.GetComponent<Image>()!.DrawScreenRect;
        }

        // Escape goes down at the frame the timeline found, and the picture is taken Settle frames
        // later, as in the steps above.
        Shoot(["--autoplay", "--press", $"escape@{pauseAt}", "--frames", $"{pauseAt + Settle}"], png =>
        {
            foreach (var part in parts) AssertFace(png, part);
            // Y grows upwards, so this strip runs from 110 to 20 pixels below the card's top edge.
            AssertInk(png, parts[0].Rect with { Y = parts[0].Rect.YMax - 110, Height = 90 }, "the title");
            // Only the middle 60% of each button is searched. The resume button's caption is
            // white; the others use the default dark ink.
            foreach (var button in parts.Skip(1)) AssertInk(png, Inner(button.Rect, 0.2f), button.Name + "'s caption", ink: button.Name == "ResumeButton" ? Color.White : null);
            // The task list behind is dimmed by the backdrop: its white is grey now.
            var bright = Share(png, Inner(taskList, 0.05f) with { X = MathF.Max(taskList.X, parts[0].Rect.XMax + 10) }, c => c.R > 200 && c.G > 200 && c.B > 200);
            output.WriteLine($"pause at frame {pauseAt}: {bright:P1} of the task list still bright");
            Assert.True(bright < 0.05, $"{bright:P0} of the task list behind the panel is still bright white: no backdrop");
        });
    }

    [SkippableFact]
    public void The_settings_panel_shows_its_rows_and_their_values()
    {
        Skip.If(display.Display is null, display.SkipReason);
        const int clickAt = 10;
        Vector2 button;
        Part[] parts;
        Rect volumeText;
        using (var world = new TestWorld())
        {
            var scene = Program.CreateSetup().BuildScene(new LaunchOptions());
            // The layout depends on the screen size, so this must equal the window's 1280 by 720,
            // which the flip of the click's Y below also relies on.
            scene.ScreenWidth = 1280;
            scene.ScreenHeight = 720;
            var driver = new SceneDriver(scene, GameHost.FixedStep);
            driver.Step(clickAt);
            var menu = scene.FindActive(nameof(MainMenuScreen))!.Transform;
            button = Find(menu, "SettingsButton")!.GetComponent<RectTransform>()!.ScreenRect.Center;
            driver.Click(button.X, button.Y);
            driver.Step(Settle);
            var panel = Pause(scene).settingsPanel.Transform;
            // The rectangles read next only mean something if the click really opened the panel.
            Assert.True(panel.GameObject.ActiveSelf);
            // The check of the labels below skips the card and takes six parts. A row added here
            // needs that count raised, and the rows must stay right after the card.
            var rows = new[] { "VolumeRow", "MusicRow", "SoundRow", "FullScreenRow", "BrushSizeRow", "ResetRow" };
            parts =
            [
                Named(panel, "Card"), .. rows.Select(r => Named(panel, r)), Named(panel, "CloseButton"), Named(panel, "ResetProgressButton"),
                // Sound is on (the switch's track in its on colour), full screen off.
                Face(Find(Find(panel, "SoundRow")!, "Switch")!, "the sound switch"),
                Face(Find(Find(panel, "FullScreenRow")!, "Switch")!, "the full screen switch"),
            ];
            volumeText = Find(panel, "VolumeRow")!.GetComponentInChildren<VolumeRow>()!.valueText.GetComponent<RectTransform>()!.ScreenRect;
        }

        // The window counts its pixels from the top-left.
        Shoot(["--click", $"{button.X:0},{720 - button.Y:0}@{clickAt}", "--frames", $"{clickAt + 2 + Settle}"], png =>
        {
            foreach (var part in parts) AssertFace(png, part);
            AssertInk(png, volumeText, "the volume's value");
            // Only the left 260 pixels of a row are searched, so ink further right cannot stand in
            // for a missing label.
            foreach (var row in parts.Skip(1).Take(6)) AssertInk(png, row.Rect with { Width = 260 }, row.Name + "'s label");
        });
    }

    [SkippableFact]
    public void F12_saves_the_window_in_the_pictures_folder_and_says_where()
    {
        Skip.If(display.Display is null, display.SkipReason);
        Part notice;
        using (var world = new TestWorld())
        {
            var scene = Program.CreateSetup().BuildScene(new LaunchOptions());
            // Nothing is stepped or pressed in this scene, so the notice is looked up by name
            // among all objects instead of with FindActive.
            notice = Face(scene.Objects.First(o => o.Name == "ScreenshotNotice").GetComponent<RectTransform>()!, "the notice");
        }
        var pictures = Directory.CreateTempSubdirectory("spraybay-pictures-").FullName;
        try
        {
            // Sends the saved picture to a folder of the test's own, which keeps the user's
            // pictures out of it and lets the check expect exactly one file.
            var env = new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = pictures };
            Shoot(["--press", "f12@10", "--frames", "30"], png =>
            {
                var saved = Assert.Single(Directory.GetFiles(Path.Combine(pictures, "SprayBay"), "SprayBay-*.png"));
                var picture = new PngPicture(saved);
                Assert.Equal((1280, 720), (picture.Width, picture.Height));
                AssertDrawnScene(picture);
                // Twenty frames later the notice still says so, in white on its dark pill.
                AssertFace(png, notice);
                AssertInk(png, Inner(notice.Rect, 0.2f), "the notice's words", ink: Color.White);
            }, env);
        }
        finally
        {
            Directory.Delete(pictures, recursive: true);
        }
    }

    /// <summary>A rounded face shows its colour along its inside edges (sampled like the game's panels).</summary>
    private static void AssertFace(PngPicture png, Part part)
    {
        var r = part.Rect;
        // Ten pixels in, or a fifth of the shorter side if that is less: a part 30 pixels high is
        // sampled 6 pixels from its edge. One of the four spots may miss, for example where a
        // child covers it.
        var inset = MathF.Min(10, MathF.Min(r.Width, r.Height) * 0.2f);
        Vector2[] spots = [new(r.Center.X, r.Y + inset), new(r.Center.X, r.YMax - inset), new(r.X + r.Width * 0.3f, r.Y + inset), new(r.X + r.Width * 0.7f, r.YMax - inset)];
        var hits = spots.Count(s => Near(At(png, s.X, s.Y), part.Face, 8));
        Assert.True(hits >= 3, $"{part.Name}'s colour {part.Face.ToColor32()} shows at only {hits} of {spots.Length} spots inside {r}");
    }

    /// <summary>Text is drawn in the area: some of its pixels are the ink (dark by default).</summary>
    private static void AssertInk(PngPicture png, Rect area, string what, Color? ink = null)
    {
        // The wide tolerance of 40 a channel also accepts partly blended letter edges. More than
        // 1% must match, so an area of 200 by 40 needs over 80 such pixels.
        var colour = ink ?? Color.FromBytes(43, 45, 66);
        var share = Share(png, area, c => Near(c, colour, 40));
        Assert.True(share > 0.01, $"only {share:P1} of {what} at {area} is ink");
    }

    /// <summary>
    /// Runs the game once and calls the check after it has exited, so files the game wrote can be
    /// examined there too. The data folder is new for each run, so nothing saved earlier can alter
    /// the picture.
    /// </summary>
    private void Shoot(string[] args, Action<PngPicture> check, Dictionary<string, string>? environment = null)
    {
        var file = Path.Combine(Path.GetTempPath(), $"spraybay-panel-{Guid.NewGuid():N}.png");
        var dir = Directory.CreateTempSubdirectory("spraybay-data-").FullName;
        try
        {
            var run = GameProcess.Run(display.Display, environment ?? [], [.. args, "--screenshot", file, "--data-dir", dir]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            try
            {
                check(new PngPicture(file));
            }
            catch (Exception e) when (e is Xunit.Sdk.XunitException)
            {
                throw new Xunit.Sdk.XunitException($"{e.Message} (picture kept at {file})");
            }
            // Reached only when the check passes; a failed check leaves the picture on disk for a
            // look, while the data folder goes either way.
            File.Delete(file);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
