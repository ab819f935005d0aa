using System.Numerics;
using SprayBay.Content.Geometry;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Authoring;

/// <summary>The street with the shop's forecourt and counter, and the garage with its podium, built into the scene.</summary>
public static class Locations
{
    private static readonly Color Asphalt = new(0.22f, 0.23f, 0.25f);
    private static readonly Color Pavement = new(0.62f, 0.62f, 0.6f);
    private static readonly Color Forecourt = new(0.52f, 0.53f, 0.55f);
    private static readonly Color Brick = new(0.72f, 0.42f, 0.32f);
    private static readonly Color Cream = new(0.95f, 0.9f, 0.8f);
    private static readonly Color Accent = new(1f, 0.54f, 0.24f);
    private static readonly Color Teal = new(0.18f, 0.68f, 0.66f);
    private static readonly Color Concrete = new(0.6f, 0.61f, 0.63f);
    private static readonly Color GarageWall = new(0.82f, 0.84f, 0.86f);

    /// <summary>The street, forecourt, shop front and counter; returns the root.</summary>
    public static Transform BuildStreet()
    {
        var root = new GameObject("Street").Transform;
        SceneParts.Solid("Ground", root, Primitives.Plane(260, 260), Materials.Lit(new Color(0.45f, 0.58f, 0.36f)), new Vector3(0, -0.02f, 0));
        SceneParts.Box("Road", root, new Vector3(260, 0.02f, 8f), Asphalt, new Vector3(0, 0, -6.5f));
        for (var x = -120; x <= 120; x += 6)
            SceneParts.Box("LaneMark", root, new Vector3(2.6f, 0.025f, 0.15f), Cream, new Vector3(x, 0.01f, -6.5f));
        SceneParts.Box("Kerb", root, new Vector3(260, 0.14f, 0.3f), Pavement, new Vector3(0, 0.07f, -2.45f));
        SceneParts.Box("Pavement", root, new Vector3(260, 0.1f, 2f), Pavement, new Vector3(0, 0.05f, -1.3f));
        SceneParts.Box("Forecourt", root, new Vector3(260, 0.02f, 6.3f), Forecourt, new Vector3(0, 0.005f, 2.85f));
        for (var x = -9; x <= 9; x += 3)
            SceneParts.Box("BayLine", root, new Vector3(0.12f, 0.03f, 3.2f), Cream, new Vector3(x, 0.012f, 4.2f));

        // The shop front, with the big garage door the camera flies through.
        var front = SceneLayout.ShopFront;
        var hw = SceneLayout.DoorHalfWidth;
        var h = SceneLayout.DoorHeight;
        const float height = 7f, half = 14f;
        SceneParts.Box("FrontLeft", root, new Vector3(half - hw, height, 0.4f), Brick, new Vector3(-(half + hw) / 2, height / 2, front));
        SceneParts.Box("FrontRight", root, new Vector3(half - hw, height, 0.4f), Brick, new Vector3((half + hw) / 2, height / 2, front));
        SceneParts.Box("FrontTop", root, new Vector3(2 * hw, height - h, 0.4f), Brick, new Vector3(0, (height + h) / 2, front));
        SceneParts.Box("DoorFrame", root, new Vector3(2 * hw + 0.4f, 0.3f, 0.5f), Accent, new Vector3(0, h + 0.15f, front - 0.05f));
        SceneParts.Box("Sign", root, new Vector3(7.5f, 1.3f, 0.2f), Teal, new Vector3(0, h + 1.25f, front - 0.3f));
        SceneParts.Box("SignStripe", root, new Vector3(7.1f, 0.28f, 0.05f), Cream, new Vector3(0, h + 1.25f, front - 0.42f));
        var door = new GameObject("GarageDoor", root);
        door.Transform.LocalPosition = new Vector3(0, 0, front + 0.1f);
        var slats = new MeshBuilder();
        for (var y = 0.2f; y < h; y += 0.4f)
            slats.Append(Primitives.Box(new Vector3(2 * hw, 0.37f, 0.08f)), Matrix4x4.CreateTranslation(0, y - h / 2, 0));
        // A backing sheet behind the slats shows as dark grooves between them.
        slats.Append(Primitives.Box(new Vector3(2 * hw, h, 0.02f)), Matrix4x4.CreateTranslation(0, 0, 0.06f));
        var panel = SceneParts.Solid("DoorPanel", door.Transform, slats, Materials.Lit(new Color(0.78f, 0.8f, 0.82f)), new Vector3(0, h / 2, 0));
        var opener = door.AddComponent<GarageDoor>();
        opener.panel = panel.Transform;
        opener.openHeight = h;
        SceneParts.Box("Roof", root, new Vector3(2 * half + 0.6f, 0.4f, 18f), new Color(0.35f, 0.3f, 0.3f), new Vector3(0, height + 0.2f, front + 8.8f));
        foreach (var side in new[] { -1f, 1f })
        {
            SceneParts.Box("Window", root, new Vector3(3.2f, 2f, 0.05f), new Color(0.2f, 0.3f, 0.42f), new Vector3(side * 9.5f, 2.4f, front - 0.22f));
            SceneParts.Box("Awning", root, new Vector3(3.6f, 0.12f, 1.2f), side < 0 ? Accent : Teal, new Vector3(side * 9.5f, 3.7f, front - 0.7f));
            SceneParts.Box("SideWall", root, new Vector3(0.4f, height, 18f), Brick, new Vector3(side * half, height / 2, front + 8.8f));
        }

        // The reception counter beside the door, where the customer stands.
        SceneParts.Box("Counter", root, new Vector3(2.4f, 1.05f, 0.8f), Cream, new Vector3(5.4f, 0.525f, 4.4f));
        SceneParts.Box("CounterTop", root, new Vector3(2.6f, 0.08f, 1f), new Color(0.45f, 0.3f, 0.2f), new Vector3(5.4f, 1.09f, 4.4f));
        SceneParts.Box("Till", root, new Vector3(0.4f, 0.3f, 0.3f), new Color(0.2f, 0.2f, 0.22f), new Vector3(5.9f, 1.28f, 4.5f));
        SceneParts.Solid("Bell", root, Primitives.Sphere(new Vector3(0.09f, 0.07f, 0.09f), 10, 6), Materials.Lit(new Color(0.95f, 0.8f, 0.3f)), new Vector3(4.8f, 1.15f, 4.3f));

        // A few street things, so the long lens has something behind and beside the car.
        foreach (var x in new[] { -16f, -8.5f, 8.5f, 16f })
        {
            SceneParts.Solid("LampPost", root, Primitives.Cylinder(0.07f, 0.06f, 4.8f, 10), Materials.Lit(new Color(0.2f, 0.22f, 0.25f)), new Vector3(x, 0, -1.1f));
            SceneParts.Solid("Lamp", root, Primitives.Sphere(new Vector3(0.22f), 10, 6), Materials.Unlit(new Color(1f, 0.95f, 0.8f)), new Vector3(x, 4.9f, -1.1f));
        }
        foreach (var x in new[] { -22f, 20f, 27f })
        {
            SceneParts.Solid("TreeTrunk", root, Primitives.Cylinder(0.18f, 0.14f, 2.2f, 10), Materials.Lit(new Color(0.4f, 0.28f, 0.18f)), new Vector3(x, 0, 5.5f));
            SceneParts.Solid("TreeTop", root, Primitives.Sphere(new Vector3(1.6f, 1.8f, 1.6f), 14, 8), Materials.Lit(new Color(0.3f, 0.55f, 0.28f)), new Vector3(x, 3.4f, 5.5f));
        }
        foreach (var (x, c) in new[] { (-6.8f, Accent), (-7.4f, Teal), (7.9f, new Color(0.9f, 0.8f, 0.2f)) })
            SceneParts.Solid("PaintDrum", root, Primitives.Cylinder(0.3f, 0.3f, 0.85f, 16), Materials.Lit(c), new Vector3(x, 0, 5.3f));
        return root;
    }

