using System.Text.Json;

namespace SprayBay.Platform.Settings;

/// <summary>
/// A value inside a settings file, with its path (such as levels[2].car) so that every complaint names the
/// field. The readers throw <see cref="SettingsException"/>; a found value is described by its kind, never
/// quoted, so that no credential reaches a message.
/// </summary>
public sealed class SettingsNode
{
    /// <summary>The path of a file's top-level value.</summary>
    public const string TopLevel = "(top level)";

    private readonly JsonElement element;

    internal SettingsNode(SettingsFile file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        this.element = element;
    }

    public SettingsFile File { get; }

    public string Path { get; }

    public JsonValueKind Kind => element.ValueKind;

    public bool IsString => Kind == JsonValueKind.String;

    public bool IsObject => Kind == JsonValueKind.Object;

    /// <summary>A complaint about this value; <paramref name="found"/> defaults to the kind of value that is here.</summary>
    public SettingsException Error(string expected, string? found = null) =>
        new(File.Name, Path, expected, found ?? Describe());

    /// <summary>This value as an object; fails when it is something else.</summary>
    public SettingsNode ExpectObject(string expected)
    {
        if (!IsObject) throw Error(expected);
        return this;
    }

    /// <summary>The object's field <paramref name="name"/>, which must be there.</summary>
    public SettingsNode Field(string name, string expectedValue)
    {
        ExpectObject($"an object with the field {name}");
        if (!element.TryGetProperty(name, out var value))
            throw new SettingsException(File.Name, Child(name), expectedValue, "nothing (the field is missing)");
        return new SettingsNode(File, Child(name), value);
    }

    /// <summary>The object's field <paramref name="name"/> when it is there.</summary>
    public bool TryGetField(string name, out SettingsNode field)
    {
        ExpectObject($"an object that may hold the field {name}");
        if (element.TryGetProperty(name, out var value))
        {
            field = new SettingsNode(File, Child(name), value);
            return true;
        }
        field = null!;
        return false;
    }

    /// <summary>Refuses fields other than these, so that a misspelt name is reported instead of ignored.</summary>
    public void AllowOnly(params string[] names)
    {
        ExpectObject("an object with the fields " + string.Join(", ", names));
        foreach (var p in element.EnumerateObject())
            if (Array.IndexOf(names, p.Name) < 0)
                throw new SettingsException(File.Name, Child(p.Name), "only the fields " + string.Join(", ", names),
                    "a field of another name");
    }

    public string AsString(string expected)
    {
        if (!IsString) throw Error(expected);
        return element.GetString()!;
    }

    /// <summary>The array's items, each with its index in the path.</summary>
    public IReadOnlyList<SettingsNode> AsArray(string expected)
    {
        if (Kind != JsonValueKind.Array) throw Error(expected);
        var items = new List<SettingsNode>();
        var i = 0;
        foreach (var item in element.EnumerateArray()) items.Add(new SettingsNode(File, $"{Path}[{i++}]", item));
        return items;
    }

    public string[] AsStringArray(string expected, string expectedItem) =>
        AsArray(expected).Select(item => item.AsString(expectedItem)).ToArray();

    /// <summary>The object's fields in the order the file lists them, each with its name in the path.</summary>
    public IReadOnlyList<(string Name, SettingsNode Value)> AsFields(string expected)
    {
        ExpectObject(expected);
        return [.. element.EnumerateObject().Select(p => (p.Name, new SettingsNode(File, Child(p.Name), p.Value)))];
    }

    /// <summary>This value as a finite number that a float holds.</summary>
    public float AsFloat(string expected)
    {
        if (Kind != JsonValueKind.Number) throw Error(expected);
        if (!element.TryGetSingle(out var value) || !float.IsFinite(value)) throw Error(expected, "a number out of range");
        return value;
    }

    public bool AsBool(string expected) => Kind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error(expected),
    };

    /// <summary>The kind of value here, in words.</summary>
    public string Describe() => Kind switch
    {
        JsonValueKind.String => element.GetString()!.Length == 0 ? "an empty text" : "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => element.GetArrayLength() == 0 ? "an empty array" : "an array",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private string Child(string name) => ChildPath(Path, name);

    /// <summary>The path of the field <paramref name="name"/> of the object at <paramref name="path"/>.</summary>
    internal static string ChildPath(string path, string name) => path == TopLevel ? name : $"{path}.{name}";
}
