using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Particles;

/// <summary>How many particles a playing system emits: a steady rate plus timed bursts within each cycle.</summary>
public sealed class EmissionModule
{
    [EditorField] private float rateOverTime = 10f;
    [EditorField] private List<ParticleBurst> bursts = [];

    /// <summary>Emission on or off; a system without emission only simulates what it has.</summary>
    [field: EditorField] public bool Enabled { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime
    {
        get => rateOverTime;
        set => rateOverTime = MathF.Max(0f, value);
    }

    /// <summary>The bursts of each cycle; each fires once per cycle when the cycle's time passes its time.</summary>
    public List<ParticleBurst> Bursts => bursts;
}
