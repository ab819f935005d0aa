/*
 * Checks that the autoplay's colour choices lead to the decal colours each order asks for. One
 * test builds decals alone and compares the swatch picked from each part's icon with the design.
 * The other plays a whole level with the bot and then measures the painted textures. Both rely on
 * a design's PartColors and a decal's PaintEntities having the same order, since they are matched
 * by index.
 */
using SprayBay.Content.Authoring;
using SprayBay.Content.Autoplay;
using SprayBay.Game.Painting;
using SprayBay.Game.Tests.EndToEnd;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Storage;

namespace SprayBay.Game.Tests.Content;

/// <summary>The autoplay paints each decal part in the colour its switcher icon shows, so the decal ends like its order picture.</summary>
public sealed class AutoplayColourTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("spraybay-colours-").FullName;
    private readonly TestWorld world = new();

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(data, recursive: true);
    }

    public static TheoryData<string, string> Decals
    {
        get
        {
            // Each row holds only names, and the test finds the design and the spot again with
            // First, so a template name and a spot name together must identify one decal.
            var rows = new TheoryData<string, string>();
            foreach (var design in GameOrders.InPlayOrder)
                foreach (var spot in design.Decals)
                    rows.Add(design.CarTemplate, spot.Name);
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(Decals))]
    public void The_icon_of_each_part_picks_the_swatch_of_its_colour(string car, string decal)
    {
        var spot = GameOrders.InPlayOrder.First(d => d.CarTemplate == car).Decals.First(d => d.Name == decal);
        var paint = DecalTemplates.Build(decal, spot);
        for (var i = 0; i < paint.PaintEntities.Length; i++)
        {
            // Wanted gives an index into AvailableColors, with a negative value for no match, so
            // the check on the next line has to come before the index is used.
            var picked = SwatchPicker.Wanted(paint.PaintEntities[i].AvailableAreaSprite!.Texture, paint.AvailableColors);
            Assert.True(picked >= 0, $"{car} {decal} part {i}: no swatch shows in its icon");
            Assert.Equal(spot.PartColors[i], paint.AvailableColors[picked]);
        }
    }

    /// <summary>
    /// The same number serves as an index into InPlayOrder and as the stored count of completed
    /// levels: a stored count of 2 starts the run on the third design.
    /// </summary>
    public static TheoryData<int> Levels => [.. Enumerable.Range(0, GameOrders.InPlayOrder.Count)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_customer_s_decals_end_in_the_colours_of_the_order_picture(int level)
    {
        // The stored count picks the level the game starts with.
        KeyValueStore.Open(data).SetInt("completed-levels-count", level);
        // The run uses the same data directory as the store above, so the count must be written
        // before this line.
        var run = new GameRun(data);
        var design = GameOrders.InPlayOrder[level];
        var bot = new AutoplayBot(1);
        // The count is compared as well because All is true for an empty sequence: a car whose
        // decals are not spawned yet would otherwise pass as done.
        bool Done() => run.Level.Car is { } car && Prints(car).Count() == design.Decals.Length && Prints(car).All(p => p.Paint!.IsCompleted);
        // The limit of 200 * 30 = 6000 frames ends a run in which the bot neither finishes nor
        // fails.
        for (var i = 0; i < 200 * 30 && !bot.Finished && !Done(); i++) run.Frame(bot.NextFrame(run.Scene));
        Assert.True(Done(), $"the decals of {design.CarTemplate} were not all painted after {run.Frames} frames: {bot.Failure}");
        Assert.StartsWith(design.CarTemplate, run.Level.Car!.Name);

        foreach (var point in Prints(run.Level.Car!))
        {
            var spot = design.Decals.First(d => d.Name == point.Name);
            for (var i = 0; i < spot.PartColors.Length; i++)
            {
                var part = point.Paint!.PaintEntities[i];
                var wanted = spot.PartColors[i].ToColor32();
                var share = ShareOfSolidTexels(part.PaintableTexture!.Current, wanted);
                // Spray from the neighbouring part may touch an edge, no more.
                Assert.True(share > 0.9, $"{spot.Name}.{part.Name} shows its picture's colour {wanted} on only {share:P0} of its paint");
            }
        }
    }

    /// <summary>
    /// A spawn point whose Paint is null fails the pattern and drops out, which is why callers can
    /// use Paint! on the results.
    /// </summary>
    private static IEnumerable<PaintSpawnPoint> Prints(Car car) =>
        car.Spawner.PossibleSpawnPoints.OfType<PaintSpawnPoint>().Where(p => p.Paint is { IsPrint: true });

    /// <summary>
    /// Counts only fully opaque texels and accepts a difference of up to 8 in each of red, green
    /// and blue. With 1000 opaque texels and 950 close to the colour the share is 0.95, above the
    /// caller's 0.9. A texture without opaque texels gives 0 and fails there.
    /// </summary>
    private static double ShareOfSolidTexels(Texture2D texture, Color32 colour)
    {
        int solid = 0, matching = 0;
        foreach (var t in texture.PixelSpan)
        {
            if (t.A != 255) continue;
            solid++;
            if (Math.Abs(t.R - colour.R) <= 8 && Math.Abs(t.G - colour.G) <= 8 && Math.Abs(t.B - colour.B) <= 8) matching++;
        }
        return solid == 0 ? 0 : matching / (double)solid;
    }
}
