using SprayBay.Platform.Particles;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Effects;

/// <summary>The root of an effect object: restarts every particle system it lists.</summary>
public sealed class Effect : Behaviour
{
    [EditorField] internal List<ParticleSystem> particleSystems = [];

    /// <summary>Stops each system (letting emitted particles live) and plays it again, children included.</summary>
    public void Replay()
    {
        foreach (var ps in particleSystems)
        {
            ps.Stop(withChildren: true, ParticleStopBehavior.StopEmitting);
            ps.Play(withChildren: true);
        }
    }

    /// <summary>Editor command "Reload ParticleSystems": the active systems of this object and its descendants, the object first.</summary>
    public void ReloadParticleSystems()
    {
        particleSystems.Clear();
        particleSystems.AddRange(GetComponentsInChildren<ParticleSystem>(includeInactive: false));
    }
}
