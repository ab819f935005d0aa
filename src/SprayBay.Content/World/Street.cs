using System.Numerics;
using SprayBay.Content.Authoring;
using SprayBay.Content.Geometry;
using SprayBay.Content.Pictures;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.World;

/// <summary>
/// The street in front of the shop: the road with its markings, the kerb, the pavement, the forecourt where
/// the cars stop, the shop's brick front with its sign, windows and door, the reception's counter with its
/// till, poster and awning, and the street's lamps, trees, bench and planters. What the time of day changes
/// (windows and lamps that glow at night) is kept apart in <see cref="StreetLights"/>.
/// </summary>
public static class Street
{
    public static readonly Color Grass = new(0.42f, 0.56f, 0.34f);
    private static readonly Color Asphalt = new(0.2f, 0.21f, 0.23f);
    private static readonly Color Paint = new(0.95f, 0.93f, 0.86f);
    private static readonly Color Kerb = new(0.7f, 0.7f, 0.68f);
    private static readonly Color Slab = new(0.74f, 0.73f, 0.7f);
    private static readonly Color Joint = new(0.5f, 0.5f, 0.49f);
    private static readonly Color Forecourt = new(0.6f, 0.61f, 0.63f);
    private static readonly Color Brick = new(0.7f, 0.38f, 0.29f);
    private static readonly Color Mortar = new(0.82f, 0.78f, 0.72f);
    private static readonly Color Cream = new(0.95f, 0.91f, 0.82f);
    private static readonly Color Accent = new(1f, 0.54f, 0.24f);
    private static readonly Color Teal = new(0.16f, 0.6f, 0.6f);
    private static readonly Color Iron = new(0.16f, 0.18f, 0.2f);
    private static readonly Color Wood = new(0.55f, 0.36f, 0.2f);
    private static readonly Color Leaves = new(0.3f, 0.55f, 0.26f);
    private static readonly Color DarkLeaves = new(0.22f, 0.45f, 0.22f);

    /// <summary>Where the street's lamp heads hang: the light of the night look comes from them.</summary>
    public static IReadOnlyList<Vector3> LampHeads { get; } =
    [
        new(-11f, 4.7f, -1.55f), new(11.5f, 4.7f, -1.55f), new(-24f, 4.7f, -1.55f), new(25f, 4.7f, -1.55f),
    ];

    /// <summary>The lamps over the sign, lit at night.</summary>
    public static IReadOnlyList<Vector3> SignLamps { get; } =
    [
        new(-2.6f, SceneLayout.DoorHeight + 2.3f, SceneLayout.ShopFront - 0.9f), new(2.6f, SceneLayout.DoorHeight + 2.3f, SceneLayout.ShopFront - 0.9f),
    ];

    /// <summary>The sign board's size (width, height) and the centre of its face.</summary>
    public static readonly Vector2 SignSize = new(7.5f, 1.3f);

    public static Vector3 SignFace => new(0, SceneLayout.DoorHeight + 1.25f, SceneLayout.ShopFront - 0.41f);

    /// <summary>Builds the street under a root of its own and returns what the time of day switches.</summary>
    public static StreetLights Build(WorldMaterials materials)
    {
        var root = new GameObject("Street").Transform;
        var ground = new StaticBatch("StreetGround", root, materials);
        Ground(ground);
        ground.Build();

        var front = new StaticBatch("ShopFront", root, materials);
        var lights = ShopFront(front, root);
        front.Build();

        var props = new StaticBatch("StreetProps", root, materials);
        Props(props);
        Counter(props);
        props.Build();

        lights.LampGlass = LampGlass(root, lights);
        return lights;
    }