    /// <summary>The garage behind the shop front: floor, walls, lamps, shelves and the rotating podium (returned).</summary>
    public static Transform BuildGarage()
    {
        var root = new GameObject("Garage").Transform;
        var z0 = SceneLayout.ShopFront + 0.2f;
        const float depth = 17f, half = 13.8f, height = 6.8f;
        var zc = z0 + depth / 2;
        SceneParts.Box("Floor", root, new Vector3(2 * half, 0.05f, depth), Concrete, new Vector3(0, 0.0f, zc));
        SceneParts.Box("Ceiling", root, new Vector3(2 * half, 0.1f, depth), new Color(0.7f, 0.72f, 0.75f), new Vector3(0, height, zc));
        SceneParts.Box("BackWall", root, new Vector3(2 * half, height, 0.3f), GarageWall, new Vector3(0, height / 2, z0 + depth));
        SceneParts.Box("BackStripe", root, new Vector3(2 * half, 0.5f, 0.05f), Accent, new Vector3(0, 1.2f, z0 + depth - 0.2f));
        SceneParts.Box("InnerLeft", root, new Vector3(0.3f, height, depth), GarageWall, new Vector3(-half + 0.2f, height / 2, zc));
        SceneParts.Box("InnerRight", root, new Vector3(0.3f, height, depth), GarageWall, new Vector3(half - 0.2f, height / 2, zc));
        foreach (var x in new[] { -6f, 0f, 6f })
            foreach (var z in new[] { zc - 4f, zc + 3f })
                SceneParts.Box("Lamp", root, new Vector3(2.6f, 0.08f, 0.5f), new Color(1f, 0.98f, 0.92f), new Vector3(x, height - 0.1f, z));

        // Shelves of paint and tools along the back, a workbench on the left.
        for (var i = 0; i < 4; i++)
        {
            var x = -9f + i * 2.4f;
            SceneParts.Box("Shelf", root, new Vector3(2.2f, 0.06f, 0.6f), new Color(0.45f, 0.32f, 0.22f), new Vector3(x, 1.6f, z0 + depth - 0.5f));
            SceneParts.Box("Shelf", root, new Vector3(2.2f, 0.06f, 0.6f), new Color(0.45f, 0.32f, 0.22f), new Vector3(x, 2.5f, z0 + depth - 0.5f));
            Color[] cans = [Accent, Teal, new(0.85f, 0.2f, 0.2f), new(0.95f, 0.85f, 0.2f), new(0.4f, 0.3f, 0.8f)];
            for (var k = 0; k < 4; k++)
            {
                SceneParts.Solid("Can", root, Primitives.Cylinder(0.12f, 0.12f, 0.3f, 12), Materials.Lit(cans[(i + k) % cans.Length]), new Vector3(x - 0.75f + k * 0.5f, 1.63f, z0 + depth - 0.5f));
                SceneParts.Solid("Can", root, Primitives.Cylinder(0.1f, 0.1f, 0.36f, 12), Materials.Lit(cans[(i + k + 2) % cans.Length]), new Vector3(x - 0.75f + k * 0.5f, 2.53f, z0 + depth - 0.5f));
            }
        }
        SceneParts.Box("Workbench", root, new Vector3(1.2f, 0.95f, 3.4f), new Color(0.5f, 0.36f, 0.24f), new Vector3(-9.6f, 0.475f, zc + 1f));
        SceneParts.Box("Toolbox", root, new Vector3(0.8f, 1.1f, 0.6f), new Color(0.85f, 0.15f, 0.12f), new Vector3(8.6f, 0.55f, zc + 4.5f));
        SceneParts.Box("Compressor", root, new Vector3(0.9f, 0.8f, 0.6f), Teal, new Vector3(9.4f, 0.4f, zc - 2.5f));

        // The podium turns with the car on it: the car's work point lies under it.
        var podium = SceneParts.Solid("Podium", root, Primitives.Cylinder(SceneLayout.PodiumRadius, SceneLayout.PodiumRadius * 0.97f, SceneLayout.PodiumHeight, 48),
            Materials.Lit(new Color(0.28f, 0.29f, 0.33f)), SceneLayout.Podium);
        SceneParts.Solid("PodiumRing", podium.Transform, Primitives.Cylinder(SceneLayout.PodiumRadius * 0.9f, SceneLayout.PodiumRadius * 0.9f, 0.01f, 48),
            Materials.Lit(Accent), new Vector3(0, SceneLayout.PodiumHeight, 0));
        SceneParts.Solid("PodiumTop", podium.Transform, Primitives.Cylinder(SceneLayout.PodiumRadius * 0.86f, SceneLayout.PodiumRadius * 0.86f, 0.012f, 48),
            Materials.Lit(new Color(0.34f, 0.35f, 0.39f)), new Vector3(0, SceneLayout.PodiumHeight, 0));
        SceneParts.Solid("Base", root, Primitives.Cylinder(SceneLayout.PodiumRadius + 0.25f, SceneLayout.PodiumRadius + 0.25f, 0.06f, 48),
            Materials.Lit(new Color(0.2f, 0.2f, 0.22f)), SceneLayout.Podium);
        return podium.Transform;
    }

    /// <summary>The car's work point on the podium: the car stands nose toward the camera's left, three-quarters on.</summary>
    public static Transform GarageCarPoint(Transform podium) =>
        SceneParts.Point("CarWorkPoint", podium, new Vector3(0, SceneLayout.PodiumHeight + 0.012f, 0), new Vector3(-0.75f, 0, -0.66f));

    public static Quaternion Facing(Vector3 forward) => Rotations.LookRotation(forward);
}
