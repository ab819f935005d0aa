namespace SprayBay.Game.Core.CustomUpdate;

/// <summary>A count-up timer stepped by the custom update loop.</summary>
public interface ITimer
{
    event Action OnComplete;
    event Action<float> OnTick;
    void Start();
    void Pause();
    void Resume();
    void Stop();
}
