using System.Numerics;
using SprayBay.Content.Geometry;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Customers;

/// <summary>
/// A customer's body as a hierarchy of named joints, each with the shapes it carries. The figure stands on
/// y = 0 facing +Z; every joint's rest rotation is the identity, so the clips set rotations directly.
/// </summary>
public static class CustomerModel
{
    /// <summary>One joint: its name, parent (empty for the model root), local position and shapes.</summary>
    public sealed record Joint(string Name, string Parent, Vector3 LocalPosition, IReadOnlyList<(MeshBuilder Shape, Color Color)> Shapes);

    public const string Model = "Model", Hips = "Hips", Torso = "Torso", Head = "Head",
        ArmLeft = "ArmLeft", ArmRight = "ArmRight", LegLeft = "LegLeft", LegRight = "LegRight";

    public static IReadOnlyList<Joint> Build(CustomerLook look)
    {
        var h = look.Height;
        var leg = h * 0.47f;
        var torso = h * 0.3f;
        var headR = h * 0.065f;
        var shoulder = look.Build;
        var arm = h * 0.36f;
        var hip = shoulder * 0.55f;

        var legShape = Primitives.Cylinder(0.065f, 0.075f, leg - 0.06f, 12).Transformed(new Vector3(0, -leg + 0.06f, 0));
        var shoe = Primitives.Sphere(new Vector3(0.07f, 0.045f, 0.12f), 10, 6).Transformed(new Vector3(0, -leg + 0.04f, 0.04f));
        var waist = shoulder * 0.8f + look.Belly;
        var body = Primitives.Cylinder(waist, shoulder, torso, 16).Transformed(Vector3.Zero, scale: new Vector3(1, 1, 0.62f + look.Belly));
        var pelvis = Primitives.Sphere(new Vector3(waist, 0.1f, waist * (0.62f + look.Belly)), 14, 6);
        var neck = Primitives.Cylinder(0.045f, 0.045f, 0.08f, 8).Transformed(new Vector3(0, -0.06f, 0));
        var head = Primitives.Sphere(new Vector3(headR * 0.9f, headR, headR * 0.95f), 16, 10).Transformed(new Vector3(0, headR, 0));
        var nose = Primitives.Sphere(new Vector3(0.018f, 0.025f, 0.025f), 8, 5).Transformed(new Vector3(0, headR * 0.9f, headR * 0.92f));
        var eyes = new MeshBuilder();
        foreach (var s in new[] { -1f, 1f })
            eyes.Append(Primitives.Sphere(new Vector3(0.013f), 8, 5), Matrix4x4.CreateTranslation(s * headR * 0.38f, headR * 1.15f, headR * 0.84f));
        var armShape = Primitives.Cylinder(0.045f, 0.055f, arm - 0.08f, 10).Transformed(new Vector3(0, -arm + 0.08f, 0));
        var hand = Primitives.Sphere(new Vector3(0.045f, 0.055f, 0.04f), 10, 6).Transformed(new Vector3(0, -arm + 0.04f, 0));

        var torsoParts = new List<(MeshBuilder, Color)> { (body, look.Shirt), (pelvis, look.Trousers) };
        var headParts = new List<(MeshBuilder, Color)> { (head, look.Skin), (nose, look.Skin), (eyes, new Color(0.08f, 0.08f, 0.1f)), (neck, look.Skin) };
        headParts.AddRange(Headgear(look, headR));

        return
        [
            new Joint(Model, "", Vector3.Zero, []),
            new Joint(Hips, Model, new Vector3(0, leg, 0), []),
            new Joint(LegRight, Hips, new Vector3(hip, 0, 0), [(legShape, look.Trousers), (shoe, look.Shoes)]),
            new Joint(LegLeft, Hips, new Vector3(-hip, 0, 0), [(legShape, look.Trousers), (shoe, look.Shoes)]),
            new Joint(Torso, Hips, Vector3.Zero, torsoParts),
            new Joint(Head, Torso, new Vector3(0, torso + 0.07f, 0), headParts),
            new Joint(ArmRight, Torso, new Vector3(shoulder + 0.04f, torso - 0.04f, 0), [(armShape, look.Shirt), (hand, look.Skin)]),
            new Joint(ArmLeft, Torso, new Vector3(-shoulder - 0.04f, torso - 0.04f, 0), [(armShape, look.Shirt), (hand, look.Skin)]),
        ];
    }

    private static IEnumerable<(MeshBuilder, Color)> Headgear(CustomerLook look, float r)
    {
        var c = look.HairOrHat;
        switch (look.Headwear)
        {
            case Headwear.Bun:
                yield return (Primitives.Sphere(new Vector3(r * 0.95f, r * 0.75f, r), 14, 8).Transformed(new Vector3(0, r * 1.35f, -r * 0.1f)), c);
                yield return (Primitives.Sphere(new Vector3(r * 0.45f), 10, 6).Transformed(new Vector3(0, r * 1.95f, -r * 0.45f)), c);
                break;
            case Headwear.ShortHair:
                yield return (Primitives.Sphere(new Vector3(r * 0.95f, r * 0.6f, r), 14, 8).Transformed(new Vector3(0, r * 1.5f, -r * 0.08f)), c);
                break;
            case Headwear.WideHat:
                yield return (Primitives.Cylinder(r * 2.1f, r * 2.1f, 0.02f, 20).Transformed(new Vector3(0, r * 1.55f, 0)), c);
                yield return (Primitives.Cylinder(r * 0.95f, r * 0.8f, r * 0.9f, 16).Transformed(new Vector3(0, r * 1.55f, 0)), c);
                yield return (Primitives.Cylinder(r * 0.97f, r * 0.97f, 0.05f, 16).Transformed(new Vector3(0, r * 1.6f, 0)), new Color(0.25f, 0.15f, 0.08f));
                break;
            case Headwear.Beanie:
                yield return (Primitives.Sphere(new Vector3(r * 1.0f, r * 0.85f, r * 1.02f), 14, 8).Transformed(new Vector3(0, r * 1.45f, 0)), c);
                yield return (Primitives.Sphere(new Vector3(r * 0.28f), 8, 5).Transformed(new Vector3(0, r * 2.3f, 0)), Color.White);
                break;
            case Headwear.Cap:
                yield return (Primitives.Sphere(new Vector3(r * 0.98f, r * 0.6f, r), 14, 8).Transformed(new Vector3(0, r * 1.55f, 0)), c);
                yield return (Primitives.Cylinder(r * 0.75f, r * 0.75f, 0.015f, 14).Transformed(new Vector3(0, r * 1.5f, r * 0.95f), scale: new Vector3(1, 1, 0.8f)), c);
                yield return (Primitives.Sphere(new Vector3(r * 0.5f, r * 0.3f, r * 0.3f), 8, 5).Transformed(new Vector3(0, r * 1.1f, -r * 0.9f)), new Color(0.3f, 0.18f, 0.1f));
                break;
        }
    }
}
