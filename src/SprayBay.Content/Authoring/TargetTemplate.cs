using System.Numerics;
using SprayBay.Content.Geometry;
using SprayBay.Game.Painting;
using SprayBay.Platform.Collision;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Authoring;

/// <summary>
/// The clickable marker floating over a spot to paint: a bright ring with a dot, its face toward +Z (the
/// target turns its forward to the camera), and a sphere to click a little larger than it looks.
/// </summary>
public static class TargetTemplate
{
    public const float Radius = 0.16f;

    /// <summary>The smallest a marker is drawn, in pixels across at 720 lines (scaled with the window's height).</summary>
    public const float MinScreenDiameter = 44f;

    public static ColoringTarget Build()
    {
        var go = GameObject.CreateTemplate("Target");
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = Radius * 1.35f;
        var target = go.AddComponent<ColoringTarget>();
        target.collider = sphere;
        target.visualRadius = Radius;
        target.minScreenDiameter = MinScreenDiameter;

        var ring = new MeshBuilder();
        var disc = Primitives.Disc(Radius, 32);
        ring.Append(disc);
        SceneParts.Solid("Ring", go.Transform, ring.Build("Target ring"), Materials.Unlit(new Color(1f, 0.55f, 0.15f)), Vector3.Zero);
        SceneParts.Solid("Face", go.Transform, Primitives.Disc(Radius * 0.78f, 32).Build("Target face"), Materials.Unlit(Color.White), new Vector3(0, 0, 0.005f));
        SceneParts.Solid("Dot", go.Transform, Primitives.Disc(Radius * 0.36f, 24).Build("Target dot"), Materials.Unlit(new Color(1f, 0.55f, 0.15f)), new Vector3(0, 0, 0.01f));
        return target;
    }
}
