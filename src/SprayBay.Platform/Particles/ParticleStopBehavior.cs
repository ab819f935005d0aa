namespace SprayBay.Platform.Particles;

/// <summary>What stopping a particle system does to particles already emitted.</summary>
public enum ParticleStopBehavior
{
    /// <summary>Emission stops; emitted particles live out their lifetime.</summary>
    StopEmitting,
    /// <summary>Emission stops and every particle is removed at once.</summary>
    StopEmittingAndClear,
}
