using SprayBay.Game.Painting;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>
/// The progress bar of the paint being painted: the mean of what is painted of its parts, refreshed as they
/// are drawn on, and a label that counts the finished parts ("6 / 7 panels"), since a bar at 97 % does not
/// say that one panel is still short. It also follows a stroke taken back or painted again (a part undone
/// back to nothing tells its own listeners nothing).
/// </summary>
public sealed class PaintProgressController : Behaviour
{
    [EditorField] internal Image targetProgressImage = null!;
    [EditorField] internal Text? countLabel;
    private ColoringPaintEntity[]? currentEntities;
    private string singular = "part";
    private string plural = "parts";

    // The label's words are made again only when the count changes, not for every stroke's refresh.
    private int shownDone = -1;
    private int shownCount = -1;
    private StrokeHistory? history;

    protected override void OnEnable()
    {
        history = GameObject.Scene is { } scene ? StrokeHistory.Of(scene) : null;
        if (history is not null) history.OnChanged += Refresh;
    }

    public void Initialize(ColoringPaintEntity[] paintEntities)
    {
        Unsubscribe();
        currentEntities = paintEntities;
        shownDone = -1;
        // A completion is always followed by the part's drawing notice, which refreshes the count too.
        foreach (var entity in paintEntities) entity.OnDrawing += Refresh;
        Refresh();
    }

    public void Initialize(ColoringPaintEntity entity) => Initialize([entity]);

    /// <summary>What the label calls the parts (panel and panels for the body, wheel and wheels for the rims).</summary>
    public void SetPartNames(string one, string many)
    {
        singular = one;
        plural = many;
        shownDone = -1;
        Refresh();
    }

    /// <summary>The label's words for <paramref name="done"/> finished parts of <paramref name="count"/>.</summary>
    public static string CountText(int done, int count, string one, string many) => $"{done} / {count} {(count == 1 ? one : many)}";

    protected override void OnDisable()
    {
        Unsubscribe();
        if (history is not null) history.OnChanged -= Refresh;
        history = null;
    }

    private void Refresh()
    {
        // A paint always has parts; an empty one shows an empty bar rather than an undefined mean.
        if (currentEntities is not { Length: > 0 })
        {
            targetProgressImage.FillAmount = 0f;
            if (countLabel is not null) countLabel.Value = "";
            shownDone = -1;
            return;
        }
        var sum = 0f;
        var done = 0;
        foreach (var entity in currentEntities)
        {
            // What is on the part, not the completion monitor's start value (full until the first stroke).
            sum += entity.MeasuredProgress;
            if (entity.IsCompleted) done++;
        }
        targetProgressImage.FillAmount = sum / currentEntities.Length;
        if (countLabel is null || (done == shownDone && currentEntities.Length == shownCount)) return;
        shownDone = done;
        shownCount = currentEntities.Length;
        countLabel.Value = CountText(done, shownCount, singular, plural);
    }

    private void Unsubscribe()
    {
        if (currentEntities is null) return;
        foreach (var entity in currentEntities) entity.OnDrawing -= Refresh;
        currentEntities = null;
    }
}
