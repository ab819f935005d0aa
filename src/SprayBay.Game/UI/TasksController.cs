using SprayBay.Game.Core;
using SprayBay.Game.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>
/// The order's task list in the garage: a row per task that has paints, the overall progress (the mean of
/// the rows), and the done button, which hands the car over ("Game/DoneButtonClicked") whatever the progress.
/// Until every task is ticked the button looks muted and a press first asks whether to hand the car over
/// unfinished; once they all are, it pulses and hands it over at once.
/// </summary>
public sealed class TasksController : Behaviour
{
    [EditorField] internal PaintTaskElement paintTaskElementPrefab = null!;
    [EditorField] internal Transform tasksRoot = null!;
    [EditorField] internal Image progressImage = null!;
    [EditorField] internal Button doneButton = null!;
    [EditorField] internal Image? doneImage;
    [EditorField] internal Color doneReadyColor = Color.White;
    [EditorField] internal Color doneMutedColor = Color.White;
    [EditorField] internal Pulse? donePulse;
    [EditorField] internal GameObject? handOverQuestion;
    [EditorField] internal Button? handOverButton;
    [EditorField] internal Button? keepPaintingButton;
    [EditorField] internal float rowHeight = 80f;
    [EditorField] internal float rowSpacing = 10f;
    private readonly List<PaintTaskElement> paintTaskElements = [];

    internal IReadOnlyList<PaintTaskElement> PaintTaskElements => paintTaskElements;

    /// <summary>Every row is ticked (and there is at least one).</summary>
    public bool AllTasksComplete
    {
        get
        {
            if (paintTaskElements.Count == 0) return false;
            foreach (var row in paintTaskElements)
                if (row.CurrentProgress < 1f) return false;
            return true;
        }
    }

    /// <summary>The question "Hand over the car unfinished?" is up.</summary>
    public bool IsAskingToHandOver => handOverQuestion is { ActiveSelf: true };

    protected override void OnEnable()
    {
        doneButton.OnClick.AddListener(DoneButtonOnClick);
        handOverButton?.OnClick.AddListener(HandOverButtonOnClick);
        keepPaintingButton?.OnClick.AddListener(CloseQuestion);
        RefreshDone();
    }

    protected override void OnDisable()
    {
        doneButton.OnClick.RemoveListener(DoneButtonOnClick);
        handOverButton?.OnClick.RemoveListener(HandOverButtonOnClick);
        keepPaintingButton?.OnClick.RemoveListener(CloseQuestion);
        // The question belongs to the car view: leaving it (for a spot, or when the car goes) closes it.
        CloseQuestion();
    }

    public void Initialize(TaskInfo[] taskInfos)
    {
        if (paintTaskElements.Count > 0)
        {
            foreach (var row in paintTaskElements)
            {
                row.OnProgressChanged -= PaintTaskElementOnOnProgressChanged;
                row.Release();
                row.GameObject.Destroy();
            }
            paintTaskElements.Clear();
        }

        foreach (var task in taskInfos)
        {
            if (task.GetPaints().Count == 0) continue;
            var row = GameObject.Clone(paintTaskElementPrefab, tasksRoot);
            row.Initialize(task);
            paintTaskElements.Add(row);
            row.OnProgressChanged += PaintTaskElementOnOnProgressChanged;
        }
        FitRows();
        PaintTaskElementOnOnProgressChanged();
    }

    /// <summary>
    /// Up to eight rows fit in the list: when the rows at their own height would run past the list's room,
    /// each gets an equal share of it.
    /// </summary>
    private void FitRows()
    {
        if (paintTaskElements.Count == 0 || tasksRoot.GameObject.GetComponent<RectTransform>() is not { } root) return;
        var n = paintTaskElements.Count;
        var room = root.Rect.Height;
        var height = MathF.Min(rowHeight, (room - rowSpacing * (n - 1)) / n);
        foreach (var row in paintTaskElements)
            if (row.GetComponent<RectTransform>() is { } rt) rt.SizeDelta = rt.SizeDelta with { Y = height };
    }

    private void PaintTaskElementOnOnProgressChanged()
    {
        // Without rows there is no mean to show; the bar stays empty.
        if (paintTaskElements.Count == 0)
        {
            progressImage.FillAmount = 0f;
        }
        else
        {
            var sum = 0f;
            foreach (var row in paintTaskElements) sum += row.CurrentProgress;
            progressImage.FillAmount = sum / paintTaskElements.Count;
        }
        RefreshDone();
    }

    private void RefreshDone()
    {
        var ready = AllTasksComplete;
        if (doneImage is not null) doneImage.Color = ready ? doneReadyColor : doneMutedColor;
        if (donePulse is not null) donePulse.Enabled = ready;
    }

    private void DoneButtonOnClick()
    {
        if (AllTasksComplete || handOverQuestion is null)
        {
            HandOver();
            return;
        }
        handOverQuestion.SetActive(true);
    }

    private void HandOverButtonOnClick()
    {
        CloseQuestion();
        HandOver();
    }

    private void CloseQuestion() => handOverQuestion?.SetActive(false);

    private static void HandOver() => EventsManager.Instance.Send(EventKeys.GameDoneButtonClicked, []);
}
