using System.Numerics;
using SprayBay.Content.Geometry;
using SprayBay.Content.Levels;
using SprayBay.Content.Pictures;
using SprayBay.Content.World;
using SprayBay.Game.Core;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Authoring;

/// <summary>
/// The car of a level as a template: the body panels as the car's parts, glass, lights and trim, the four
/// wheels whose rims are one mirrored paint, the decal spawn points with their print templates, the body
/// and wheel spawn points, and the order's tasks. The car stands on y = 0 facing +Z.
/// </summary>
public static class CarTemplates
{
    public const int PanelTexture = 512;
    public const int SmallTexture = 256;

    public static Car Build(LevelDesign design, ColoringTarget target)
    {
        var body = CarBodyBuilder.Build(design.Car);
        var root = GameObject.CreateTemplate(design.CarTemplate);
        var car = root.AddComponent<Car>();
        var spawner = root.AddComponent<PaintSpawner>();
        car.spawner = spawner;
        // The body is painted where it stands: it is not a print for a spawn point to clone.
        car.isPrint = false;
        car.availableColors = design.BodyPalette;
        car.targetCompletedSprite = PictureRenderer.Car(body, design.BodyColor);

        // Panels first: their colliders must be in place before the spawn points cast their rays.
        var bodyRoot = new GameObject("Body", root.Transform);
        // Old colour and new paint alike under a clear coat.
        var paint = Finish.Glossy.On(Materials.Paintable(design.OldColor));
        var parts = new List<ColoringPaintEntity>();
        foreach (var panel in body.Panels)
        {
            switch (panel.Kind)
            {
                case CarPanelKind.Paint:
                    var size = panel.Name.Contains("Bumper") ? SmallTexture : PanelTexture;
                    parts.Add(PaintableParts.Create(panel.Name, bodyRoot.Transform, panel.Mesh, paint, GameLayers.Car, size, fitsOntoSurface: false));
                    break;
                case CarPanelKind.Glass:
                    // Glass stops the painting ray, so that spraying across a window still paints the roof's edge.
                    var glass = SceneParts.Solid(panel.Name, bodyRoot.Transform, panel.Mesh, Finish.Glass.On(Materials.Lit(new Color(0.14f, 0.19f, 0.26f, 0.9f))), Vector3.Zero, GameLayers.Car);
                    SceneParts.MeshCollider(glass, panel.Mesh);
                    break;
                case CarPanelKind.Light:
                    var glow = panel.Name == "TailLights" ? new Color(0.9f, 0.12f, 0.1f) : new Color(1f, 0.96f, 0.82f);
                    SceneParts.Solid(panel.Name, bodyRoot.Transform, panel.Mesh, Materials.Unlit(glow), Vector3.Zero);
                    break;
                default:
                    SceneParts.Solid(panel.Name, bodyRoot.Transform, panel.Mesh, new Finish(0.4f).On(Materials.Lit(new Color(0.08f, 0.08f, 0.09f))), Vector3.Zero);
                    break;
            }
        }
        car.paintEntities = [.. parts];

        var wheels = BuildWheels(design, body, root.Transform);
        ContactShadows.UnderCar(root.Transform, body);

        var spotsRoot = new GameObject("SpawnPoints", root.Transform);
        var spots = new Dictionary<string, PaintSpawnPoint>();
        // Decals that look alike share one order picture.
        var pictures = new Dictionary<string, Sprite>();
        foreach (var decal in design.Decals)
            spots[decal.Name] = DecalSpawnPoint(design, body, decal, spotsRoot.Transform, target, pictures);
        spots[LevelDesign.Body] = BodySpawnPoint(design, body, spotsRoot.Transform, target, car);
        spots[LevelDesign.Wheels] = WheelSpawnPoint(design, body, spotsRoot.Transform, target, wheels);
        spawner.possibleSpawnPoints = [.. spots.Values];
        car.wheelColoringPaint = spots[LevelDesign.Wheels];
        car.taskInfos = [.. design.Tasks.Select(t => new TaskInfo { Text = t.Text, SpawnPoints = [.. t.Spots.Select(s => spots[s])] })];
        return car;
    }

