using System.Numerics;
using SprayBay.Game.Core;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Platform.Collision;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.Painting;

/// <summary>
/// A small car template: a box body 2 wide, 1 high and 4 long centred at the origin on the "Car" layer,
/// a wheels paint beside it, a spawner, and the spawn points, tasks and print paints a test asks for.
/// Every part is a real paintable: a flat painted quad (on the top of its box) with renderer, paintable,
/// texture, counter, completion monitor and mesh fitter. The body comes first in the hierarchy so its
/// collider takes part before the spawn points cast their rays.
/// </summary>
internal sealed class TestCarBuilder
{
    public static readonly Vector3 BodySize = new(2, 1, 4);

    private readonly List<PaintSpawnPoint> spawnPoints = [];
    private readonly List<TaskInfo> tasks = [];

    public TestCarBuilder()
    {
        Root = GameObject.CreateTemplate("TestCar");
        Car = Root.AddComponent<Car>();
        Spawner = Root.AddComponent<PaintSpawner>();
        Car.spawner = Spawner;
        // The body is painted where it stands: it is no print, or a spawn point would clone the car onto itself.
        Car.isPrint = false;

        var body = Part("Body", Root.Transform, Vector3.Zero, BodySize);
        Car.paintEntities = [body];

        var wheelsObject = new GameObject("Wheels", Root.Transform);
        Wheels = wheelsObject.AddComponent<ColoringPaint>();
        Wheels.isPrint = false;
        Wheels.paintEntities =
        [
            Part("WheelFront", wheelsObject.Transform, new Vector3(1.2f, -0.3f, 1.2f), new Vector3(0.3f, 0.6f, 0.6f)),
            Part("WheelBack", wheelsObject.Transform, new Vector3(1.2f, -0.3f, -1.2f), new Vector3(0.3f, 0.6f, 0.6f)),
        ];

        TargetTemplate = CreateTargetTemplate();
        PrintTemplate = CreatePrintTemplate("Decal");
        WheelSpawnPoint = AddPartSpawnPoint("WheelSpawnPoint", Wheels, new Vector3(4, 0, 0), -Vector3.UnitX);
        WheelSpawnPoint.switchLevelState = LevelState.PaintWheel;
        Car.wheelColoringPaint = WheelSpawnPoint;
    }

    public GameObject Root { get; }

    public Car Car { get; }

    public PaintSpawner Spawner { get; }

    public ColoringPaint Wheels { get; }

    public PaintSpawnPoint WheelSpawnPoint { get; }

    public ColoringTarget TargetTemplate { get; }

    public ColoringPaint PrintTemplate { get; }

