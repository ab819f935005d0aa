using SprayBay.Desktop.Hosting;
using SprayBay.Desktop.Options;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Desktop.Tests.Window;

/// <summary>
/// The autoplay game stepped here without a window, frame for frame as the executable steps it under
/// <c>--autoplay --screenshot FILE --frames N</c>: the same scene, the same bot, the same fixed 60 Hz step,
/// progress starting from nothing. It finds the frame at which something is on screen, so that the
/// executable can be asked for exactly that frame.
/// </summary>
public sealed class AutoplayTimeline : IDisposable
{
    private readonly TestWorld world = new();
    private readonly Scene scene;
    private readonly IPointerBot bot;
    private readonly int width;
    private readonly int height;

    /// <param name="width">The window's width in pixels.</param>
    /// <param name="height">The window's height in pixels.</param>
    /// <param name="human">The human-paced player instead of the bot (<c>--autoplay --human</c>).</param>
    public AutoplayTimeline(int width = LaunchOptions.DefaultWidth, int height = LaunchOptions.DefaultHeight, bool human = false)
    {
        this.width = width;
        this.height = height;
        var options = new LaunchOptions { Autoplay = true, Human = human, Width = width, Height = height };
        var setup = Program.CreateSetup();
        scene = setup.BuildScene(options);
        scene.ScreenWidth = width;
        scene.ScreenHeight = height;
        bot = setup.CreateAutoplay!(scene, options);
    }

    public Scene Scene => scene;

    /// <summary>Frames run so far: the value of <c>--frames</c> that ends the executable's run at the same point.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// Runs frames until <paramref name="look"/>, asked in the render slot of each frame (where the executable
    /// draws the picture it saves), has something to say; returns the frame's number and what it said.
    /// </summary>
    public (int Frame, T Seen) RunUntil<T>(Func<Scene, T?> look, int maxFrames, string what) where T : class =>
        RunUntil(look, maxFrames, what, stopAtLimit: false);

    private (int Frame, T Seen) RunUntil<T>(Func<Scene, T?> look, int maxFrames, string what, bool stopAtLimit) where T : class
    {
        T? seen = null;
        for (var i = 0; i < maxFrames && !bot.Finished; i++)
        {
            // As the host does: the window's size, then the bot's pointer, then the step with its drawing.
            scene.ScreenWidth = width;
            scene.ScreenHeight = height;
            var (held, position) = bot.NextFrame(scene);
            scene.Pointer.Feed(held, position);
            scene.Step(GameHost.FixedStep, () => seen ??= look(scene));
            Frames++;
            if (seen is not null) return (Frames, seen);
        }
        if (stopAtLimit) return (Frames, null!);
        throw new Xunit.Sdk.XunitException($"the autoplay never showed {what} within {Frames} frames");
    }

    /// <summary>
    /// A click at <paramref name="at"/> (pixels from the bottom-left) in the next two frames, over the bot's own
    /// pointer, as the executable's <c>--click X,Y@FRAME</c> plays it with FRAME = <see cref="Frames"/> before the call.
    /// </summary>
    public void Click(System.Numerics.Vector2 at)
    {
        foreach (var held in new[] { true, false })
        {
            scene.ScreenWidth = width;
            scene.ScreenHeight = height;
            bot.NextFrame(scene);
            scene.Pointer.Feed(held, at);
            scene.Step(GameHost.FixedStep);
            Frames++;
        }
    }

    /// <summary>Runs <paramref name="frames"/> more frames; nothing is looked at.</summary>
    public void Run(int frames) => RunUntil<object>(_ => null, frames, "nothing", stopAtLimit: true);

    public void Dispose() => world.Dispose();
}
