using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.UI;

/// <summary>
/// A drawn widget (an <see cref="Image"/> or a <see cref="Text"/>) on an object with a
/// <see cref="UI.RectTransform"/>. The host draws it in <see cref="DrawColor"/>; the pointer can land on it
/// when <see cref="RaycastTarget"/> is set.
/// </summary>
public abstract class Graphic : Behaviour
{
    [EditorField] internal Color color = Color.White;
    [EditorField] internal bool raycastTarget = true;
    [EditorField] internal bool passPressToScene;

    /// <summary>The authored colour.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether the pointer stops on this graphic (an invisible one too, alpha does not matter).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>
    /// Marks the 3D play area: a press that lands here is delivered to the widget's handlers and still
    /// reaches the 3D scene (the pointer is not marked as captured by the user interface).
    /// </summary>
    public bool PassPressToScene
    {
        get => passPressToScene;
        set => passPressToScene = value;
    }

    /// <summary>A run-time multiplier set by buttons (pressed, disabled look); white leaves the colour as it is.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>What the host draws with: <see cref="Color"/> × <see cref="Tint"/>.</summary>
    public Color DrawColor => color * Tint;

    public RectTransform? RectTransform => GameObject.GetComponent<RectTransform>();

    /// <summary>The canvas the graphic is drawn on (the nearest one up the tree).</summary>
    public Canvas? Canvas => RectTransform.FindCanvas(Transform);
}
