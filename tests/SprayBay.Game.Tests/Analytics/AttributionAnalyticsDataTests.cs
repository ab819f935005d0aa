/*
 * Writes a settings file into a temporary folder, loads it through AttributionAnalyticsData.Load
 * and checks the fields or the one SettingsException that comes back. The environment is passed in
 * as a function, so the tests decide what it holds. Beyond correct reading, the tests hold Load to
 * one rule: no message may reveal any of the developer key.
 */
using SprayBay.Game.Analytics;
using SprayBay.Platform.Settings;

namespace SprayBay.Game.Tests.Analytics;

public sealed class AttributionAnalyticsDataTests : IDisposable
{
    /// <summary>
    /// A constant, so it can be joined into the attribute data below, and distinctive enough that
    /// finding it in a message means a leak.
    /// </summary>
    private const string Key = "file-key-0a1b2c";
    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with an empty folder and
    /// Dispose removes it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("spraybay-attribution-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private void Write(string json) => File.WriteAllText(Path.Combine(folder, AttributionAnalyticsData.FileName), json);

    /// <summary>
    /// Answers null to every name, so a variable set on the developer's machine cannot change a
    /// result.
    /// </summary>
    private static string? NoEnvironment(string _) => null;

    [Fact]
    public void The_three_fields_are_read_from_the_file()
    {
        Write($$"""{ "attributionDevKey": "{{Key}}", "storeAppID": "id123", "packageName": "com.example.spraybay" }""");
        var data = AttributionAnalyticsData.Load(folder, NoEnvironment);
        Assert.Equal(Key, data.attributionDevKey);
        Assert.Equal("id123", data.StoreAppID);
        Assert.Equal("com.example.spraybay", data.PackageName);
        // The text form is checked too, since an object is easily written to a log by accident.
        Assert.DoesNotContain(Key, data.ToString());
    }

    [Theory]
    [InlineData("env-key-99", "env-key-99")]
    [InlineData("", Key)]
    [InlineData(null, Key)]
    public void The_environment_variable_overrides_the_files_key_when_set(string? variable, string expected)
    {
        Write($$"""{ "attributionDevKey": "{{Key}}" }""");
        // Answers only to the expected variable name; if Load asked for another, the first case
        // would get the file's key and fail. An empty value counts as not set.
        var data = AttributionAnalyticsData.Load(folder, name => name == AttributionAnalyticsData.DevKeyVariable ? variable : null);
        Assert.Equal(expected, data.attributionDevKey);
    }

    [Fact]
    public void Absent_fields_are_empty()
    {
        Write("{}");
        var data = AttributionAnalyticsData.Load(folder, NoEnvironment);
        Assert.False(data.HasDevKey);
        Assert.Equal("", data.StoreAppID);
    }

    [Theory]
    [InlineData(null, "(whole file)", "a settings file at")]
    [InlineData("{ \"attributionDevKey\": ", "line 1, column", "valid JSON")]
    [InlineData("[\"" + Key + "\"]", "(top level)", "an object with the text fields attributionDevKey, storeAppID and packageName, found an array")]
    [InlineData("{ \"attributionDevKey\": 12345 }", "attributionDevKey", "the developer key issued by the attribution service, as text (may be empty), found a number")]
    [InlineData("{ \"packageName\": [\"" + Key + "\"] }", "packageName", "found an array")]
    [InlineData("{ \"devKey\": \"" + Key + "\" }", "devKey", "only the fields attributionDevKey, storeAppID, packageName")]
    public void Each_fault_stops_with_one_message_naming_the_file_and_field_and_never_the_key(string? json, string field, string expected)
    {
        // A null case writes nothing, which is how the missing file is tested.
        if (json is not null) Write(json);
        var e = Assert.Throws<SettingsException>(() => AttributionAnalyticsData.Load(folder, NoEnvironment));
        Assert.Equal(AttributionAnalyticsData.FileName, e.File);
        // Only the start is compared, because the place of a JSON fault goes on with a column
        // number.
        Assert.StartsWith(field, e.Field);
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("Settings error in attribution.json, ", e.Message);
        Assert.DoesNotContain(Key, e.Message);
        Assert.DoesNotContain("\n", e.Message);
    }

    // Each fault twice, with keys that share no character: a message that quoted any part of the key would differ.
    public static TheoryData<string, string, string> KeyFaults => new()
    {
        { "{ \"attributionDevKey\": \"@\" }", "ab\\qcd", "xy\\wzv" },
        { "{ \"attributionDevKey\": @ }", "abcd", "wxyz" },
        { "{ \"attributionDevKey\": \"@\" }", "ab\\uQRcd", "xy\\uSTvw" },
        { "{ \"attributionDevKey\": @ }", "\"ab\"cd", "\"xy\"vw" },
        { "{ \"attributionDevKey\": \"@\" }", "ab\tcd", "xy\tvw" },
        { "{ \"attributionDevKey\": \"@\" }", "ab\\uD800cd", "xy\\uDBFFvw" },
        { "{ \"attributionDevKey\": \"@\" }", "ab\u00e9cd", "xy\u00fcvw" },
        { "{ \"attributionDevKey\": \"@\", }, \"x\"", "abcd", "wxyz" },
    };

    [Theory]
    [MemberData(nameof(KeyFaults))]
    public void A_fault_inside_the_developer_key_is_described_without_quoting_any_of_it(string template, string key, string otherKey)
    {
        // Puts the given key in place of the @, writes the file and returns the message of the
        // failure that must follow.
        string MessageFor(string k, bool latin1)
        {
            var text = template.Replace("@", k);
            // A key byte that is not UTF-8 at all: the text written as Latin-1.
            File.WriteAllBytes(Path.Combine(folder, AttributionAnalyticsData.FileName),
                latin1 ? System.Text.Encoding.Latin1.GetBytes(text) : System.Text.Encoding.UTF8.GetBytes(text));
            return Assert.Throws<SettingsException>(() => AttributionAnalyticsData.Load(folder, NoEnvironment)).Message;
        }

        var nonAscii = key.Any(c => c > 127);
        var message = MessageFor(key, nonAscii);
        // The paired keys have equal length, so a reported column is the same for both and a
        // difference can only come from the key's text.
        Assert.Equal(message, MessageFor(otherKey, nonAscii));
        Assert.StartsWith("Settings error in attribution.json, ", message);
        // JSON parser messages commonly put the offending character in single quotes, so a quote
        // mark would hint that such a message was passed on.
        Assert.DoesNotContain("'", message);
    }
}
