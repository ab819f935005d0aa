namespace SprayBay.Platform.Particles;

/// <summary>A burst of emission: <paramref name="Count"/> particles at <paramref name="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
