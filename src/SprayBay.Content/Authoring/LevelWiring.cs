using SprayBay.Game.Effects;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Authoring;

/// <summary>The level's own references to the sub-levels, the spray and the completion effect, and the game manager.</summary>
internal static class LevelWiring
{
    public static void Wire(Level level, GarageSubLevel garage, ReceptionSubLevel reception, Spray spray, EffectSpawnInfo confetti)
    {
        level.garageSubLevel = garage;
        level.receptionSubLevel = reception;
        level.spray = spray;
        level.completePaintEffect = confetti;
    }

    /// <summary>The game manager goes last: at creation it shows the menu and reads the other managers.</summary>
    public static void AddGameManager() => new GameObject(nameof(GameManager)).AddComponent<GameManager>();
}
