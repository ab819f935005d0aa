/*
 * Follows a paint's progress through its parts' events. While enabled it listens to the entries of
 * paintEntities: a part's start marks the paint as started, and part completions are counted up to
 * TargetEntitiesCount, which sets the completed flag and raises OnComplete. Disabling drops the
 * handlers but keeps the count and both flags.
 */
using SprayBay.Platform.Logging;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Painting;

/// <summary>Something the player paints, made of paintable parts; it completes when enough of its parts have.</summary>
public class ColoringPaint : Behaviour
{
    public event Action? OnComplete;

    [EditorField] internal bool isPrint = true;
    [EditorField] protected internal ColoringPaintEntity[] paintEntities = [];
    [EditorField] internal Color[] availableColors = [];
    [EditorField] internal Sprite? targetCompletedSprite;

    private int completedPaintsCount;
    private bool isCompleted;
    private bool isStartedPaint;

    /// <summary>
    /// An override can let the paint complete after fewer parts than it holds.
    /// </summary>
    public virtual int TargetEntitiesCount => paintEntities.Length;

    public Color[] AvailableColors => availableColors;

    public bool IsCompleted => isCompleted;

    public bool IsStartedPaint => isStartedPaint;

    public bool IsPrint => isPrint;

    public Sprite? TargetCompletedSprite => targetCompletedSprite;

    public ColoringPaintEntity[] PaintEntities => paintEntities;

    /// <summary>
    /// An override must call this base method, as Car does, or part events go uncounted.
    /// </summary>
    protected override void OnEnable()
    {
        foreach (var entity in paintEntities)
        {
            entity.OnStartPainting += PaintEntityOnOnStartPainting;
            entity.OnCompleteDrawing += PaintEntityOnOnCompleteDrawing;
        }
    }

    protected override void OnDisable()
    {
        // Walks the same array as OnEnable; swapping paintEntities while enabled would leave
        // handlers on the old parts.
        foreach (var entity in paintEntities)
        {
            entity.OnStartPainting -= PaintEntityOnOnStartPainting;
            entity.OnCompleteDrawing -= PaintEntityOnOnCompleteDrawing;
        }
    }

    /// <summary>Fits every part onto the surface below it (a print paint just placed on the car).</summary>
    public void Initialize(Transform targetTransform)
    {
        foreach (var entity in paintEntities) entity.Initialize(targetTransform);
    }

    /// <summary>Offers every part for painting (outline on) or withdraws it.</summary>
    public void SwitchPaintColoringActivity(bool isActive)
    {
        foreach (var entity in paintEntities) entity.SwitchActivity(isActive);
    }

    private void PaintEntityOnOnStartPainting() => isStartedPaint = true;

    protected void PaintEntityOnOnCompleteDrawing()
    {
        completedPaintsCount++;
        // With three parts and the default target, counts 1 and 2 return here and 3 goes on.
        if (completedPaintsCount < TargetEntitiesCount) return;
        // Set before the event, so handlers reading IsCompleted already see true.
        isCompleted = true;
        OnComplete?.Invoke();
        Log.Info("Complete draw " + LogText.Escape(GameObject.Name));
    }

    protected override void OnValidate()
    {
        paintEntities ??= [];
        // Only an empty list is filled from the children; an assigned selection stays.
        if (paintEntities.Length == 0) paintEntities = GetComponentsInChildren<ColoringPaintEntity>(true);
    }
}
