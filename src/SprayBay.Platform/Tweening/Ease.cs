namespace SprayBay.Platform.Tweening;

/// <summary>Easing curves: a time fraction in [0, 1] to a progress fraction.</summary>
public static class Ease
{
    /// <summary>The default: quick start, gentle arrival.</summary>
    public static float OutQuad(float t) => 1f - (1f - t) * (1f - t);

    public static float Linear(float t) => t;

    public static float InOutSine(float t) => -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
}
