/*
 * Checks two choices made for software rendering: the scale of the 3D scene and the number of
 * rasterizer threads.
 */
using SprayBay.Desktop.Rendering;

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
}
