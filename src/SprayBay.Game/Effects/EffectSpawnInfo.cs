using SprayBay.Platform.Particles;

namespace SprayBay.Game.Effects;

/// <summary>
/// What a caller wants played: a particle system itself or a fresh copy of it, and whether it goes away
/// again after a lifetime in game time or real time. Filled in the editor as a field of the caller.
/// </summary>
public struct EffectSpawnInfo
{
    // SpawnPoint
    /// <summary>The particle system to play, or the template to copy.</summary>
    public ParticleSystem? Effect;

    /// <summary>Play a new copy of <see cref="Effect"/> instead of <see cref="Effect"/> itself.</summary>
    public bool ShouldCopy;

    // LifeTime
    /// <summary>Despawn the played effect after <see cref="LifeTime"/>.</summary>
    public bool ShouldAutoDestroy;

    /// <summary>Seconds from the play to the automatic despawn.</summary>
    public float LifeTime;

    /// <summary>Count <see cref="LifeTime"/> in real time, untouched by the game's time scale.</summary>
    public bool IsUnscaled;
}
