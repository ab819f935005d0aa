using System.Numerics;
using SprayBay.Content.Autoplay;
using SprayBay.Platform.Scenes;

namespace SprayBay.Desktop.Hosting;

/// <summary>The game's autoplay bot (or its human-paced player) as the host's pointer source.</summary>
internal sealed class AutoplayAdapter(IAutoplayer bot) : IPointerBot
{
    public (bool Held, Vector2 Position) NextFrame(Scene scene)
    {
        var frame = bot.NextFrame(scene);
        return (frame.Held, frame.Position);
    }

    public bool Finished => bot.Finished;

    public int ExitCode => bot.ExitCode;
}
