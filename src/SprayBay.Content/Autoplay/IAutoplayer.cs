using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Autoplay;

/// <summary>A player made of code that plays through the pointer alone: the host feeds its answer to the scene's pointer each frame.</summary>
public interface IAutoplayer
{
    /// <summary>The pointer for the coming frame.</summary>
    PointerFrame NextFrame(Scene scene);

    /// <summary>Every level asked for was played, or the player got stuck (see <see cref="ExitCode"/>).</summary>
    bool Finished { get; }

    /// <summary>0 when every level was played; 1 when the player got stuck.</summary>
    int ExitCode { get; }
}
