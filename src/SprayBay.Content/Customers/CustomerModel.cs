/*
 * Turns one CustomerLook into a flat list of joints whose parent names form the skeleton. Build
 * derives the body's measures from the look's height, build and belly, makes the limbs, torso and
 * face itself, and gathers clothing, hair, hat and accessory shapes from iterator helpers into the
 * torso's and head's lists. SurfaceZ seats most of the facial details on the skull's curve.
 * Nothing is cached or shared between calls, so two customers with the same look get separate
 * shapes. Lengths are in metres, +X is the figure's right, and each shape is placed relative to
 * its own joint.
 */
using System.Numerics;
using SprayBay.Content.Geometry;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Customers;

/// <summary>
/// A customer's body as a hierarchy of named joints, each with the shapes it carries: a rounded torso and
/// pelvis, capsule limbs with hands and shoes, a head with eyes, brows, nose, ears, hair and a hat, and the
/// face's two mouths (the face shows one at a time). The figure stands on y = 0 facing +Z; every joint's rest
/// rotation is the identity, so the clips set rotations directly.
/// </summary>
public static class CustomerModel
{
    /// <summary>One joint: its name, parent (empty for the model root), local position and shapes.</summary>
    public sealed record Joint(string Name, string Parent, Vector3 LocalPosition, IReadOnlyList<(MeshBuilder Shape, Color Color)> Shapes);

    /// <summary>
    /// Build uses these strings both as joint names and as parent references, so they are the only
    /// link between a child and its parent.
    /// </summary>
    public const string Model = "Model", Hips = "Hips", Torso = "Torso", Head = "Head",
        ArmLeft = "ArmLeft", ArmRight = "ArmRight", LegLeft = "LegLeft", LegRight = "LegRight";

    /// <summary>The face's moving parts: the eyes (they blink and narrow in a smile), the resting mouth, the smile with its cheeks.</summary>
    public const string Eyes = "Eyes", MouthNeutral = "MouthNeutral", MouthSmile = "MouthSmile";

    /// <summary>
    /// These three colours are the same for every customer and do not come from the look; Lips
    /// colours both mouths.
    /// </summary>
    private static readonly Color EyeWhite = new(0.97f, 0.97f, 0.95f);
    private static readonly Color Pupil = new(0.06f, 0.06f, 0.08f);
    private static readonly Color Lips = new(0.45f, 0.16f, 0.16f);

    /// <summary>The radius of the head of a figure of this look (its height at the eyes is about 1.1 of it above the neck).</summary>
    public static float HeadRadius(CustomerLook look) => look.Height * 0.078f;

