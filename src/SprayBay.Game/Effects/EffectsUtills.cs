using SprayBay.Platform.Particles;

namespace SprayBay.Game.Effects;

/// <summary>Class-wide shortcuts to the effect service.</summary>
public static class EffectsUtills
{
    public static SpawnedEffect? Spawn(EffectSpawnInfo info) => EffectsManager.Instance.PlayEffect(info);

    public static void Despawn(SpawnedEffect effect) => EffectsManager.Instance.DespawnEffect(effect);

    /// <summary>Deactivates the system's object when it would start by itself on activation, so it waits for a real play.</summary>
    public static void TryDisable(ParticleSystem? ps)
    {
        if (ps is not null && !ps.IsDestroyed && ps.Main.PlayOnAwake) ps.GameObject.SetActive(false);
    }
}
