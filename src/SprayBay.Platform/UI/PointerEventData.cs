using System.Numerics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.UI;

/// <summary>What the event system knows about the pointer when it calls a widget's handler.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer now, in pixels from the bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that received the press (the handler's object), or null.</summary>
    public GameObject? PressedObject { get; internal set; }

    /// <summary>The top graphic under the pointer at this moment, or null.</summary>
    public Graphic? HitGraphic { get; internal set; }
}
