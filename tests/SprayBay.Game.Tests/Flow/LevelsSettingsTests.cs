/*
 * Checks how LevelsSettings reads levels.json and its dialog files, how it picks a level for a
 * completed count, and how it words each kind of fault. The constructor registers a car and a
 * person template for each sample level and copies the sample settings to a temporary folder. A
 * test then loads that copy as it is, or damages it first and inspects the SettingsException.
 * Templates have to be registered before Load, which looks up the paths in the file and refuses
 * unknown ones.
 */
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Settings;

namespace SprayBay.Game.Tests.Flow;

public sealed class LevelsSettingsTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly string folder;
    /// <summary>
    /// Kept in level order, so index i here matches LevelInfos[i] after loading.
    /// </summary>
    private readonly List<(Car Car, Person Person)> templates = [];

    public LevelsSettingsTests()
    {
        foreach (var (carPath, personPath) in SampleSettings.Templates)
        {
            var car = GameObject.CreateTemplate(carPath).AddComponent<Car>();
            var person = GameObject.CreateTemplate(personPath).AddComponent<Person>();
            Resources.Register(carPath, car.GameObject);
            Resources.Register(personPath, person.GameObject);
            templates.Add((car, person));
        }
        // Each test works on its own copy, so edits and deletions never reach the sample files
        // that the other tests read.
        folder = SampleSettings.CopyTo(Directory.CreateTempSubdirectory("spraybay-levels-").FullName);
    }

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        world.Dispose();
    }

    private string LevelsPath => Path.Combine(folder, LevelsSettings.FileName);

    /// <summary>Replaces one piece of the sample levels.json.</summary>
    private void Edit(string from, string to)
    {
        var text = File.ReadAllText(LevelsPath);
        // Without this check, a piece that no longer occurs in the sample would leave the file
        // valid, and the test would fail later for a misleading reason. Replace changes every
        // occurrence, so the piece should be unique in the file.
        Assert.Contains(from, text);
        File.WriteAllText(LevelsPath, text.Replace(from, to));
    }

    [Fact]
    public void The_sample_levels_are_read_in_order_with_their_templates_and_dialogs()
    {
        var settings = LevelsSettings.Load(folder);

        Assert.Equal(3, settings.LevelInfos.Count);
        for (var i = 0; i < 3; i++)
        {
            // Compared by reference: a level must hold the registered template component itself,
            // not an equal or newly made one.
            Assert.Same(templates[i].Car, settings.LevelInfos[i].Car);
            Assert.Same(templates[i].Person, settings.LevelInfos[i].Person);
        }
        Assert.Equal(["Hello there!", "My little hatchback needs a new look.", "Here is what I have in mind:"],
            settings.LevelInfos[0].EntryText.TextSequence);
        Assert.Equal(["Morning!", "Could you make her shine?"], settings.LevelInfos[1].EntryText.TextSequence);
        Assert.Equal(["Now that is a truck."], settings.LevelInfos[2].CompleteText.TextSequence);
        // One file named by two levels is one shared dialog, as in the editor.
        Assert.Same(settings.LevelInfos[0].CompleteText, settings.LevelInfos[1].CompleteText);
    }

    /// <summary>
    /// The remainder must end up in 0 to 2 for negative counts too. In C#, -1 % 3 is -1, which has
    /// to wrap to 2, and int.MinValue % 3 is -2, which wraps to 1. Taking the absolute value first
    /// would overflow for int.MinValue, which is why that row is here.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(31, 1)]
    [InlineData(-1, 2)]
    [InlineData(-3, 0)]
    [InlineData(int.MinValue, 1)]
    [InlineData(int.MaxValue, 1)]
    public void The_completed_count_picks_the_level_by_remainder_so_the_levels_cycle(int count, int level)
    {
        var settings = LevelsSettings.Load(folder);
        Assert.Same(settings.LevelInfos[level], settings.GetLevelInfo(count));
    }

    /// <summary>
    /// Each row gives the text to replace, its replacement, the file to be named, the start of the
    /// field and a part of the message. A null first value deletes levels.json instead. Some rows
    /// hold two faults at once: renaming person to persn also leaves person missing, and the row
    /// with x also makes levels a number. The unknown field is expected to be reported first in
    /// both.
    /// </summary>
    [Theory]
    // The file itself.
    [InlineData(null, null, "levels.json", "(whole file)", "expected a settings file at")]
    [InlineData("\"levels\": [", "\"levels\" [", "levels.json", "line 4, column 12", "expected valid JSON")]
    // The list.
    [InlineData("\"levels\":", "\"stages\":", "levels.json", "stages", "expected only the fields levels")]
    [InlineData("\"levels\": [", "\"levels\": 3, \"x\": [", "levels.json", "x", "expected only the fields levels")]
    // A level.
    [InlineData("\"Cars/Sedan\"", "\"Cars/Coupe\"", "levels.json", "levels[1].car",
        "expected the resource path of a car template, such as Cars/SedanCar, found \"Cars/Coupe\", which is not a registered template")]
    [InlineData("\"Cars/Sedan\"", "\"Persons/Bo\"", "levels.json", "levels[1].car", "found \"Persons/Bo\", a template without a Car")]
    [InlineData("\"Cars/Sedan\"", "42", "levels.json", "levels[1].car", "expected the resource path of a car template, such as Cars/SedanCar, found a number")]
    [InlineData("\"Cars/Sedan\"", "\"\"", "levels.json", "levels[1].car", "found an empty text")]
    [InlineData("\"person\": \"Persons/Cy\",", "", "levels.json", "levels[2].person", "found nothing (the field is missing)")]
    [InlineData("\"person\": \"Persons/Ada\"", "\"persn\": \"Persons/Ada\"", "levels.json", "levels[0].persn",
        "expected only the fields car, person, entryText, completeText")]
    // Dialogs.
    [InlineData("\"texts/cy_order.json\"", "[\"Howdy.\"]", "levels.json", "levels[2].entryText",
        "expected a dialog: the path of its file (such as texts/order.json) or an object with the field textSequence, found an array")]
    [InlineData("\"texts/cy_order.json\"", "\"texts/missing.json\"", "levels.json", "levels[2].entryText", "which does not exist")]
    [InlineData("\"texts/cy_order.json\"", "\"../levels.json\"", "levels.json", "levels[2].entryText", "leaves the settings folder")]
    [InlineData("[\"Now that is a truck.\"]", "[]", "levels.json", "levels[2].completeText.textSequence", "expected at least one text, found an empty array")]
    [InlineData("[\"Now that is a truck.\"]", "[\"Wow\", 7]", "levels.json", "levels[2].completeText.textSequence[1]", "expected a text, found a number")]
    [InlineData("{ \"textSequence\": [\"Now", "{ \"textSequense\": [\"Now", "levels.json", "levels[2].completeText.textSequense", "expected only the fields textSequence")]
    public void Each_kind_of_fault_stops_with_one_message_naming_the_file_the_field_and_what_was_expected(
        string? from, string? to, string file, string field, string expected)
    {
        if (from is null) File.Delete(LevelsPath);
        else Edit(from, to!);

        var e = Assert.Throws<SettingsException>(() => LevelsSettings.Load(folder));

        Assert.Equal(file, e.File);
        // Only the start is compared here; the check of the message below then uses the full field
        // from the exception, so the two must agree.
        Assert.StartsWith(field, e.Field);
        Assert.Contains(expected, e.Message);
        Assert.StartsWith($"Settings error in {file}, {e.Field}: expected ", e.Message);
        Assert.DoesNotContain("\n", e.Message);
        // A stack trace line in .NET begins with this text, so its absence, together with that of
        // line breaks, keeps the message to one readable sentence.
        Assert.DoesNotContain("   at ", e.Message);
    }

    [Fact]
    public void An_empty_level_list_is_refused()
    {
        // Levels are chosen by remainder, which needs a count of at least one, so an empty list
        // has to be stopped while loading.
        File.WriteAllText(LevelsPath, "{ \"levels\": [] }");
        var e = Assert.Throws<SettingsException>(() => LevelsSettings.Load(folder));
        Assert.Equal("Settings error in levels.json, levels: expected at least one level, found an empty array.", e.Message);
    }

    [Theory]
    [InlineData("[]", "(top level)", "expected an object with the field levels, found an empty array")]
    [InlineData("{ \"levels\": {} }", "levels", "expected the list of levels in play order, found an object")]
    [InlineData("{ \"levels\": [\"Cars/Sedan\"] }", "levels[0]", "expected an object with the fields car, person, entryText and completeText, found a text")]
    public void A_wrong_shape_is_named_by_its_place(string json, string field, string expected)
    {
        // The whole file is replaced, since these faults concern the outer shape and not one
        // value. The field is compared exactly here.
        File.WriteAllText(LevelsPath, json);
        var e = Assert.Throws<SettingsException>(() => LevelsSettings.Load(folder));
        Assert.Equal(field, e.Field);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_fault_inside_a_dialog_file_names_that_file()
    {
        // The text stands where an array is expected. The fault is placed relative to the dialog
        // file, so the field is plain textSequence, without the levels[0].completeText path that
        // led there, and the file is named with a forward slash on any platform.
        File.WriteAllText(Path.Combine(folder, "texts", "thanks.json"), "{ \"textSequence\": \"Thanks\" }");
        var e = Assert.Throws<SettingsException>(() => LevelsSettings.Load(folder));
        Assert.Equal("texts/thanks.json", e.File);
        Assert.Equal("textSequence", e.Field);
        Assert.Contains("found a text", e.Message);
    }

    [Fact]
    public void A_huge_or_unprintable_template_name_is_described_not_quoted()
    {
        // A short unknown name such as Cars/Coupe is quoted in the message, but 5000 characters
        // would swamp it, so the text is only described and the message stays under 300
        // characters.
        Edit("\"Cars/Sedan\"", "\"" + new string('x', 5000) + "\"");
        var e = Assert.Throws<SettingsException>(() => LevelsSettings.Load(folder));
        Assert.True(e.Message.Length < 300);
        Assert.Contains("found a text, which is not a registered template", e.Message);
    }
}
