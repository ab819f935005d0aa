using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Audio;

/// <summary>
/// A sound, named for the host: the desktop maps the name (such as "spray-hiss" or "complete-chime") to a
/// sound it generates. The game only needs its length, to know when a clip that does not loop has ended.
/// </summary>
public sealed class AudioClip : Asset
{
    public AudioClip()
    {
    }

    public AudioClip(string name, float duration)
    {
        Name = name;
        Duration = duration;
    }

    /// <summary>Length in seconds; a clip of length 0 or less ends at the first audio step after it starts (unless looping).</summary>
    public float Duration { get; set; }
}
