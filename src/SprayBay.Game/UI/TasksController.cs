using SprayBay.Game.Core;
using SprayBay.Game.Painting;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>
/// The order's task list in the garage: a row per task that has paints, the overall progress (the mean of
/// the rows), and the done button, which sends "Game/DoneButtonClicked" whatever the progress.
/// </summary>
public sealed class TasksController : Behaviour
{
    [EditorField] internal PaintTaskElement paintTaskElementPrefab = null!;
    [EditorField] internal Transform tasksRoot = null!;
    [EditorField] internal Image progressImage = null!;
    [EditorField] internal Button doneButton = null!;
    private readonly List<PaintTaskElement> paintTaskElements = [];

    internal IReadOnlyList<PaintTaskElement> PaintTaskElements => paintTaskElements;

    protected override void OnEnable() => doneButton.OnClick.AddListener(DoneButtonOnClick);

    protected override void OnDisable() => doneButton.OnClick.RemoveListener(DoneButtonOnClick);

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

        PaintTaskElementOnOnProgressChanged();
    }

    private void PaintTaskElementOnOnProgressChanged()
    {
        // Without rows there is no mean to show; the bar stays empty.
        if (paintTaskElements.Count == 0)
        {
            progressImage.FillAmount = 0f;
            return;
        }
        var sum = 0f;
        foreach (var row in paintTaskElements) sum += row.CurrentProgress;
        progressImage.FillAmount = sum / paintTaskElements.Count;
    }

    private void DoneButtonOnClick() => EventsManager.Instance.Send(EventKeys.GameDoneButtonClicked, []);
}
