using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Screens;

/// <summary>
/// The pictures the screen templates can use. Every one is optional: without it the template draws a
/// plain shape with a short caption instead.
/// </summary>
public sealed record ScreenArt
{
    /// <summary>The game's logo above the play button (else the title is written out).</summary>
    public Sprite? Logo { get; init; }

    /// <summary>An arrow pointing left, on the control that returns to the whole car.</summary>
    public Sprite? BackIcon { get; init; }

    /// <summary>An arrow pointing up, on the button that slides the colours in (it is mirrored while they show).</summary>
    public Sprite? ArrowUpIcon { get; init; }

    /// <summary>A tick, on finished tasks and finished parts.</summary>
    public Sprite? CheckMark { get; init; }

    /// <summary>A brush or spray can, beside the brush size slider.</summary>
    public Sprite? BrushIcon { get; init; }

    /// <summary>Two upright bars, on the HUD's pause button.</summary>
    public Sprite? PauseIcon { get; init; }

    /// <summary>An arrow in each of evenly spaced directions, the first pointing right, counter-clockwise (the HUD's pointers).</summary>
    public Sprite[] Arrows { get; init; } = [];

    /// <summary>A spot's marker as the HUD draws it through the car (else a plain disc).</summary>
    public Sprite? Marker { get; init; }

    /// <summary>An arrow bending back to the left, on the undo button (mirrored, it is the redo button's).</summary>
    public Sprite? UndoIcon { get; init; }

    /// <summary>A camera, on the buttons that enter photo mode.</summary>
    public Sprite? CameraIcon { get; init; }

    /// <summary>A cross, on photo mode's close button.</summary>
    public Sprite? CloseIcon { get; init; }
}
