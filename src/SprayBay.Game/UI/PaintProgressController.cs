using SprayBay.Game.Painting;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>The progress bar of the paint being painted: the mean progress of its parts, refreshed as they are drawn on.</summary>
public sealed class PaintProgressController : Behaviour
{
    [EditorField] internal Image targetProgressImage = null!;
    private ColoringPaintEntity[]? currentEntities;

    public void Initialize(ColoringPaintEntity[] paintEntities)
    {
        Unsubscribe();
        currentEntities = paintEntities;
        foreach (var entity in paintEntities) entity.OnDrawing += Refresh;
        Refresh();
    }

    public void Initialize(ColoringPaintEntity entity) => Initialize([entity]);

    protected override void OnDisable() => Unsubscribe();

    private void Refresh()
    {
        // A paint always has parts; an empty one shows an empty bar rather than an undefined mean.
        if (currentEntities is not { Length: > 0 })
        {
            targetProgressImage.FillAmount = 0f;
            return;
        }
        var sum = 0f;
        foreach (var entity in currentEntities) sum += entity.Progress;
        targetProgressImage.FillAmount = sum / currentEntities.Length;
    }

    private void Unsubscribe()
    {
        if (currentEntities is null) return;
        foreach (var entity in currentEntities) entity.OnDrawing -= Refresh;
        currentEntities = null;
    }
}
