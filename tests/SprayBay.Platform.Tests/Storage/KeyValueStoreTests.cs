using System.Text;
using System.Text.Json;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Storage;

namespace SprayBay.Platform.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private const string Count = "completed-levels-count";
    private readonly TestWorld world = new();
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        folder.Dispose();
        world.Dispose();
    }

    private string MainFile => folder.File(KeyValueStore.FileName);
    private string BackupFile => MainFile + ".bak";
    private string TempFile => MainFile + ".tmp";

    private KeyValueStore Open() => KeyValueStore.Open(folder.Path);

    private string[] Warnings => world.Log.Messages(LogLevel.Warning).ToArray();
    private string[] Errors => world.Log.Messages(LogLevel.Error).ToArray();

    private string[] AsideFiles(string of) =>
        folder.Names().Where(n => n.StartsWith(Path.GetFileName(of) + ".corrupt-", StringComparison.Ordinal)).ToArray();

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
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.False(reopened.HasKey("never-set"));
        Assert.Equal(5, reopened.GetInt("never-set", 5));
        Assert.Equal("d", reopened.GetString("never-set", "d"));

        using var json = JsonDocument.Parse(File.ReadAllBytes(MainFile));
        Assert.Equal(7, json.RootElement.GetProperty(Count).GetInt32());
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
        store.DeleteKey("not-there");
        var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(2, reopened.GetInt("b"));

        reopened.DeleteAll();
        Assert.False(reopened.HasKey("b"));
        Assert.False(Open().HasKey("b"));
    }

    [Fact]
    public void A_value_of_the_wrong_type_reads_as_absent()
    {
        var store = Open();
        store.SetString("text", "12");
        store.SetInt("number", 12);
        Assert.Equal(-1, store.GetInt("text", -1));
        Assert.Equal("none", store.GetString("number", "none"));
        Assert.True(store.HasKey("text"));

        var reopened = Open();
        Assert.Equal(-1, reopened.GetInt("text", -1));
        Assert.Equal("12", reopened.GetString("text"));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Each_write_keeps_the_previous_file_as_the_backup()
    {
        var store = Open();
        store.SetInt(Count, 1);
        store.SetInt(Count, 2);
        Assert.Contains("2", File.ReadAllText(MainFile));
        Assert.Contains("1", File.ReadAllText(BackupFile));
        Assert.False(File.Exists(TempFile));
    }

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

        store.SetInt(Count, 4);

        Assert.Equal(4, store.GetInt(Count));
        Assert.Contains(MainFile, Assert.Single(Errors));
        Assert.Equal(3, Open().GetInt(Count));
        Assert.Empty(Warnings);
    }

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
        Encoding.UTF8.GetBytes("{\"settings\": {\"volume\": 1}}"),
        [0xFF, 0xFE, 0x00, 0x7B, 0x01],
    ];

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_is_kept_aside_and_the_backup_restored_with_one_warning(byte[] content)
    {
        File.WriteAllBytes(MainFile, content);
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
        store.SetInt(Count, 1);
        Assert.Equal(1, Open().GetInt(Count));
        Assert.Single(Warnings);
    }

    [Fact]
    public void A_damaged_file_and_backup_are_both_kept_aside_and_the_store_starts_empty()
    {
        File.WriteAllText(MainFile, "{\"completed-levels-count\":");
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
    public void A_file_that_cannot_be_read_falls_back_to_the_backup()
    {
        Directory.CreateDirectory(MainFile);
        WriteGoodBackup(6);

        var store = Open();

        Assert.Equal(6, store.GetInt(Count));
        Assert.Contains(MainFile, Assert.Single(Warnings));
        Assert.True(Directory.Exists(MainFile));
    }

    [Fact]
    public void A_write_into_an_unusable_folder_logs_an_error_and_keeps_the_value()
    {
        var notAFolder = folder.File("plain-file");
        File.WriteAllText(notAFolder, "x");
        var store = KeyValueStore.Open(notAFolder);

        store.SetInt(Count, 5);
        store.SetString("name", "n");

        Assert.Equal(5, store.GetInt(Count));
        Assert.Equal("n", store.GetString("name"));
        Assert.Equal(2, Errors.Length);
        Assert.All(Errors, e => Assert.Contains(Path.Combine(notAFolder, KeyValueStore.FileName), e));
        Assert.Equal("x", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void The_current_store_is_in_memory_until_the_host_opens_a_folder_and_a_reset_forgets_it()
    {
        Assert.Null(KeyValueStore.Current.FilePath);
        Open().SetInt(Count, 8);

        var opened = KeyValueStore.UseFolder(folder.Path);

        Assert.Same(opened, KeyValueStore.Current);
        Assert.Equal(MainFile, KeyValueStore.Current.FilePath);
        Assert.Equal(8, KeyValueStore.Current.GetInt(Count));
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
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "SprayBay"), KeyValueStore.DefaultFolder);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
