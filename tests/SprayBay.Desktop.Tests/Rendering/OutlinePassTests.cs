using System.Numerics;
using SprayBay.Desktop.Rendering;

namespace SprayBay.Desktop.Tests.Rendering;

public class OutlinePassTests
{
    /// <summary>Rectangles as x0 y0 x1 y1 quadruples, one after another.</summary>
    private static List<(Vector2 Min, Vector2 Max)> Rects(params float[] v) =>
        Enumerable.Range(0, v.Length / 4).Select(i => (new Vector2(v[4 * i], v[4 * i + 1]), new Vector2(v[4 * i + 2], v[4 * i + 3]))).ToList();

    [Theory]
    // Two wheels far apart keep an area each, grown by the ring's reach.
    [InlineData(new float[] { 0, 0, 10, 10, 100, 0, 110, 10 }, 4f, new float[] { -4, -4, 14, 14, 96, -4, 114, 14 })]
    // Apart, but close enough that the grown areas meet: one area.
    [InlineData(new float[] { 0, 0, 10, 10, 16, 0, 26, 10 }, 4f, new float[] { -4, -4, 30, 14 })]
    // The first two do not meet, but both meet the third, which lies across them: one area.
    [InlineData(new float[] { 0, 0, 10, 10, 40, 0, 50, 10, 5, 8, 45, 30 }, 2f, new float[] { -2, -2, 52, 32 })]
    // Touching edges do not overlap: the ring is laid once either way.
    [InlineData(new float[] { 0, 0, 10, 10, 14, 0, 24, 10 }, 2f, new float[] { -2, -2, 12, 12, 12, -2, 26, 12 })]
    public void The_ring_is_laid_over_the_outlined_parts_areas_joined_where_they_overlap(float[] parts, float pad, float[] expected)
    {
        var areas = Rects(parts);
        OutlinePass.Separate(areas, pad);
        Assert.Equal(Rects(expected), areas);
        for (var i = 0; i < areas.Count; i++)
            for (var j = i + 1; j < areas.Count; j++)
                Assert.False(areas[i].Min.X < areas[j].Max.X && areas[j].Min.X < areas[i].Max.X
                    && areas[i].Min.Y < areas[j].Max.Y && areas[j].Min.Y < areas[i].Max.Y, $"areas {i} and {j} overlap");
    }
}
