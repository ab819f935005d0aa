using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Core;

/// <summary>A component base for bus handlers.</summary>
public abstract class EventHandlerBase : Behaviour, IEventHandler
{
    public abstract void OnEvent(string eventKey, object[] pars);
}
