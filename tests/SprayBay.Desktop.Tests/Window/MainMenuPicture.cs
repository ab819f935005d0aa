using SprayBay.Desktop.Hosting;
using SprayBay.Desktop.Options;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Desktop.Tests.Window;

/// <summary>
/// Where the main menu's Play button is after some frames (from the same scene built without a window), and
/// how its label looks in a screenshot: a font drawn from outlines has soft edges in many shades between the
/// letters' colour and the button's, while the window library's pixel font has hard edges, one colour only.
/// </summary>
public static class MainMenuPicture
{
    /// <summary>The Play button's face: its rectangle (pixels from the bottom-left) and colour.</summary>
    public static (Rect Rect, Color32 Face) PlayButton(int frames, int width = 1280, int height = 720)
    {
        using var world = new TestWorld();
        var scene = Program.CreateSetup().BuildScene(new LaunchOptions());
        scene.ScreenWidth = width;
        scene.ScreenHeight = height;
        new SceneDriver(scene, GameHost.FixedStep).Step(frames);
        var button = FindPlayButton(scene);
        Assert.True(button is not null, "the scene has no active Play button");
        var face = button.TargetGraphic as Image ?? button.GetComponent<Image>();
        Assert.True(face is not null, "the Play button has no face");
        return (face.DrawScreenRect, face.DrawColor.ToColor32());
    }

    /// <summary>The distinct shades of the label's letters: the pixels of the face's middle that are not the face's colour.</summary>
    public static int LabelShades(PngPicture png, Rect rect, Color32 face)
    {
        var shades = new HashSet<int>();
        for (var y = (int)(rect.Y + rect.Height * 0.2f); y < rect.Y + rect.Height * 0.8f; y++)
            for (var x = (int)(rect.X + rect.Width * 0.2f); x < rect.X + rect.Width * 0.8f; x++)
            {
                var c = png.At(x, png.Height - 1 - y);
                if (Math.Abs(c.R - face.R) + Math.Abs(c.G - face.G) + Math.Abs(c.B - face.B) <= 12) continue;
                shades.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
            }
        return shades.Count;
    }

    private static Button? FindPlayButton(Scene scene)
    {
        foreach (var go in scene.Objects)
        {
            if (!go.ActiveInHierarchy || go.GetComponent<Button>() is not { IsActiveAndEnabled: true } b) continue;
            var label = go.GetComponentInChildren<Text>()?.Value ?? "";
            if (go.Name.Contains("play", StringComparison.OrdinalIgnoreCase) || label.Trim().Equals("play", StringComparison.OrdinalIgnoreCase))
                return b;
        }
        return null;
    }
}
