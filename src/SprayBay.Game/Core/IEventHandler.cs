namespace SprayBay.Game.Core;

/// <summary>Receives the keys of the event bus it subscribed to.</summary>
public interface IEventHandler
{
    void OnEvent(string eventKey, object[] pars);
}
