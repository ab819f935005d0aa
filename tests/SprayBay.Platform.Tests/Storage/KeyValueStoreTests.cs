/*
 * Exercises KeyValueStore against real files in a temporary folder, with a log captured by a
 * TestWorld. xUnit builds a new instance for each test case, so neither the folder nor the log
 * fields are shared between cases. A typical test plants file contents, opens a store, reads
 * values through it, and then checks both the folder and the logged messages. Opening a second
 * store on the same folder plays the part of a restart: what it returns can only have come from
 * disk. Messages pile up over a test, so those that check for a quiet restart clear the log first.
 */
using System.Text;
using System.Text.Json;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Storage;

namespace SprayBay.Platform.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// The inline JSON in the attributes and in DamagedContents spells this key out instead of
    /// using the constant, so a change here must be repeated there.
    /// </summary>
    private const string Count = "completed-levels-count";
    private readonly TestWorld world = new();
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        folder.Dispose();
        world.Dispose();
    }

    private string MainFile => folder.File(KeyValueStore.FileName);
    /// <summary>
    /// The backup and temporary suffixes are written out by hand and have to match the names the
    /// store gives its files.
    /// </summary>
    private string BackupFile => MainFile + ".bak";
    private string TempFile => MainFile + ".tmp";

    private KeyValueStore Open() => KeyValueStore.Open(folder.Path);

    /// <summary>
    /// Read anew from the log on each access, so a test can assert on it, act, and assert again.
    /// </summary>
    private string[] Warnings => world.Log.Messages(LogLevel.Warning).ToArray();
    private string[] Errors => world.Log.Messages(LogLevel.Error).ToArray();

    /// <summary>
    /// Takes a full path but returns bare names, which callers turn back into paths with
    /// folder.File. The suffix follows the whole file name, so for "a.json" a copy
    /// "a.json.corrupt-1" matches while the backup's copy "a.json.bak.corrupt-1" does not, and the
    /// two can be counted apart.
    /// </summary>
    private string[] AsideFiles(string of) =>
        folder.Names().Where(n => n.StartsWith(Path.GetFileName(of) + ".corrupt-", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Doubled braces are literal ones, so a count of 3 writes {"completed-levels-count": 3}. Only
    /// the backup is created; the main file stays missing unless the test makes it.
    /// </summary>
    private void WriteGoodBackup(int count) => File.WriteAllText(BackupFile, $"{{\"{Count}\": {count}}}");

    [Fact]
    public void Values_round_trip_through_the_file()
    {
        var store = Open();
        store.SetInt(Count, 7);
        store.SetInt("negative", -12);
        store.SetString("name", "Ünïcode \"quoted\"\n");
        store.SetString("empty", "");

        var reopened = Open();
        Assert.Equal(7, reopened.GetInt(Count));
        Assert.Equal(-12, reopened.GetInt("negative"));
        Assert.Equal("Ünïcode \"quoted\"\n", reopened.GetString("name"));
        // A stored empty text counts as present, so the caller's default must not replace it.
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.False(reopened.HasKey("never-set"));
        Assert.Equal(5, reopened.GetInt("never-set", 5));
        Assert.Equal("d", reopened.GetString("never-set", "d"));

        // Parses the file without the store, which proves that the number is a plain JSON number
        // directly under its key.
        using var json = JsonDocument.Parse(File.ReadAllBytes(MainFile));
        Assert.Equal(7, json.RootElement.GetProperty(Count).GetInt32());
        // The list is exact and sorted, so a leftover temporary file or a set-aside copy would
        // fail here too. The backup exists because there was more than one write.
        Assert.Equal([KeyValueStore.FileName, KeyValueStore.FileName + ".bak"], folder.Names());
        Assert.Empty(Warnings);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Deleting_a_key_or_everything_is_written_at_once()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        // Deleting an unknown key has to pass without an exception and without disturbing "b".
        store.DeleteKey("not-there");
        var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(2, reopened.GetInt("b"));

        reopened.DeleteAll();
        Assert.False(reopened.HasKey("b"));
        // A third store is needed here, because the check above sees only the memory of the store
        // that did the deleting.
        Assert.False(Open().HasKey("b"));
    }

    [Fact]
    public void A_value_of_the_wrong_type_reads_as_absent_and_is_reported_once()
    {
        var store = Open();
        store.SetString("text", "12");
        store.SetInt("number", 12);
        // The text "12" is not converted to a number; the caller's default comes back instead. The
        // second read of the same key adds no warning, so the two mismatched keys give two
        // warnings for three reads.
        Assert.Equal(-1, store.GetInt("text", -1));
        Assert.Equal(-1, store.GetInt("text", -1));
        Assert.Equal("none", store.GetString("number", "none"));
        Assert.True(store.HasKey("text"));
        Assert.Equal(2, Warnings.Length);
        Assert.Contains("\"text\"", Warnings[0]);
        Assert.Contains("\"number\"", Warnings[1]);

        // Reading with the wrong getter must leave the stored value alone, so the matching getter
        // still finds it and logs nothing.
        var reopened = Open();
        Assert.Equal("12", reopened.GetString("text"));
        Assert.Equal(12, reopened.GetInt("number"));
        Assert.Equal(2, Warnings.Length);
    }

    [Fact]
    public void A_count_stored_as_text_is_kept_in_a_copy_before_the_next_write_replaces_it()
    {
        File.WriteAllText(MainFile, $"{{\"{Count}\": \"7\", \"name\": \"Ada\"}}");
        var original = File.ReadAllBytes(MainFile);
        var store = Open();

        Assert.Equal(0, store.GetInt(Count));
        Assert.Equal("Ada", store.GetString("name"));
        var warning = Assert.Single(Warnings);
        Assert.Contains(MainFile, warning);
        Assert.Contains(Count, warning);
        // The copy has to exist already at this point, before any write has had a chance to push
        // the text out of the file.
        var copy = Assert.Single(AsideFiles(MainFile));
        Assert.Contains(copy, warning);

        // Two saves: the file and then its backup no longer hold the text, but the copy does.
        store.SetInt(Count, 1);
        store.SetInt(Count, 2);
        Assert.Equal(original, File.ReadAllBytes(folder.File(copy)));
        Assert.Equal("Ada", Open().GetString("name"));
        Assert.Single(Warnings);
    }

    /// <summary>
    /// Each of these is valid JSON but neither a text nor a 32-bit integer; 99999999999, for
    /// instance, is above the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("2.5")]
    [InlineData("99999999999")]
    [InlineData("[4]")]
    [InlineData("{\"volume\": 1}")]
    public void A_value_of_an_unknown_kind_spoils_only_its_own_key_and_the_file_is_kept_in_a_copy(string odd)
    {
        // The odd value goes in as raw JSON between two sound keys, so a loader that gave up at it
        // would lose "name" and fail.
        var content = Encoding.UTF8.GetBytes($"{{\"{Count}\": 7, \"odd\": {odd}, \"name\": \"Ada\"}}");
        File.WriteAllBytes(MainFile, content);

        var store = Open();

        Assert.Equal(7, store.GetInt(Count));
        Assert.Equal("Ada", store.GetString("name"));
        Assert.False(store.HasKey("odd"));
        var warning = Assert.Single(Warnings);
        Assert.Contains(MainFile, warning);
        Assert.Contains("\"odd\"", warning);
        Assert.Equal(content, File.ReadAllBytes(folder.File(Assert.Single(AsideFiles(MainFile)))));
        // The sound values are written back at once, so the next start is quiet and nothing more is set aside.
        world.Log.Clear();
        var reopened = Open();
        Assert.Equal(7, reopened.GetInt(Count));
        Assert.Empty(Warnings);
        Assert.Single(AsideFiles(MainFile));
    }

    [Fact]
    public void Keys_and_paths_with_line_breaks_stay_on_one_line_in_the_warnings()
    {
        // The folder name holds a real line feed and a Unicode line separator. Printed raw, either
        // could make one warning look like two log entries.
        var oddFolder = folder.File("data\n[Error] forged\u2028");
        Directory.CreateDirectory(oddFolder);
        // Here the breaks are JSON escapes, which become real characters only when the file is
        // parsed, so the store has to escape keys itself when it logs them.
        File.WriteAllText(Path.Combine(oddFolder, KeyValueStore.FileName), "{\"k\\n[Error] x\": true, \"n\\u2029\": \"t\"}");

        // Opening gives the first warning, for the key whose value is true; this read gives the
        // second, since the value is a text and not a number.
        KeyValueStore.Open(oddFolder).GetInt("n\u2029");

        Assert.Equal(2, Warnings.Length);
        Assert.All(Warnings, w => Assert.False(LogText.HasUnsafe(w), w));
        Assert.Contains("data\\u000A[Error] forged\\u2028", Warnings[0]);
        Assert.Contains("\"k\\u000A[Error] x\"", Warnings[0]);
        Assert.Contains("\"n\\u2029\"", Warnings[1]);
    }

    [Fact]
    public void A_value_reported_bad_by_its_reader_is_kept_in_a_copy_once_until_it_is_written_again()
    {
        File.WriteAllText(MainFile, $"{{\"{Count}\": -3, \"name\": \"Ada\"}}");
        var store = Open();

        // A count of -3 is a perfectly good integer to the store, so only the code that reads it
        // can tell that it is bad. The repeated report must add neither a warning nor a copy.
        store.ReportBadValue(Count, "a negative count");
        store.ReportBadValue(Count, "a negative count");

        var warning = Assert.Single(Warnings);
        Assert.Contains(MainFile, warning);
        Assert.Contains("a negative count", warning);
        Assert.Contains("-3", File.ReadAllText(folder.File(Assert.Single(AsideFiles(MainFile)))));
        // Writing the key arms the report again, even with an unchanged value, which is why the
        // next one brings the total to two.
        store.SetInt(Count, -3);
        store.ReportBadValue(Count, "a negative count");
        Assert.Equal(2, Warnings.Length);
        Assert.Equal("Ada", Open().GetString("name"));
    }

    [Fact]
    public void Each_write_keeps_the_previous_file_as_the_backup()
    {
        var store = Open();
        store.SetInt(Count, 1);
        store.SetInt(Count, 2);
        // The key has no digits in it, so searching for "2" and "1" tests the values alone.
        Assert.Contains("2", File.ReadAllText(MainFile));
        Assert.Contains("1", File.ReadAllText(BackupFile));
        Assert.False(File.Exists(TempFile));
    }

    /// <summary>
    /// The last case is a complete, valid temporary file. Even that must be ignored, because a
    /// write counts only once it is renamed into place: the result is 3, not 9.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"completed-levels-count\": 9")]
    [InlineData("{\"completed-levels-count\": 9}")]
    public void A_write_killed_before_its_rename_leaves_the_old_value(string tempContent)
    {
        Open().SetInt(Count, 3);
        File.WriteAllText(TempFile, tempContent);

        var reopened = Open();

        Assert.Equal(3, reopened.GetInt(Count));
        Assert.False(File.Exists(TempFile));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_missing_file_with_a_good_backup_is_restored_with_one_warning()
    {
        WriteGoodBackup(3);
        // A cut-off temporary file lies beside the backup, so recovery must pass over it and clear
        // it away.
        File.WriteAllText(TempFile, "{\"completed-le");

        var store = Open();

        Assert.Equal(3, store.GetInt(Count));
        var warning = Assert.Single(Warnings);
        Assert.Contains(MainFile, warning);
        Assert.False(File.Exists(TempFile));
        // Put back in place: the next start is quiet.
        world.Log.Clear();
        Assert.Equal(3, Open().GetInt(Count));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_write_that_fails_before_the_rename_keeps_the_file_and_the_value_in_memory()
    {
        var store = Open();
        store.SetInt(Count, 3);
        store.BeforeCommit = () => throw new IOException("power cut");

        // The exception must not reach the caller. Memory moves on to 4 while the file keeps 3, so
        // the game can go on with the newer value.
        store.SetInt(Count, 4);

        Assert.Equal(4, store.GetInt(Count));
        Assert.Contains(MainFile, Assert.Single(Errors));
        Assert.Equal(3, Open().GetInt(Count));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Contents with nothing usable in them: blank or cut-off text, a trailing comma, a root that
    /// is not an object, bytes that are not valid UTF-8 (0xC3 needs a continuation byte, and 0x28
    /// is not one), a lone surrogate, or a sole key with an unsupported value. That last group
    /// differs from a file that still has sound keys, which is loaded without turning to the
    /// backup.
    /// </summary>
    public static TheoryData<byte[]> DamagedContents =>
    [
        [],
        Encoding.UTF8.GetBytes("   \n"),
        Encoding.UTF8.GetBytes("not json at all"),
        Encoding.UTF8.GetBytes("{\"completed-levels-count\": 4"),
        Encoding.UTF8.GetBytes("{\"completed-levels-count\": 4,}"),
        Encoding.UTF8.GetBytes("[1, 2, 3]"),
        Encoding.UTF8.GetBytes("42"),
        Encoding.UTF8.GetBytes("\"a text\""),
        Encoding.UTF8.GetBytes("null"),
        Encoding.UTF8.GetBytes("{\"completed-levels-count\": true}"),
        Encoding.UTF8.GetBytes("{\"completed-levels-count\": null}"),
        Encoding.UTF8.GetBytes("{\"completed-levels-count\": 2.5}"),
        Encoding.UTF8.GetBytes("{\"completed-levels-count\": 99999999999}"),
        Encoding.UTF8.GetBytes("{\"completed-levels-count\": [4]}"),
        [0xFF, 0xFE, 0x00, 0x7B, 0x01],
        Encoding.UTF8.GetBytes("{\"completed-levels-count\": \"\\uD800\"}"),
        [.. "{\"completed-levels-count\": \""u8, 0xC3, 0x28, .. "\"}"u8],
    ];

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_is_kept_aside_and_the_backup_restored_with_one_warning(byte[] content)
    {
        File.WriteAllBytes(MainFile, content);
        // The backup says 3 while the damaged samples that carry a number use others, so reading 3
        // proves where the value came from.
        WriteGoodBackup(3);

        var store = Open();

        Assert.Equal(3, store.GetInt(Count));
        Assert.Contains(MainFile, Assert.Single(Warnings));
        var aside = Assert.Single(AsideFiles(MainFile));
        Assert.Equal(content, File.ReadAllBytes(folder.File(aside)));
        world.Log.Clear();
        Assert.Equal(3, Open().GetInt(Count));
        Assert.Empty(Warnings);
    }

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_without_a_backup_starts_empty_with_one_warning(byte[] content)
    {
        File.WriteAllBytes(MainFile, content);

        var store = Open();

        Assert.False(store.HasKey(Count));
        Assert.Equal(0, store.GetInt(Count));
        Assert.Contains(MainFile, Assert.Single(Warnings));
        Assert.Equal(content, File.ReadAllBytes(folder.File(Assert.Single(AsideFiles(MainFile)))));
        // Starting empty must not block saving: the next write replaces the damaged file, and
        // reopening adds no second warning.
        store.SetInt(Count, 1);
        Assert.Equal(1, Open().GetInt(Count));
        Assert.Single(Warnings);
    }

    [Fact]
    public void Another_store_of_the_same_kind_has_its_own_file_and_names_it_in_its_warning()
    {
        const string name = "settings.json";
        File.WriteAllText(folder.File(name), "{ not json");
        // The third argument opens the warning and the fourth closes it, as the two assertions
        // below check.
        var settings = KeyValueStore.Open(folder.Path, name, "Settings", "the default settings");

        var warning = Assert.Single(Warnings);
        Assert.StartsWith("Settings file " + folder.File(name) + " is damaged", warning);
        Assert.EndsWith("starting with the default settings.", warning);
        Assert.Single(AsideFiles(folder.File(name)));
        settings.SetInt("volume", 40);
        Assert.Equal(40, KeyValueStore.Open(folder.Path, name, "Settings", "the default settings").GetInt("volume"));
        // Both names live in the same folder, so this shows that one store does not create the
        // other's file.
        Assert.False(File.Exists(MainFile));
    }

    [Fact]
    public void A_damaged_file_and_backup_are_both_kept_aside_and_the_store_starts_empty()
    {
        File.WriteAllText(MainFile, "{\"completed-levels-count\":");
        // Valid JSON, but an array at the root, so the backup is rejected as well and one warning
        // has to name both files.
        File.WriteAllText(BackupFile, "[]");

        var store = Open();

        Assert.False(store.HasKey(Count));
        var warning = Assert.Single(Warnings);
        Assert.Contains(MainFile, warning);
        Assert.Contains(BackupFile, warning);
        Assert.Single(AsideFiles(MainFile));
        Assert.Single(AsideFiles(BackupFile));
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_said_once_and_progress_stays_in_memory()
    {
        // A directory under the file's name can be neither read as a file nor replaced by a
        // rename.
        Directory.CreateDirectory(MainFile);
        WriteGoodBackup(6);

        var store = Open();
        store.SetInt(Count, 7);
        store.SetInt(Count, 8);

        Assert.Equal(8, store.GetInt(Count));
        var warning = Assert.Single(Warnings);
        Assert.Contains(MainFile, warning);
        Assert.Contains("is a folder, not a file", warning);
        Assert.Contains("in memory", warning);
        // .NET reports opening a directory as a denied access, which would send the user looking
        // at permissions; the message must give the real cause.
        Assert.DoesNotContain("denied", warning);
        Assert.Empty(Errors);
        Assert.True(Directory.Exists(MainFile));
        // A new store falls back to the backup's 6 again, so neither 7 nor 8 reached the disk.
        Assert.Equal(6, Open().GetInt(Count));
    }

    [Theory]
    [InlineData("")]
    [InlineData("data")]
    public void A_data_folder_that_cannot_be_made_is_said_once_at_the_start_and_progress_stays_in_memory(string below)
    {
        var notAFolder = folder.File("plain-file");
        File.WriteAllText(notAFolder, "x");
        // The path runs into an ordinary file, so no directory can be created there, whatever
        // rights the user has.
        var dataFolder = Path.Combine(notAFolder, below);

        var store = KeyValueStore.Open(dataFolder);
        Assert.Contains(dataFolder, Assert.Single(Warnings));
        Assert.NotNull(store.SaveProblem);
        // The problem was already announced on opening, so these saves must stay silent.
        for (var level = 1; level <= 3; level++) store.SetInt(Count, level);
        store.SetString("name", "n");

        Assert.Equal(3, store.GetInt(Count));
        Assert.Equal("n", store.GetString("name"));
        Assert.Single(Warnings);
        Assert.Empty(Errors);
        Assert.Equal("x", File.ReadAllText(notAFolder));
    }

    [SkippableFact]
    public void A_read_only_data_folder_is_said_once_at_the_start_its_progress_is_read_and_then_kept_in_memory()
    {
        // Both files have to be in place before the folder is locked, as nothing can be created in
        // it afterwards.
        WriteGoodBackup(2);
        File.Copy(BackupFile, MainFile);
        // Disposed when the method ends, before the test class deletes the temporary folder, which
        // needs the write permission back. A null result is fine for the using statement and leads
        // to the skip below.
        using var readOnly = ReadOnlyFolder.Make(folder.Path);
        Skip.If(readOnly is null, "this system cannot make a folder read-only for this user");

        var store = Open();
        Assert.Equal(2, store.GetInt(Count));
        var warning = Assert.Single(Warnings);
        Assert.Contains(folder.Path, warning);
        Assert.Contains("read-only", warning);
        for (var level = 3; level <= 6; level++) store.SetInt(Count, level);

        Assert.Equal(6, store.GetInt(Count));
        Assert.Single(Warnings);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_write_that_fails_again_and_again_is_logged_once()
    {
        var store = Open();
        store.BeforeCommit = () => throw new IOException("disk full");
        for (var level = 1; level <= 4; level++) store.SetInt(Count, level);

        Assert.Contains(MainFile, Assert.Single(Errors));
        // A successful save ends the run of failures, so the next failure counts as news and is
        // logged as the second error.
        store.BeforeCommit = null;
        store.SetInt(Count, 5);
        Assert.Equal(5, Open().GetInt(Count));
        store.BeforeCommit = () => throw new IOException("disk full again");
        store.SetInt(Count, 6);
        Assert.Equal(2, Errors.Length);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    public void A_pipe_or_a_device_in_place_of_the_file_is_never_read(string kind)
    {
        // On other systems the case returns early and is reported as passed, not as skipped.
        if (!OperatingSystem.IsLinux()) return;
        WriteGoodBackup(4);
        // Opening a pipe that has no writer blocks, and /dev/zero never ends, so a store that
        // tried to read either would hang here instead of failing an assertion.
        if (kind == "fifo") Assert.True(ReadOnlyFolder.Run("mkfifo", MainFile));
        else File.CreateSymbolicLink(MainFile, kind);

        var store = Open();

        Assert.Equal(4, store.GetInt(Count));
        Assert.Contains(MainFile, Assert.Single(Warnings));
    }

    [Fact]
    public void The_current_store_is_in_memory_until_the_host_opens_a_folder_and_a_reset_forgets_it()
    {
        Assert.Null(KeyValueStore.Current.FilePath);
        // Saved through a separate store, so the 8 seen below must have been loaded from the
        // folder by UseFolder.
        Open().SetInt(Count, 8);

        var opened = KeyValueStore.UseFolder(folder.Path);

        Assert.Same(opened, KeyValueStore.Current);
        Assert.Equal(MainFile, KeyValueStore.Current.FilePath);
        Assert.Equal(8, KeyValueStore.Current.GetInt(Count));
        // The current store is shared by the whole process; after the reset it has neither a path
        // nor the values loaded before.
        ProcessState.ResetAll();
        Assert.Null(KeyValueStore.Current.FilePath);
        Assert.False(KeyValueStore.Current.HasKey(Count));
    }

    [Theory]
    [InlineData("/tmp/xdg-data", "/tmp/xdg-data/SprayBay")]
    [InlineData("relative/data", null)]
    [InlineData("", null)]
    public void The_default_folder_follows_the_xdg_data_home_on_linux(string xdg, string? expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The variable belongs to the whole process, so it is put back in the finally block even
        // when the assertion fails.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // A null expectation stands for the fallback under the home folder, used when the
            // variable is not an absolute path. DefaultFolder has to look at the variable on each
            // access for the cases to differ.
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "SprayBay"), KeyValueStore.DefaultFolder);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
