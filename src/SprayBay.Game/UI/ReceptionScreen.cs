using SprayBay.Game.Core;
using SprayBay.Game.Flow;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>
/// The reception's dialog: the customer's entry texts and the pictures of the ordered paints when the order
/// is taken, the thanks when the car is handed back; one step per press of the next button, and
/// "Reception/TasksEnded" after the last. The bubble carries the customer's name. A picture ordered for
/// several places of one task is shown once, captioned with its places ("on both doors"). Once the
/// sequence has ended the next button goes too, until the next sequence starts.
/// </summary>
public sealed class ReceptionScreen : ScreenBase
{
    [EditorField] internal ReceptionDialogElement dialogElement = null!;
    [EditorField] internal Button nextTaskButton = null!;
    [EditorField] internal Text? speakerName;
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
        {
            var paints = task.GetPaints();
            var places = task.GetPlaces();
            // One picture per look within the task, with every place it goes.
            var shown = new List<(Sprite? Sprite, List<string> Places)>();
            for (var i = 0; i < paints.Count; i++)
            {
                var sprite = paints[i].TargetCompletedSprite;
                var group = sprite is null ? -1 : shown.FindIndex(g => ReferenceEquals(g.Sprite, sprite));
                if (group < 0) shown.Add((sprite, [places[i]]));
                else shown[group].Places.Add(places[i]);
            }
            foreach (var (sprite, where) in shown)
                currentTasksQueue.Enqueue(new ReceptionDialogInfo { DialogType = DialogType.Image, TargetSprite = sprite, Caption = PlaceCaption.For(where) });
        }
        StartSequence();
    }

    private void StartGiveOrderSequence()
    {
        currentTasksQueue.Clear();
        foreach (var text in LevelManager.Instance.CurrentLevelInfo?.CompleteText?.TextSequence ?? [])
            currentTasksQueue.Enqueue(new ReceptionDialogInfo { DialogType = DialogType.Text, DialogText = text });
        StartSequence();
    }

    private void StartSequence()
    {
        if (speakerName is not null) speakerName.Value = LevelManager.Instance.CurrentLevel.Person?.DisplayName ?? "";
        nextTaskButton.GameObject.SetActive(true);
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
        // Nothing is left to read: no lone button over the street while the next customer comes.
        nextTaskButton.GameObject.SetActive(false);
        EventsManager.Instance.Send(EventKeys.ReceptionDialogEnded, []);
    }
}
