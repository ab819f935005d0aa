using SprayBay.Game.Effects;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;

namespace SprayBay.Content.Scene;

/// <summary>The level's own references to the sub-levels, the spray and the completion effect, and the game manager.</summary>
internal static class LevelWiring
{
    public static void Wire(Level level, GarageSubLevel garage, ReceptionSubLevel reception, Spray spray, EffectSpawnInfo confetti)
    {
    }

    public static void AddGameManager()
    {
    }
}
