using SprayBay.Game.Core;
using SprayBay.Game.Core.CustomUpdate;
using SprayBay.Platform.Particles;
using SprayBay.Platform.Timing;

namespace SprayBay.Game.Effects;

/// <summary>One play of an effect, shared by the manager's list and the caller, through which it is despawned.</summary>
public sealed class SpawnedEffect
{
    /// <summary>The system that plays: the copy made for this play, or the requested system itself.</summary>
    public ParticleSystem Effect = null!;

    /// <summary>The pending despawn in game time; empty when there is none.</summary>
    public Routine? DestroyCoroutine;

    /// <summary>The pending despawn in real time; empty when there is none.</summary>
    public UnscaledTimer? UnscaledTimer;

    /// <summary><see cref="Effect"/> is a copy made for this play.</summary>
    public bool IsNewEffect;

    /// <summary>Stops and forgets any pending automatic despawn of this play.</summary>
    public void CancelDestroy()
    {
        if (DestroyCoroutine is not null)
        {
            DelayManager.Instance.StopExecuter(DestroyCoroutine);
            DestroyCoroutine = null;
        }
        if (UnscaledTimer is not null)
        {
            UnscaledTimer.Stop();
            UnscaledTimer = null;
        }
    }
}
