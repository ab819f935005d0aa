namespace SprayBay.Desktop.Audio;

/// <summary>Which generated sound a clip stands for.</summary>
internal enum SoundKind
{
    None,
    Hiss,
    Chime,
    Jingle,
    Music,
}