    /// <summary>A clickable target: a small box on the default layer.</summary>
    public static ColoringTarget CreateTargetTemplate()
    {
        var go = GameObject.CreateTemplate("Target");
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.4f, 0.4f);
        var target = go.AddComponent<ColoringTarget>();
        target.collider = box;
        return target;
    }

    /// <summary>A print paint of one flat part, on the "Paint" layer.</summary>
    public static ColoringPaint CreatePrintTemplate(string name)
    {
        var go = GameObject.CreateTemplate(name);
        var paint = go.AddComponent<ColoringPaint>();
        paint.isPrint = true;
        paint.paintEntities = [Part(name + "Part", go.Transform, Vector3.Zero, new Vector3(0.5f, 0f, 0.5f), GameLayers.Paint, print: true)];
        return paint;
    }

    /// <summary>A print spawn point at <paramref name="position"/> looking along <paramref name="forward"/> at the car.</summary>
    public PaintSpawnPoint AddPrintSpawnPoint(string name, Vector3 position, Vector3 forward, ColoringPaint? print = null)
    {
        var spawnPoint = AddSpawnPoint(name, position, forward, print ?? PrintTemplate);
        spawnPoint.switchLevelState = LevelState.PaintTexture;
        return spawnPoint;
    }

    /// <summary>A spawn point whose paint is already part of the car.</summary>
    public PaintSpawnPoint AddPartSpawnPoint(string name, ColoringPaint paint, Vector3 position, Vector3 forward)
    {
        var spawnPoint = AddSpawnPoint(name, position, forward, paint);
        spawnPoint.switchLevelState = LevelState.PaintCar;
        return spawnPoint;
    }

    public TaskInfo AddTask(string text, params PaintSpawnPoint[] points)
    {
        var task = new TaskInfo { Text = text, SpawnPoints = [.. points] };
        tasks.Add(task);
        Car.taskInfos = [.. tasks];
        return task;
    }

    /// <summary>Clones the car into the scene, as the level does; <see cref="Car.Create"/> is left to the test.</summary>
    public Car Clone() => GameObject.Clone(Car);

    private PaintSpawnPoint AddSpawnPoint(string name, Vector3 position, Vector3 forward, ColoringPaint paint)
    {
        var go = new GameObject(name, Root.Transform);
        go.Transform.LocalPosition = position;
        go.Transform.Forward = forward;
        var spawnPoint = go.AddComponent<PaintSpawnPoint>();
        spawnPoint.targetPrefab = TargetTemplate;
        spawnPoint.targetPaint = paint;
        spawnPoints.Add(spawnPoint);
        Spawner.possibleSpawnPoints = [.. spawnPoints];
        return spawnPoint;
    }

    /// <summary>
    /// A part: a quad facing up at the top of a <paramref name="size"/> box, painted through a 32² texture. A print
    /// part is hit through its quad and fits its mesh onto the surface below; other parts are hit through the box.
    /// </summary>
    private static ColoringPaintEntity Part(string name, Transform parent, Vector3 position, Vector3 size, int layer = GameLayers.Car, bool print = false)
    {
        float hx = size.X / 2, hz = size.Z / 2, y = size.Y / 2;
        var mesh = new Mesh(name + "Quad",
            [new(-hx, y, -hz), new(-hx, y, hz), new(hx, y, hz), new(hx, y, -hz)],
            [0, 1, 2, 0, 2, 3],
            [new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        return PaintEntityBuilder.Build(mesh, new PaintEntityOptions
        {
            Name = name,
            Parent = parent,
            Layer = layer,
            Position = position,
            TextureSize = 32,
            Collider = print ? PartCollider.Mesh : PartCollider.Box,
            BoxSize = size,
            FitsOntoSurface = print,
        });
    }

    /// <summary>Sprays the whole part once (offering it for painting first), as the player would.</summary>
    public static void PaintOnce(ColoringPaintEntity part, float radius = 3f)
    {
        part.SwitchActivity(true);
        var brush = new GameObject("Brush").AddComponent<PaintSphere>();
        brush.Radius = radius;
        brush.Hardness = 1f;
        brush.Color = new Color(1f, 0f, 0f, 1f);
        var centre = part.Transform.TransformPoint(part.Paintable!.Mesh!.Bounds.Center);
        brush.PaintAt(centre, -part.Transform.Up);
        brush.EndStroke();
        brush.GameObject.Destroy();
    }

    /// <summary>Paints a part all over: its completion monitor completes it (it needs a measurement after the first).</summary>
    public static void CompletePart(ColoringPaintEntity part)
    {
        PaintOnce(part);
        PaintOnce(part);
        Assert.True(part.IsCompleted);
    }

    /// <summary>Makes painting on a part start with one small dab at its centre.</summary>
    public static void StartPart(ColoringPaintEntity part) => PaintOnce(part, radius: 0.2f);

    /// <summary>Whether a part is offered for painting: flagged, outlined, and its paintable and texture take paint.</summary>
    public static bool IsPaintable(ColoringPaintEntity part)
    {
        var on = part.IsAwailableForPrint && part.Paintable!.Enabled && part.PaintableTexture!.Enabled;
        var outline = part.Paintable!.Materials[0]!.GetFloat("_OutlineScale");
        Assert.Equal(on ? ColoringPaintEntity.defaulScale : 0f, outline);
        return on;
    }

    /// <summary>
    /// The print's parts were fitted onto the car's top: each has its own copy of the template's mesh, and every
    /// vertex lies just above the top, lifted further by <paramref name="lift"/>.
    /// </summary>
    public static void AssertFitted(ColoringPaint print, ColoringPaint template, float lift)
    {
        Assert.Equal(template.PaintEntities.Length, print.PaintEntities.Length);
        for (var i = 0; i < print.PaintEntities.Length; i++)
        {
            var part = print.PaintEntities[i];
            var mesh = part.GetComponent<MeshFilter>()!.Mesh!;
            Assert.NotSame(template.PaintEntities[i].GetComponent<MeshFilter>()!.Mesh, mesh);
            Assert.Same(mesh, part.GetComponent<MeshCollider>()!.SharedMesh);
            foreach (var v in mesh.Vertices)
                Assert.Equal(BodySize.Y / 2 + 0.001f + lift, part.Transform.TransformPoint(v).Y, 4);
        }
    }
}
