using System.Numerics;
using SprayBay.Content.Authoring;
using SprayBay.Content.Geometry;
using SprayBay.Content.Pictures;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.World;

/// <summary>
/// Soft shadows where things meet the ground: a dark picture fading out past each thing's footprint, laid
/// just above the floor under cars, customers and the props. They are see-through and drawn before the
/// rest of the see-through things (glass over a shadow), and cost a few pixels each instead of a shadow map.
/// </summary>
public static class ContactShadows
{
    /// <summary>Drawn first of the see-through things.</summary>
    public const int SortingOrder = -10;

    /// <summary>How far above the ground a shadow lies, clear of the floor's own depth.</summary>
    public const float Lift = 0.016f;

    private static readonly Lazy<Texture2D> Round = new(() => WorldPictures.ContactShadow(1f, corner: 1f), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Texture2D> Boxy = new(() => WorldPictures.ContactShadow(1f, corner: 0.45f), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A shadow material: black, <paramref name="strength"/> at the darkest, through the picture's fade.</summary>
    public static Material Material(bool round = true, float strength = 0.7f)
    {
        var m = Materials.Unlit(new Color(0, 0, 0, strength));
        m.MainTexture = round ? Round.Value : Boxy.Value;
        m.Name = round ? "Round contact shadow" : "Boxy contact shadow";
        return m;
    }

    /// <summary>
    /// The car's shadow as a child of its root: its body's footprint, a little larger, darker still round each
    /// wheel where the tyres press on the ground.
    /// </summary>
    public static GameObject UnderCar(Transform car, CarBody body)
    {
        var p = body.Profile;
        var shape = Quad(new Vector2(2 * p.HalfWidth + 0.7f, p.Length + 0.8f), Vector3.Zero);
        var go = SceneParts.Solid("ContactShadow", car, shape.Build($"{p.Name}.ContactShadow"), Material(round: false, strength: 0.78f), new Vector3(0, Lift, 0));
        go.GetComponent<MeshRenderer>()!.SortingOrder = SortingOrder;
        var wheels = new MeshBuilder();
        foreach (var w in body.WheelCentres)
            wheels.Append(Quad(new Vector2(p.WheelWidth * 2.2f, p.WheelRadius * 1.9f), new Vector3(w.X, 0, w.Z)));
        var tyres = SceneParts.Solid("WheelShadows", car, wheels.Build($"{p.Name}.WheelShadows"), Material(strength: 0.55f), new Vector3(0, Lift + 0.002f, 0));
        tyres.GetComponent<MeshRenderer>()!.SortingOrder = SortingOrder;
        return go;
    }

    /// <summary>A round shadow of <paramref name="radius"/> under a figure, as a child that walks with it.</summary>
    public static GameObject UnderFeet(Transform root, float radius)
    {
        var go = SceneParts.Solid("ContactShadow", root, Quad(new Vector2(radius * 2, radius * 1.6f), Vector3.Zero).Build("FeetShadow"),
            Material(strength: 0.6f), new Vector3(0, Lift, 0));
        go.GetComponent<MeshRenderer>()!.SortingOrder = SortingOrder;
        return go;
    }

    /// <summary>
    /// The shadows of things that never move, collected into one mesh per kind (round under trees and posts,
    /// boxy under counters and benches) and drawn in two draws.
    /// </summary>
    public sealed class Static
    {
        private readonly MeshBuilder round = new();
        private readonly MeshBuilder boxy = new();

        /// <summary>A shadow of <paramref name="size"/> (x, z) centred at <paramref name="centre"/> on the ground at its height, turned by <paramref name="yaw"/> radians.</summary>
        public void Add(Vector3 centre, Vector2 size, bool isRound = true, float yaw = 0f)
        {
            var shape = Quad(size * 1.25f, Vector3.Zero);
            (isRound ? round : boxy).Append(shape, Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(centre + new Vector3(0, Lift, 0)));
        }

        /// <summary>
        /// A round shadow <paramref name="across"/> wide round something standing on the ground that hides it
        /// within <paramref name="hole"/> of its middle (the podium): laid as a ring over the shadow's visible part
        /// alone, in the same picture, instead of a square whose middle and corners show nothing.
        /// </summary>
        public void AddRing(Vector3 centre, float across, float hole)
        {
            const int segments = 48;
            var half = across * 1.25f / 2;
            // The ring's outer edge runs round the picture's round edge, past which it is clear.
            var outer = half / MathF.Cos(MathF.PI / segments);
            round.Append(Primitives.Ring(hole, outer, segments, half), Matrix4x4.CreateTranslation(centre + new Vector3(0, Lift, 0)));
        }

        public void Build(Transform parent)
        {
            foreach (var (shape, isRound) in new[] { (round, true), (boxy, false) })
            {
                if (shape.VertexCount == 0) continue;
                var go = SceneParts.Solid(isRound ? "RoundShadows" : "BoxShadows", parent, shape.Build(isRound ? "RoundShadows" : "BoxShadows"),
                    Material(isRound, 0.62f), Vector3.Zero);
                go.GetComponent<MeshRenderer>()!.SortingOrder = SortingOrder;
            }
        }
    }

    /// <summary>A flat picture of <paramref name="size"/> (x, z) facing up, centred at <paramref name="centre"/>.</summary>
    private static MeshBuilder Quad(Vector2 size, Vector3 centre) => Shapes.TiledFloor(size.X, size.Y, MathF.Max(size.X, size.Y) * 2).Transformed(centre);
}
