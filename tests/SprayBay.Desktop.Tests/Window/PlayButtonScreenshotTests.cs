using System.Numerics;
using SprayBay.Desktop.Hosting;
using SprayBay.Desktop.Options;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Desktop.Tests.Window;

/// <summary>
/// The screenshot shows the Play button where the layout puts it: the same scene is built here without a
/// window and stepped as far, the button's rectangle is read from its layout, and the picture must show
/// the button's colour there.
/// </summary>
public class PlayButtonScreenshotTests(DisplayFixture display) : IClassFixture<DisplayFixture>
{
    private const int Frames = 30;

    [SkippableFact]
    public void The_play_button_is_drawn_where_its_layout_puts_it()
    {
        Skip.If(display.Display is null, display.SkipReason);
        Rect rect;
        Color expected;
        using (var world = new TestWorld())
        {
            var scene = Program.CreateSetup().BuildScene(new LaunchOptions());
            scene.ScreenWidth = 1280;
            scene.ScreenHeight = 720;
            var driver = new SceneDriver(scene, GameHost.FixedStep);
            driver.Step(Frames);
            // The main menu is put up by the game manager; a scene without one has no menu to look for yet.
            Skip.If(scene.FindActive("GameManager") is null, "the game scene has no game manager yet, so no main menu is shown");
            var button = FindPlayButton(scene);
            Assert.True(button is not null, "the scene has no active Play button");
            var face = button.TargetGraphic as Image ?? button.GetComponent<Image>();
            Assert.True(face is { Sprite: null }, "the Play button's face is expected to be a plain panel");
            rect = face.DrawScreenRect;
            expected = face.DrawColor;
        }

        var file = Path.Combine(Path.GetTempPath(), $"spraybay-play-{Guid.NewGuid():N}.png");
        var dir = Directory.CreateTempSubdirectory("spraybay-data-").FullName;
        try
        {
            var run = GameProcess.Run(display.Display, "--screenshot", file, "--frames", $"{Frames}", "--data-dir", dir);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            var png = new PngPicture(file);
            // Sample inside the face, clear of its rounded corners and of the label in its middle.
            var e = expected.ToColor32();
            var hits = 0;
            Vector2[] spots = [new(0.5f, 0.12f), new(0.5f, 0.88f), new(0.15f, 0.5f), new(0.85f, 0.5f)];
            foreach (var s in spots)
            {
                var x = (int)(rect.X + rect.Width * s.X);
                var y = png.Height - 1 - (int)(rect.Y + rect.Height * s.Y);
                var c = png.At(x, y);
                if (Math.Abs(c.R - e.R) <= 6 && Math.Abs(c.G - e.G) <= 6 && Math.Abs(c.B - e.B) <= 6) hits++;
            }
            Assert.True(hits >= 3, $"the button's colour {e} shows at only {hits} of 4 spots of {rect}");
        }
        finally
        {
            File.Delete(file);
            Directory.Delete(dir, recursive: true);
        }
    }

    private static Button? FindPlayButton(Scene scene)
    {
        foreach (var go in scene.Objects)
        {
            if (!go.ActiveInHierarchy || go.GetComponent<Button>() is not { IsActiveAndEnabled: true } b) continue;
            var label = go.GetComponentInChildren<Text>()?.Value ?? "";
            if (go.Name.Contains("play", StringComparison.OrdinalIgnoreCase) || label.Trim().Equals("play", StringComparison.OrdinalIgnoreCase))
                return b;
        }
        return null;
    }
}
