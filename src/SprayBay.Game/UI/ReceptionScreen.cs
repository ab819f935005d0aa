using SprayBay.Game.Core;
using SprayBay.Game.Flow;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>
/// The reception's dialog: the customer's entry texts and the pictures of the ordered paints when the order
/// is taken, the thanks when the car is handed back; one step per press of the next button, and
/// "Reception/TasksEnded" after the last.
/// </summary>
public sealed class ReceptionScreen : ScreenBase
{
    [EditorField] internal ReceptionDialogElement dialogElement = null!;
    [EditorField] internal Button nextTaskButton = null!;
    private readonly Queue<ReceptionDialogInfo> currentTasksQueue = new();

    internal int QueuedSteps => currentTasksQueue.Count;

    protected override void OnEnable()
    {
        base.OnEnable();
        LevelManager.Instance.CurrentLevel.OnLevelStateChanged += CurrentLevelOnOnLevelStateChanged;
        nextTaskButton.OnClick.AddListener(OnNextTaskButtonClicked);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LevelManager.Instance.CurrentLevel.OnLevelStateChanged -= CurrentLevelOnOnLevelStateChanged;
        nextTaskButton.OnClick.RemoveListener(OnNextTaskButtonClicked);
    }

    private void CurrentLevelOnOnLevelStateChanged(LevelState newState, LevelState oldState)
    {
        if (newState == LevelState.TakeOrder) StartTasksSequence();
        else if (newState == LevelState.GiveOrder) StartGiveOrderSequence();
    }

    private void StartTasksSequence()
    {
        currentTasksQueue.Clear();
        var info = LevelManager.Instance.CurrentLevelInfo;
        foreach (var text in info?.EntryText?.TextSequence ?? [])
            currentTasksQueue.Enqueue(new ReceptionDialogInfo { DialogType = DialogType.Text, DialogText = text });
        foreach (var task in LevelManager.Instance.CurrentLevel.Car?.TaskInfos ?? [])
            foreach (var paint in task.GetPaints())
                currentTasksQueue.Enqueue(new ReceptionDialogInfo { DialogType = DialogType.Image, TargetSprite = paint.TargetCompletedSprite });
        TryShowTask();
    }

    private void StartGiveOrderSequence()
    {
        currentTasksQueue.Clear();
        foreach (var text in LevelManager.Instance.CurrentLevelInfo?.CompleteText?.TextSequence ?? [])
            currentTasksQueue.Enqueue(new ReceptionDialogInfo { DialogType = DialogType.Text, DialogText = text });
        TryShowTask();
    }

    private bool TryShowTask()
    {
        var n = currentTasksQueue.Count;
        dialogElement.GameObject.SetActive(n > 0);
        if (n > 0) dialogElement.SetInfo(currentTasksQueue.Dequeue());
        return n > 0;
    }

    private void OnNextTaskButtonClicked()
    {
        if (TryShowTask()) return;
        nextTaskButton.OnClick.RemoveListener(OnNextTaskButtonClicked);
        EventsManager.Instance.Send(EventKeys.ReceptionDialogEnded, []);
    }
}
