namespace SprayBay.Game.Effects;

/// <summary>The names of the registered effects, offered in the editor for <see cref="EffectInfo.EffectType"/>.</summary>
public static class EffectType
{
    public const string None = "None";
}