    /// <summary>
    /// Returns the joints with every parent ahead of its children, so a caller can resolve parents
    /// in one pass; keep that order when adding a joint. Height must be above zero, because a zero
    /// head radius makes SurfaceZ divide zero by zero and yields NaN positions.
    /// </summary>
    public static IReadOnlyList<Joint> Build(CustomerLook look)
    {
        var h = look.Height;
        // The main lengths are shares of the height, while Build and Belly set widths. For a
        // height of 1.75 the leg is about 0.82, the torso 0.525, the head radius 0.137 and the arm
        // 0.595.
        var leg = h * 0.47f;
        var torso = h * 0.3f;
        var r = HeadRadius(look);
        var shoulder = look.Build;
        var arm = h * 0.34f;
        var hip = shoulder * 0.5f;
        // Ratio of the torso's depth to its width, not a length. A plain figure is 0.6 as deep as
        // it is wide, and Belly raises the ratio, so a big belly grows forward faster than
        // sideways.
        var depth = 0.6f + look.Belly;

        // The limb is made 0.12 shorter than the distance from hip to ground, leaving room for the
        // shoe. The shoe is placed from the same leg length, so its height above the ground stays
        // the same for any figure.
        var legShape = Shapes.Limb(0.085f, 0.066f, leg - 0.12f, 12);
        var shoe = Shapes.RoundedBox(new Vector3(0.062f, 0.045f, 0.125f), 0.55f, 12, 6).Transformed(new Vector3(0, -leg + 0.045f, 0.045f));
        // Without a belly the waist is narrower than the chest, 0.8 against 0.92 of the shoulder.
        // A build of 0.25 with a belly of 0.08 gives a waist of 0.28 against a chest of 0.27, so
        // the belly shape then bulges past the body.
        var waist = shoulder * 0.8f + look.Belly;
        var body = Shapes.RoundedBox(new Vector3(shoulder * 0.92f + look.Belly * 0.5f, torso * 0.56f, shoulder * depth), 0.6f, 16, 10)
            .Transformed(new Vector3(0, torso * 0.5f, 0));
        var belly = Shapes.RoundedBox(new Vector3(waist, torso * 0.42f, waist * depth), 0.8f, 14, 8).Transformed(new Vector3(0, torso * 0.36f, look.Belly * 0.3f));
        var pelvis = Shapes.RoundedBox(new Vector3(waist * 0.95f, 0.12f, waist * 0.62f), 0.6f, 14, 6).Transformed(new Vector3(0, 0.01f, 0));
        // Belongs to the head and turns with it. The offset of -0.07 cancels the 0.07 by which the
        // Head joint is raised, so the neck is centred on the top of the torso.
        var neck = Primitives.Cylinder(0.045f, 0.05f, 0.1f, 10).Transformed(new Vector3(0, -0.07f, 0));
        // The skull's centre is one radius above the Head joint, so the head pivots at its base.
        // Heights on the face are therefore measured from the chin: r is the middle of the head
        // and 2r its top.
        var head = Primitives.Sphere(new Vector3(r * 0.9f, r, r * 0.95f), 18, 12).Transformed(new Vector3(0, r, 0));
        var nose = Primitives.Sphere(new Vector3(0.017f, 0.024f, 0.022f), 8, 5).Transformed(new Vector3(0, r * 0.88f, r * 0.93f));
        var ears = new MeshBuilder();
        foreach (var s in new[] { -1f, 1f })
            ears.Append(Primitives.Sphere(new Vector3(0.014f, 0.028f, 0.02f), 8, 5), Matrix4x4.CreateTranslation(s * r * 0.9f, r * 0.95f, 0));

        var armShape = Shapes.Limb(0.06f, 0.048f, arm - 0.1f, 10);
        var hand = Shapes.RoundedBox(new Vector3(0.045f, 0.064f, 0.034f), 0.7f, 10, 6).Transformed(new Vector3(0, -arm + 0.02f, 0.005f));
        var thumb = Primitives.Sphere(new Vector3(0.014f, 0.026f, 0.014f), 6, 4).Transformed(new Vector3(0, -arm + 0.04f, 0.03f));

        var torsoParts = new List<(MeshBuilder, Color)> { (body, look.Shirt), (belly, look.Shirt), (pelvis, look.Trousers) };
        torsoParts.AddRange(TorsoAccessories(look, shoulder, torso, depth));
        var headParts = new List<(MeshBuilder, Color)> { (head, look.Skin), (nose, look.Skin), (ears, look.Skin), (neck, look.Skin), (Brows(r), Darker(look.Hair)) };
        headParts.AddRange(HairParts(look, r));
        headParts.AddRange(HatParts(look, r));
        headParts.AddRange(FaceAccessories(look, r));

        // The eyes: whites with dark pupils, on a joint of their own so that they can blink.
        var eyeY = r * 1.12f;
        // Scales the size of the eyes and mouth with the head; 0.12 is the radius at which the
        // sizes below apply unchanged. A height of 1.75 gives k of about 1.14.
        var k = r / 0.12f;
        var whites = new MeshBuilder();
        var pupils = new MeshBuilder();
        foreach (var s in new[] { -1f, 1f })
        {
            // Height is zero here because the Eyes joint itself sits at eye level. Scaling that
            // joint vertically then closes the eyes in place; with the height in the shape, they
            // would slide down the face.
            whites.Append(Primitives.Sphere(new Vector3(0.02f, 0.023f, 0.012f) * k, 10, 6), Matrix4x4.CreateTranslation(s * r * 0.36f, 0, r * 0.84f));
            // The pupil is centred 0.008k ahead of the white. With a depth radius of 0.008k it
            // reaches 0.016k, past the white's 0.012k, so it stays visible.
            pupils.Append(Primitives.Sphere(new Vector3(0.0125f, 0.014f, 0.008f) * k, 8, 5), Matrix4x4.CreateTranslation(s * r * 0.36f, -0.002f * k, r * 0.84f + 0.008f * k));
        }

        var mouthY = r * 0.6f;
        var neutralMouth = Shapes.RoundedBox(new Vector3(0.028f, 0.006f, 0.008f) * k, 0.7f, 10, 4).Transformed(new Vector3(0, mouthY, r * 0.86f));
        var smile = new MeshBuilder();
        // Nine beads along a parabola form the smile. The term i * i / 16 runs from 0 in the
        // middle to 1 at the ends, lifting the corners by 0.014k. The beads are 0.009k apart and
        // 0.0144k wide, so they overlap into one line.
        for (var i = -4; i <= 4; i++)
        {
            var x = i * 0.009f * k;
            var y = mouthY + 0.014f * k * (i * i / 16f) - 0.004f * k;
            // SurfaceZ measures from the skull's centre, while y is measured from the Head joint,
            // hence y - r.
            smile.Append(Primitives.Sphere(new Vector3(0.0072f * k), 6, 4), Matrix4x4.CreateTranslation(x, y, SurfaceZ(r, x, y - r)));
        }
        var cheeks = new MeshBuilder();
        foreach (var s in new[] { -1f, 1f })
            cheeks.Append(Primitives.Sphere(new Vector3(0.022f, 0.014f, 0.006f) * k, 8, 5), Matrix4x4.CreateTranslation(s * r * 0.52f, r * 0.8f, SurfaceZ(r, s * r * 0.52f, -r * 0.2f) - 0.002f));

        // Both legs hold the same leg and shoe builders, and both arms the same arm, hand and
        // thumb, so altering one side's shape alters the other. The legs hang from Hips rather
        // than Torso, so bending the torso leaves them standing. The mouths sit at the head's
        // origin with their positions inside the shapes, and both are returned; showing only one
        // is up to the caller.
        return
        [
            new Joint(Model, "", Vector3.Zero, []),
            new Joint(Hips, Model, new Vector3(0, leg, 0), []),
            new Joint(LegRight, Hips, new Vector3(hip, 0, 0), [(legShape, look.Trousers), (shoe, look.Shoes)]),
            new Joint(LegLeft, Hips, new Vector3(-hip, 0, 0), [(legShape, look.Trousers), (shoe, look.Shoes)]),
            new Joint(Torso, Hips, Vector3.Zero, torsoParts),
            new Joint(Head, Torso, new Vector3(0, torso + 0.07f, 0), headParts),
            new Joint(Eyes, Head, new Vector3(0, eyeY, 0), [(whites, EyeWhite), (pupils, Pupil)]),
            new Joint(MouthNeutral, Head, Vector3.Zero, [(neutralMouth, Lips)]),
            new Joint(MouthSmile, Head, Vector3.Zero, [(smile, Lips), (cheeks, Blush(look.Skin))]),
            new Joint(ArmRight, Torso, new Vector3(shoulder + 0.03f, torso - 0.05f, 0), [(armShape, look.Shirt), (hand, look.Skin), (thumb, look.Skin)]),
            new Joint(ArmLeft, Torso, new Vector3(-shoulder - 0.03f, torso - 0.05f, 0), [(armShape, look.Shirt), (hand, look.Skin), (thumb, look.Skin)]),
        ];
    }

