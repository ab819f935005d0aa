using SprayBay.Game.Core;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.UI;

/// <summary>
/// Creates every screen at its first use from the template named after its class, keeps it for the run, and
/// shows one screen at a time: showing a screen hides the one shown before it.
/// </summary>
public sealed class ScreensManager : SingletonComponent<ScreensManager>
{
    private const string CloneSuffix = "(Clone)";

    [EditorField] internal List<ScreenBase> _screens = [];
    [EditorField] internal Transform _screensTransform = null!;
    [EditorField] internal Camera? _guiCamera;

    private readonly List<ScreenBase> _existedScreens = [];
    private ScreenBase? _currentScreen;

    public Camera? GuiCamera => _guiCamera;

    /// <summary>The screen most recently shown (it may have been hidden since).</summary>
    public ScreenBase? CurrentScreen => _currentScreen;

    /// <summary>The one instance of the screen class, created from its template on first use.</summary>
    public ScreenBase GetScreen<T>() where T : ScreenBase
    {
        var name = typeof(T).Name;
        foreach (var existing in _existedScreens)
            if (existing.GameObject.Name == name) return existing;

        ScreenBase? template = null;
        foreach (var candidate in _screens)
        {
            if (candidate is not null && candidate.GameObject.Name == name)
            {
                template = candidate;
                break;
            }
        }
        if (template is null) throw new InvalidOperationException($"There is no screen template named {name}.");

        var screen = GameObject.Clone(template, _screensTransform);
        screen.GameObject.Name = screen.GameObject.Name.Replace(CloneSuffix, "", StringComparison.Ordinal);
        _existedScreens.Add(screen);
        return screen;
    }

    public void ShowScreen<T>() where T : ScreenBase => ShowScreen<T>(null);

    public void ShowScreen<T>(object? data) where T : ScreenBase
    {
        var screen = GetScreen<T>();
        if (_currentScreen is not null) FinishScreenHide(_currentScreen);
        _currentScreen = screen;
        screen.Show();
        screen.Initialize(data);
    }

    public void HideScreen<T>() where T : ScreenBase => FinishScreenHide(GetScreen<T>());

    private static void FinishScreenHide(ScreenBase screen) => screen.Hide();
}
