using SprayBay.Game.Core;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Particles;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Effects;

/// <summary>
/// Plays particle effects in place or as copies, with an optional timed despawn in game or real time, and
/// keeps a record of each play that may still be despawned: one per live copy, and the newest play of each
/// system played in place. A new play of a system that is not copied cancels the pending despawns of its
/// earlier plays, so the newest play decides when it goes away. A record goes with its copy, so a long run
/// does not hold every copy ever played.
/// </summary>
public sealed class EffectsManager : SingletonComponent<EffectsManager>
{
    [EditorField] internal List<EffectInfo> effects = [];

    private readonly List<SpawnedEffect> playingEffects = [];

    // One copy per template made ahead and kept switched off: the first copy of a system in a run costs many
    // times the next ones, and the level's burst is asked for inside the stroke that finishes a paint.
    private readonly Dictionary<ParticleSystem, ParticleSystem> readyCopies = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Makes now the copy that the next play of this effect takes, so that play does not make one. Only for an
    /// effect played as copies from a template that stays switched off (a live one would start playing here).
    /// </summary>
    public void PrepareCopy(EffectSpawnInfo info)
    {
        if (!info.ShouldCopy || info.Effect is not { IsDestroyed: false } source || source.GameObject.ActiveSelf) return;
        if (readyCopies.TryGetValue(source, out var ready) && !ready.IsDestroyed) return;
        readyCopies[source] = GameObject.Clone(source, source.Transform.Position, source.Transform.Rotation);
    }

    /// <summary>The plays that may still be despawned, in play order.</summary>
    internal IReadOnlyList<SpawnedEffect> PlayingEffects => playingEffects;

    /// <summary>The first registered effect with exactly this name; empty when none has it.</summary>
    public EffectInfo? GetEffectByType(string? effectName)
    {
        foreach (var info in effects)
            if (string.Equals(info.EffectType, effectName, StringComparison.Ordinal)) return info;
        return null;
    }

    public SpawnedEffect? PlayEffect(EffectSpawnInfo info)
    {
        if (info.Effect is null || info.Effect.IsDestroyed)
        {
            Log.Warning("Can't find effect");
            return null;
        }

        ParticleSystem toPlay;
        if (info.ShouldCopy)
        {
            var source = info.Effect.Transform;
            if (readyCopies.Remove(info.Effect, out var ready) && !ready.IsDestroyed && !ready.GameObject.ActiveSelf)
            {
                // Where the template stands now: a caller may move it just before the play.
                toPlay = ready;
                toPlay.Transform.Position = source.Position;
                toPlay.Transform.Rotation = source.Rotation;
            }
            else toPlay = GameObject.Clone(info.Effect, source.Position, source.Rotation);
        }
        else
        {
            toPlay = info.Effect;
        }

        var spawned = new SpawnedEffect { Effect = toPlay, IsNewEffect = info.ShouldCopy };
        ResetIfExecute(info);
        // Copies that went meanwhile (a caller may destroy its copy itself) leave no record behind.
        playingEffects.RemoveAll(e => e.Effect is null || e.Effect.IsDestroyed);

        if (info.ShouldAutoDestroy)
        {
            void Callback() => DespawnEffect(spawned);
            if (info.IsUnscaled) spawned.UnscaledTimer = DelayManager.Instance.ExecuteInTimeUnscaled(info.LifeTime, Callback);
            else spawned.DestroyCoroutine = DelayManager.Instance.ExecuteInTime(info.LifeTime, Callback);
        }

        // At the scene root the copy needs the template's world scale to look the same size.
        if (info.ShouldCopy) toPlay.Transform.LocalScale = info.Effect.Transform.LossyScale;

        toPlay.GameObject.SetActive(true);
        toPlay.Play(withChildren: true);

        playingEffects.Add(spawned);
        return spawned;
    }

    public void DespawnEffect(SpawnedEffect? effect)
    {
        if (effect is null) return;
        var exists = effect.Effect is not null && !effect.Effect.IsDestroyed;
        if (exists && !effect.IsNewEffect)
        {
            effect.CancelDestroy();
            effect.Effect!.GameObject.SetActive(false);
        }
        else if (exists && effect.IsNewEffect)
        {
            // Its timer, if any, keeps running and later finds the copy gone.
            effect.Effect!.GameObject.Destroy();
        }
        // Nothing is pending for it any more: neither a despawn to cancel nor a copy to take away.
        playingEffects.Remove(effect);
    }

    /// <summary>Earlier plays of the same system lose their pending despawn, and with it their record.</summary>
    private void ResetIfExecute(EffectSpawnInfo info)
    {
        foreach (var played in playingEffects)
            if (ReferenceEquals(played.Effect, info.Effect)) played.CancelDestroy();
        playingEffects.RemoveAll(played => ReferenceEquals(played.Effect, info.Effect));
    }
}
