using System.Numerics;
using SprayBay.Content.Authoring;
using SprayBay.Content.Geometry;
using SprayBay.Content.Pictures;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.World;

/// <summary>
/// The garage behind the shop front: a tiled floor, walls with a tool wall and shelves of paint, a workbench,
/// tyres and the compressor, ceiling lamps, and the lamp that hangs over the podium and lights it.
/// </summary>
public static class GarageInterior
{
    private static readonly Color Wall = new(0.82f, 0.85f, 0.88f);
    private static readonly Color Dado = new(0.24f, 0.44f, 0.52f);
    /// <summary>
    /// Shared by the wall stripe, some of the paint tins and the podium's ring. MenuStage.Build
    /// repeats the same three numbers for its turntable rim, so change both to keep them matching.
    /// </summary>
    private static readonly Color Accent = new(1f, 0.54f, 0.24f);
    private static readonly Color Teal = new(0.18f, 0.68f, 0.66f);
    private static readonly Color Shelf = new(0.45f, 0.32f, 0.22f);
    private static readonly Color Steel = new(0.62f, 0.64f, 0.68f);

    /// <summary>The lamp over the podium: where it hangs and how far down it shines.</summary>
    public static Vector3 PodiumLamp => SceneLayout.Podium + new Vector3(0, 5.3f, 0);

    /// <summary>
    /// The room is centred on x = 0, so it is 2 × 13.8 = 27.6 wide. Many fittings use x values
    /// written out as numbers, such as the bench at -11.8, and do not follow a change of HalfWidth.
    /// </summary>
    public const float Depth = 17f, HalfWidth = 13.8f, Height = 6.8f;

    /// <summary>
    /// The middle plane of the back wall, which is 0.3 thick, so the face seen from the room lies
    /// 0.15 nearer the front. Build works out the same sum for itself as back; keep the two in
    /// step.
    /// </summary>
    public static float BackWall => SceneLayout.ShopFront + 0.2f + Depth;

    /// <summary>Builds the room under a root of its own.</summary>
    public static Transform Build(WorldMaterials materials)
    {
        var root = new GameObject("Garage").Transform;
        var b = new StaticBatch("GarageRoom", root, materials);
        var m = materials;
        var z0 = SceneLayout.ShopFront + 0.2f;
        var zc = z0 + Depth / 2;
        var back = z0 + Depth;
        var tiles = m.Lit(Color.White, new Finish(0.4f), WorldPictures.Tile(new Color(0.6f, 0.62f, 0.64f), new Color(0.4f, 0.41f, 0.43f)));
        b.Add(Shapes.TiledFloor(2 * HalfWidth, Depth, 1f), tiles, new Vector3(0, 0.006f, zc));
        b.Box(new Vector3(2 * HalfWidth, 0.1f, Depth), m.Lit(new Color(0.7f, 0.72f, 0.75f), Finish.Matte), new Vector3(0, Height, zc));

        // Walls: pale above, a dark dado below with the shop's stripe between.
        var wall = m.Lit(Wall, Finish.Matte);
        var dado = m.Lit(Dado, Finish.Matte);
        var stripe = m.Lit(Accent);
        b.Box(new Vector3(2 * HalfWidth, Height, 0.3f), wall, new Vector3(0, Height / 2, back));
        b.Box(new Vector3(2 * HalfWidth, 1.2f, 0.05f), dado, new Vector3(0, 0.6f, back - 0.17f));
        b.Box(new Vector3(2 * HalfWidth, 0.16f, 0.06f), stripe, new Vector3(0, 1.25f, back - 0.18f));
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (HalfWidth - 0.2f);
            b.Box(new Vector3(0.3f, Height, Depth), wall, new Vector3(x, Height / 2, zc));
            b.Box(new Vector3(0.05f, 1.2f, Depth), dado, new Vector3(x - side * 0.17f, 0.6f, zc));
            b.Box(new Vector3(0.06f, 0.16f, Depth), stripe, new Vector3(x - side * 0.18f, 1.25f, zc));
        }
        // The inside of the front wall, round the door.
        b.Box(new Vector3(2 * HalfWidth, 0.2f, 0.1f), m.Lit(new Color(0.6f, 0.62f, 0.65f)), new Vector3(0, Height - 0.1f, z0 + 0.05f));

