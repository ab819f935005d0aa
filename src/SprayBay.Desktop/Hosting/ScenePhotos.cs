using SprayBay.Desktop.Rendering;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// The photos the game asks for: the 3D scene alone. Before the frame is drawn, the scene is drawn once more
/// with every canvas switched off, the picture is read back from the frame's buffer and saved, and the canvases
/// come back; the frame itself is then drawn over it as usual, so the window never shows the bare scene.
/// </summary>
internal static class ScenePhotos
{
    public static void TakeWaiting(Scene scene, SceneRenderer renderer)
    {
        if (!scene.TryGetService<ScreenCapture>(out var capture) || !capture!.HasPendingPhotos) return;
        var requests = capture.TakePending(sceneOnly: true);
        var canvases = Canvas.GetCanvasesInDrawOrder(scene).ToArray();
        foreach (var canvas in canvases) canvas.Enabled = false;
        try
        {
            renderer.Render(scene);
            foreach (var request in requests) capture.Report(request, NativeWindow.TrySaveScreenshot(request.Path));
        }
        finally
        {
            foreach (var canvas in canvases)
                if (!canvas.IsDestroyed) canvas.Enabled = true;
        }
    }
}
