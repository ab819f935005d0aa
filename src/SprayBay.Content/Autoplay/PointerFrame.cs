using System.Numerics;

namespace SprayBay.Content.Autoplay;

/// <summary>The pointer for one frame, as a mouse would report it: pressed or not, and where (pixels from the bottom-left).</summary>
public readonly record struct PointerFrame(bool Held, Vector2 Position);
