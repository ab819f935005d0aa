using SprayBay.Content.Customers;
using SprayBay.Content.Levels;
using SprayBay.Game.Painting;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Settings;

namespace SprayBay.Content.Authoring;

/// <summary>
/// The templates the level settings name, each built the first time a level names it and then registered
/// in the resource store: "Cars/&lt;name&gt;" is the car of the order in orders/&lt;name&gt;.json, and
/// "Persons/&lt;name&gt;" the customer of that name.
/// </summary>
public static class GameTemplates
{
    public const string CarsPath = "Cars/";
    public const string PersonsPath = "Persons/";

    /// <summary>The builder that the level settings ask for a car or a customer the resource store does not hold yet.</summary>
    public static Func<string, SettingsNode, GameObject?> Builder(string settingsFolder)
    {
        ColoringTarget? target = null;
        return (path, field) =>
        {
            GameObject? template = null;
            if (path.StartsWith(CarsPath, StringComparison.Ordinal) && IsPlainName(path[CarsPath.Length..]))
            {
                var design = Order(settingsFolder, path[CarsPath.Length..], field);
                target ??= TargetTemplate.Build();
                template = CarTemplates.Build(design, target).GameObject;
            }
            else if (path.StartsWith(PersonsPath, StringComparison.Ordinal)
                && CustomerLooks.All.FirstOrDefault(l => l.Name == path[PersonsPath.Length..]) is { } look)
            {
                template = CustomerTemplates.Build(look).GameObject;
            }
            if (template is not null) Resources.Register(path, template);
            return template;
        };
    }

    /// <summary>The order of a car that a level names; a car without an order file is the level's mistake.</summary>
    private static LevelDesign Order(string settingsFolder, string name, SettingsNode field)
    {
        var file = OrderSettings.FileName(name);
        if (!File.Exists(Path.Combine(settingsFolder, file)))
            throw field.Error($"the resource path of a car template, Cars/<name> for the order in {OrderSettings.FileName("<name>")}",
                $"{SettingsException.Quote(CarsPath + name)}, but there is no {file}");
        return OrderSettings.Load(settingsFolder, name);
    }

    /// <summary>A name that is a file of the orders folder, not a path out of it.</summary>
    private static bool IsPlainName(string name) =>
        name.Length > 0 && name is not ("." or "..") && name.IndexOfAny(['/', '\\', .. Path.GetInvalidFileNameChars()]) < 0;
}
