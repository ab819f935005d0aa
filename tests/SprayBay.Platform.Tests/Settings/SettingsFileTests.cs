/*
 * Writes small files into a temporary folder and checks what SettingsFile reads from them and how
 * it complains. Load parses a file, Root.Field walks into it while building up a path, and the
 * As... methods convert the value found there. A problem at any stage is expected as a
 * SettingsException whose File, Field and Message tell the reader where to look. Later tests
 * follow references between files through LoadReferenced, including bad paths, links and pipes.
 * The messages are also checked for line breaks and for leaked values.
 */
using System.Text;
using SprayBay.Platform.Settings;

namespace SprayBay.Platform.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets an empty folder of its own, which
    /// Dispose removes with its contents.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("spraybay-settings-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Creates missing subfolders first, so a name such as "texts/order.json" works directly.
    /// </summary>
    private void Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void A_well_formed_file_is_read_with_comments_trailing_commas_and_a_byte_order_mark()
    {
        // The three leading bytes are the UTF-8 byte order mark. The text after them adds a
        // comment line, a comma after the last array element and one after the last field.
        File.WriteAllBytes(Path.Combine(folder, "a.json"),
            [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("// a note\n{ \"names\": [\"x\", \"y\",], }")]);
        var file = SettingsFile.Load(folder, "a.json");
        Assert.Equal(["x", "y"], file.Root.Field("names", "a list").AsStringArray("a list", "a name"));
    }

    [Fact]
    public void A_missing_file_names_the_file_and_where_it_was_expected()
    {
        var e = Assert.Throws<SettingsException>(() => SettingsFile.Load(folder, "levels.json"));
        Assert.Equal("levels.json", e.File);
        // No single field is to blame for a missing file, so Field holds the WholeFile marker.
        Assert.Equal(SettingsFile.WholeFile, e.Field);
        Assert.Contains(Path.Combine(folder, "levels.json"), e.Message);
        Assert.StartsWith("Settings error in levels.json, (whole file): expected a settings file at ", e.Message);
    }

    [Theory]
    [InlineData("{\n  \"a\": 1,\n  \"b\": \n}", "line 4, column 1")]
    [InlineData("{ \"a\": 1 } trailing", "line 1, column 12")]
    [InlineData("", "line 1, column 1")]
    public void Malformed_json_names_the_line_and_column(string text, string where)
    {
        Write("bad.json", text);
        var e = Assert.Throws<SettingsException>(() => SettingsFile.Load(folder, "bad.json"));
        Assert.StartsWith(where, e.Field);
        Assert.Equal("valid JSON", e.Expected);
        Assert.DoesNotContain("\n", e.Message);
        // The JSON library's own messages carry "LineNumber", counted from zero, which would
        // contradict the position given in Field.
        Assert.DoesNotContain("LineNumber", e.Message);
    }

    [Fact]
    public void A_repeated_field_name_is_refused()
    {
        Write("dup.json", "{ \"a\": 1, \"a\": 2 }");
        var e = Assert.Throws<SettingsException>(() => SettingsFile.Load(folder, "dup.json"));
        Assert.Equal("valid JSON", e.Expected);
        Assert.Contains("'a'", e.Message);
    }

    [Fact]
    public void Fields_are_blamed_by_their_path_and_the_kind_of_value_found()
    {
        Write("l.json", "{ \"levels\": [ { \"car\": \"A\" }, { \"car\": 7 } ] }");
        var levels = SettingsFile.Load(folder, "l.json").Root.Field("levels", "a list").AsArray("a list");

        // The path is put together from the steps taken, with array indexes from zero. Field
        // succeeds here, and AsString then finds the wrong kind of value.
        var wrongType = Assert.Throws<SettingsException>(() => levels[1].Field("car", "a car").AsString("a car template's path"));
        Assert.Equal("Settings error in l.json, levels[1].car: expected a car template's path, found a number.", wrongType.Message);

        // Here Field itself throws, as levels[0] has no person, so no conversion is needed to
        // notice a missing field.
        var missing = Assert.Throws<SettingsException>(() => levels[0].Field("person", "a customer template's path"));
        Assert.Equal("levels[0].person", missing.Field);
        Assert.Contains("found nothing (the field is missing)", missing.Message);

        // Asking an array for a named field blames the array, "levels", since a path "levels.car"
        // would point at nothing in the file.
        var notObject = Assert.Throws<SettingsException>(() => SettingsFile.Load(folder, "l.json").Root.Field("levels", "x").Field("car", "y"));
        Assert.Equal("levels", notObject.Field);
        Assert.Contains("expected an object with the field car, found an array", notObject.Message);
    }

    [Fact]
    public void Numbers_flags_and_named_fields_are_read_exactly_and_blamed_by_their_path()
    {
        // 1e39 is a valid JSON number but lies above the largest float, about 3.4e38, so it must
        // be refused and not turned into infinity.
        Write("o.json", "{ \"size\": 0.82, \"upright\": true, \"colors\": { \"Red\": [1], \"Blue\": 2 }, \"huge\": 1e39 }");
        var root = SettingsFile.Load(folder, "o.json").Root;

        // The same float that the number written in code gives.
        Assert.Equal(0.82f, root.Field("size", "a width").AsFloat("a width"));
        Assert.True(root.Field("upright", "a flag").AsBool("a flag"));
        // The fields come back in file order, each with its full path, so a later complaint about
        // a colour can name it.
        Assert.Equal([("Red", "colors.Red"), ("Blue", "colors.Blue")],
            root.Field("colors", "named colours").AsFields("named colours").Select(f => (f.Name, f.Value.Path)));

        // A flag is reported as "true", while a number is reported by its kind, without its
        // digits.
        Assert.Contains("expected a width, found true", Assert.Throws<SettingsException>(() => root.Field("upright", "a width").AsFloat("a width")).Message);
        Assert.Contains("expected a flag, found a number", Assert.Throws<SettingsException>(() => root.Field("size", "a flag").AsBool("a flag")).Message);
        Assert.Contains("expected named colours, found a number", Assert.Throws<SettingsException>(() => root.Field("size", "x").AsFields("named colours")).Message);
        var huge = Assert.Throws<SettingsException>(() => root.Field("huge", "a width").AsFloat("a width"));
        Assert.Equal("huge", huge.Field);
        Assert.Contains("found a number out of range", huge.Message);
    }

    [Fact]
    public void An_unknown_field_is_refused_so_a_misspelling_is_not_silently_ignored()
    {
        Write("a.json", "{ \"car\": \"A\", \"persn\": \"B\" }");
        var e = Assert.Throws<SettingsException>(() => SettingsFile.Load(folder, "a.json").Root.AllowOnly("car", "person"));
        // Field names the unknown entry, while the message lists the allowed names, so the
        // misspelling and its correction appear together.
        Assert.Equal("persn", e.Field);
        Assert.Contains("only the fields car, person", e.Message);
    }

    [Fact]
    public void Values_are_never_quoted_in_complaints()
    {
        Write("a.json", "{ \"key\": \"s3cr3t-key\" }");
        // Reads a text as a list on purpose to provoke a complaint, which must describe the value
        // by its kind and leave out its content.
        var e = Assert.Throws<SettingsException>(() => SettingsFile.Load(folder, "a.json").Root.Field("key", "a number").AsArray("a list"));
        Assert.DoesNotContain("s3cr3t", e.Message);
        Assert.Contains("found a text", e.Message);
    }

    [Fact]
    public void A_referenced_file_is_read_relative_to_the_settings_folder()
    {
        Write("texts/order.json", "{ \"textSequence\": [\"Hi\"] }");
        Write("levels.json", "{ \"entryText\": \"texts/order.json\" }");
        var levels = SettingsFile.Load(folder, "levels.json");
        // The reference is resolved from the settings folder, and the text as written in
        // levels.json becomes the Name of the loaded file.
        var texts = levels.LoadReferenced(levels.Root.Field("entryText", "a path"));
        Assert.Equal("texts/order.json", texts.Name);
        Assert.Equal(["Hi"], texts.Root.Field("textSequence", "texts").AsStringArray("texts", "a text"));
    }

    /// <summary>
    /// Each value is raw JSON, quotes included, so a row can also hold a number. The doubled
    /// backslashes put a JSON escape into the file, and the forbidden character appears once the
    /// text is decoded.
    /// </summary>
    [Theory]
    [InlineData("\"../outside.json\"", "leaves the settings folder")]
    [InlineData("\"/etc/passwd.json\"", "an absolute path")]
    [InlineData("\"texts/order.txt\"", "does not end in .json")]
    [InlineData("\"texts/nope.json\"", "does not exist")]
    [InlineData("\"\"", "an empty text")]
    [InlineData("12", "a number")]
    [InlineData("\"texts/\\u0000.json\"", "a control or invisible character")]
    [InlineData("\"texts/a\\u2028b.json\"", "a control or invisible character")]
    [InlineData("\"texts/\\u202Enosj.json\"", "a control or invisible character")]
    public void A_bad_reference_blames_the_referring_field(string value, string found)
    {
        Write("levels.json", "{ \"entryText\": " + value + " }");
        var levels = SettingsFile.Load(folder, "levels.json");
        var e = Assert.Throws<SettingsException>(() => levels.LoadReferenced(levels.Root.Field("entryText", "a path")));
        // The blame goes to the file and field that hold the reference, as that is where the user
        // has to correct it.
        Assert.Equal("levels.json", e.File);
        Assert.Equal("entryText", e.Field);
        Assert.Contains(found, e.Message);
    }

    [Fact]
    public void A_file_too_big_to_be_settings_is_refused_before_reading()
    {
        // The spaces alone reach the limit and the two brackets take the file two bytes over it.
        // It is otherwise valid JSON, so size is the sole reason to refuse it.
        Write("big.json", "[" + new string(' ', SettingsFile.MaxFileBytes) + "]");
        var e = Assert.Throws<SettingsException>(() => SettingsFile.Load(folder, "big.json"));
        Assert.Equal(SettingsFile.WholeFile, e.Field);
        Assert.Contains("at most 4 MB", e.Message);
    }

    /// <summary>
    /// Bad bytes are placed by line and column: in the first row nine characters precede 0xC3,
    /// which needs a continuation byte that 0x28 is not. Escaped lone surrogates are plain ASCII in
    /// the file and come to light on decoding, so they are placed by path. A bad field name is
    /// blamed on the object holding it, "b".
    /// </summary>
    public static TheoryData<byte[], string, string> UndecodableTexts => new()
    {
        { [.. "{ \"a\": \"x"u8, 0xC3, 0x28, .. "\" }"u8], "line 1, column 10", "bytes that are not UTF-8" },
        { [.. "{\n  \""u8, 0xFF, .. "\": 1 }"u8], "line 2, column 4", "bytes that are not UTF-8" },
        { [0xFF, 0xFE, .. "{}"u8], "line 1, column 1", "bytes that are not UTF-8" },
        { "{ \"a\": [\"ok\", \"\\uD800\"] }"u8.ToArray(), "a[1]", "half a character" },
        { "{ \"a\": \"\\uDC00\\uD800\" }"u8.ToArray(), "a", "half a character" },
        { "{ \"b\": { \"\\uDC00x\": 1 } }"u8.ToArray(), "b", "a field name with half a character" },
    };

    [Theory]
    [MemberData(nameof(UndecodableTexts))]
    public void Text_that_cannot_be_decoded_is_a_settings_error_naming_where(byte[] content, string where, string found)
    {
        // Written as bytes, because writing a string would encode it properly and lose the damage.
        File.WriteAllBytes(Path.Combine(folder, "t.json"), content);
        var e = Assert.Throws<SettingsException>(() => SettingsFile.Load(folder, "t.json"));
        Assert.Equal("t.json", e.File);
        Assert.Equal(where, e.Field);
        Assert.Contains(found, e.Message);
        Assert.DoesNotContain("\n", e.Message);
    }

    [Fact]
    public void Field_names_and_paths_with_line_breaks_stay_on_one_line_in_the_message()
    {
        // The doubled backslashes write JSON escapes, so the decoded name contains a real line
        // break and U+2028.
        Write("a.json", "{ \"car\\n[Error] forged\\u2028x\": 1 }");
        var e = Assert.Throws<SettingsException>(() => SettingsFile.Load(folder, "a.json").Root.AllowOnly("car"));
        // Field keeps the decoded name as it is, while Message holds the escaped form. Code that
        // prints Field by itself has to escape it, for example with Quote.
        Assert.Equal("car\n[Error] forged\u2028x", e.Field);
        Assert.Contains("car\\u000A[Error] forged\\u2028x", e.Message);
        Assert.DoesNotContain("\n", e.Message);
        Assert.DoesNotContain("\u2028", e.Message);
        Assert.Equal("\"a\\u000Ab\"", SettingsException.Quote("a\nb"));
    }

    [Fact]
    public async Task A_pipe_in_place_of_a_file_is_refused_without_waiting_for_it()
    {
        // The test relies on the mkfifo command, so on other systems it returns without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        var pipe = Path.Combine(folder, "levels.json");
        // Waits for the command to end, so the pipe exists before Load looks for it.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();

        // Runs on another thread so that a blocked Load loses the race against the ten-second
        // delay and fails the test instead of hanging it.
        var load = Task.Run(() => SettingsFile.Load(folder, "levels.json"));

        // A reader that opens the pipe waits for a writer that never comes.
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))));
        var e = await Assert.ThrowsAsync<SettingsException>(() => load);
        Assert.Contains("not a regular file", e.Message);
    }

    /// <summary>
    /// The first two rows are links themselves; in the third the folder is the link and the file an
    /// ordinary one, so checking the last part of the path would not be enough. The fourth shows
    /// that links as such are allowed.
    /// </summary>
    [Theory]
    [InlineData("texts/link-out.json", false)]
    [InlineData("texts/zero.json", false)]
    [InlineData("linked-texts/order.json", false)]
    [InlineData("texts/link-in.json", true)]
    public void A_link_is_followed_only_to_a_file_inside_the_settings_folder(string reference, bool allowed)
    {
        var outside = Directory.CreateTempSubdirectory("spraybay-outside-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(outside, "order.json"), "{ \"textSequence\": [\"Secret\"] }");
            // Has to come before the links, since it creates the texts folder they are placed in.
            Write("texts/real.json", "{ \"textSequence\": [\"Hi\"] }");
            File.CreateSymbolicLink(Path.Combine(folder, "texts", "link-out.json"), Path.Combine(outside, "order.json"));
            File.CreateSymbolicLink(Path.Combine(folder, "texts", "zero.json"), "/dev/zero");
            // A relative target counts from the link's own folder, so this leads from texts back
            // to texts/real.json, inside the settings folder.
            File.CreateSymbolicLink(Path.Combine(folder, "texts", "link-in.json"), "../texts/./real.json");
            Directory.CreateSymbolicLink(Path.Combine(folder, "linked-texts"), outside);
            Write("levels.json", "{ \"entryText\": \"" + reference + "\" }");
            var levels = SettingsFile.Load(folder, "levels.json");

            // Kept as a delegate so that the same call can either return a file or be handed to
            // Assert.Throws.
            var load = () => levels.LoadReferenced(levels.Root.Field("entryText", "a path"));

            if (allowed)
            {
                Assert.Equal(["Hi"], load().Root.Field("textSequence", "texts").AsStringArray("texts", "a text"));
                return;
            }
            var e = Assert.Throws<SettingsException>(load);
            // For a link leading outside, File names the referenced file, unlike the bad
            // references above, which name levels.json.
            Assert.Equal(reference, e.File);
            Assert.Contains("a link to a place outside it", e.Message);
            Assert.DoesNotContain("Secret", e.Message);
        }
        finally
        {
            // This folder lies outside the one Dispose deletes, so it is removed here even when an
            // assertion fails.
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void The_settings_folder_may_itself_be_reached_through_a_link()
    {
        var link = folder + "-link";
        Directory.CreateSymbolicLink(link, folder);
        try
        {
            Write("texts/order.json", "{ \"textSequence\": [\"Hi\"] }");
            Write("levels.json", "{ \"entryText\": \"texts/order.json\" }");
            // The real path of order.json starts with folder and not with link, so a check against
            // the unresolved path would wrongly call the file outside.
            var levels = SettingsFile.Load(link, "levels.json");
            Assert.Equal("texts/order.json", levels.LoadReferenced(levels.Root.Field("entryText", "a path")).Name);
        }
        finally
        {
            // Removes the link alone; the folder behind it is left for Dispose.
            Directory.Delete(link);
        }
    }
}