        // Ceiling lamps: glowing panels in a frame.
        var glow = m.Glowing(new Color(1f, 0.98f, 0.93f));
        var frame = m.Lit(new Color(0.4f, 0.42f, 0.45f), Finish.Metal);
        foreach (var x in new[] { -7f, 7f })
            foreach (var z in new[] { zc - 4f, zc + 3f })
            {
                b.Box(new Vector3(2.8f, 0.1f, 0.6f), frame, new Vector3(x, Height - 0.08f, z));
                b.Box(new Vector3(2.6f, 0.02f, 0.45f), glow, new Vector3(x, Height - 0.14f, z));
            }

        ToolWalls(b, back);
        PaintShelves(b, back);
        Workshop(b, zc);
        HangingLamp(b);
        b.Build();
        return root;
    }

    /// <summary>Pegboards of tools on the back wall and along the left wall.</summary>
    private static void ToolWalls(StaticBatch b, float back)
    {
        var m = b.Materials;
        var board = m.Lit(Color.White, Finish.Matte, WorldPictures.ToolWall());
        foreach (var x in new[] { 4.2f, 7.4f })
            b.Add(Shapes.TiledWall(3f, 3f, 100f), board, new Vector3(x - 1.5f, 1.6f, back - 0.16f));
        // Along the left wall the board faces into the room (+X).
        var turn = Quaternion.CreateFromAxisAngle(Axes.Up, -MathF.PI / 2);
        // The quarter turn sends the board's width from X to Z, so the 1.5 taken off, half its
        // width, now applies to z. These z values are absolute and do not move with
        // SceneLayout.ShopFront, unlike the boards on the back wall.
        foreach (var z in new[] { 11f, 14.4f })
            b.Add(Shapes.TiledWall(3f, 3f, 100f), board, new Vector3(-HalfWidth + 0.36f, 1.6f, z - 1.5f), turn);
    }

    /// <summary>Shelving on the back wall, full of paint tins in the shop's colours.</summary>
    private static void PaintShelves(StaticBatch b, float back)
    {
        var m = b.Materials;
        var wood = m.Lit(Shelf);
        var upright = m.Lit(new Color(0.3f, 0.32f, 0.36f), Finish.Metal);
        Color[] paints = [Accent, Teal, new(0.85f, 0.2f, 0.2f), new(0.95f, 0.85f, 0.2f), new(0.4f, 0.3f, 0.8f), new(0.2f, 0.55f, 0.9f), Color.White];
        var band = m.Lit(new Color(0.95f, 0.95f, 0.93f));
        var lid = m.Lit(Steel, Finish.Metal);
        const float left = -10.5f, right = 1.5f;
        // The height 0.006 is that of the tiles, so the shadow is measured from the visible floor
        // and not from the slab beneath.
        b.Shadow(new Vector3((left + right) / 2, 0.006f, back - 0.45f), new Vector2(right - left + 0.4f, 0.9f), round: false);
        foreach (var x in new[] { left, (left + right) / 2, right })
            b.Box(new Vector3(0.08f, 3.4f, 0.5f), upright, new Vector3(x, 1.7f, back - 0.45f));
        // Runs on across all the shelves instead of restarting, so the pattern of sizes and depths
        // shifts from one shelf to the next.
        var n = 0;
        foreach (var y in new[] { 0.7f, 1.6f, 2.5f, 3.3f })
        {
            b.Box(new Vector3(right - left + 0.2f, 0.06f, 0.6f), wood, new Vector3((left + right) / 2, y, back - 0.45f));
            // Tins start at -10.15 and stop before 1.3, which gives 28 to a shelf. The step of
            // 0.42 leaves a gap even between two large tins, 0.3 across each.
            for (var x = left + 0.35f; x < right - 0.2f; x += 0.42f)
            {
                // Two large tins, then three small ones, over and over.
                var big = (n % 5) < 2;
                var r = big ? 0.15f : 0.11f;
                var hgt = big ? 0.34f : 0.3f;
                // Cylinders stand on their position, so y + 0.03, the top of the 0.06 thick plank,
                // is where a tin rests. The last term sets tins back, level or forward by 0.05 in
                // turn, to break up the row.
                var at = new Vector3(x, y + 0.03f, back - 0.45f + 0.05f * (n % 3 - 1));
                // Stepping by 3 through seven colours visits each before any repeats, and the
                // shelf's height shifts the start. On the lowest shelf (int)(0.7 × 2) = 1, so the
                // first tins take colours 1, 4 and 0.
                b.Add(Primitives.Cylinder(r, r, hgt, 12), m.Lit(paints[(n * 3 + (int)(y * 2)) % paints.Length], new Finish(0.6f, 0.1f)), at);
                // Slightly wider than the tin so that the label shows over the paint; its ends
                // would be hidden inside, hence no caps.
                b.Add(Primitives.Cylinder(r + 0.003f, r + 0.003f, hgt * 0.35f, 12, caps: false), band, at + new Vector3(0, hgt * 0.3f, 0));
                b.Add(Primitives.Cylinder(r * 0.9f, r * 0.9f, 0.02f, 12), lid, at + new Vector3(0, hgt, 0));
                n++;
            }
        }
    }

    /// <summary>The workbench with its vice, a stack of tyres, the red tool chest and the compressor.</summary>
    private static void Workshop(StaticBatch b, float zc)
    {
        var m = b.Materials;
        var wood = m.Lit(new Color(0.5f, 0.36f, 0.24f));
        var steel = m.Lit(Steel, Finish.Metal);
        b.Box(new Vector3(1.2f, 0.1f, 3.4f), wood, new Vector3(-11.8f, 0.95f, zc + 1f));
        b.Box(new Vector3(1.1f, 0.9f, 3.3f), m.Lit(new Color(0.3f, 0.32f, 0.36f)), new Vector3(-11.8f, 0.45f, zc + 1f));
        b.Shadow(new Vector3(-11.8f, 0.006f, zc + 1f), new Vector2(1.4f, 3.6f), round: false);
        // Rests on the bench top, whose upper face is at 1.0.
        b.Box(new Vector3(0.25f, 0.2f, 0.3f), steel, new Vector3(-11.5f, 1.1f, zc));
        var rubber = m.Lit(new Color(0.09f, 0.09f, 0.1f), Finish.Matte);
        b.Shadow(new Vector3(10.8f, 0.006f, zc + 5.6f), new Vector2(1f, 1f));
        for (var i = 0; i < 4; i++)
        {
            var at = new Vector3(10.8f, i * 0.24f, zc + 5.6f);
            b.Add(Primitives.Cylinder(0.36f, 0.36f, 0.23f, 18), rubber, at);
            // The hub is 0.235 tall against the tyre's 0.23, so it shows above the rubber, yet
            // stays under the 0.24 step to the next tyre.
            b.Add(Primitives.Cylinder(0.2f, 0.2f, 0.235f, 14), steel, at);
        }
        var red = m.Lit(new Color(0.85f, 0.15f, 0.12f), new Finish(0.7f, 0.3f));
        b.Box(new Vector3(1.2f, 1.1f, 0.6f), red, new Vector3(8.6f, 0.55f, zc + 6.8f));
        b.Shadow(new Vector3(8.6f, 0.006f, zc + 6.8f), new Vector2(1.4f, 0.8f), round: false);
        for (var i = 0; i < 4; i++)
            b.Box(new Vector3(1f, 0.03f, 0.02f), steel, new Vector3(8.6f, 0.25f + i * 0.25f, zc + 6.49f));
        b.Box(new Vector3(0.9f, 0.8f, 0.6f), m.Lit(Teal, new Finish(0.6f, 0.2f)), new Vector3(11.4f, 0.4f, zc - 2.5f));
        b.Shadow(new Vector3(11.4f, 0.006f, zc - 2.5f), new Vector2(1.1f, 0.9f), round: false);
        // The quarter turn about X lays the upright cylinder along Z, its axis level with the top
        // of the box below.
        b.Add(Primitives.Cylinder(0.3f, 0.3f, 0.9f, 14), m.Lit(Teal, new Finish(0.6f, 0.2f)), new Vector3(11.4f, 0.8f, zc - 2.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
    }

    /// <summary>The lamp over the podium: a cable from the ceiling, a wide shade and its glowing underside.</summary>
    private static void HangingLamp(StaticBatch b)
    {
        var m = b.Materials;
        var lamp = PodiumLamp;
        var dark = m.Lit(new Color(0.15f, 0.16f, 0.18f), Finish.Metal);
        // The cable grows upwards from the lamp to the ceiling, so PodiumLamp has to stay below
        // Height or its length turns negative.
        b.Add(Primitives.Cylinder(0.02f, 0.02f, Height - lamp.Y, 6), dark, lamp);
        b.Add(Primitives.Cylinder(1.1f, 0.25f, 0.55f, 24), m.Lit(new Color(0.2f, 0.22f, 0.26f), Finish.Metal), lamp - new Vector3(0, 0.45f, 0));
        // Narrower than the shade's 1.1 rim and ending where the shade starts, so it closes the
        // opening from below.
        b.Add(Primitives.Cylinder(1.05f, 1.05f, 0.02f, 24), m.Glowing(new Color(1f, 0.97f, 0.88f)), lamp - new Vector3(0, 0.47f, 0));
    }

    /// <summary>The podium the car turns on, lit from above, with a glowing ring; returns its transform.</summary>
    public static Transform Podium(Transform garage, WorldMaterials m)
    {
        var r = SceneLayout.PodiumRadius;
        // Each layer is open where the one over it covers it: the pixels hidden there would still cost a depth test.
        var podium = SceneParts.Solid("Podium", garage, Primitives.Cylinder(r, r * 0.97f, SceneLayout.PodiumHeight, 48, topHole: r * 0.9f),
            m.Lit(new Color(0.26f, 0.27f, 0.31f), new Finish(0.6f, 0.4f)), SceneLayout.Podium);
        SceneParts.Solid("PodiumRing", podium.Transform, Primitives.Cylinder(r * 0.9f, r * 0.9f, 0.01f, 48, topHole: r * 0.86f), m.Glowing(Accent),
            new Vector3(0, SceneLayout.PodiumHeight, 0));
        SceneParts.Solid("PodiumTop", podium.Transform, Primitives.Cylinder(r * 0.86f, r * 0.86f, 0.012f, 48),
            m.Lit(new Color(0.36f, 0.37f, 0.41f), new Finish(0.5f)), new Vector3(0, SceneLayout.PodiumHeight, 0));
        SceneParts.Solid("Base", garage, Primitives.Cylinder(r + 0.25f, r + 0.25f, 0.06f, 48, topHole: r * 0.99f), m.Lit(new Color(0.2f, 0.2f, 0.22f), Finish.Metal), SceneLayout.Podium);
        var shadow = new ContactShadows.Static();
        // Under the base (and the podium on it) the shadow is hidden.
        shadow.AddRing(SceneLayout.Podium + new Vector3(0, 0.006f, 0), 2 * r + 1.4f, (r + 0.25f) * 0.99f);
        shadow.Build(garage);
        return podium.Transform;
    }
}
