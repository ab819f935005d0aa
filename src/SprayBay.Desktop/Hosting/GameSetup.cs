using SprayBay.Desktop.Options;
using SprayBay.Game.Flow;
using SprayBay.Platform.Scenes;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// How the host gets its game: the scene to run, and where the deep link, the stored progress and the
/// autoplay bot go. Each piece of the game plugs in here, so the host itself stays game-agnostic.
/// </summary>
internal sealed class GameSetup
{
    /// <summary>Builds the scene that the host steps; called once, after the window exists.</summary>
    public required Func<LaunchOptions, Scene> BuildScene { get; init; }

    /// <summary>Prepares stored progress (data folder, reset) before the scene is built.</summary>
    public Action<LaunchOptions>? PrepareStorage { get; init; }

    /// <summary>Receives the <c>spraybay://</c> link the game was opened with, once the scene exists.</summary>
    public Action<Scene, string>? OpenDeepLink { get; init; }

    /// <summary>Creates the autoplay bot for <c>--autoplay</c>; null when the game has none yet.</summary>
    public Func<Scene, LaunchOptions, IPointerBot>? CreateAutoplay { get; init; }

    /// <summary>Where and how the window opens (after <see cref="PrepareStorage"/>); null opens it at the command line's size.</summary>
    public Func<LaunchOptions, WindowPlacement>? PlaceWindow { get; init; }

    /// <summary>Told where the window stood (outside full screen) when the run ended, to open there next time.</summary>
    public Action<LaunchOptions, WindowBounds?>? WindowClosed { get; init; }
}
