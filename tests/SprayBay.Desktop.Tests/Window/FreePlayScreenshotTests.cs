using System.Numerics;
using SprayBay.Desktop.Hosting;
using SprayBay.Desktop.Options;
using SprayBay.Game.Garage;
using SprayBay.Game.Photo;
using SprayBay.Game.Studio;
using SprayBay.Game.UI;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Storage;
using SprayBay.Platform.UI;
using Xunit.Abstractions;
using static SprayBay.Desktop.Tests.Window.PictureChecks;

namespace SprayBay.Desktop.Tests.Window;

/// <summary>
/// Screenshots of the screens outside the levels, in the real executable: the studio with its colour picker, the
/// garage's grid, and photo mode with the photo it saves. As for the panels, the same scene is first stepped here
/// without a window, with the same clicks, to read where each widget stands and what it must show.
/// </summary>
public class FreePlayScreenshotTests(DisplayFixture display, ITestOutputHelper output) : IClassFixture<DisplayFixture>
{
    private const int Settle = 10;

    /// <summary>The scene as the executable builds it, stepped headless; with a garage in <paramref name="dataFolder"/> when given.</summary>
    private static (Scene Scene, SceneDriver Driver) Replica(string? dataFolder = null)
    {
        if (dataFolder is not null) GarageCars.Use(new GarageCars(new GarageStore(dataFolder)));
        var scene = Program.CreateSetup().BuildScene(new LaunchOptions());
        scene.ScreenWidth = 1280;
        scene.ScreenHeight = 720;
        return (scene, new SceneDriver(scene, GameHost.FixedStep));
    }

    private static T Screen<T>() where T : ScreenBase => (T)ScreensManager.Instance.GetScreen<T>();

    private static Vector2 Centre(Component widget) => widget.GetComponent<RectTransform>()!.ScreenRect.Center;

    private static Rect RectOf(Component widget) => widget.GetComponent<RectTransform>()!.ScreenRect;

    private static Vector2 MenuButton(string name) =>
        Centre(Screen<MainMenuScreen>().GetComponentsInChildren<Button>(true).First(b => b.Name == name));

    /// <summary>The executable's click at a point of the replica (the window counts its pixels from the top-left).</summary>
    private static string Click(Vector2 at, int frame) => $"{at.X:0},{720 - at.Y:0}@{frame}";

    private static double ShareNear(PngPicture png, Rect area, Color colour, int tolerance = 10) => Share(png, area, c => Near(c, colour, tolerance));

    [SkippableFact]
    public void The_studio_shows_its_car_and_the_colour_picker_with_the_colours_it_gives()
    {
        Skip.If(display.Display is null, display.SkipReason);
        const int clickAt = 10, dabAt = 20;
        Vector2 studioButton, hood;
        HueRing ring;
        Rect square, hex, current, chosenCar, save;
        Rect[] recent;
        using (new TestWorld())
        {
            var (_, driver) = Replica();
            driver.Step(clickAt);
            studioButton = MenuButton("StudioButton");
            driver.Click(studioButton.X, studioButton.Y);
            driver.Step(dabAt - clickAt - 2);
            var studio = Screen<StudioScreen>();
            // A click on the hood is a dab of paint: its colour is the first of the last used.
            var camera = Camera.Main!;
            var point = camera.WorldToScreenPoint(studio.Car!.PaintEntities.Single(p => p.Name == "Hood").GetComponent<MeshRenderer>()!.Bounds.Center);
            hood = new Vector2(point.X, point.Y);
            driver.Click(hood.X, hood.Y);
            driver.Step(Settle);
            Assert.Single(studio.ColourPicker.Recent.Colours);
            Assert.True(studio.picker.GameObject.ActiveInHierarchy);
            ring = studio.ColourPicker.Ring;
            square = studio.ColourPicker.Square.Area;
            hex = RectOf(studio.picker.hexField);
            current = RectOf(studio.picker.current);
            recent = [.. studio.picker.recentButtons.Select(RectOf)];
            chosenCar = RectOf(studio.CarButtons[0]);
            save = RectOf(studio.saveButton);
        }

        Shoot(["--click", Click(studioButton, clickAt), "--click", Click(hood, dabAt), "--frames", $"{dabAt + 2 + Settle}"], png =>
        {
            AssertDrawnScene(png);
            // Round the ring, the hue the picker reads at each point.
            for (var a = 0; a < 360; a += 30)
            {
                var at = ring.PointOf(a);
                var seen = At(png, at.X, at.Y);
                Assert.True(Near(seen, ring.ColourAt(at), 14), $"the ring at {a}° shows {seen}, the picker reads {ring.ColourAt(at).ToColor32()}");
            }
            // Across the square of the current hue (red), the colour the picker gives there.
            var area = new SaturationValueSquare(square);
            foreach (var (s, v) in new[] { (0.1f, 0.9f), (0.9f, 0.9f), (0.5f, 0.5f), (0.9f, 0.15f), (0.15f, 0.4f) })
            {
                var at = new Vector2(square.X + s * square.Width, square.Y + v * square.Height);
                var seen = At(png, at.X, at.Y);
                Assert.True(Near(seen, area.ColourAt(at, 0f), 14), $"the square at ({s}, {v}) shows {seen}, the picker gives {area.ColourAt(at, 0f).ToColor32()}");
            }
            Assert.True(ShareNear(png, Inner(current, 0.25f), Color.Red) > 0.9, "the current colour is not shown");
            AssertInk(png, Inner(hex, 0.15f), "the hex field's text");
            // The last colours used: the red of the dab, then empty grey places.
            Assert.True(ShareNear(png, Inner(recent[0], 0.3f), Color.Red, 16) > 0.8, "the red just used is not first among the last used");
            foreach (var r in recent.Skip(1))
            {
                var seen = At(png, r.Center.X, r.Center.Y);
                Assert.True(seen.R is > 190 and < 240 && Math.Abs(seen.R - seen.B) < 12, $"the empty swatch at {r} shows {seen}");
            }
            Assert.True(ShareNear(png, Inner(chosenCar, 0.1f) with { Height = 8 }, Color.FromBytes(46, 196, 182), 12) > 0.5, "the chosen car is not marked");
            AssertInk(png, Inner(save, 0.2f), "Save to garage", Color.White);
        });
    }

