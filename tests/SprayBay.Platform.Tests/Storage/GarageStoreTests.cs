/*
 * Saves small generated cars through GarageStore into a temporary folder and checks what List,
 * Open and Delete make of them. Several tests create a second store over the same folder to stand
 * for a restarted game. Others damage or leave behind files by hand, between saving and listing,
 * and expect the entry to be hidden while good ones stay. Warnings come from the TestWorld's log,
 * and a clock shared by the stores of a test gives the saves their order.
 */
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Imaging;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Storage;

namespace SprayBay.Platform.Tests.Storage;

public sealed class GarageStoreTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly TempFolder data = new();
    private DateTimeOffset now = new(2025, 3, 14, 15, 9, 26, TimeSpan.Zero);

    public void Dispose()
    {
        data.Dispose();
        world.Dispose();
    }

    private string[] Warnings => [.. world.Log.Messages(LogLevel.Warning)];

    /// <summary>
    /// Each reading of the clock moves now on by a minute, so the first gives 15:10:26 and later
    /// saves get later times. The field is shared, so a second store continues from the same time.
    /// </summary>
    private GarageStore Store(int capacity = GarageStore.DefaultCapacity) => new(data.Path, capacity, () => now = now.AddMinutes(1));

    /// <summary>
    /// Gives neighbouring pixels different colours, so swapped or shifted pixels are noticed: in an
    /// 8 by 8 picture the last pixel, i = 63, has green 63 and blue 189. The shade fills red and
    /// tells pictures apart.
    /// </summary>
    private static RgbaImage Picture(int size, byte shade) =>
        new(size, size, [.. Enumerable.Range(0, size * size).Select(i => new Color32(shade, (byte)i, (byte)(i * 3), 255))]);

    /// <summary>
    /// The two paints and the thumbnail differ in size, so a mix-up between the files would be
    /// noticed.
    /// </summary>
    private static GarageCar Car(string template, byte shade) =>
        new(template, [new GaragePaint("Body/Hood#0", Picture(8, shade)), new GaragePaint("Wheels/RimFrontLeft#0", Picture(4, (byte)(shade + 1)))],
            Picture(6, shade), "Ada");

    [Fact]
    public void Saved_cars_are_listed_newest_first_and_open_with_their_paint()
    {
        var store = Store();
        store.Save(Car("HatchbackCar", 10));
        var second = store.Save(Car("SedanCar", 20));

        var list = store.List();
        Assert.Equal(["SedanCar", "HatchbackCar"], list.Select(e => e.Template));
        // Parts is replaced before comparing because entry equality would compare the collections
        // themselves and not their elements. The next line checks the elements.
        Assert.Equal(second, list[0] with { Parts = second.Parts });
        Assert.Equal(["Body/Hood#0", "Wheels/RimFrontLeft#0"], list[0].Parts);
        Assert.True(list[0].SavedAt > list[1].SavedAt);
        Assert.True(File.Exists(list[0].ThumbnailPath));

        // Another store over the same folder (the game started again) finds them too.
        var car = Store().Open(Store().List()[1]);
        Assert.NotNull(car);
        Assert.Equal("HatchbackCar", car.Template);
        Assert.Equal("Ada", car.Customer);
        Assert.Equal(Car("HatchbackCar", 10).Paints.Select(p => (p.Part, p.Picture.Pixels)), car.Paints.Select(p => (p.Part, p.Picture.Pixels)));
        Assert.Equal(Picture(6, 10).Pixels, car.Thumbnail.Pixels);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_deleted_car_is_gone_and_only_the_newest_cars_are_kept()
    {
        var store = Store(capacity: 3);
        // Five saves with room for three push out Car0 and Car1, the oldest.
        for (byte i = 0; i < 5; i++) store.Save(Car($"Car{i}", i));
        Assert.Equal(["Car4", "Car3", "Car2"], store.List().Select(e => e.Template));

        Assert.True(store.Delete(store.List()[1]));
        Assert.Equal(["Car4", "Car2"], store.List().Select(e => e.Template));
        Assert.False(store.Delete(new GarageEntry("car-000099", "x", "", default, "", [])));
        // Counts folders on disk, so the dropped and deleted cars must be gone from there and not
        // merely from the list.
        Assert.Equal(2, Directory.GetDirectories(store.Folder).Length);
    }

    [Fact]
    public void A_save_cut_short_is_never_listed_and_its_leftovers_go()
    {
        var store = Store();
        store.Save(Car("Kept", 1));
        // Killed after writing everything but before the rename: the temporary folder stays behind.
        string? leftover = null;
        // The hook receives the temporary folder's path and throws, which stops the save after
        // writing and before the rename.
        store.BeforeCommit = temp =>
        {
            leftover = temp;
            throw new IOException("killed");
        };
        Assert.Throws<IOException>(() => store.Save(Car("Cut", 2)));
        Assert.False(Directory.Exists(leftover));
        // Save removed its folder when the exception passed through, which a killed process could
        // not do, so the leftover is rebuilt by hand.
        Directory.CreateDirectory(leftover!);
        // A complete manifest makes the leftover look like a car, so it must be left out for being
        // in a temporary folder.
        File.WriteAllText(Path.Combine(leftover!, GarageStore.ManifestName), "{\"version\":1,\"template\":\"Cut\",\"parts\":[]}");

        Assert.Equal(["Kept"], Store().List().Select(e => e.Template));
        Assert.False(Directory.Exists(leftover));
        // A leftover still there when the same store saves again does not stand in the next car's way.
        Directory.CreateDirectory(leftover!);
        // The hook would otherwise make this save fail as well.
        store.BeforeCommit = null;
        store.Save(Car("Next", 3));
        Assert.Equal(["Next", "Kept"], store.List().Select(e => e.Template));
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("missing paint")]
    [InlineData("missing thumbnail")]
    [InlineData("empty manifest")]
    [InlineData("bad manifest")]
    [InlineData("no template")]
    [InlineData("not a picture")]
    [InlineData("outside file")]
    public void A_damaged_entry_is_hidden_with_one_warning(string damage)
    {
        var store = Store();
        store.Save(Car("Good", 1));
        var bad = store.Save(Car("Damaged", 2));
        store.Save(Car("AlsoGood", 3));
        var folder = Path.Combine(store.Folder, bad.Id);
        var manifest = Path.Combine(folder, GarageStore.ManifestName);
        switch (damage)
        {
            case "missing paint": File.Delete(Path.Combine(folder, "paint-01.png")); break;
            case "missing thumbnail": File.Delete(Path.Combine(folder, GarageStore.ThumbnailName)); break;
            case "empty manifest": File.WriteAllText(manifest, ""); break;
            case "bad manifest": File.WriteAllText(manifest, "{\"version\":1,\"template\":"); break;
            case "no template": File.WriteAllText(manifest, "{\"version\":1,\"parts\":[]}"); break;
            // The file exists under the right name, so checking for its presence is not enough to
            // notice this damage.
            case "not a picture": File.WriteAllText(Path.Combine(folder, "paint-00.png"), "hello, not a png"); break;
            // The path climbs out of the entry's folder to another entry's picture and must be
            // refused for that.
            case "outside file": File.WriteAllText(manifest, "{\"version\":1,\"template\":\"T\",\"parts\":[{\"part\":\"p\",\"file\":\"../car-000001/paint-00.png\"}]}"); break;
        }

        Assert.Equal(["AlsoGood", "Good"], store.List().Select(e => e.Template));
        // Listed again so that the single warning below proves it is given once per damaged entry
        // and not once per listing.
        Assert.Equal(["AlsoGood", "Good"], store.List().Select(e => e.Template));
        Assert.Single(Warnings);
        Assert.Contains(bad.Id, Warnings[0]);
    }

    [Fact]
    public void A_picture_damaged_inside_is_found_at_opening_and_hides_the_entry()
    {
        var store = Store();
        var entry = store.Save(Car("Damaged", 2));
        var paint = Path.Combine(store.Folder, entry.Id, "paint-00.png");
        var bytes = File.ReadAllBytes(paint);
        // Flips one byte near the end. A PNG closes with a 12-byte IEND chunk, so the change falls
        // before that and leaves the file's start intact.
        bytes[^20] ^= 0xFF;
        File.WriteAllBytes(paint, bytes);

        // Listing does not notice damage this deep. Open decodes the picture, returns null and
        // causes the entry to be hidden from then on.
        Assert.Single(store.List());
        Assert.Null(store.Open(entry));
        Assert.Empty(store.List());
        Assert.Single(Warnings);
    }
}
