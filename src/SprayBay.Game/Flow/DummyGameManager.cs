using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Flow;

/// <summary>A stand-in game manager for scenes that must not start the game: it does nothing.</summary>
public sealed class DummyGameManager : Behaviour
{
    protected override void Start()
    {
    }
}