    private static void Ground(StaticBatch b)
    {
        var m = b.Materials;
        GrassPlanes(b, m.Lit(Grass, Finish.Matte));
        // Near the shop the surfaces are laid in small tiles, so that lamps light them in pools; further off in one piece.
        const float near = 36f;
        var asphalt = m.Lit(Asphalt, new Finish(0.2f));
        b.Add(Shapes.TiledFloor(2 * near, 8f, 1.5f), asphalt, new Vector3(0, 0.005f, -6.5f));
        foreach (var side in new[] { -1f, 1f })
            b.Box(new Vector3(130 - near, 0.01f, 8f), asphalt, new Vector3(side * (near + (130 - near) / 2), 0f, -6.5f));
        var paint = m.Lit(Paint, new Finish(0.15f));
        for (var x = -126; x <= 126; x += 6)
            b.Box(new Vector3(3f, 0.012f, 0.16f), paint, new Vector3(x, 0.012f, -6.5f));
        foreach (var z in new[] { -3.1f, -9.9f })
            b.Box(new Vector3(260, 0.012f, 0.12f), paint, new Vector3(0, 0.012f, z));
        // A zebra crossing to the left of the shop.
        for (var i = 0; i < 7; i++)
            b.Box(new Vector3(3f, 0.013f, 0.5f), paint, new Vector3(-15f, 0.013f, -3.6f - i * 0.95f));

        var kerb = m.Lit(Kerb, Finish.Matte);
        b.Box(new Vector3(260, 0.14f, 0.3f), kerb, new Vector3(0, 0.07f, -2.45f));
        var slabs = m.Lit(Color.White, Finish.Matte, WorldPictures.Tile(Slab, Joint, 64));
        b.Box(new Vector3(260, 0.1f, 2f), m.Lit(Slab, Finish.Matte), new Vector3(0, 0.05f, -1.3f));
        b.Add(Shapes.TiledFloor(2 * near, 2f, 1f), slabs, new Vector3(0, 0.101f, -1.3f));

        var forecourt = m.Lit(Forecourt, new Finish(0.15f));
        b.Add(Shapes.TiledFloor(2 * near, 6.3f, 1.6f), forecourt, new Vector3(0, 0.005f, 2.85f));
        foreach (var side in new[] { -1f, 1f })
            b.Box(new Vector3(130 - near, 0.02f, 6.3f), forecourt, new Vector3(side * (near + (130 - near) / 2), 0f, 2.85f));
        for (var x = -9; x <= 9; x += 3)
            b.Box(new Vector3(0.12f, 0.015f, 3.2f), paint, new Vector3(x, 0.014f, 4.2f));
    }

    /// <summary>The grass under it all, 260 m square; from its edges to the road and behind the shop.</summary>
    public const float GrassHalf = 130f;

    /// <summary>
    /// The grass round the street, left out where the road, the pavement, the forecourt and the garage's floor
    /// lie over it: a pixel hidden under them still costs the rasteriser a depth test, and
    /// a ground that reaches under the whole view costs it a screen of them each frame.
    /// </summary>
    public static IReadOnlyList<(Vector2 Min, Vector2 Max)> GrassAreas { get; } = GrassPieces();

    private static (Vector2 Min, Vector2 Max)[] GrassPieces()
    {
        const float g = GrassHalf, roadFar = -10.4f, front = 5.9f;
        // The garage's tiled floor, a little inside its walls.
        const float inX = GarageInterior.HalfWidth - 0.1f;
        var inFront = SceneLayout.ShopFront + 0.3f;
        var inBack = GarageInterior.BackWall - 0.1f;
        return
        [
            (new(-g, -g), new(g, roadFar)),
            (new(-g, front), new(-inX, g)),
            (new(inX, front), new(g, g)),
            (new(-inX, front), new(inX, inFront)),
            (new(-inX, inBack), new(inX, g)),
        ];
    }

    private static void GrassPlanes(StaticBatch b, Material grass)
    {
        foreach (var (min, max) in GrassAreas)
        {
            var size = max - min;
            var centre = (min + max) / 2;
            b.Add(Primitives.Plane(size.X, size.Y), grass, new Vector3(centre.X, -0.02f, centre.Y));
        }
    }