    /// <summary>How far forward the head's surface lies at (x, y) from its centre, so that the face's parts sit on it.</summary>
    private static float SurfaceZ(float r, float x, float y)
    {
        // Solves the skull's ellipsoid, with radii 0.9r, r and 0.95r, for its front side. A cheek
        // at x = 0.52r, y = -0.2r lands at about 0.75r. The floor of 0.05 keeps the root real for
        // points beyond the outline, which get about 0.21r instead of NaN.
        var u = x / (r * 0.9f);
        var v = y / r;
        return r * 0.95f * MathF.Sqrt(MathF.Max(0.05f, 1 - u * u - v * v));
    }

    private static MeshBuilder Brows(float r)
    {
        var brows = new MeshBuilder();
        // The tilt is applied before the move, so each brow turns about its own middle. The sign
        // follows the side, which lowers both outer ends by about 7 degrees.
        foreach (var s in new[] { -1f, 1f })
            brows.Append(Shapes.RoundedBox(new Vector3(0.024f, 0.0055f, 0.007f), 0.7f, 8, 4),
                Matrix4x4.CreateRotationZ(-s * 0.12f) * Matrix4x4.CreateTranslation(s * r * 0.37f, r * 1.4f, SurfaceZ(r, s * r * 0.37f, r * 0.4f) - 0.001f));
        return brows;
    }

