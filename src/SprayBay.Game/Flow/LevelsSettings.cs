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
    private const string CarExpected = "the resource path of a car template, such as Cars/SedanCar";
    private const string PersonExpected = "the resource path of a customer template, such as Persons/Rosa";
    private const string TextsExpected =
        "a dialog: the path of its file (such as texts/order.json) or an object with the field textSequence";

    internal LevelInfo[] levelInfos = [];

    /// <summary>The levels in play order.</summary>
    public IReadOnlyList<LevelInfo> LevelInfos => levelInfos;

    /// <summary>
    /// The level for a count of completed levels: the remainder of the count divided by the number of levels,
    /// taken as the non-negative one, so that even a negative count picks a level.
    /// </summary>
    public LevelInfo GetLevelInfo(int index)
    {
        var remainder = ListUtills.ClampIndexByRemainder(levelInfos, index);
        return levelInfos[remainder < 0 ? remainder + levelInfos.Length : remainder];
    }

    /// <summary>
    /// Reads levels.json (and the dialog files it names) from <paramref name="folder"/>, resolving the car and
    /// customer templates in the resource store. A template the store does not hold yet is asked of
    /// <paramref name="buildTemplate"/> (given its path and the field that names it), which may build and
    /// register it or return null. Anything missing, malformed or inconsistent is a
    /// <see cref="SettingsException"/> naming the file and the field.
    /// </summary>
    public static LevelsSettings Load(string folder, Func<string, SettingsNode, GameObject?>? buildTemplate = null)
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
                Car = Template<Car>(item.Field("car", CarExpected), CarExpected, buildTemplate),
                Person = Template<Person>(item.Field("person", PersonExpected), PersonExpected, buildTemplate),
                EntryText = Texts(item.Field("entryText", TextsExpected), dialogFiles),
                CompleteText = Texts(item.Field("completeText", TextsExpected), dialogFiles),
            };
        }
        return new LevelsSettings { Name = "LevelsSettings", levelInfos = levels };
    }

    private static T Template<T>(SettingsNode node, string expected, Func<string, SettingsNode, GameObject?>? build) where T : Component
    {
        var path = node.AsString(expected);
        if (path.Length == 0) throw node.Error(expected, "an empty text");
        var template = Resources.Load(path) ?? build?.Invoke(path, node);
        if (template is null) throw node.Error(expected, $"{SettingsException.Quote(path)}, which is not a registered template");
        return template.GetComponent<T>() ?? throw node.Error(expected, $"{SettingsException.Quote(path)}, a template without a {typeof(T).Name}");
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
}
