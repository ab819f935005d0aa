using SprayBay.Game.Core;
using SprayBay.Game.Painting;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Settings;

namespace SprayBay.Game.Flow;

/// <summary>
/// The ordered list of levels, read from levels.json in the settings folder. Each level names its car and
/// customer templates by their resource path and its two dialogs, each either inline or in a file of its own.
/// Once the last level is completed the list starts over.
/// </summary>
public sealed class LevelsSettings : Asset
{
    public const string FileName = "levels.json";

    private const string LevelFields = "an object with the fields car, person, entryText and completeText";
    private const string TextsExpected =
        "a dialog: the path of its file (such as texts/order.json) or an object with the field textSequence";

    internal LevelInfo[] levelInfos = [];

    /// <summary>The levels in play order.</summary>
    public IReadOnlyList<LevelInfo> LevelInfos => levelInfos;

    /// <summary>The level for a count of completed levels: the remainder of the count divided by the number of levels.</summary>
    public LevelInfo GetLevelInfo(int index) => levelInfos[ListUtills.ClampIndexByRemainder(levelInfos, index)];

    /// <summary>
    /// Reads levels.json (and the dialog files it names) from <paramref name="folder"/>, resolving the car and
    /// customer templates in the resource store. Anything missing, malformed or inconsistent is a
    /// <see cref="SettingsException"/> naming the file and the field.
    /// </summary>
    public static LevelsSettings Load(string folder)
    {
        var file = SettingsFile.Load(folder, FileName);
        var root = file.Root.ExpectObject("an object with the field levels");
        root.AllowOnly("levels");
        var levelsNode = root.Field("levels", "the list of levels in play order");
        var items = levelsNode.AsArray("the list of levels in play order");
        if (items.Count == 0) throw levelsNode.Error("at least one level");

        // A dialog file named by several levels becomes one shared asset, as in the editor.
        var dialogFiles = new Dictionary<string, TextSequences>(StringComparer.Ordinal);
        var levels = new LevelInfo[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i].ExpectObject(LevelFields);
            item.AllowOnly("car", "person", "entryText", "completeText");
            levels[i] = new LevelInfo
            {
                Car = Template<Car>(item.Field("car", "the resource path of a car template, such as Cars/Sedan"), "car", "Cars/Sedan"),
                Person = Template<Person>(item.Field("person", "the resource path of a customer template, such as Persons/Ada"), "customer", "Persons/Ada"),
                EntryText = Texts(item.Field("entryText", TextsExpected), dialogFiles),
                CompleteText = Texts(item.Field("completeText", TextsExpected), dialogFiles),
            };
        }
        return new LevelsSettings { Name = "LevelsSettings", levelInfos = levels };
    }

    private static T Template<T>(SettingsNode node, string what, string example) where T : Component
    {
        var expected = $"the resource path of a {what} template, such as {example}";
        var path = node.AsString(expected);
        if (path.Length == 0) throw node.Error(expected, "an empty text");
        var template = Resources.Load(path);
        if (template is null) throw node.Error(expected, $"{Quote(path)}, which is not a registered template");
        return template.GetComponent<T>() ?? throw node.Error(expected, $"{Quote(path)}, a template without a {typeof(T).Name}");
    }

    private static TextSequences Texts(SettingsNode node, Dictionary<string, TextSequences> dialogFiles)
    {
        if (node.IsString)
        {
            var file = node.File.LoadReferenced(node);
            if (dialogFiles.TryGetValue(file.Name, out var shared)) return shared;
            var loaded = Sequence(file.Root, file.Name);
            dialogFiles[file.Name] = loaded;
            return loaded;
        }
        if (node.IsObject) return Sequence(node, $"{node.File.Name}:{node.Path}");
        throw node.Error(TextsExpected);
    }

    private static TextSequences Sequence(SettingsNode node, string name)
    {
        node.ExpectObject("an object with the field textSequence");
        node.AllowOnly("textSequence");
        var list = node.Field("textSequence", "the dialog's texts in display order");
        var texts = list.AsStringArray("the dialog's texts in display order, as an array of texts", "a text");
        if (texts.Length == 0) throw list.Error("at least one text");
        return new TextSequences { Name = name, textSequence = texts };
    }

    /// <summary>A template path as it may appear in a message: short, printable, else described.</summary>
    private static string Quote(string path) =>
        path.Length <= 120 && !path.Any(char.IsControl) ? $"\"{path}\"" : "a text";
}
