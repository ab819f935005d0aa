namespace SprayBay.Desktop.Rendering;

/// <summary>The parts of a frame the benchmark tells apart; the game's own update is one of them.</summary>
internal enum RenderPass
{
    Update,
    Gather,
    Upload,
    Clear,
    Opaque,
    Outline,
    Transparent,
    Blur,
    Particles,

    /// <summary>Laying the 3D picture on the screen.</summary>
    Present,
    UI,
    Swap,
    Other,
}
