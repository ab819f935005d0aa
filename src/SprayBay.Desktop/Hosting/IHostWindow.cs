using System.Numerics;
using SprayBay.Desktop.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// The window's share of a frame: its size, the player's pointer and keys, the drawing, the sounds and the swap.
/// The host's one frame loop runs with the real window or, headless, with <see cref="NoWindow"/>.
/// </summary>
internal interface IHostWindow
{
    /// <summary>The player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Seconds the previous frame took, for a loop that follows the wall clock.</summary>
    double LastFrameSeconds { get; }

    /// <summary>What drawing the last frame cost, for the benchmark figures.</summary>
    DrawCost LastCost { get; }

    /// <summary>The pass-by-pass CPU timing of a benchmark run; null when not measuring or nothing is drawn.</summary>
    FrameProfile? Profile => null;

    /// <summary>What the scene calls in its render slot to draw itself; null when nothing is drawn.</summary>
    Action? RenderSlot(Scene scene);

    /// <summary>Gives the scene the window's size and opens the frame's drawing.</summary>
    void BeginFrame(Scene scene);

    /// <summary>Hands the keys pressed and the wheel turned since the last frame to the scene.</summary>
    void ReadKeyboard(Scene scene);

    /// <summary>
    /// The player's own pointer in pixels from the bottom-left: each change of the button since the last
    /// frame, in order and where it happened, then the pointer now; empty when there is none to read.
    /// </summary>
    IReadOnlyList<(bool Held, Vector2 Position)> ReadPointer(int screenHeight);

    /// <summary>Plays the frame's sounds, saves the screenshots the game asked for and the one after the
    /// <paramref name="last"/> frame, and shows the frame; false when that last screenshot could not be written.</summary>
    bool EndFrame(Scene scene, bool last);
}
