using SprayBay.Game.Core;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Effects;

/// <summary>A named effect of the manager's registry.</summary>
public sealed class EffectInfo
{
    [EditorField] public Effect? Effect;

    /// <summary>The effect's name, one of the constants of <see cref="Effects.EffectType"/>.</summary>
    [EditorField, Enum(typeof(EffectType))] public string? EffectType;
}
