/*
 * Turns one order file into a LevelDesign, checking each field as it is read and stopping at the
 * first mistake. Load reads in order of dependence: the car first, because its panels limit where
 * decals may go, then the named colours that paint and decals refer to, then the decals, whose
 * names the tasks may use. Small helpers each read one kind of value and throw an error tied to
 * the node at fault. No state is kept between calls, so each load reads the file again.
 */
using SprayBay.Content.Geometry;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Settings;

namespace SprayBay.Content.Levels;

/// <summary>
/// Reads a customer's order from orders/&lt;name&gt;.json in the settings folder: the car model by name, the
/// order's named colours, the body and the wheels (old colour, the colour wanted, the swatches offered),
/// the decals by shape with the panel and the spot they go on, and the task list with the spots each task
/// covers. The car models, decal shapes and meshes are the ones built in code; every mistake is a
/// <see cref="SettingsException"/> naming the file and the field.
/// </summary>
public static class OrderSettings
{
    /// <summary>The folder of the order files, inside the settings folder.</summary>
    public const string Folder = "orders";

    /// <summary>
    /// Each list serves twice: AllowOnly takes it as the set of permitted names, and Fields prints
    /// it in error messages. A new field must be added here as well as read below, or an order that
    /// uses it is refused.
    /// </summary>
    private static readonly string[] OrderFields = ["car", "colors", "body", "wheels", "decals", "tasks"];
    private static readonly string[] PaintFields = ["oldColor", "color", "swatches"];
    /// <summary>
    /// The fields upright and oldColor are optional and read with TryGetField; the others are
    /// required.
    /// </summary>
    private static readonly string[] DecalFields = ["name", "shape", "panel", "along", "across", "size", "upright", "partColors", "swatches", "oldColor"];
    private static readonly string[] TaskFields = ["text", "spots"];

    /// <summary>The order file's path inside the settings folder.</summary>
    public static string FileName(string name) => $"{Folder}/{name}.json";

    /// <summary>Reads orders/<paramref name="name"/>.json; the car template it becomes is called <paramref name="name"/>.</summary>
    public static LevelDesign Load(string settingsFolder, string name)
    {
        // The root is checked to be an object before its field names are checked, so a file of the
        // wrong kind gets a message about its shape.
        var root = SettingsFile.Load(settingsFolder, FileName(name)).Root;
        root.ExpectObject(Fields("an object with the fields", OrderFields));
        root.AllowOnly(OrderFields);
        var car = Car(root.Field("car", CarExpected));
        var colors = OrderColors.Read(root.Field("colors", "the order's colours, each by name"));

        var body = Paint(root.Field("body", Fields("the body's paint: an object with the fields", PaintFields)));
        // The node is kept beside the colour it names because Swatches puts the node's path in its
        // error when the wanted colour is not offered.
        var bodyColorField = body.Field("color", "the body colour the customer wants");
        var bodyColor = colors.Get(bodyColorField);
        var wheels = Paint(root.Field("wheels", Fields("the wheels' paint: an object with the fields", PaintFields)));
        var rimColorField = wheels.Field("color", "the wheel colour the customer wants");
        var rimColor = colors.Get(rimColorField);
        // Must come before the task list is read, since Tasks accepts only Body, Wheels and the
        // names of these decals.
        var decals = Decals(root.Field("decals", "the list of decals (it may be empty)"), car, colors);

        return new LevelDesign
        {
            CarTemplate = name,
            Car = car,
            OldColor = colors.Get(body.Field("oldColor", "the colour the car comes in with")),
            BodyColor = bodyColor,
            BodyPalette = colors.Swatches(body.Field("swatches", "the body colours offered"), bodyColorField, [bodyColor]),
            // The wheels come in with the stock rim colour unless the order says otherwise.
            OldRimColor = wheels.TryGetField("oldColor", out var oldRim) ? colors.Get(oldRim) : LevelDesign.StockRimColor,
            RimColor = rimColor,
            RimPalette = colors.Swatches(wheels.Field("swatches", "the wheel colours offered"), rimColorField, [rimColor]),
            Decals = decals,
            Tasks = Tasks(root.Field("tasks", "the order's task list"), decals),
        };
    }