    /// <summary>The shop's front: brick walls round the big door, the sign, the windows, lamps and trim.</summary>
    private static StreetLights ShopFront(StaticBatch b, Transform root)
    {
        var m = b.Materials;
        var front = SceneLayout.ShopFront;
        var hw = SceneLayout.DoorHalfWidth;
        var h = SceneLayout.DoorHeight;
        const float height = 7.4f, half = 14f;
        var face = front - 0.205f;
        var plain = m.Lit(Brick, Finish.Matte);
        b.Box(new Vector3(half - hw, height, 0.4f), plain, new Vector3(-(half + hw) / 2, height / 2, front));
        b.Box(new Vector3(half - hw, height, 0.4f), plain, new Vector3((half + hw) / 2, height / 2, front));
        b.Box(new Vector3(2 * hw, height - h, 0.4f), plain, new Vector3(0, (height + h) / 2, front));
        var bricks = m.Lit(Color.White, Finish.Matte, WorldPictures.Bricks(Brick, Mortar));
        b.Add(Shapes.TiledWall(half - hw, height, 1.2f), bricks, new Vector3(-half, 0, face));
        b.Add(Shapes.TiledWall(half - hw, height, 1.2f), bricks, new Vector3(hw, 0, face));
        b.Add(Shapes.TiledWall(2 * hw, height - h, 1.2f), bricks, new Vector3(-hw, h, face));

        // Trim: a cream band along the foot and a cornice along the top, a roof edge above it.
        var cream = m.Lit(Cream);
        b.Box(new Vector3(2 * half, 0.5f, 0.5f), m.Lit(new Color(0.5f, 0.5f, 0.52f), Finish.Matte), new Vector3(0, 0.25f, front - 0.05f));
        b.Box(new Vector3(2 * half + 0.4f, 0.35f, 0.7f), cream, new Vector3(0, height - 0.2f, front - 0.1f));
        b.Box(new Vector3(2 * half + 0.6f, 0.4f, 18f), m.Lit(new Color(0.32f, 0.28f, 0.28f), Finish.Matte), new Vector3(0, height + 0.2f, front + 8.8f));
        foreach (var side in new[] { -1f, 1f })
            b.Box(new Vector3(0.4f, height, 18f), plain, new Vector3(side * half, height / 2, front + 8.8f));

        // The door's frame, and its roll-up door (a moving part of its own).
        var accent = m.Lit(Accent);
        b.Box(new Vector3(2 * hw + 0.5f, 0.35f, 0.55f), accent, new Vector3(0, h + 0.17f, front - 0.05f));
        foreach (var side in new[] { -1f, 1f })
            b.Box(new Vector3(0.25f, h, 0.55f), accent, new Vector3(side * (hw + 0.12f), h / 2, front - 0.05f));

        // The sign: its board, its picture on the face, two lamps on arms above it.
        b.Box(new Vector3(SignSize.X + 0.2f, SignSize.Y + 0.2f, 0.2f), m.Lit(Iron, Finish.Metal), SignFace + new Vector3(0, 0, 0.11f));
        b.Add(Shapes.TiledWall(SignSize.X, SignSize.Y, 100f), m.Lit(Color.White, new Finish(0.45f), WorldPictures.Sign(SignSize.X / SignSize.Y)),
            SignFace - new Vector3(SignSize.X / 2, SignSize.Y / 2, 0));
        var iron = m.Lit(Iron, Finish.Metal);
        foreach (var lamp in SignLamps)
        {
            b.Box(new Vector3(0.06f, 0.06f, 0.75f), iron, new Vector3(lamp.X, lamp.Y + 0.05f, lamp.Z + 0.45f));
            b.Add(Primitives.Cylinder(0.22f, 0.08f, 0.2f, 16), iron, lamp + new Vector3(0, -0.08f, 0));
        }

        // Two shop windows with white frames, sills and striped awnings over them.
        var frame = m.Lit(new Color(0.96f, 0.96f, 0.94f));
        var windows = new MeshBuilder();
        foreach (var x in WindowCentres)
        {
            var centre = new Vector3(x, 2.3f, face);
            windows.Append(Shapes.TiledWall(3.2f, 2.1f, 100f), Matrix4x4.CreateTranslation(centre + new Vector3(-1.6f, -1.05f, -0.01f)));
            b.Box(new Vector3(3.5f, 0.16f, 0.1f), frame, centre + new Vector3(0, 1.1f, -0.05f));
            b.Box(new Vector3(3.5f, 0.16f, 0.1f), frame, centre + new Vector3(0, -1.1f, -0.05f));
            foreach (var s in new[] { -1f, 0f, 1f })
                b.Box(new Vector3(s == 0 ? 0.08f : 0.16f, 2.2f, 0.1f), frame, centre + new Vector3(s * 1.67f, 0, -0.05f));
            b.Box(new Vector3(3.7f, 0.1f, 0.35f), frame, centre + new Vector3(0, -1.2f, -0.16f));
            Awning(b, new Vector3(x, 3.75f, face), 3.8f, x < 0 ? Accent : Teal);
            // A planter of flowers under the window.
            b.Box(new Vector3(3f, 0.5f, 0.5f), m.Lit(new Color(0.35f, 0.36f, 0.4f)), new Vector3(x, 0.45f, face - 0.35f));
            b.Shadow(new Vector3(x, 0.005f, face - 0.35f), new Vector2(3.2f, 0.8f), round: false);
            for (var i = 0; i < 7; i++)
            {
                var at = new Vector3(x - 1.3f + i * 0.43f, 0.75f, face - 0.35f);
                b.Add(Primitives.Sphere(new Vector3(0.26f, 0.2f, 0.22f), 10, 6), m.Lit(DarkLeaves, Finish.Matte), at);
                Color[] blooms = [new(0.95f, 0.3f, 0.45f), new(1f, 0.85f, 0.25f), Color.White];
                b.Add(Primitives.Sphere(new Vector3(0.07f), 8, 5), m.Lit(blooms[i % 3], Finish.Matte), at + new Vector3(0.05f * (i % 2), 0.17f, -0.1f));
            }
        }
        var lights = new StreetLights(m);
        Door(root, m, lights, front, hw, h);
        lights.Windows = SceneParts.Solid("ShopWindows", root, windows.Build("ShopWindows"), lights.DayGlass, Vector3.Zero).GetComponent<MeshRenderer>()!;
        return lights;
    }

