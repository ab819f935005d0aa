using System.Numerics;
using SprayBay.Game.Photo;
using SprayBay.Game.UI;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.UI;

namespace SprayBay.Content.Screens;

/// <summary>
/// Photo mode's own canvas, over everything: while photo mode is on, the whole window takes drags to go round the
/// car, a short hint stands top-left, the close button top-right (Escape), the zoom slider bottom-left and the
/// shutter in the middle of the bottom edge (Space). "Saved to …" shows below the hint.
/// </summary>
public static class PhotoOverlay
{
    /// <summary>Drawn over the overlays' canvas.</summary>
    public const int SortOrder = 20;

    public static PhotoMode Build(ScreenArt? art = null)
    {
        art ??= new ScreenArt();
        var canvas = UiParts.Canvas(nameof(PhotoMode), SortOrder);
        var root = canvas.GetComponent<RectTransform>()!;
        root.Stretch();
        var mode = canvas.GameObject.AddComponent<PhotoMode>();

        var panel = UiParts.Fill(root, "PhotoControls");
        panel.GameObject.AddComponent<RaisedPanel>();
        var area = UiParts.Fill(panel, "OrbitArea");
        mode.orbitArea = UiParts.Image(area, Color.Clear);
        area.GameObject.AddComponent<PhotoOrbitArea>();

        var hint = UiParts.At(panel, "Hint", new Vector2(0, 1), new Vector2(24, -24), new Vector2(760, 52));
        hint.Pivot = new Vector2(0, 1);
        UiParts.Image(hint, ScreenTemplates.Shade, 26, raycast: false);
        UiParts.Label(UiParts.Fill(hint, "Text", 10), "Drag to go round the car, wheel to zoom, Space to shoot", 26, Color.White);

        mode.closeButton = ScreenTemplates.IconButton(panel, "CloseButton", new Vector2(1, 1), new Vector2(-62, -62), 80, art.CloseIcon, "X",
            ScreenTemplates.Paper, ScreenTemplates.Ink);
        ScreenTemplates.Shortcut(mode.closeButton, Key.Escape, priority: 5);

        var shutter = UiParts.At(panel, "ShutterButton", new Vector2(0.5f, 0), new Vector2(0, 84), new Vector2(124, 124));
        mode.shutterButton = UiParts.Button(shutter, Color.White, 62);
        UiParts.Image(UiParts.Fill(shutter, "Ring", 10), ScreenTemplates.Ink, 52, raycast: false);
        UiParts.Image(UiParts.Fill(shutter, "Face", 16), ScreenTemplates.Orange, 46, raycast: false);
        ScreenTemplates.Shortcut(mode.shutterButton, Key.Space);

        var zoom = UiParts.At(panel, "Zoom", new Vector2(0, 0), new Vector2(24, 24), new Vector2(400, 80));
        zoom.Pivot = Vector2.Zero;
        UiParts.Image(zoom, ScreenTemplates.Paper, 40, raycast: false);
        UiParts.Label(UiParts.At(zoom, "Label", new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(100, 40)), "Zoom", 26, ScreenTemplates.Ink, bold: true);
        mode.zoomSlider = ScreenTemplates.BuildSlider(zoom, "ZoomSlider", new Vector2(70, 0), new Vector2(240, 56));

        mode.notice = ScreenTemplates.Notice(root, new Vector2(0, -160));
        mode.panel = panel.GameObject;
        panel.GameObject.SetActive(false);
        return mode;
    }
}
