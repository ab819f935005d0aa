/*
 * Each picture test first steps the scene inside the test process to learn on which frame, and
 * where on screen, something must show, then runs the real game for that many frames and looks at
 * those pixels. Find supplies the frame and the places for the autoplay tests, while the menu test
 * uses a fixed frame. Shoot runs the game, applies the test's own check and then compares with the
 * stored reference. This works only while the stepped scene and the game stay in step frame for
 * frame, at the same picture size.
 */
using System.Numerics;
using SprayBay.Content.Customers;
using SprayBay.Content.World;
using SprayBay.Desktop.Hosting;
using SprayBay.Desktop.Options;
using SprayBay.Game.Flow;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;
using Xunit.Abstractions;
using static SprayBay.Desktop.Tests.Window.PictureChecks;

namespace SprayBay.Desktop.Tests.Window;

/// <summary>
/// The world as the player sees it: the main menu with the shop's sign, the reception with a customer, the
/// garage while painting and the thanks. Each screenshot is checked for what must show there (read from the
/// same scene stepped without a window: where the sign, the eyes, the car's shadow fall on screen) and then
/// compared with its stored reference picture (<see cref="ReferencePicture"/>).
/// </summary>
public class WorldScreenshotTests(DisplayFixture display, ITestOutputHelper output) : IClassFixture<DisplayFixture>
{
    /// <summary>
    /// The most frames Find may step before it gives up on the awaited moment.
    /// </summary>
    private const int FrameBudget = 3400;
    /// <summary>
    /// Used both for stepping the scene and for the game's run, so the sign's computed place fits
    /// the picture.
    /// </summary>
    private const int MenuFrames = 90;

    private sealed record Face(Rect Eyes, Expression Expression);

    /// <summary>
    /// The two arrays are paired by index: each point in the shadow is compared with the lit point
    /// beside it at the same place along the car.
    /// </summary>
    private sealed record Shadow(Vector2[] Under, Vector2[] Beside);

    [SkippableFact]
    public void The_main_menu_shows_the_shop_with_its_lettered_sign()
    {
        Skip.If(display.Display is null, display.SkipReason);
        Rect sign;
        using (var world = new TestWorld())
        {
            var scene = Program.CreateSetup().BuildScene(new LaunchOptions());
            scene.ScreenWidth = 1280;
            scene.ScreenHeight = 720;
            new SceneDriver(scene, GameHost.FixedStep).Step(MenuFrames);
            Assert.True(scene.FindActive("MenuStage")!.GetComponent<MenuStage>()!.Showing, "the menu's view of the shop is not on");
            // With no depth in the half size the box is the flat face of the sign, and the factor
            // 0.8 keeps the sampled area off its edges.
            var half = new Vector3(Street.SignSize.X / 2, Street.SignSize.Y / 2, 0);
            sign = OnScreen(Camera.Main!, Street.SignFace - half * 0.8f, Street.SignFace + half * 0.8f);
        }
        Shoot("menu", [], MenuFrames, png =>
        {
            AssertDrawnScene(png);
            // The sign's lettering: the board and the letters, in many shades (not one flat colour).
            var colours = new Dictionary<int, int>();
            int all = 0;
            for (var y = (int)sign.Y; y < sign.YMax; y++)
                for (var x = (int)sign.X; x < sign.XMax; x++)
                {
                    var c = At(png, x, y);
                    // Keeps the top four bits of each channel, so near-equal colours count as one
                    // shade: (200, 100, 50) becomes 12, 6, 3, which is key 0xC63.
                    var key = (c.R >> 4) << 8 | (c.G >> 4) << 4 | (c.B >> 4);
                    colours[key] = colours.GetValueOrDefault(key) + 1;
                    all++;
                }
            var commonest = colours.Values.Max() / (double)all;
            output.WriteLine($"the sign at {sign}: {colours.Count} shades, the commonest on {commonest:P0}");
            Assert.True(sign.Width > 100 && sign.Height > 15, $"the sign is too small to read at {sign}");
            // Both conditions are needed: a few stray pixels could give many shades on a flat
            // board, and two flat halves would pass the share alone.
            Assert.True(colours.Count > 12 && commonest < 0.8, $"the sign at {sign} is next to one flat colour ({colours.Count} shades, {commonest:P0})");
        });
    }

    [SkippableFact]
    public void The_reception_shows_the_customer_s_eyes()
    {
        Skip.If(display.Display is null, display.SkipReason);
        // Waiting for the camera to rest keeps the eyes' rectangle from being measured in the
        // middle of a move. A null from the lambda means "step on".
        var (frame, face) = Find(scene => State(scene) == LevelState.TakeOrder && !Manager(scene)!.MainCamera.IsMoving ? FaceOf(scene) : null, "the customer ordering");
        Assert.Equal(Expression.Neutral, face.Expression);
        Shoot("reception", ["--autoplay"], frame, png => AssertEyes(png, face));
    }