    /// <summary>Tyres and rims; the rims are the wheel paint's parts and mirror each stroke onto each other.</summary>
    private static ColoringPaint BuildWheels(LevelDesign design, CarBody body, Transform root)
    {
        var p = design.Car;
        var go = new GameObject("Wheels", root);
        var wheels = go.AddComponent<ColoringPaint>();
        wheels.isPrint = false;
        wheels.availableColors = design.RimPalette;
        wheels.targetCompletedSprite = PictureRenderer.Wheel(p, design.RimColor);
        var tyre = WheelBuilder.Tyre(p.WheelRadius, p.WheelWidth, $"{p.Name}.Tyre");
        var rim = WheelBuilder.Rim(p.WheelRadius * WheelBuilder.RimShare, $"{p.Name}.Rim");
        var rubber = Finish.Matte.On(Materials.Lit(new Color(0.1f, 0.1f, 0.11f)));
        // Chrome: a painted rim mirrors in its new colour.
        var rimPaint = Finish.Chrome.On(Materials.Paintable(design.OldRimColor));
        string[] names = ["FrontRight", "FrontLeft", "RearRight", "RearLeft"];
        var parts = new List<ColoringPaintEntity>();
        for (var i = 0; i < body.WheelCentres.Count; i++)
        {
            var centre = body.WheelCentres[i];
            var wheel = new GameObject("Wheel" + names[i], go.Transform);
            wheel.Transform.LocalPosition = centre;
            // The rim faces +X; on the left side the wheel turns it outward.
            if (centre.X < 0) wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Axes.Up, MathF.PI);
            SceneParts.Solid("Tyre", wheel.Transform, tyre, rubber, Vector3.Zero);
            parts.Add(PaintableParts.Create("Rim" + names[i], wheel.Transform, rim, rimPaint, GameLayers.Car, SmallTexture,
                fitsOntoSurface: false, position: new Vector3(p.WheelWidth * 0.3f, 0, 0)));
        }
        wheels.paintEntities = [.. parts];
        // One rim cannot be seen from where the others are: a stroke on any rim lands on all four.
        var mirror = go.AddComponent<PaintDrawCloner>();
        mirror.paintables = [.. parts.Select(x => x.Paintable!)];
        mirror.notifyMonitors = true;
        return wheels;
    }

    /// <summary>A panel as the customer names it: "left door" for DoorLeft, "hood" for Hood.</summary>
    public static string PlaceName(string panel) => panel switch
    {
        "DoorLeft" => "left door",
        "DoorRight" => "right door",
        "FrontBumper" => "front bumper",
        "RearBumper" => "rear bumper",
        _ => panel.ToLowerInvariant(),
    };

    private static PaintSpawnPoint NewSpawnPoint(string name, Transform parent, Vector3 position, Quaternion rotation, ColoringTarget target, ColoringPaint paint)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        var point = go.AddComponent<PaintSpawnPoint>();
        point.targetPrefab = target;
        point.targetPaint = paint;
        return point;
    }

    /// <summary>A decal's spot: above its panel, looking down the panel's normal, with the decal's picture up as its own up.</summary>
    private static PaintSpawnPoint DecalSpawnPoint(LevelDesign design, CarBody body, DecalSpot decal, Transform parent, ColoringTarget target,
        Dictionary<string, Sprite> pictures)
    {
        var (point, normal) = body.Panel(decal.Panel).SurfaceAt(decal.Along, decal.Across);
        var hint = decal.AlongCar ? Vector3.UnitZ : Axes.Up;
        var up = hint - normal * Vector3.Dot(hint, normal);
        if (up.LengthSquared() < 1e-4f) up = Vector3.UnitZ - normal * Vector3.Dot(Vector3.UnitZ, normal);
        up = Vector3.Normalize(up);
        // Aim between the grid's vertices, not through one: a ray along a shared edge is a poor test of a surface.
        point += up * 0.013f + Vector3.Cross(normal, up) * 0.007f;
        var look = decal.Shape.Name + ":" + string.Join(",", decal.PartColors.Select(c => c.ToColor32()));
        var print = DecalTemplates.Build($"{design.CarTemplate}.{decal.Name}", decal, pictures.GetValueOrDefault(look));
        if (print.targetCompletedSprite is { } picture) pictures.TryAdd(look, picture);
        var spawn = NewSpawnPoint(decal.Name, parent, point + normal * 0.5f, Rotations.LookRotation(-normal, up), target, print);
        spawn.switchLevelState = LevelState.PaintTexture;
        spawn.placeName = PlaceName(decal.Panel);
        spawn.scale = decal.Size;
        spawn.paintOffsetByY = 0.004f;
        spawn.targetHeight = 0.3f;
        spawn.targetScale = 1f;
        spawn.cameraHeight = 1.1f + decal.Size * 1.1f;
        spawn.minPaintRadius = 0.05f + decal.Size * 0.04f;
        spawn.maxPaintRadius = 0.12f + decal.Size * 0.12f;
        spawn.sprayHeight = spawn.cameraHeight * 0.55f;
        spawn.sprayDistance = spawn.cameraHeight * 0.6f;
        spawn.sprayScale = 0.8f;
        return spawn;
    }

    /// <summary>
    /// The body's spot: the target floats beside the rear quarter, clear of the decal targets on the roof and
    /// the doors; the camera stands ahead to the right of the car, low enough to see the sills and bumpers.
    /// </summary>
    private static PaintSpawnPoint BodySpawnPoint(LevelDesign design, CarBody body, Transform parent, ColoringTarget target, Car car)
    {
        var p = design.Car;
        var direction = Vector3.Normalize(new Vector3(0.7f, 0.4f, 0.56f));
        var place = new Vector3(p.HalfWidth + 0.45f, p.BeltRear + 0.45f, -p.Length * 0.36f);
        var spawn = NewSpawnPoint(LevelDesign.Body, parent, place, Rotations.LookRotation(direction), target, car);
        spawn.switchLevelState = LevelState.PaintCar;
        spawn.placeName = "body";
        spawn.cameraHeight = 5.2f + design.Car.Length * 0.35f;
        // This camera already sees the whole car; farther back in a tall window it would stand outside the garage.
        spawn.backsOffInTallWindows = false;
        spawn.minPaintRadius = 0.16f;
        spawn.maxPaintRadius = 0.42f;
        spawn.sprayHeight = spawn.cameraHeight * 0.6f;
        spawn.sprayDistance = spawn.cameraHeight * 0.65f;
        spawn.sprayScale = 1.6f;
        return spawn;
    }

    /// <summary>The wheels' spot: the target beside the front right wheel; the camera looks at the right side, a little from the front.</summary>
    private static PaintSpawnPoint WheelSpawnPoint(LevelDesign design, CarBody body, Transform parent, ColoringTarget target, ColoringPaint wheels)
    {
        var front = body.WheelCentres[0];
        var direction = Vector3.Normalize(new Vector3(1f, 0.3f, 0.22f));
        var spawn = NewSpawnPoint(LevelDesign.Wheels, parent, front + new Vector3(0.45f, 0.25f, 0.1f), Rotations.LookRotation(direction), target, wheels);
        spawn.switchLevelState = LevelState.PaintWheel;
        spawn.placeName = "wheels";
        spawn.cameraHeight = 2.6f + design.Car.Length * 0.45f;
        spawn.minPaintRadius = 0.06f;
        spawn.maxPaintRadius = 0.16f;
        spawn.sprayHeight = spawn.cameraHeight * 0.55f;
        spawn.sprayDistance = spawn.cameraHeight * 0.6f;
        spawn.sprayScale = 1.1f;
        return spawn;
    }
}
