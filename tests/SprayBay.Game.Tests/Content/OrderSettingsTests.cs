/*
 * Checks how order files are read and how their mistakes are reported, using a temporary settings
 * folder that starts with a copy of the hatchback's order. Most tests change that copy by
 * replacing text, load it directly or through a levels.json they write, and then look at the
 * result or at the file, field and message of the exception. One test reads the repository's own
 * orders instead and compares them with the stored snapshot.
 */
using System.Text.RegularExpressions;
using SprayBay.Content.Authoring;
using SprayBay.Content.Levels;
using SprayBay.Game.Flow;
using SprayBay.Game.Tests.EndToEnd;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Settings;

namespace SprayBay.Game.Tests.Content;

public sealed class OrderSettingsTests : IDisposable
{
    /// <summary>
    /// The name the loader is given, without folder or extension.
    /// </summary>
    private const string Order = "HatchbackCar";
    /// <summary>
    /// Serves as a path below the settings folder and as the exact text expected in the exception's
    /// File, so the forward slash matters.
    /// </summary>
    private const string OrderFile = "orders/HatchbackCar.json";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case edits a folder of
    /// its own and the cases cannot disturb one another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("spraybay-orders-").FullName;

    public OrderSettingsTests()
    {
        // File.Copy does not create folders, so the orders folder has to exist first.
        Directory.CreateDirectory(Path.Combine(folder, OrderSettings.Folder));
        File.Copy(Path.Combine(GamePaths.Settings, OrderFile), Path.Combine(folder, OrderFile));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string OrderPath => Path.Combine(folder, OrderFile);

    /// <summary>Replaces one piece of the hatchback's order file.</summary>
    private void Edit(string from, string to)
    {
        // Requires the piece to be there before replacing it. Otherwise a reworded order file
        // would leave the copy unchanged, and the test would fail, or pass, for the wrong reason.
        var text = File.ReadAllText(OrderPath);
        Assert.Contains(from, text);
        // Replace changes every occurrence, so the piece must be long enough to pick out only the
        // intended place.
        File.WriteAllText(OrderPath, text.Replace(from, to));
    }

    /// <summary>
    /// Compares text, so a change in any written value, in the order of play or in the order of
    /// decals and tasks shows up as a difference.
    /// </summary>
    [Fact]
    public void The_five_orders_read_from_their_files_are_the_ones_the_game_was_authored_with() =>
        Assert.Equal(File.ReadAllText(OrderSnapshot.File), OrderSnapshot.Write(GameOrders.InPlayOrder));

    /// <summary>
    /// Each row gives the text to replace, its replacement, the exact field path expected and a
    /// fragment of the message. Paths count from 0, so tasks[3].spots[1] is the second spot of the
    /// fourth task. When a name is used twice, the later decal is the one reported. The size 1e39
    /// is valid JSON but exceeds the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    // The file and its fields.
    [InlineData(null, null, "(whole file)", "expected a settings file at")]
    [InlineData("\"car\": \"Hatchback\",", "\"car\": \"Hatchback\"", "line 4, column 3", "expected valid JSON")]
    [InlineData("\"colors\": {", "\"colours\": {", "colours", "expected only the fields car, colors, body, wheels, decals, tasks")]
    [InlineData("\"car\": \"Hatchback\",", "", "car", "found nothing (the field is missing)")]
    // The car model.
    [InlineData("\"car\": \"Hatchback\"", "\"car\": \"Hatchbak\"", "car",
        "expected one of the car models Hatchback, Sedan, Pickup, Van, SportsCar, found \"Hatchbak\", which is not one of them")]
    // Colours.
    [InlineData("\"Sage\": [0.62, 0.72, 0.66]", "\"Sage\": [0.62, 0.72]", "colors.Sage",
        "expected a colour: three numbers from 0 to 1 for red, green and blue, such as [0.82, 0.1, 0.14], found an array of 2")]
    [InlineData("\"Sage\": [0.62, 0.72, 0.66]", "\"Sage\": \"#9EB8A8\"", "colors.Sage", "found a text")]
    [InlineData("\"Sage\": [0.62, 0.72, 0.66]", "\"Sage\": [0.62, 1.72, 0.66]", "colors.Sage[1]", "expected a number from 0 to 1, found a number out of that range")]
    [InlineData("\"color\": \"CherryRed\"", "\"color\": \"Cherry\"", "body.color",
        "expected the name of one of the order's colors (Sage, CherryRed, Sky, Purple, SunYellow, White, Black, Gold, Charcoal, Dusk), found \"Cherry\", which is not among them")]
    [InlineData("\"oldColor\": \"Sage\", ", "", "body.oldColor", "found nothing (the field is missing)")]
    [InlineData("\"swatches\": [\"White\", \"Black\", \"Gold\"]", "\"swatches\": []", "wheels.swatches", "expected at least one colour, found an empty array")]
    [InlineData("\"swatches\": [\"White\", \"Black\", \"Gold\"]", "\"swatches\": [\"Black\", \"Gold\"]", "wheels.swatches", "expected swatches that offer every colour of wheels.color")]
    [InlineData("\"swatches\": [\"SunYellow\", \"White\", \"Sky\"]", "\"swatches\": [\"White\", \"Sky\"]", "decals[0].swatches", "offer every colour of decals[0].partColors")]
    // Decals.
    [InlineData("\"shape\": \"Star\"", "\"shape\": \"Heart\"", "decals[0].shape",
        "expected one of the decal shapes (Star, Lightning, Flames, Stripes, Number), found \"Heart\", which is not one of them")]
    [InlineData("\"panel\": \"Hood\"", "\"panel\": \"Bonnet\"", "decals[0].panel",
        "expected one of the Hatchback's painted panels (FrontBumper, Hood, Roof, Trunk, RearBumper, DoorRight, DoorLeft), found \"Bonnet\"")]
    [InlineData("\"panel\": \"DoorLeft\"", "\"panel\": \"WindowLeft\"", "decals[2].panel", "found \"WindowLeft\", which is not one of them")]
    [InlineData("\"across\": 0.62", "\"across\": 1.62", "decals[1].across", "expected a fraction from 0 to 1, found a number out of that range")]
    [InlineData("\"along\": 0.5, \"across\": 0.5", "\"along\": \"middle\", \"across\": 0.5", "decals[0].along", "expected a fraction from 0 to 1, found a text")]
    [InlineData("\"size\": 0.75", "\"size\": 0", "decals[0].size", "expected a width above 0 metres")]
    [InlineData("\"size\": 0.75", "\"size\": 1e39", "decals[0].size", "found a number out of range")]
    [InlineData("\"size\": 0.42, \"upright\": true", "\"size\": 0.42, \"upright\": \"yes\"", "decals[1].upright", "expected true (the picture's top toward the sky) or false")]
    [InlineData("\"partColors\": [\"SunYellow\"]", "\"partColors\": [\"SunYellow\", \"White\"]", "decals[0].partColors",
        "expected one colour for each part of the Star (Star), found 2 colours")]
    [InlineData("\"name\": \"NumberLeft\"", "\"name\": \"NumberRight\"", "decals[2].name", "expected a name of its own")]
    [InlineData("\"name\": \"HoodStar\"", "\"name\": \"Body\"", "decals[0].name", "not Body, Wheels or another decal's, found \"Body\" again")]
    // Tasks.
    [InlineData("\"spots\": [\"NumberRight\", \"NumberLeft\"]", "\"spots\": [\"NumberRight\", \"NumberLft\"]", "tasks[3].spots[1]",
        "expected Body, Wheels or the name of one of the order's decals (Body, Wheels, HoodStar, NumberRight, NumberLeft), found \"NumberLft\"")]
    [InlineData("\"spots\": [\"Wheels\"]", "\"spots\": []", "tasks[1].spots", "expected at least one spot, found an empty array")]
    [InlineData("\"text\": \"Make the wheels white\"", "\"text\": \" \"", "tasks[1].text", "found an empty text")]
    [InlineData("\"spots\": [\"Body\"] }", "\"spot\": [\"Body\"] }", "tasks[0].spot", "expected only the fields text, spots")]
    public void Each_mistake_in_an_order_names_the_file_and_the_field(string? from, string? to, string field, string expected)
    {
        // A row without a text to replace stands for a missing file.
        if (from is null) File.Delete(OrderPath);
        else Edit(from, to!);

        var e = Assert.Throws<SettingsException>(() => OrderSettings.Load(folder, Order));

        Assert.Equal(OrderFile, e.File);
        // The field is compared whole, while the message below only has to contain the fragment,
        // so rows can quote just the part that matters.
        Assert.Equal(field, e.Field);
        Assert.Contains(expected, e.Message);
        // Fixes the common shape of the messages: file, field, then what was expected.
        Assert.StartsWith($"Settings error in {OrderFile}, {field}: expected ", e.Message);
        // The message has to stay on one line, even for a JSON syntax error.
        Assert.DoesNotContain("\n", e.Message);
    }

    [Fact]
    public void A_new_order_is_one_file_that_levels_name_as_a_car_and_that_is_built_once()
    {
        using var world = new TestWorld();
        // The edits have to come before the move, because Edit works on the hatchback's path.
        Edit("\"Paint the body cherry red\"", "\"Paint it all sky blue\"");
        Edit("\"color\": \"CherryRed\", \"swatches\": [\"CherryRed\", \"Sky\", \"Purple\", \"SunYellow\"]", "\"color\": \"Sky\", \"swatches\": [\"Sky\", \"CherryRed\"]");
        // The file's name alone makes this the order Ada. The car field inside still says
        // Hatchback, since it names the car model and not the order.
        File.Move(OrderPath, Path.Combine(folder, OrderSettings.FileName("Ada")));
        // Both levels name the same car, which sets up the check that it is built only once.
        WriteLevels(("Cars/Ada", "Persons/Rosa"), ("Cars/Ada", "Persons/Zoe"));

        // The same folder goes to both the level loader and the template builder, so that the
        // levels and the orders they name come from the edited copies.
        var levels = LevelsSettings.Load(folder, GameTemplates.Builder(folder)).LevelInfos;

        var car = levels[0].Car;
        Assert.Equal("Ada", car.Name);
        Assert.Same(car, levels[1].Car);
        Assert.Equal(["Paint it all sky blue", "Make the wheels white", "Put a yellow star on the hood", "My lucky number on both doors"],
            car.TaskInfos.Select(t => t.Text));
        Assert.Equal(["NumberRight", "NumberLeft"], car.TaskInfos[3].SpawnPoints.Select(s => s.Name));
        // Sky comes before CherryRed because the offered colours keep the order of the swatches
        // edited above.
        Assert.Equal([new Color(0.35f, 0.65f, 0.95f), new Color(0.82f, 0.1f, 0.14f)], car.AvailableColors);
        Assert.Equal(["Rosa", "Zoe"], levels.Select(l => l.Person.Name));
    }

    /// <summary>
    /// The first two rows blame levels.json, since no order can be found under the name given
    /// there. The third names an order that exists but has a mistake in it, so the order's own file
    /// and field are reported.
    /// </summary>
    [Theory]
    [InlineData("Cars/Coupe", "levels.json", "levels[0].car", "found \"Cars/Coupe\", but there is no orders/Coupe.json")]
    [InlineData("Cars/../levels", "levels.json", "levels[0].car", "found \"Cars/../levels\", which is not a registered template")]
    [InlineData("Cars/HatchbackCar", OrderFile, "decals[0].panel", "found \"Bonnet\"")]
    public void A_level_s_car_without_a_good_order_stops_with_the_file_at_fault(string car, string file, string field, string expected)
    {
        using var world = new TestWorld();
        // All three rows get this mistake, but only the one that names HatchbackCar reports it.
        Edit("\"panel\": \"Hood\"", "\"panel\": \"Bonnet\"");
        WriteLevels((car, "Persons/Rosa"));

        var e = Assert.Throws<SettingsException>(() => LevelsSettings.Load(folder, GameTemplates.Builder(folder)));

        Assert.Equal(file, e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_templates_that_level_mistakes_give_as_examples_are_the_game_s_own()
    {
        using var world = new TestWorld();
        // The example in a message may name any of the game's orders, so all of them are copied.
        // Overwriting is needed because the constructor has already put the hatchback's file
        // there.
        foreach (var order in Directory.GetFiles(Path.Combine(GamePaths.Settings, OrderSettings.Folder)))
            File.Copy(order, Path.Combine(folder, OrderSettings.Folder, Path.GetFileName(order)), overwrite: true);
        string Example(string car, string person)
        {
            // A level with a bad car or person makes loading fail, and the template suggested
            // after "such as" is cut out of the message, up to the next comma.
            WriteLevels((car, person));
            var e = Assert.Throws<SettingsException>(() => LevelsSettings.Load(folder, GameTemplates.Builder(folder)));
            return Regex.Match(e.Message, "such as ([^ ,]+),").Groups[1].Value;
        }
        // One name is wrong at a time, so that the error is about that name: first the car, then
        // the person.
        var car = Example("Cars/", "Persons/Rosa");
        var person = Example("Cars/HatchbackCar", "Persons/");

        // Feeds both suggestions back in as a level, which proves that they can be loaded and are
        // not just well-formed text.
        WriteLevels((car, person));
        var level = Assert.Single(LevelsSettings.Load(folder, GameTemplates.Builder(folder)).LevelInfos);

        Assert.Equal(car, GameTemplates.CarsPath + level.Car.Name);
        Assert.Equal(person, GameTemplates.PersonsPath + level.Person.Name);
    }

    /// <summary>
    /// Replaces levels.json on each call, so a test can write several versions in turn. The names
    /// go into the JSON unescaped and must not contain quotes or backslashes. The texts are filled
    /// in only to make each level complete.
    /// </summary>
    private void WriteLevels(params (string Car, string Person)[] levels) =>
        File.WriteAllText(Path.Combine(folder, LevelsSettings.FileName),
            "{ \"levels\": [" + string.Join(", ", levels.Select(l =>
                $"{{ \"car\": \"{l.Car}\", \"person\": \"{l.Person}\", \"entryText\": {{ \"textSequence\": [\"Hi\"] }}, \"completeText\": {{ \"textSequence\": [\"Bye\"] }} }}")) + "] }");
}
