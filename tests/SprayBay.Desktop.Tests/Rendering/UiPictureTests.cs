/*
 * Checks that UiPicture.Rectangles covers the marked tiles of a grid exactly, by counting how
 * often each pixel is laid.
 */
using SprayBay.Desktop.Rendering;

namespace SprayBay.Desktop.Tests.Rendering;

public class UiPictureTests
{
    /// <summary>Tiles as rows of text: '#' marked, '.' not.</summary>
    [Theory]
    [InlineData("#", 1)]
    [InlineData("##..#|##..#|....#", 2)]
    [InlineData("###|#.#|###", 4)]
    [InlineData(".#.|###|.#.", 3)]
    [InlineData("....|....", 0)]
    [InlineData("#.#.#|.#.#.|#.#.#", 8)]
    public void The_laid_rectangles_cover_each_marked_tile_once_and_nothing_else(string tiles, int expectedRects)
    {
        var lines = tiles.Split('|');
        int rows = lines.Length, columns = lines[0].Length;
        var grid = lines.SelectMany(l => l.Select(c => c == '#')).ToArray();
        // The picture's last column and row of tiles are cut short, as at a window's edge.
        int width = columns * UiPicture.Tile - 5, height = rows * UiPicture.Tile - 3;
        var rects = new List<(int X, int Y, int Width, int Height)>();
        UiPicture.Rectangles(grid, columns, rows, width, height, rects, []);

        // The count pins the merging: "###|#.#|###" takes the top row, two sides and the bottom
        // row, so 4.
        Assert.Equal(expectedRects, rects.Count);
        // A rectangle past the cut right edge would spill into the next row's counts, and one past
        // the bottom would leave the array, so either fails the test.
        var laid = new int[width * height];
        foreach (var (x, y, w, h) in rects)
            for (var py = y; py < y + h; py++)
                for (var px = x; px < x + w; px++)
                    laid[py * width + px]++;
        // The count must be exactly 1 on a marked tile; 2 would mean an overlap.
        for (var py = 0; py < height; py++)
            for (var px = 0; px < width; px++)
                Assert.Equal(grid[py / UiPicture.Tile * columns + px / UiPicture.Tile] ? 1 : 0, laid[py * width + px]);
    }
}
