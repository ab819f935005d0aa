/*
 * Assembles the showroom in code: Build makes the scene, camera, room, podium, figure and mist,
 * then hands the podium and mist to BuildCar and finishes with BuildHud. Solid and Widget are the
 * shared helpers, one for a mesh with its own material, the other for a rectangle on the canvas.
 * The car hangs under the podium, so DemoSpin on the podium carries the car round with it. After
 * Build returns, motion comes from components: DemoSpin turns the podium, and DemoSprayer moves
 * the brush and mist over the hood.
 */
using System.Numerics;
using SprayBay.Content.Geometry;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Particles;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scene;
using SprayBay.Platform.UI;

namespace SprayBay.Desktop.Demo;

/// <summary>
/// A stand-in showroom that exercises every kind of drawing until the authored game scene plugs into the
/// host: a lit, painted and outlined box on a turning podium, a plain sphere, an out-of-focus figure,
/// a puff of mist and a camera. It is not the game.
/// </summary>
internal static class DemoScene
{
    public const int BlurLayer = 8;
    public const int FocusLayer = 9;

    public static Scene Build()
    {
        var scene = new Scene();
        // The names are looked up first, so building a second scene does not define the layers
        // again.
        if (Layers.NameToLayer("CAMERA_BLUR") < 0) Layers.Define(BlurLayer, "CAMERA_BLUR");
        if (Layers.NameToLayer("CAMERA_FOCUS") < 0) Layers.Define(FocusLayer, "CAMERA_FOCUS");

        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 50f;
        cam.ClearColor = new Color(0.16f, 0.18f, 0.22f);
        cam.Transform.Position = new Vector3(-3.2f, 2.6f, -5.6f);
        cam.Transform.LookAt(new Vector3(0f, 0.7f, 0f));

        // Boxes are centred on their position: at a thickness of 0.1, a height of -0.05 puts the
        // floor's top at exactly y = 0, where the wall, podium and figure stand.
        Solid("Floor", DemoMeshes.Box("floor", new Vector3(14f, 0.1f, 14f)), new Vector3(0, -0.05f, 0), new Color(0.34f, 0.34f, 0.36f));
        Solid("Back Wall", DemoMeshes.Box("wall", new Vector3(14f, 5f, 0.2f)), new Vector3(0, 2.5f, 5f), new Color(0.55f, 0.5f, 0.46f));

        var podium = Solid("Podium", DemoMeshes.Cylinder("podium", 2.7f, 0.25f), Vector3.Zero, new Color(0.25f, 0.26f, 0.3f));
        podium.AddComponent<DemoSpin>();


        // The head's lowest point is 1.1 - 0.45 = 0.65, below the body's top at 0.9, so the two
        // overlap without a gap. They stand about 3.16 from the centre, clear of the podium's 2.7
        // radius, and have no parent, so they do not turn.
        var figure = Solid("Figure", DemoMeshes.Sphere("figure", 0.45f), new Vector3(2.6f, 1.1f, 1.8f), new Color(0.9f, 0.55f, 0.3f));
        figure.Layer = BlurLayer;
        var figureBody = Solid("Figure Body", DemoMeshes.Cylinder("figure body", 0.35f, 0.9f), new Vector3(2.6f, 0f, 1.8f), new Color(0.3f, 0.6f, 0.4f));
        figureBody.Layer = BlurLayer;

        var mist = new GameObject("Mist");
        // Only a starting pose: DemoSprayer moves and aims the mist in each update in which it has
        // a panel to spray.
        mist.Transform.Position = new Vector3(-1.6f, 1.3f, -0.8f);
        mist.Transform.LookAt(new Vector3(0f, 0.8f, 0f));
        var ps = mist.AddComponent<ParticleSystem>();
        ps.Main.StartColor = new Color(1f, 0.5f, 0.45f, 0.45f);
        ps.Main.StartSize = 0.22f;
        ps.Main.StartSpeed = 1.0f;
        ps.Main.StartLifetime = 0.5f;
        ps.Emission.RateOverTime = 60f;
        BuildCar(podium.Transform, ps);

        BuildHud();
        return scene;
    }

