using System.Numerics;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Timing;

namespace SprayBay.Game.UI;

/// <summary>
/// Makes a widget breathe (grow and shrink about its pivot) while this component is enabled, to say "press
/// me next"; disabling it gives the widget its size back. Game time drives it, so a paused game stands still.
/// </summary>
public sealed class Pulse : Behaviour
{
    [EditorField] internal Transform target = null!;
    [EditorField] internal float amount = 0.1f;
    [EditorField] internal float period = 1.1f;

    private Vector3 restScale = Vector3.One;
    private float elapsed;

    /// <summary>How much larger than its rest size the widget is now (0 at rest).</summary>
    internal float Growth { get; private set; }

    protected override void OnEnable()
    {
        restScale = target.LocalScale;
        elapsed = 0f;
    }

    protected override void OnDisable()
    {
        target.LocalScale = restScale;
        Growth = 0f;
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        var s = MathF.Sin(MathF.PI * elapsed / period);
        Growth = amount * s * s;
        target.LocalScale = restScale * (1f + Growth);
    }
}
