using System.Numerics;
using SprayBay.Desktop.Rendering;
using SprayBay.Platform.Rendering;

namespace SprayBay.Desktop.Tests.Rendering;

public class SceneRendererTests
{
    /// <summary>
    /// A usable request beats the renderer's name: "1" gives a software renderer full size. "7" and
    /// "half" are not usable, so the name decides again.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", null, SceneRenderer.SoftwareScale)]
    [InlineData("softpipe", "", SceneRenderer.SoftwareScale)]
    [InlineData("GDI Generic", null, SceneRenderer.SoftwareScale)]
    [InlineData("Some GPU 3000/PCIe/SSE2", null, 1f)]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", "1", 1f)]
    [InlineData("Some GPU 3000/PCIe/SSE2", "0.75", 0.75f)]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", "7", SceneRenderer.SoftwareScale)]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", "half", SceneRenderer.SoftwareScale)]
    public void A_software_renderer_draws_the_3d_scene_smaller_unless_a_valid_scale_is_asked_for(string renderer, string? asked, float scale)
    {
        Assert.Equal(scale, SceneRenderer.InternalScale(renderer, asked));
    }

    /// <summary>
    /// Null means the player's own count is left alone. Otherwise the cores are used up to
    /// MostThreads: 2 cores give 2, and 16 give the cap.
    /// </summary>
    [Theory]
    [InlineData(null, 16, RasterizerThreads.MostThreads)]
    [InlineData("", 2, 2)]
    [InlineData(null, 1, 1)]
    [InlineData("12", 16, null)]
    public void A_cpu_rasterizer_is_kept_to_a_few_threads_unless_the_player_chose_a_count(string? alreadySet, int cores, int? wanted)
    {
        Assert.Equal(wanted, RasterizerThreads.Wanted(alreadySet, cores));
    }

    /// <summary>
    /// The garage's floor (28 by 17 m) with the podium (6 m across) and a paint tin on a shelf by the back wall
    /// standing on it: seen from the door, from above the podium or from a corner, what stands on the floor is
    /// drawn before the floor it hides.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 7f)]
    [InlineData(1f, 6f, 15f)]
    [InlineData(-12f, 2f, 8f)]
    public void What_stands_on_the_floor_is_drawn_before_the_floor(float x, float y, float z)
    {
        var eye = new Vector3(x, y, z);
        var floor = new Bounds(new Vector3(0, 0, 14.7f), new Vector3(27.6f, 0.01f, 17f));
        var podium = new Bounds(new Vector3(0, 0.11f, 16.5f), new Vector3(5.8f, 0.22f, 5.8f));
        var tin = new Bounds(new Vector3(-4f, 1.8f, 22.7f), new Vector3(0.3f, 0.34f, 0.3f));
        Assert.True(SceneRenderer.DrawOrder(eye, podium) < SceneRenderer.DrawOrder(eye, floor), "the floor would be shaded under the podium");
        Assert.True(SceneRenderer.DrawOrder(eye, tin) < SceneRenderer.DrawOrder(eye, floor), "the floor would be shaded under the tin");
    }
}
