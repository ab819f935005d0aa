using SprayBay.Game.Flow;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>
/// The settings panel over the main menu or the pause panel. Its rows (volume, switches) keep themselves in
/// step with the player's settings; the panel itself runs "Reset progress", which asks first.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    [EditorField] internal Button resetProgressButton = null!;
    [EditorField] internal GameObject confirmRoot = null!;
    [EditorField] internal Button confirmResetButton = null!;
    [EditorField] internal Button cancelResetButton = null!;
    [EditorField] internal GameObject? resetDoneNote;

    protected override void OnEnable()
    {
        confirmRoot.SetActive(false);
        resetDoneNote?.SetActive(false);
        resetProgressButton.OnClick.AddListener(AskToReset);
        confirmResetButton.OnClick.AddListener(ResetProgress);
        cancelResetButton.OnClick.AddListener(CloseConfirmation);
    }

    protected override void OnDisable()
    {
        resetProgressButton.OnClick.RemoveListener(AskToReset);
        confirmResetButton.OnClick.RemoveListener(ResetProgress);
        cancelResetButton.OnClick.RemoveListener(CloseConfirmation);
        confirmRoot.SetActive(false);
    }

    private void AskToReset()
    {
        resetDoneNote?.SetActive(false);
        confirmRoot.SetActive(true);
    }

    private void ResetProgress()
    {
        StatisticsManager.Instance.CompletedLevelsCount = 0;
        confirmRoot.SetActive(false);
        resetDoneNote?.SetActive(true);
    }

    private void CloseConfirmation() => confirmRoot.SetActive(false);
}