    [SkippableFact]
    public void The_garage_grid_shows_a_card_with_a_thumbnail_for_each_kept_car_newest_first()
    {
        Skip.If(display.Display is null, display.SkipReason);
        var data = Directory.CreateTempSubdirectory("spraybay-garage-data-").FullName;
        try
        {
            KeepCars(data);
            const int clickAt = 10;
            Vector2 garageButton;
            (Rect Card, Rect Thumbnail, Rect Title, string Name)[] cards;
            Rect header;
            using (new TestWorld())
            {
                var (_, driver) = Replica(data);
                driver.Step(clickAt);
                garageButton = MenuButton("GarageButton");
                driver.Click(garageButton.X, garageButton.Y);
                driver.Step(Settle);
                var garage = Screen<GarageScreen>();
                Assert.Equal(3, garage.Entries.Count);
                cards = [.. garage.Cards.Take(3).Select(c => (RectOf(c), RectOf(c.thumbnail), RectOf(c.title), c.title.Value))];
                header = RectOf(garage.gridRoot.Transform.Children.First(t => t.Name == "Header").GetComponent<RectTransform>()!);
            }
            Assert.Equal(["Customer2", "Customer1", "Customer0"], cards.Select(c => c.Name));

            Shoot(["--click", Click(garageButton, clickAt), "--frames", $"{clickAt + 2 + Settle}"], png =>
            {
                AssertInk(png, Inner(header, 0.3f), "the title", Color.White);
                for (var i = 0; i < cards.Length; i++)
                {
                    var (card, thumbnail, title, name) = cards[i];
                    AssertPanel(png, card, ScreenTemplatesPaper, name + "'s card");
                    AssertInk(png, title, name + "'s name");
                    // The thumbnail's own colour, as the test kept it.
                    var colour = ThumbnailColour(2 - i);
                    Assert.True(ShareNear(png, Inner(thumbnail, 0.3f), colour, 12) > 0.8, $"{name}'s thumbnail is not shown in {colour.ToColor32()}");
                }
            }, data);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [SkippableFact]
    public void Photo_mode_shows_its_controls_and_saves_the_window_without_any_of_the_interface()
    {
        Skip.If(display.Display is null, display.SkipReason);
        var data = Directory.CreateTempSubdirectory("spraybay-garage-data-").FullName;
        var pictures = Directory.CreateTempSubdirectory("spraybay-pictures-").FullName;
        try
        {
            KeepCars(data);
            const int garageAt = 10, cardAt = 30, cameraAt = 60, shutterAt = 80, last = 100;
            Vector2 garageButton, card, camera;
            Rect shutter, close, zoom, hint, delete, back, caption;
            using (new TestWorld())
            {
                var (scene, driver) = Replica(data);
                driver.Step(garageAt);
                garageButton = MenuButton("GarageButton");
                driver.Click(garageButton.X, garageButton.Y);
                driver.Step(cardAt - garageAt - 2);
                var garage = Screen<GarageScreen>();
                card = Centre(garage.Cards[0].thumbnail);
                driver.Click(card.X, card.Y);
                driver.Step(cameraAt - cardAt - 2);
                Assert.NotNull(garage.ShownCar);
                (delete, back, caption) = (RectOf(garage.deleteButton), RectOf(garage.viewBackButton), RectOf(garage.viewCaption));
                camera = Centre(garage.photoButton);
                driver.Click(camera.X, camera.Y);
                driver.Step(2);
                var photo = PhotoMode.Instance;
                Assert.True(photo.IsOn);
                (shutter, close, zoom) = (RectOf(photo.shutterButton), RectOf(photo.closeButton), RectOf(photo.zoomSlider.Transform.Parent!.GetComponent<RectTransform>()!));
                hint = RectOf(photo.panel.Transform.Children.First(t => t.Name == "Hint").GetComponent<RectTransform>()!);
            }

            var env = new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = pictures };
            Shoot(["--click", Click(garageButton, garageAt), "--click", Click(card, cardAt), "--click", Click(camera, cameraAt),
                "--press", $"space@{shutterAt}", "--frames", $"{last}"], png =>
            {
                // The window shows photo mode's controls, and none of the car view's.
                Assert.True(ShareNear(png, Inner(shutter, 0.4f), Orange) > 0.8, "the shutter is not shown");
                Assert.True(FaceShare(png, close, ScreenTemplatesPaper) >= 0.75, "the close button is not shown");
                AssertInk(png, Inner(hint, 0.2f), "the hint", Color.White);
                Assert.True(ShareNear(png, Inner(delete, 0.1f), Red) < 0.05, "the car view's Delete still shows in photo mode");

                var saved = Assert.Single(Directory.GetFiles(Path.Combine(pictures, "SprayBay"), "SprayBay-Customer2-*.png"));
                var photo = new PngPicture(saved);
                Assert.Equal((png.Width, png.Height), (photo.Width, photo.Height));
                AssertDrawnScene(photo);
                // Where the interface stands on the window, the photo shows none of its colours: the scene goes on there.
                foreach (var (what, rect, colour) in new[]
                {
                    ("the shutter", Inner(shutter, 0.4f), Orange),
                    ("the zoom slider", Strip(zoom), ScreenTemplatesPaper),
                    ("Delete", Inner(delete, 0.1f), Red), ("the back button", Round(back), ScreenTemplatesPaper),
                    ("the caption", Strip(caption), ScreenTemplatesPaper),
                })
                {
                    Assert.True(ShareNear(png, rect, colour, 20) > 0.5 || what is "Delete" or "the back button" or "the caption",
                        $"{what} is not where the test looks for it");
                    var inPhoto = ShareNear(photo, rect, colour, 20);
                    output.WriteLine($"{what}: {inPhoto:P1} of its colour in the photo");
                    Assert.True(inPhoto < 0.2, $"{inPhoto:P0} of {what}'s place in the photo is its colour {colour.ToColor32()}");
                }
                Assert.True(FaceShare(photo, close, ScreenTemplatesPaper) <= 0.25, "the close button shows in the photo");
            }, data, env);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
            Directory.Delete(pictures, recursive: true);
        }
    }

    /// <summary>Inside a round button, where its face shows between the edge and its icon: left of the middle, halfway out.</summary>
    private static Rect Round(Rect r) => new(r.X + r.Width * 0.14f, r.Center.Y - 3, 6, 6);

    /// <summary>A thin strip just inside the bottom edge of a pill, clear of its round ends.</summary>
    private static Rect Strip(Rect r) => new(r.X + r.Width * 0.3f, r.Y + 4, r.Width * 0.4f, 5);

    /// <summary>
    /// The share of four spots on a round button's face (left, right, above and below its icon) in the colour, or
    /// its hover tint (the pointer stays where it clicked).
    /// </summary>
    private static double FaceShare(PngPicture png, Rect r, Color colour)
    {
        var radius = r.Width * 0.36f;
        Vector2[] spots = [r.Center + new Vector2(-radius, 0), r.Center + new Vector2(radius, 0), r.Center + new Vector2(0, radius), r.Center + new Vector2(0, -radius)];
        return spots.Count(p => Near(At(png, p.X, p.Y), colour, 45)) / 4.0;
    }

    private static readonly Color ScreenTemplatesPaper = Color.FromBytes(255, 255, 255, 238);
    private static readonly Color Orange = Color.FromBytes(255, 138, 61);
    private static readonly Color Red = Color.FromBytes(214, 64, 69);

    private static Color ThumbnailColour(int i) => Color.FromBytes((byte)(40 + i * 60), 90, 200);

    /// <summary>Three kept cars of the first template, each with a plain thumbnail of its own colour, oldest first.</summary>
    private static void KeepCars(string data)
    {
        var store = new GarageStore(data);
        for (var i = 0; i < 3; i++)
        {
            var thumbnail = new Platform.Imaging.RgbaImage(64, 40, [.. Enumerable.Repeat(ThumbnailColour(i).ToColor32(), 64 * 40)]);
            store.Save(new GarageCar("HatchbackCar", [], thumbnail, $"Customer{i}"));
        }
    }

    /// <summary>Text is drawn in the area: some of its pixels are the ink (dark by default).</summary>
    private static void AssertInk(PngPicture png, Rect area, string what, Color? ink = null)
    {
        var share = Share(png, area, c => Near(c, ink ?? Color.FromBytes(43, 45, 66), 40));
        Assert.True(share > 0.01, $"only {share:P1} of {what} at {area} is ink");
    }

    private void Shoot(string[] args, Action<PngPicture> check, string? data = null, Dictionary<string, string>? environment = null)
    {
        var file = Path.Combine(Path.GetTempPath(), $"spraybay-freeplay-{Guid.NewGuid():N}.png");
        var dir = data ?? Directory.CreateTempSubdirectory("spraybay-data-").FullName;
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
            File.Delete(file);
        }
        finally
        {
            if (data is null) Directory.Delete(dir, recursive: true);
        }
    }
}