    /// <summary>
    /// One of the game's generated cars, centred on the podium: body panels paintable (the hood outlined and
    /// being sprayed), glass, lights, trim and wheels in their own materials.
    /// </summary>
    private static void BuildCar(Transform podium, ParticleSystem mist)
    {
        (CarPanel?, Transform?) hood = default;
        var body = CarBodyBuilder.Build(CarProfiles.Sedan);
        Bounds all = default;
        var first = true;
        foreach (var panel in body.Panels)
        {
            // The first panel replaces the default box instead of joining it. An empty box at the
            // origin would otherwise count as part of the car: with panels starting at y = 0.3,
            // the minimum would come out as 0 and the car would sit 0.3 too high.
            if (first) all = panel.Mesh.Bounds;
            else all.Encapsulate(panel.Mesh.Bounds);
            first = false;
        }
        var car = new GameObject("Car", podium);
        // Centres the panels on the podium's axis and puts their lowest point at 0.25, the height
        // of the podium's top.
        car.Transform.LocalPosition = new Vector3(-all.Center.X, 0.25f - all.Min.Y, -all.Center.Z);

        var bodyColor = new Color(0.2f, 0.45f, 0.85f);
        foreach (var panel in body.Panels)
        {
            var (shader, color) = panel.Kind switch
            {
                CarPanelKind.Paint => (Shader.Paintable, bodyColor),
                CarPanelKind.Glass => (Shader.Lit, new Color(0.12f, 0.16f, 0.2f, 0.85f)),
                CarPanelKind.Light => (Shader.Unlit, new Color(1f, 0.95f, 0.8f)),
                CarPanelKind.Trim => (Shader.Lit, new Color(0.1f, 0.1f, 0.11f)),
                _ => (Shader.Lit, new Color(0.06f, 0.06f, 0.07f)),
            };
            // Panel meshes are already laid out in the car's space, so each sits at zero under the
            // car; an offset here would pull the panels apart.
            var go = Solid(panel.Name, panel.Mesh, Vector3.Zero, color, shader, car.Transform);
            if (panel.Kind != CarPanelKind.Paint) continue;
            go.AddComponent<Paintable>();
            go.AddComponent<PaintableTexture>();
            if (panel.Name != "Hood" && panel.Name != "Roof") continue;
            // The hood and the roof are both outlined. Solid made this material for this panel
            // alone, so the setting does not reach the other panels.
            go.GetComponent<MeshRenderer>()!.SharedMaterial!.SetFloat("_OutlineScale", 1.07f);
            // Without a paintable panel of this name the pair stays null, and DemoSprayer's update
            // then returns without painting.
            if (panel.Name == "Hood") hood = (panel, go.Transform);
        }

        // The brush has no parent because DemoSprayer passes it world positions, worked out from
        // the hood's transform so that the spray follows the turning car.
        var brush = new GameObject("Paint Sphere").AddComponent<PaintSphere>();
        brush.Color = new Color(0.95f, 0.3f, 0.25f);
        brush.Radius = 0.12f;
        var sprayer = new GameObject("Sprayer").AddComponent<DemoSprayer>();
        sprayer.Brush = brush;
        sprayer.Mist = mist;
        (sprayer.Panel, sprayer.PanelSpace) = hood;

        var r = body.Profile.WheelRadius;
        // One tyre mesh and one rim mesh serve all the wheels; only the materials are made per
        // wheel.
        var tyre = WheelBuilder.Tyre(r, 0.22f, "tyre");
        var rim = WheelBuilder.Rim(r * WheelBuilder.RimShare, "rim");
        foreach (var centre in body.WheelCentres)
        {
            var wheel = new GameObject("Wheel", car.Transform);
            wheel.Transform.LocalPosition = centre;
            // The rim faces +X; the wheels on the left side turn it outwards.
            if (centre.X < all.Center.X) wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            Solid("Tyre", tyre, Vector3.Zero, new Color(0.08f, 0.08f, 0.09f), Shader.Lit, wheel.Transform);
            // The 0.06 is in the wheel's own space, so the half turn on the left side makes it
            // -0.06 in the car's and the rim moves outwards on both sides.
            Solid("Rim", rim, new Vector3(0.06f, 0, 0), new Color(0.8f, 0.8f, 0.84f), Shader.Paintable, wheel.Transform);
        }
    }

    /// <summary>A title panel, a progress bar and a button, in the canvas's 1280×720 reference layout.</summary>
    private static void BuildHud()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();

        var panel = Widget("Title Panel", root.Transform, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(520, 84));
        var back = panel.AddComponent<Image>();
        back.Color = new Color(0.1f, 0.12f, 0.16f, 0.82f);
        back.CornerRadius = 22f;
        var title = Widget("Title", panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 70)).AddComponent<Text>();
        title.Value = "SprayBay showroom (placeholder scene)";
        title.FontSize = 30f;

        var bar = Widget("Progress", root.Transform, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(420, 26));
        bar.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.45f);
        // The fill is as large as the bar behind it, and FillAmount alone sets how much shows:
        // 0.62 of 420 is about 260 units.
        var fill = Widget("Fill", bar.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 26)).AddComponent<Image>();
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.62f;
        fill.Color = new Color(0.35f, 0.85f, 0.45f);

        var button = Widget("Play", root.Transform, new Vector2(1f, 0f), new Vector2(-150, 70), new Vector2(220, 80));
        var face = button.AddComponent<Image>();
        face.Color = new Color(1f, 0.62f, 0.15f);
        // Half the button's height of 80, which makes its ends full half circles.
        face.CornerRadius = 40f;
        button.AddComponent<Button>();
        var label = Widget("Label", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 80)).AddComponent<Text>();
        label.Value = "PLAY";
        label.FontSize = 40f;
        label.Bold = true;
    }

    /// <summary>
    /// The one anchor serves for all three SetAnchors arguments, so the widget hangs from a single
    /// point and size is its actual size. Offsets run from that point with y upwards: Play, at (1,
    /// 0) with (-150, 70), lies left of and above the lower right corner.
    /// </summary>
    private static GameObject Widget(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(anchor, anchor, anchor);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go;
    }

    /// <summary>
    /// Makes a new material on each call, so one object's colour or shader settings can change
    /// without touching another's, while the mesh is used as given and may be shared. The position
    /// is relative to parent, or to the world when there is none.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Vector3 position, Color color, string shader = Shader.Lit, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var material = new Material(shader) { Color = color };
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }
}