    private static IEnumerable<(MeshBuilder, Color)> HairParts(CustomerLook look, float r)
    {
        var c = look.Hair;
        // Under a hat only what shows below its brim is grown.
        var hatted = look.Headwear != Headwear.None;
        switch (look.Hairstyle)
        {
            case Hairstyle.Bun:
                // The main hair shapes are larger than or close to the skull's size but shifted
                // backwards, which covers the crown and back while leaving the face clear.
                yield return (Primitives.Sphere(new Vector3(r * 0.96f, r * 0.78f, r), 16, 8).Transformed(new Vector3(0, r * 1.33f, -r * 0.1f)), c);
                yield return (Primitives.Sphere(new Vector3(r * 0.45f), 10, 6).Transformed(new Vector3(0, r * 1.85f, -r * 0.6f)), c);
                break;
            case Hairstyle.Short:
                if (!hatted) yield return (Primitives.Sphere(new Vector3(r * 0.95f, r * 0.62f, r), 16, 8).Transformed(new Vector3(0, r * 1.5f, -r * 0.08f)), c);
                // Sideburns and the back of the head.
                yield return (Primitives.Sphere(new Vector3(r * 0.93f, r * 0.7f, r * 0.85f), 14, 8).Transformed(new Vector3(0, r * 1.15f, -r * 0.2f)), c);
                break;
            case Hairstyle.Bob:
                yield return (Primitives.Sphere(new Vector3(r * 1.04f, r * 0.95f, r * 0.98f), 16, 8).Transformed(new Vector3(0, r * 1.15f, -r * 0.16f)), c);
                break;
            case Hairstyle.Ponytail:
                yield return (Primitives.Sphere(new Vector3(r * 0.95f, r * 0.75f, r * 0.96f), 16, 8).Transformed(new Vector3(0, r * 1.3f, -r * 0.12f)), c);
                yield return (Shapes.Limb(r * 0.28f, r * 0.16f, r * 1.1f, 8).Transformed(new Vector3(0, r * 1.35f, -r * 1.0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f)), c);
                break;
        }
    }

    private static IEnumerable<(MeshBuilder, Color)> HatParts(CustomerLook look, float r)
    {
        var c = look.Hat;
        switch (look.Headwear)
        {
            case Headwear.WideHat:
                yield return (Primitives.Cylinder(r * 2.1f, r * 2.1f, 0.02f, 24).Transformed(new Vector3(0, r * 1.55f, 0)), c);
                yield return (Shapes.RoundedBox(new Vector3(r * 0.95f, r * 0.62f, r), 0.6f, 16, 8).Transformed(new Vector3(0, r * 1.75f, 0)), c);
                // The hat band has a fixed brown, whatever the look's hat colour.
                yield return (Primitives.Cylinder(r * 0.99f, r * 0.99f, 0.05f, 16).Transformed(new Vector3(0, r * 1.6f, 0)), new Color(0.35f, 0.2f, 0.1f));
                break;
            case Headwear.Beanie:
                yield return (Primitives.Sphere(new Vector3(r * 1.0f, r * 0.85f, r * 1.02f), 16, 8).Transformed(new Vector3(0, r * 1.5f, 0)), c);
                // The cuff's radius of 1.03r exceeds the dome's 1.0r and 1.02r, so it stands out
                // all round.
                yield return (Primitives.Cylinder(r * 1.03f, r * 1.03f, r * 0.3f, 16).Transformed(new Vector3(0, r * 1.35f, 0)), Darker(c));
                // The dome is centred at 1.5r and 0.85r tall above that, so 2.35r puts the
                // bobble's centre exactly on its top.
                yield return (Primitives.Sphere(new Vector3(r * 0.28f), 8, 5).Transformed(new Vector3(0, r * 2.35f, 0)), Color.White);
                break;
            case Headwear.Cap:
                yield return (Primitives.Sphere(new Vector3(r * 0.98f, r * 0.62f, r), 16, 8).Transformed(new Vector3(0, r * 1.55f, 0)), c);
                yield return (Primitives.Cylinder(r * 0.75f, r * 0.75f, 0.015f, 14).Transformed(new Vector3(0, r * 1.5f, r * 0.95f), scale: new Vector3(1, 1, 0.8f)), c);
                break;
        }
    }

