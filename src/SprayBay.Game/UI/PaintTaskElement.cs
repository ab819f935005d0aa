using SprayBay.Game.Painting;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>
/// One row of the task list: the task's text and a mark once every part of every paint of the task has
/// completed. Each occurrence of a paint in the task counts its parts once.
/// </summary>
public sealed class PaintTaskElement : Behaviour
{
    /// <summary>Raised after every counted completion.</summary>
    public event Action? OnProgressChanged;

    [EditorField] internal Text taskText = null!;
    [EditorField] internal GameObject completeMark = null!;
    private int targetCount;
    private int currentCount;
    private List<ColoringPaint> currentPaints = [];

    internal int TargetCount => targetCount;

    internal int CurrentCount => currentCount;

    /// <summary>The share of the task's parts completed so far; a task with nothing to paint shows none.</summary>
    public float CurrentProgress => targetCount == 0 ? 0f : (float)currentCount / targetCount;

    public void Initialize(TaskInfo taskInfo)
    {
        taskText.Value = taskInfo.Text;
        targetCount = 0;
        currentCount = 0;
        currentPaints = taskInfo.GetPaints();
        completeMark.SetActive(false);
        foreach (var paint in currentPaints)
        {
            foreach (var part in paint.PaintEntities)
            {
                targetCount++;
                part.OnCompleteDrawing += PaintEntityOnOnCompleteDrawing;
            }
        }
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>
    /// Stops counting before the row is destroyed: a row built under the hidden task list was never active,
    /// and the engine calls the destruction step only for components that ran their creation step.
    /// </summary>
    internal void Release()
    {
        Unsubscribe();
        currentPaints = [];
    }

    private void PaintEntityOnOnCompleteDrawing()
    {
        // Once complete the row stops counting, also for a delivery already under way.
        if (currentCount >= targetCount) return;
        currentCount++;
        if (currentCount >= targetCount)
        {
            completeMark.SetActive(true);
            Unsubscribe();
        }
        OnProgressChanged?.Invoke();
    }

    private void Unsubscribe()
    {
        foreach (var paint in currentPaints)
            foreach (var part in paint.PaintEntities)
                part.OnCompleteDrawing -= PaintEntityOnOnCompleteDrawing;
    }
}
