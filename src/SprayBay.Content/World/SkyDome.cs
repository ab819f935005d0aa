using System.Numerics;
using SprayBay.Content.Authoring;
using SprayBay.Content.Geometry;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.World;

/// <summary>
/// The sky: a dome far round the shop showing the time of day's picture (gradient, clouds, stars) as it is,
/// whatever the light. Its middle lies far above everything else, so it is drawn after the rest and only
/// where nothing stands in front of it.
/// </summary>
public sealed class SkyDome
{
    public const float Radius = 300f;

    private SkyDome(MeshRenderer renderer) => Renderer = renderer;

    public MeshRenderer Renderer { get; }

    /// <summary>Shows <paramref name="picture"/> on the dome.</summary>
    public void Show(Texture2D picture) => Renderer.SharedMaterial!.MainTexture = picture;

    public static SkyDome Build()
    {
        var b = new MeshBuilder();
        const int segments = 32, rings = 10;
        var index = new int[rings + 1, segments + 1];
        for (var r = 0; r <= rings; r++)
        {
            // From a little below the horizon (hidden by the ground) up to the top.
            var elevation = -0.08f + (MathF.PI / 2 + 0.08f) * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var a = MathF.Tau * s / segments;
                var dir = new Vector3(MathF.Cos(elevation) * MathF.Sin(a), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Cos(a));
                var v = Math.Clamp(elevation / (MathF.PI / 2), 0f, 1f);
                index[r, s] = b.AddVertex(dir * Radius, new Vector2(s / (float)segments, v), -dir);
            }
        }
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                // Seen from inside: the faces point toward the middle.
                b.AddTriangle(index[r, s], index[r, s + 1], index[r + 1, s]);
                b.AddTriangle(index[r + 1, s], index[r, s + 1], index[r + 1, s + 1]);
            }
        var material = Materials.Unlit(Color.White);
        material.MainTexture = Pictures.WorldPictures.Sky(new Color(0.85f, 0.9f, 0.95f), new Color(0.35f, 0.6f, 0.92f), Color.White, 0.5f, 0f);
        var go = SceneParts.Solid("Sky", null, b.Build("Sky"), material, new Vector3(0, 0, 6f));
        return new SkyDome(go.GetComponent<MeshRenderer>()!);
    }
}
