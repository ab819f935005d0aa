using System.Numerics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// Plays the game through the pointer only: each frame it says where the pointer is and whether it is
/// pressed, exactly as the mouse would. It may look at the scene to find where things stand on screen.
/// </summary>
internal interface IPointerBot
{
    /// <summary>The pointer for the coming frame; position in pixels from the bottom-left corner.</summary>
    (bool Held, Vector2 Position) NextFrame(Scene scene);

    /// <summary>Nothing more to play: the host ends the loop.</summary>
    bool Finished { get; }

    /// <summary>The process exit code once finished (0 when every level was played).</summary>
    int ExitCode { get; }
}
