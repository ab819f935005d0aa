using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Rendering;

/// <summary>Draws a sprite in the world, tinted, on a sorting layer.</summary>
public sealed class SpriteRenderer : Behaviour
{
    [EditorField] internal Sprite? sprite;
    [EditorField] internal Color color = Color.White;
    [EditorField] internal string sortingLayerName = "Default";
    [EditorField] internal int sortingOrder;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The sorting layer by name; a name the project does not define is kept as given.</summary>
    public string SortingLayerName
    {
        get => sortingLayerName;
        set => sortingLayerName = value ?? "";
    }

    /// <summary>The order within the sorting layer; higher draws later.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }
}
