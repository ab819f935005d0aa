using SprayBay.Game.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>One button of the part switcher: the part's area picture, a mark once the part is done, and the chosen colour.</summary>
public sealed class AvailableAreaEntity : Behaviour
{
    /// <summary>Raised with the button's part when the button is pressed.</summary>
    public event Action<ColoringPaintEntity>? OnEntityFocused;

    [EditorField] internal Image image = null!;
    [EditorField] internal Button button = null!;
    [EditorField] internal Image[] otherImages = [];
    [EditorField] internal Color activeColor = Color.White;
    [EditorField] internal Color disabledColor = new(0.6f, 0.6f, 0.6f, 1f);
    [EditorField] internal GameObject completedObject = null!;
    private ColoringPaintEntity? currentPaintEntity;

    public ColoringPaintEntity? CurrentPaintEntity => currentPaintEntity;

    /// <summary>The button shows the chosen part.</summary>
    public bool IsChosen { get; private set; }

    protected override void OnEnable() => button.OnClick.AddListener(Click);

    protected override void OnDisable() => button.OnClick.RemoveListener(Click);

    public void ApplyEntity(ColoringPaintEntity paintEntity)
    {
        // Only the shown part may report its completion here: a part left behind must not take the new part's subscription away.
        if (currentPaintEntity is not null) currentPaintEntity.OnCompleteDrawing -= PaintEntityOnOnCompleteDrawing;
        currentPaintEntity = paintEntity;
        image.Sprite = paintEntity.AvailableAreaSprite;
        paintEntity.OnCompleteDrawing += PaintEntityOnOnCompleteDrawing;
        Refresh();
    }

    public void Click()
    {
        if (currentPaintEntity is not null) OnEntityFocused?.Invoke(currentPaintEntity);
        SetActive(true);
    }

    /// <summary>Colours the button as chosen or not; the object stays active.</summary>
    public void SetActive(bool isActive)
    {
        IsChosen = isActive;
        var color = isActive ? activeColor : disabledColor;
        image.Color = color;
        foreach (var other in otherImages) other.Color = color;
    }

    private void Refresh() => completedObject.SetActive(currentPaintEntity is { IsCompleted: true });

    private void PaintEntityOnOnCompleteDrawing()
    {
        currentPaintEntity!.OnCompleteDrawing -= PaintEntityOnOnCompleteDrawing;
        Refresh();
    }
}
