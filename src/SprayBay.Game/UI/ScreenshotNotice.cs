using SprayBay.Game.Core;
using SprayBay.Game.Core.CustomUpdate;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>A short line over everything ("Saved to …") that goes away after two seconds of real time, paused or not.</summary>
public sealed class ScreenshotNotice : Behaviour
{
    public const float ShowSeconds = 2f;

    [EditorField] internal Text text = null!;

    private UnscaledTimer? timer;

    public void Show(string message)
    {
        text.Value = message;
        GameObject.SetActive(true);
        timer?.Stop();
        timer = DelayManager.Instance.ExecuteInTimeUnscaled(ShowSeconds, () => GameObject.SetActive(false));
    }
}