    [SkippableFact]
    public void The_thanks_show_the_customer_smiling()
    {
        Skip.If(display.Display is null, display.SkipReason);
        // The smile is part of the search, so a customer who never smiles fails in Find before any
        // screenshot is taken.
        var (frame, face) = Find(scene => State(scene) == LevelState.GiveOrder && FaceOf(scene) is { Expression: Expression.Smile } f ? f : null, "the thanks");
        Shoot("thanks", ["--autoplay"], frame, png => AssertEyes(png, face));
    }

    [SkippableFact]
    public void The_car_being_painted_casts_a_shadow_on_the_podium()
    {
        Skip.If(display.Display is null, display.SkipReason);
        var (frame, shadow) = Find(scene =>
        {
            // The property pattern also rejects a missing manager, so ShadowOf runs only with a
            // level in the painting state and a camera at rest.
            if (State(scene) != LevelState.PaintCar || Manager(scene) is not { MainCamera.IsMoving: false } manager) return null;
            return ShadowOf(manager);
        }, "the car being painted");
        Shoot("garage", ["--autoplay"], frame, png =>
        {
            AssertDrawnScene(png);
            var darker = 0;
            for (var i = 0; i < shadow.Under.Length; i++)
            {
                var under = Luma(png, shadow.Under[i]);
                var beside = Luma(png, shadow.Beside[i]);
                output.WriteLine($"shadow at {shadow.Under[i]}: {under:0} against {beside:0} beside it");
                // A place counts only when clearly darker: against 100 beside it, the shadow must
                // be below 88.
                if (under < beside * 0.88) darker++;
            }
            // More than half is required, so with four places three must be darker; two give 4 >
            // 4, which is false.
            Assert.True(darker * 2 > shadow.Under.Length, $"the car's shadow is darker than the podium around it at only {darker} of {shadow.Under.Length} places");
        });
    }

    /// <summary>
    /// Needs no display, since it reads only stored pictures. It guards the comparison itself: one
    /// that accepted everything would make the screenshot tests worthless.
    /// </summary>
    [Fact]
    public void The_reference_comparison_tells_a_picture_from_another()
    {
        var menu = new PngPicture(Path.Combine(ReferencePicture.Folder, "menu.png"));
        var thanks = new PngPicture(Path.Combine(ReferencePicture.Folder, "thanks.png"));
        Assert.Equal((0.0, 0), ReferencePicture.Stray(menu, menu));
        var (share, worst) = ReferencePicture.Stray(menu, thanks);
        Assert.True(share > ReferencePicture.StrayShare && worst > ReferencePicture.BlockTolerance, $"the menu and the thanks differ on only {share:P1} of the blocks");
        // (Storing new references would store this one too.)
        if (Environment.GetEnvironmentVariable("SPRAYBAY_UPDATE_REFERENCES") != "1")
            Assert.Equal(ReferencePicture.Outcome.NoReferenceYet, ReferencePicture.Compare(Path.Combine(ReferencePicture.Folder, "menu.png"), "no-such-picture").Outcome);
    }

    private void AssertEyes(PngPicture png, Face face)
    {
        AssertDrawnScene(png);
        // Dark pupils and light, colourless whites inside the band of the eyes.
        var pupils = Share(png, face.Eyes, c => Math.Max(c.R, Math.Max(c.G, c.B)) < 75);
        // A small gap between red and blue keeps bright but tinted pixels, such as warm skin, from
        // counting as whites.
        var whites = Share(png, face.Eyes, c => Math.Min(c.R, Math.Min(c.G, c.B)) > 165 && Math.Abs(c.R - c.B) < 30);
        output.WriteLine($"the eyes at {face.Eyes}: pupils on {pupils:P1}, whites on {whites:P1}");
        Assert.True(face.Eyes.Width >= 6, $"the face is too small to see at {face.Eyes}");
        Assert.True(pupils > 0.02 && whites > 0.02, $"no eyes at {face.Eyes}: pupils on {pupils:P1}, whites on {whites:P1}");
    }

    /// <summary>
    /// Gives null when there is no customer, the customer is destroyed or has no face, or the band
    /// has no width on screen; Find takes each of these as "not yet".
    /// </summary>
    private static Face? FaceOf(Scene scene)
    {
        if (Manager(scene)?.CurrentLevel.Person is not { IsDestroyed: false } person || person.GetComponent<CustomerFace>() is not { } face) return null;
        var eyes = face.eyes;
        var camera = Camera.Main!;
        // The eyes' band: the whole width of the face, a third of the head's height.
        const float r = 0.135f;
        // Half extents in world units: 0.135 * 0.8 = 0.108 across and 0.135 * 0.3 = 0.0405 up, so
        // the band is 0.216 wide and 0.081 high around the eyes' position.
        var across = eyes.Right * r * 0.8f;
        var up = Axes.Up * r * 0.3f;
        var rect = OnScreen(camera, eyes.Position - across - up, eyes.Position + across + up);
        return rect.Width > 0 ? new Face(rect, face.Expression) : null;
    }

