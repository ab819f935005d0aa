using SprayBay.Game.Core;
using SprayBay.Game.Painting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.UI;

/// <summary>
/// The part switcher of a print paint: one button per part; pressing one makes its part the only paintable
/// part of the paint. A tenth of a second after a paint is opened its first part is chosen.
/// </summary>
public sealed class PaintSwitchAvailableAreaUIController : Behaviour
{
    /// <summary>How long after opening a paint its first part is chosen.</summary>
    public const float FirstFocusDelay = 0.1f;

    /// <summary>Raised with the part that has just been made the paintable one.</summary>
    public event Action<ColoringPaintEntity>? OnFocusChanged;

    [EditorField] internal Transform availableObjectsRoot = null!;
    [EditorField] internal AvailableAreaEntity availableAreaEntityPrefab = null!;
    private readonly List<AvailableAreaEntity> availableAreaEntities = [];
    private ColoringPaint? currentPaint;

    internal IReadOnlyList<AvailableAreaEntity> AvailableAreaEntities => availableAreaEntities;

    public void Initialize(ColoringPaint paint)
    {
        currentPaint = paint;
        var parts = paint.PaintEntities;
        var missing = parts.Length - availableAreaEntities.Count;
        for (var i = 0; i < missing; i++)
            availableAreaEntities.Add(GameObject.Clone(availableAreaEntityPrefab, availableObjectsRoot));

        for (var i = 0; i < availableAreaEntities.Count; i++)
        {
            var entity = availableAreaEntities[i];
            entity.OnEntityFocused -= AvailableAreaEntityOnOnEntityFocused;
            if (i >= parts.Length)
            {
                entity.GameObject.SetActive(false);
                continue;
            }
            entity.GameObject.SetActive(true);
            entity.ApplyEntity(parts[i]);
            entity.OnEntityFocused += AvailableAreaEntityOnOnEntityFocused;
        }

        foreach (var entity in availableAreaEntities) entity.SetActive(false);

        // A paint without parts has nothing to choose; every print paint has at least one.
        if (parts.Length == 0) return;
        DelayManager.Instance.ExecuteInTime(FirstFocusDelay, () => availableAreaEntities[0].Click());
    }

    protected override void OnDisable()
    {
        foreach (var entity in availableAreaEntities) entity.OnEntityFocused -= AvailableAreaEntityOnOnEntityFocused;
    }

    private void AvailableAreaEntityOnOnEntityFocused(ColoringPaintEntity paintEntity)
    {
        foreach (var entity in availableAreaEntities) entity.SetActive(false);
        currentPaint?.SwitchPaintColoringActivity(false);
        paintEntity.SwitchActivity(true);
        OnFocusChanged?.Invoke(paintEntity);
    }
}