    private static IEnumerable<(MeshBuilder, Color)> FaceAccessories(CustomerLook look, float r)
    {
        // Handles only what sits on the face; TorsoAccessories walks the same list for the rest. A
        // value with no case in either method draws nothing, and a repeated value yields its
        // shapes twice.
        foreach (var a in look.Accessories)
            switch (a)
            {
                case Accessory.Glasses:
                    var frames = new MeshBuilder();
                    foreach (var s in new[] { -1f, 1f })
                        frames.Append(Ring(0.027f, 0.0035f), Matrix4x4.CreateTranslation(s * r * 0.37f, r * 1.12f, r * 0.84f + 0.014f));
                    frames.Append(Primitives.Box(new Vector3(r * 0.22f, 0.005f, 0.005f)), Matrix4x4.CreateTranslation(0, r * 1.16f, r * 0.84f + 0.024f));
                    yield return (frames, new Color(0.25f, 0.12f, 0.1f));
                    break;
                case Accessory.Moustache:
                    var tash = new MeshBuilder();
                    foreach (var s in new[] { -1f, 1f })
                        tash.Append(Shapes.RoundedBox(new Vector3(0.03f, 0.011f, 0.012f), 0.7f, 8, 4),
                            Matrix4x4.CreateRotationZ(s * 0.3f) * Matrix4x4.CreateTranslation(s * 0.022f, r * 0.72f, SurfaceZ(r, s * 0.022f, -r * 0.28f) + 0.004f));
                    yield return (tash, Darker(look.Hair));
                    break;
            }
    }

    private static IEnumerable<(MeshBuilder, Color)> TorsoAccessories(CustomerLook look, float shoulder, float torso, float depth)
    {
        // The front of the body shape, using the same product as its depth in Build. With no belly
        // the belly shape reaches only 0.48 of the shoulder against 0.6 here, so it stays behind
        // the accessories.
        var front = shoulder * depth;
        foreach (var a in look.Accessories)
            switch (a)
            {
                case Accessory.Tie:
                    yield return (Shapes.RoundedBox(new Vector3(0.05f, 0.03f, 0.02f), 0.6f, 8, 4).Transformed(new Vector3(0, torso * 0.98f, front * 0.8f)), Color.White);
                    yield return (Shapes.RoundedBox(new Vector3(0.022f, torso * 0.32f, 0.012f), 0.5f, 8, 6).Transformed(new Vector3(0, torso * 0.62f, front * 0.97f)), look.AccessoryColor);
                    break;
                case Accessory.Apron:
                    yield return (Shapes.RoundedBox(new Vector3(shoulder * 0.78f, torso * 0.55f, 0.015f), 0.35f, 10, 6).Transformed(new Vector3(0, torso * 0.3f, front * 0.98f + 0.012f)), look.AccessoryColor);
                    // A smaller, darker panel on the apron, set 0.018 further forward so that it
                    // shows in front of it.
                    yield return (Shapes.RoundedBox(new Vector3(shoulder * 0.4f, torso * 0.09f, 0.01f), 0.35f, 8, 4).Transformed(new Vector3(0, torso * 0.12f, front * 0.98f + 0.03f)), Darker(look.AccessoryColor));
                    break;
                case Accessory.Stripes:
                    var stripes = new MeshBuilder();
                    foreach (var s in new[] { -1f, 1f })
                        stripes.Append(Shapes.RoundedBox(new Vector3(0.016f, torso * 0.5f, 0.01f), 0.4f, 6, 6), Matrix4x4.CreateTranslation(s * shoulder * 0.4f, torso * 0.5f, front * 0.94f));
                    yield return (stripes, look.AccessoryColor);
                    break;
            }
    }

    /// <summary>A thin ring of <paramref name="radius"/> facing +Z, its wire <paramref name="thickness"/> thick.</summary>
    private static MeshBuilder Ring(float radius, float thickness)
    {
        var profile = new List<Vector2>();
        const int n = 6;
        for (var i = 0; i < n; i++)
        {
            // Walks a six-sided wire section whose centre lies radius away from the axis of
            // revolution. Thickness acts as the wire's radius, so 0.0035 gives a wire 0.007
            // across. The quarter turn afterwards brings the ring's axis from X onto Z.
            var a = MathF.Tau * i / n;
            profile.Add(new Vector2(thickness * MathF.Cos(a), radius + thickness * MathF.Sin(a)));
        }
        return Primitives.Revolve(profile, 18).Transformed(Vector3.Zero, Quaternion.CreateFromAxisAngle(Axes.Up, MathF.PI / 2));
    }

    /// <summary>
    /// Scales the colour channels only; alpha is kept.
    /// </summary>
    private static Color Darker(Color c) => new(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);

    /// <summary>
    /// Reddens mostly by cutting green and blue, so it works on any skin tone. Red rises just 2
    /// percent and is capped at 1, which matters above about 0.98. Skin of (0.93, 0.76, 0.64)
    /// becomes about (0.95, 0.55, 0.46).
    /// </summary>
    private static Color Blush(Color skin) => new(MathF.Min(1, skin.R * 1.02f), skin.G * 0.72f, skin.B * 0.72f);
}
