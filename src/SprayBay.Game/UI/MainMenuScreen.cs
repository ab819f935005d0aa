using SprayBay.Platform.Scenes;

namespace SprayBay.Game.UI;

/// <summary>The start screen with the play button and the test badge switched on by a deep link.</summary>
public sealed class MainMenuScreen : ScreenBase
{
    [EditorField] internal GameObject _testObj = null!;

    /// <summary>Shows or hides the test badge.</summary>
    public bool IsA4
    {
        set => _testObj.SetActive(value);
    }
}