    /// <summary>
    /// Built from CarProfiles.All on each use, so the message lists a new car model without a
    /// change here.
    /// </summary>
    private static string CarExpected => "one of the car models " + string.Join(", ", CarProfiles.All.Select(p => p.Name));

    /// <summary>
    /// Matches the model name exactly, including case, and throws with the list of models when none
    /// fits.
    /// </summary>
    private static CarProfile Car(SettingsNode node)
    {
        var name = node.AsString(CarExpected);
        return CarProfiles.All.FirstOrDefault(p => p.Name == name)
            ?? throw node.Error(CarExpected, $"{SettingsException.Quote(name)}, which is not one of them");
    }

    /// <summary>
    /// Checks only the outline of a paint object and hands the same node back, so Load can read its
    /// fields. Body and wheels share it, which is why oldColor is allowed for both although only
    /// the body must have it.
    /// </summary>
    private static SettingsNode Paint(SettingsNode node)
    {
        node.ExpectObject(Fields("an object with the fields", PaintFields));
        node.AllowOnly(PaintFields);
        return node;
    }

    /// <summary>
    /// Reads the decals in file order; an empty list is valid and gives an empty array. The car
    /// body is built here just to learn its panel names, so the panels allowed depend on the model
    /// chosen.
    /// </summary>
    private static DecalSpot[] Decals(SettingsNode node, CarProfile car, OrderColors colors)
    {
        // A decal sits on a painted panel with a surface grid; the panels are the ones the car model is lofted into.
        var panels = CarBodyBuilder.Build(car).Paintable.Where(p => p.Grid is not null).Select(p => p.Name).ToArray();
        var decals = new List<DecalSpot>();
        foreach (var item in node.AsArray("the list of decals, each an object with the fields " + string.Join(", ", DecalFields)))
        {
            item.ExpectObject(Fields("a decal: an object with the fields", DecalFields));
            item.AllowOnly(DecalFields);
            var nameField = item.Field("name", "the decal's name, which the tasks use");
            var name = Text(nameField, "the decal's name, which the tasks use");
            // Tasks find their spots by name alone, so a decal called Body or a second HoodStar
            // would make a task's spot ambiguous. Only decals read so far are compared, so the
            // later of two equal names is reported.
            if (name is LevelDesign.Body or LevelDesign.Wheels || decals.Any(d => d.Name == name))
                throw nameField.Error($"a name of its own, not {LevelDesign.Body}, {LevelDesign.Wheels} or another decal's", $"{SettingsException.Quote(name)} again");
            var shape = OneOf(item.Field("shape", "the decal's shape"), DecalShapes.All, s => s.Name, "one of the decal shapes");
            var panel = OneOf(item.Field("panel", "the panel the decal goes on"), panels, p => p, $"one of the {car.Name}'s painted panels");
            var along = Fraction(item.Field("along", "how far along the panel, front to rear, the decal's middle is"));
            var across = Fraction(item.Field("across", "how far across the panel, right to left or bottom to top, the decal's middle is"));
            var sizeField = item.Field("size", "the decal's width in metres");
            var size = sizeField.AsFloat("the decal's width in metres");
            if (size <= 0) throw sizeField.Error("a width above 0 metres", "a number of 0 or less");
            // Without the field, the left side is false and upright is false, which gives AlongCar
            // true below. With "upright": true, AlongCar becomes false and the picture's top
            // points to the sky.
            var upright = item.TryGetField("upright", out var uprightField) && uprightField.AsBool("true (the picture's top toward the sky) or false (toward the car's front)");
            var partsField = item.Field("partColors", "the colour of each part of the decal");
            var parts = colors.List(partsField);
            // Colours belong to parts by position, so the counts must agree: a shape with two
            // parts needs two entries even if both name the same colour.
            if (parts.Length != shape.Parts.Count)
                throw partsField.Error($"one colour for each part of the {shape.Name} ({string.Join(", ", shape.Parts.Select(p => p.Name))})", parts.Length == 1 ? "1 colour" : $"{parts.Length} colours");
            // Each part colour must be among the swatches, so the decal can be painted as ordered.
            var swatches = colors.Swatches(item.Field("swatches", "the decal colours offered"), partsField, parts);
            // The stencil film the decal shows before it is painted: pale unless the order names another.
            var film = item.TryGetField("oldColor", out var filmField) ? colors.Get(filmField) : (Color?)null;
            decals.Add(new DecalSpot(name, shape, panel, along, across, size, parts, swatches, AlongCar: !upright, OldColor: film));
        }
        return [.. decals];
    }

