using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Hosting;

/// <summary>The running program as the game sees it: it can ask to quit, and the host ends the run as if the window were closed.</summary>
public static class Application
{
    static Application() => ProcessState.RegisterReset(() => IsQuitRequested = false);

    /// <summary>The game asked to quit; the host closes the window after the frame.</summary>
    public static bool IsQuitRequested { get; private set; }

    public static void Quit() => IsQuitRequested = true;
}
