using SprayBay.Game.Flow;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>
/// The start screen: Play (Continue, with the number of the next level, once a level has been completed),
/// Settings and Quit, and the test badge switched on by a deep link.
/// </summary>
public sealed class MainMenuScreen : ScreenBase
{
    [EditorField] internal GameObject _testObj = null!;
    [EditorField] internal Text? playCaption;
    [EditorField] internal Text? levelCaption;

    // The count the captions show, so that they change only when the count does.
    private int shownCount = -1;

    /// <summary>Shows or hides the test badge.</summary>
    public bool IsA4
    {
        set => _testObj.SetActive(value);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        shownCount = -1;
        RefreshCaptions();
    }

    // The progress can be reset from the settings panel over the menu.
    protected override void Update() => RefreshCaptions();

    private void RefreshCaptions()
    {
        var completed = StatisticsManager.Instance.CompletedLevelsCount;
        if (completed == shownCount) return;
        shownCount = completed;
        if (playCaption is not null) playCaption.Value = completed == 0 ? "Play" : "Continue";
        if (levelCaption is null) return;
        levelCaption.Value = completed == 0 ? "" : $"Level {completed + 1}";
        levelCaption.GameObject.SetActive(completed > 0);
    }
}
