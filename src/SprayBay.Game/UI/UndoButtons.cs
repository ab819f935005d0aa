using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>
/// The undo and redo buttons beside the brush: they take back the last stroke of the part being painted and paint
/// it again, through the scene's stroke history, and stay muted while there is nothing to take back or paint
/// again. Ctrl+Z, Ctrl+Shift+Z and Ctrl+Y are shortcuts of these very buttons.
/// </summary>
public sealed class UndoButtons : Behaviour
{
    [EditorField] internal Button undoButton = null!;
    [EditorField] internal Button? redoButton;

    private StrokeHistory? history;

    protected override void OnEnable()
    {
        history = StrokeHistory.Of(GameObject.Scene!);
        history.OnChanged += Refresh;
        undoButton.OnClick.AddListener(OnUndoClicked);
        redoButton?.OnClick.AddListener(OnRedoClicked);
        Refresh();
    }

    protected override void OnDisable()
    {
        if (history is not null) history.OnChanged -= Refresh;
        history = null;
        undoButton.OnClick.RemoveListener(OnUndoClicked);
        redoButton?.OnClick.RemoveListener(OnRedoClicked);
    }

    private void OnUndoClicked() => history?.Undo();

    private void OnRedoClicked() => history?.Redo();

    private void Refresh()
    {
        if (history is null) return;
        Mute(undoButton, !history.CanUndo);
        if (redoButton is not null) Mute(redoButton, !history.CanRedo);
    }

    /// <summary>A muted button cannot be pressed, and its icon fades with its face.</summary>
    private static void Mute(Button button, bool muted)
    {
        button.Interactable = !muted;
        foreach (var graphic in button.GetComponentsInChildren<Graphic>())
            if (graphic != button.TargetGraphic) graphic.Tint = muted ? Faded : Color.White;
    }

    private static readonly Color Faded = new(1f, 1f, 1f, 0.3f);
}
