using System.Numerics;
using SprayBay.Content.Pictures;
using SprayBay.Platform.Rendering;

namespace SprayBay.Game.Tests.Content;

/// <summary>The working arrays the pictures were drawn with are let go between levels, and pictures drawn later come out the same.</summary>
public sealed class PictureSparesTests
{
    private static Color32[] Draw()
    {
        var canvas = new PixelCanvas(24);
        canvas.FillTriangles([new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0f, 0.5f)], Color.Red);
        return canvas.ToTexture("triangle").GetPixels32();
    }

    [Fact]
    public void Settling_between_levels_lets_the_kept_working_arrays_go()
    {
        var before = Draw();
        Assert.True(PixelCanvas.SpareCount > 0);

        SpareMemory.SettleBetweenLevels(null);

        Assert.Equal(0, PixelCanvas.SpareCount);
        Assert.Equal(before, Draw());
        Assert.True(PixelCanvas.SpareCount > 0);
    }
}
