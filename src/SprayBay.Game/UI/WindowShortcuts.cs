using SprayBay.Game.Flow;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.UI;

/// <summary>
/// The window's keys, which work anywhere: F11 flips full screen (as the settings panel's switch does), F12
/// saves a screenshot to the pictures folder and says where.
/// </summary>
public sealed class WindowShortcuts : KeyShortcut
{
    [EditorField] internal ScreenshotNotice notice = null!;

    internal override Action? Resolve(Key key, bool shift) => key switch
    {
        Key.F11 => () => PlayerSettings.Instance.Toggle(PlayerSwitch.FullScreen),
        Key.F12 => TakeScreenshot,
        _ => null,
    };

    private void TakeScreenshot() => ScreenCapture.CaptureToPictures(result =>
        notice.Show(result.Saved ? "Saved to " + result.Path : "Could not save the screenshot: " + result.Error));
}
