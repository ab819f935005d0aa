using System.Numerics;
using SprayBay.Desktop.Rendering;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Desktop.Tests.Rendering;

public class OpaqueLayerTests
{
    /// <summary>
    /// The camera's place frame by frame (a letter a place) and whether the frame keeps a picture of its meshes:
    /// not while the camera flies, from the first frame it stands where it stood the frame before.
    /// </summary>
    [Theory]
    [InlineData("aaaa", "-+++")]
    [InlineData("abcd", "----")]
    [InlineData("aabbbca", "-+-++--")]
    public void A_picture_is_kept_only_while_the_camera_stands_still(string places, string keeping)
    {
        using var world = new TestWorld();
        world.Scene.ScreenWidth = 640;
        world.Scene.ScreenHeight = 360;
        var camera = new GameObject("cam").AddComponent<Camera>();
        using var layer = new OpaqueLayer();
        var items = new List<(float, MeshItem)>();
        var seen = "";
        foreach (var place in places)
        {
            camera.Transform.Position = new Vector3(place - 'a', 1.5f, -6f);
            var view = new FrameView(camera.ViewMatrix, camera.ProjectionMatrix, 640, 360);
            // Nothing was kept (that needs the graphics library), so there is never a picture to lay down.
            Assert.False(layer.Prepare(items, camera, view));
            seen += layer.Keeping ? '+' : '-';
        }
        Assert.Equal(keeping, seen);
    }
}