    /// <summary>
    /// Expects a car with a ContactShadow child that has a mesh; its caller makes sure of the
    /// painting state first.
    /// </summary>
    private static Shadow ShadowOf(LevelManager manager)
    {
        var car = manager.CurrentLevel.Car!.Transform;
        var camera = manager.MainCamera.Camera;
        var quad = car.Find("ContactShadow")!.GetComponent<MeshFilter>()!.Mesh!.Bounds;
        var half = quad.Size * 0.5f;
        // The flank nearer the camera; the shadow's edge lies 0.35 beyond the body.
        var side = Vector3.Dot(car.TransformPoint(new Vector3(half.X, 0, 0)) - car.Position, camera.Transform.Position - car.Position) > 0 ? 1f : -1f;
        // All sample points are put at this one height, just above the car's origin, so a tilt of
        // the car cannot lift them off the podium.
        var top = car.Position.Y + 0.02f;
        Vector2 At(float x, float z)
        {
            var p = car.TransformPoint(new Vector3(side * x, 0, z));
            var s = camera.WorldToScreenPoint(p with { Y = top });
            return new Vector2(s.X, s.Y);
        }
        float[] along = [-0.3f, -0.1f, 0.1f, 0.3f];
        // The inner points lie 0.28 inside the shadow's edge, which is 0.35 - 0.28 = 0.07 out from
        // the body, so paintwork does not hide them. The outer ones lie 0.75 past the edge, on the
        // podium without shadow.
        return new Shadow([.. along.Select(f => At(half.X - 0.28f, f * quad.Size.Z))], [.. along.Select(f => At(half.X + 0.75f, f * quad.Size.Z))]);
    }

    /// <summary>
    /// Averages the brightness of a 3 by 3 block, so one noisy pixel cannot decide a place. The
    /// weights add up to 1, which keeps the result on the scale of the channels.
    /// </summary>
    private static double Luma(PngPicture png, Vector2 at)
    {
        var sum = 0.0;
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                var c = PictureChecks.At(png, at.X + dx, at.Y + dy);
                sum += 0.3 * c.R + 0.59 * c.G + 0.11 * c.B;
            }
        return sum / 9;
    }

    /// <summary>
    /// Projects all eight corners of the box and takes their bounds, because after perspective two
    /// opposite corners need not be the extremes. The corners may be given in either order.
    /// </summary>
    private static Rect OnScreen(Camera camera, Vector3 a, Vector3 b)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            // Each bit of i picks one axis: i = 5 is binary 101 and gives b.X, a.Y, b.Z.
            var p = new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, (i & 4) == 0 ? a.Z : b.Z);
            var s = camera.WorldToScreenPoint(p);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return new Rect(min, max - min);
    }

    /// <summary>
    /// Steps a fresh autoplay run until the look function returns something. The frame number it
    /// gives back is meant for a game started with --autoplay.
    /// </summary>
    private static (int Frame, T Seen) Find<T>(Func<Scene, T?> look, string what) where T : class
    {
        using var timeline = new AutoplayTimeline();
        return timeline.RunUntil(look, FrameBudget, what);
    }

    /// <summary>Takes the screenshot, checks what must show, then compares it with its reference; the picture is kept when either fails.</summary>
    private void Shoot(string name, string[] args, int frames, Action<PngPicture> check)
    {
        var file = Path.Combine(Path.GetTempPath(), $"spraybay-world-{name}-{Guid.NewGuid():N}.png");
        var dir = Directory.CreateTempSubdirectory("spraybay-data-").FullName;
        ReferencePicture.Outcome outcome;
        string detail;
        try
        {
            var run = GameProcess.Run(display.Display, [.. args, "--screenshot", file, "--frames", $"{frames}", "--data-dir", dir]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            try
            {
                // Only failed assertions are rewrapped with the frame and the path; other
                // exceptions pass through with their own type and stack.
                check(new PngPicture(file));
            }
            catch (Exception e) when (e is Xunit.Sdk.XunitException)
            {
                throw new Xunit.Sdk.XunitException($"{e.Message} (frame {frames}; picture kept at {file})");
            }
            (outcome, detail) = ReferencePicture.Compare(file, name);
            output.WriteLine($"{name} (frame {frames}): {outcome}: {detail}");
            Assert.True(outcome != ReferencePicture.Outcome.Differs, $"{name} differs from its reference: {detail} (picture kept at {file})");
            // Reached only when everything above passed, so a failing picture stays on disk for
            // inspection.
            File.Delete(file);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        // A picture with no reference yet shows as skipped, not passed, though the test's own
        // check has already held by then.
        Skip.If(outcome == ReferencePicture.Outcome.NoReferenceYet, detail);
    }

    private static LevelManager? Manager(Scene scene) => scene.FindActive(nameof(LevelManager))?.GetComponent<LevelManager>();

    /// <summary>
    /// Falls back to None without a manager, so the searches simply step on while the level is not
    /// there.
    /// </summary>
    private static LevelState State(Scene scene) => Manager(scene)?.CurrentLevel.CurrentLevelState ?? LevelState.None;
}
