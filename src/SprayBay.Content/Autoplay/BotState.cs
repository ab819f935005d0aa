namespace SprayBay.Content.Autoplay;

/// <summary>What every part of the bot shares: the scene it looks at and the pointer it gave last.</summary>
internal sealed class BotState
{
    public SceneLookup Look { get; set; } = null!;

    public PointerFrame Last { get; set; }
}