    private static OrderTask[] Tasks(SettingsNode node, DecalSpot[] decals)
    {
        // The two paint spots come first and the decals follow in file order; this is also the
        // order in which an error lists them.
        string[] spots = [LevelDesign.Body, LevelDesign.Wheels, .. decals.Select(d => d.Name)];
        var items = node.AsArray("the order's task list, each task an object with the fields text and spots");
        if (items.Count == 0) throw node.Error("at least one task");
        var tasks = new OrderTask[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            item.ExpectObject(Fields("a task: an object with the fields", TaskFields));
            item.AllowOnly(TaskFields);
            var text = Text(item.Field("text", "the task's line in the task list"), "the task's line in the task list");
            var spotsField = item.Field("spots", "the spots the task covers");
            var covered = spotsField.AsArray("the spots the task covers, as a list of names");
            if (covered.Count == 0) throw spotsField.Error("at least one spot");
            // Each spot name must match one in the list exactly. A task may cover several spots,
            // such as the numbers on both doors.
            tasks[i] = new OrderTask(text, [.. covered.Select(s => OneOf(s, spots, n => n, "Body, Wheels or the name of one of the order's decals"))]);
        }
        return tasks;
    }

    /// <summary>
    /// Finds the choice whose name equals the node's text, case included, and returns the first
    /// match. The choices are walked once for the message and again for the search, so pass a
    /// sequence that can be enumerated twice.
    /// </summary>
    private static T OneOf<T>(SettingsNode node, IEnumerable<T> choices, Func<T, string> nameOf, string what)
    {
        var expected = $"{what} ({string.Join(", ", choices.Select(nameOf))})";
        var name = node.AsString(expected);
        foreach (var choice in choices)
            if (nameOf(choice) == name) return choice;
        throw node.Error(expected, $"{SettingsException.Quote(name)}, which is not one of them");
    }

    /// <summary>
    /// Both ends count as valid: 0 and 1 pass, 1.01 throws. The test asks for a value inside the
    /// range, so NaN is refused too.
    /// </summary>
    private static float Fraction(SettingsNode node)
    {
        var value = node.AsFloat("a fraction from 0 to 1");
        return value is >= 0 and <= 1 ? value : throw node.Error("a fraction from 0 to 1", "a number out of that range");
    }

    /// <summary>
    /// Trims only to test for blank text and returns the text as written, so spaces around a
    /// decal's name stay part of it and a task must repeat them.
    /// </summary>
    private static string Text(SettingsNode node, string expected)
    {
        var text = node.AsString(expected);
        return text.Trim().Length > 0 ? text : throw node.Error(expected, "an empty text");
    }

    /// <summary>
    /// Joins a lead and field names into one phrase: "an object with the fields" and TaskFields
    /// give "an object with the fields text, spots".
    /// </summary>
    private static string Fields(string lead, string[] names) => $"{lead} {string.Join(", ", names)}";
}
