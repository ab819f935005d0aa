using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Core;

/// <summary>Keeps the object that carries it alive across scene loads.</summary>
public sealed class DontDestroyGameObject : Behaviour
{
    protected override void OnCreate() => GameObject.KeepAcrossLoads = true;
}