    /// <summary>The centres of the two shop windows along the front.</summary>
    public static IReadOnlyList<float> WindowCentres { get; } = [-9.3f, 9.8f];

    private static void Door(Transform root, WorldMaterials m, StreetLights lights, float front, float hw, float h)
    {
        var door = new GameObject("GarageDoor", root);
        door.Transform.LocalPosition = new Vector3(0, 0, front + 0.1f);
        var slats = new MeshBuilder();
        for (var y = 0.2f; y < h; y += 0.4f)
            slats.Append(Primitives.Box(new Vector3(2 * hw, 0.36f, 0.08f)), Matrix4x4.CreateTranslation(0, y - h / 2, 0));
        // A backing sheet behind the slats shows as dark grooves between them.
        slats.Append(Primitives.Box(new Vector3(2 * hw, h, 0.02f)), Matrix4x4.CreateTranslation(0, 0, 0.06f));
        var panel = SceneParts.Solid("DoorPanel", door.Transform, slats, m.Lit(new Color(0.84f, 0.86f, 0.88f), Finish.Metal), new Vector3(0, h / 2, 0));
        // The shop's colour stripe across the door, and its plate.
        SceneParts.Solid("DoorStripe", panel.Transform, Primitives.Box(new Vector3(2 * hw, 0.5f, 0.02f)), m.Lit(Teal), new Vector3(0, -0.3f, -0.05f));
        var opener = door.AddComponent<GarageDoor>();
        opener.panel = panel.Transform;
        opener.openHeight = h;
        var plate = WorldPictures.Plate("OPEN", new Color(0.12f, 0.12f, 0.14f), new Color(1f, 0.45f, 0.3f), 2.4f);
        lights.DayPlate = m.Lit(Color.White, new Finish(0.5f), plate);
        lights.NightPlate = m.Glowing(Color.White, plate);
        lights.Plate = SceneParts.Solid("OpenPlate", root, Shapes.TiledWall(1.2f, 0.5f, 100f), lights.DayPlate, new Vector3(-hw - 1.75f, 2.9f, front - 0.22f)).GetComponent<MeshRenderer>()!;
    }

