namespace SprayBay.Platform.Particles;

/// <summary>The frame particles live in once emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles stay where they were born and do not follow the emitter.</summary>
    World,
    /// <summary>Particles move and turn with the emitter's transform.</summary>
    Local,
}
