using System.Numerics;
using SprayBay.Content.Authoring;
using SprayBay.Content.Geometry;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.World;

/// <summary>
/// Rain in front of the shop: a few hundred thin see-through streaks in one mesh, two screens tall, falling
/// and starting over a screen up, so a shower costs one draw of a few thin lines. Hidden when it is dry.
/// </summary>
public sealed class RainFall : Behaviour
{
    /// <summary>How far the streaks fall before the pattern repeats, and how fast they fall (metres a second).</summary>
    public const float Span = 8f, Speed = 9f;

    private float fallen;

    protected override void LateUpdate()
    {
        fallen = (fallen + Speed * Platform.Timing.Time.DeltaTime) % Span;
        Transform.LocalPosition = new Vector3(0, -fallen, 0);
    }

    /// <summary>The streaks, seeded so every run rains alike, between the street and the shop front.</summary>
    public static RainFall Build()
    {
        var streaks = new MeshBuilder();
        var seed = 12345u;
        float Next()
        {
            seed = seed * 1664525u + 1013904223u;
            return (seed >> 8) / 16777216f;
        }
        for (var i = 0; i < 420; i++)
        {
            var at = new Vector3(-9f + 20f * Next(), 2 * Span * Next(), -10f + 15f * Next());
            var length = 0.22f + 0.18f * Next();
            // Tilted a touch by the wind; facing the street, where the camera looks from.
            streaks.Append(Primitives.Box(new Vector3(0.014f, length, 0.002f)),
                Matrix4x4.CreateRotationZ(0.12f) * Matrix4x4.CreateTranslation(at));
        }
        var material = Materials.Unlit(new Color(0.82f, 0.86f, 0.92f, 0.42f));
        var go = SceneParts.Solid("Rain", null, streaks.Build("Rain"), material, Vector3.Zero);
        go.GetComponent<MeshRenderer>()!.SortingOrder = ContactShadows.SortingOrder + 1;
        return go.AddComponent<RainFall>();
    }
}