    /// <summary>A sloping awning of <paramref name="width"/> over a window, in stripes of the colour and white.</summary>
    private static void Awning(StaticBatch b, Vector3 top, float width, Color color)
    {
        var m = b.Materials;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f);
        const int stripes = 8;
        for (var i = 0; i < stripes; i++)
        {
            var x = top.X - width / 2 + (i + 0.5f) * width / stripes;
            b.Box(new Vector3(width / stripes, 0.04f, 1.3f), m.Lit(i % 2 == 0 ? color : Color.White, Finish.Matte), new Vector3(x, top.Y - 0.3f, top.Z - 0.58f), tilt);
        }
        // The scalloped valance along its front edge.
        for (var i = 0; i < stripes; i++)
        {
            var x = top.X - width / 2 + (i + 0.5f) * width / stripes;
            b.Box(new Vector3(width / stripes, 0.22f, 0.03f), m.Lit(i % 2 == 0 ? color : Color.White, Finish.Matte), new Vector3(x, top.Y - 0.72f, top.Z - 1.15f));
        }
    }

    /// <summary>The reception's counter by the door, with its till, bell, a stack of papers and the poster on the wall behind.</summary>
    private static void Counter(StaticBatch b)
    {
        var m = b.Materials;
        var face = SceneLayout.ShopFront - 0.205f;
        b.Box(new Vector3(2.4f, 1.05f, 0.8f), m.Lit(Cream), new Vector3(5.4f, 0.525f, 4.4f));
        b.Shadow(new Vector3(5.4f, 0.005f, 4.4f), new Vector2(2.6f, 1.1f), round: false);
        b.Box(new Vector3(2.4f, 0.18f, 0.82f), m.Lit(Teal), new Vector3(5.4f, 0.85f, 4.4f));
        b.Box(new Vector3(2.6f, 0.08f, 1f), m.Lit(new Color(0.45f, 0.3f, 0.2f), new Finish(0.6f)), new Vector3(5.4f, 1.09f, 4.4f));
        // The till: a dark body, a sloping key pad and a little screen.
        var dark = m.Lit(new Color(0.2f, 0.2f, 0.23f), new Finish(0.5f));
        b.Box(new Vector3(0.5f, 0.16f, 0.4f), dark, new Vector3(5.95f, 1.21f, 4.45f));
        b.Box(new Vector3(0.42f, 0.06f, 0.22f), m.Lit(new Color(0.7f, 0.72f, 0.75f)), new Vector3(5.95f, 1.31f, 4.36f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f));
        b.Box(new Vector3(0.3f, 0.2f, 0.05f), dark, new Vector3(5.95f, 1.45f, 4.58f));
        b.Box(new Vector3(0.24f, 0.13f, 0.01f), m.Glowing(new Color(0.4f, 0.95f, 0.7f)), new Vector3(5.95f, 1.46f, 4.553f));
        b.Add(Primitives.Sphere(new Vector3(0.09f, 0.07f, 0.09f), 10, 6), m.Lit(new Color(0.95f, 0.8f, 0.3f), Finish.Chrome), new Vector3(4.75f, 1.15f, 4.3f));
        b.Box(new Vector3(0.35f, 0.04f, 0.26f), m.Lit(Color.White, Finish.Matte), new Vector3(5.2f, 1.15f, 4.35f), Quaternion.CreateFromAxisAngle(Axes.Up, 0.2f));
        // The poster on the wall behind the counter, in a thin frame.
        var poster = m.Lit(Color.White, new Finish(0.4f), WorldPictures.Poster());
        b.Box(new Vector3(1.6f, 1.6f, 0.04f), m.Lit(Iron), new Vector3(5.5f, 2.5f, face - 0.01f));
        b.Add(Shapes.TiledWall(1.45f, 1.45f, 100f), poster, new Vector3(5.5f - 0.725f, 2.5f - 0.725f, face - 0.035f));
    }

    /// <summary>Street lamps, trees in planters, a bench, bollards and a bin.</summary>
    private static void Props(StaticBatch b)
    {
        var m = b.Materials;
        var iron = m.Lit(Iron, Finish.Metal);
        foreach (var head in LampHeads)
        {
            var foot = new Vector3(head.X, 0.1f, head.Z + 0.35f);
            b.Add(Primitives.Cylinder(0.14f, 0.12f, 0.5f, 12), iron, foot);
            b.Shadow(foot, new Vector2(0.6f, 0.6f));
            b.Add(Primitives.Cylinder(0.07f, 0.055f, head.Y - 0.2f, 10), iron, foot);
            // The arm reaches out over the road to the lantern.
            b.Box(new Vector3(0.07f, 0.07f, 0.5f), iron, new Vector3(head.X, head.Y + 0.32f, head.Z + 0.15f));
            b.Add(Primitives.Cylinder(0.3f, 0.08f, 0.22f, 14), iron, head + new Vector3(0, 0.12f, 0));
        }
        foreach (var (x, z) in new[] { (-13.2f, 4.3f), (13.4f, 4.3f), (-30f, 4.6f), (31f, 4.4f) })
            Tree(b, new Vector3(x, 0, z), 1f + 0.08f * MathF.Abs(x % 3));
        // A bench under the left window, facing the street.
        var wood = m.Lit(Wood);
        var benchAt = new Vector3(WindowCentres[0], 0, SceneLayout.ShopFront - 1.1f);
        b.Shadow(benchAt + new Vector3(0, 0.005f, 0), new Vector2(2.1f, 0.7f), round: false);
        for (var i = 0; i < 3; i++)
            b.Box(new Vector3(2f, 0.05f, 0.12f), wood, benchAt + new Vector3(0, 0.45f, -0.15f + i * 0.15f));
        for (var i = 0; i < 2; i++)
            b.Box(new Vector3(2f, 0.1f, 0.04f), wood, benchAt + new Vector3(0, 0.65f + i * 0.15f, 0.18f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.15f));
        foreach (var s in new[] { -0.85f, 0.85f })
        {
            b.Box(new Vector3(0.06f, 0.45f, 0.45f), iron, benchAt + new Vector3(s, 0.225f, 0));
            b.Box(new Vector3(0.06f, 0.5f, 0.05f), iron, benchAt + new Vector3(s, 0.7f, 0.2f));
        }
        // Bollards along the kerb and a bin by the lamp.
        foreach (var x in new[] { -6.5f, -4.5f, 6.8f, 8.8f })
        {
            b.Add(Primitives.Cylinder(0.1f, 0.09f, 0.8f, 10), iron, new Vector3(x, 0.1f, -2f));
            b.Shadow(new Vector3(x, 0.1f, -2f), new Vector2(0.35f, 0.35f));
            b.Add(Primitives.Cylinder(0.095f, 0.095f, 0.06f, 10), m.Lit(Cream), new Vector3(x, 0.75f, -2f));
        }
        b.Add(Primitives.Cylinder(0.28f, 0.3f, 0.9f, 14), m.Lit(new Color(0.18f, 0.4f, 0.3f), Finish.Metal), new Vector3(-10.2f, 0.1f, -1.7f));
        b.Shadow(new Vector3(-10.2f, 0.1f, -1.7f), new Vector2(0.8f, 0.8f));
        // Paint drums by the door, the shop's trade on show.
        foreach (var (x, c) in new[] { (-4.6f, Accent), (-5.2f, Teal), (-4.9f, new Color(0.9f, 0.8f, 0.2f)) })
        {
            var at = new Vector3(x, 0, x == -4.9f ? 4.85f : 5.35f);
            b.Add(Primitives.Cylinder(0.3f, 0.3f, 0.85f, 16), m.Lit(c, new Finish(0.6f, 0.2f)), at);
            b.Shadow(at + new Vector3(0, 0.005f, 0), new Vector2(0.85f, 0.85f));
        }
    }

    private static void Tree(StaticBatch b, Vector3 at, float size)
    {
        var m = b.Materials;
        b.Add(Primitives.Cylinder(0.6f, 0.55f, 0.45f, 16), m.Lit(new Color(0.55f, 0.55f, 0.56f), Finish.Matte), at);
        b.Shadow(at + new Vector3(0, 0.005f, 0), new Vector2(2.6f, 2.6f) * size);
        b.Add(Primitives.Cylinder(0.16f * size, 0.12f * size, 2.4f * size, 10), m.Lit(new Color(0.38f, 0.27f, 0.18f), Finish.Matte), at + new Vector3(0, 0.4f, 0));
        // Three overlapping crowns make a rounder, fuller tree than one ball.
        b.Add(Primitives.Sphere(new Vector3(1.3f, 1.2f, 1.3f) * size, 14, 8), m.Lit(Leaves, Finish.Matte), at + new Vector3(0, 3.2f * size, 0));
        b.Add(Primitives.Sphere(new Vector3(0.9f, 0.85f, 0.9f) * size, 12, 7), m.Lit(DarkLeaves, Finish.Matte), at + new Vector3(0.75f * size, 2.7f * size, -0.3f));
        b.Add(Primitives.Sphere(new Vector3(0.85f, 0.8f, 0.85f) * size, 12, 7), m.Lit(Leaves, Finish.Matte), at + new Vector3(-0.7f * size, 2.8f * size, 0.25f));
    }

    /// <summary>The glass of every lamp (street lamps and the sign's), one mesh the time of day lights up.</summary>
    private static MeshRenderer LampGlass(Transform root, StreetLights lights)
    {
        var glass = new MeshBuilder();
        foreach (var head in LampHeads) glass.Append(Primitives.Cylinder(0.2f, 0.2f, 0.14f, 14), Matrix4x4.CreateTranslation(head));
        foreach (var lamp in SignLamps) glass.Append(Primitives.Cylinder(0.18f, 0.18f, 0.04f, 14), Matrix4x4.CreateTranslation(lamp + new Vector3(0, -0.1f, 0)));
        return SceneParts.Solid("LampGlass", root, glass.Build("LampGlass"), lights.DayLamp, Vector3.Zero).GetComponent<MeshRenderer>()!;
    }
}
