using System.Numerics;
using SprayBay.Game.Painting;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Autoplay;

/// <summary>Sprays one part until it completes: presses along a path over what it still lacks, turning the car when the rest is out of sight.</summary>
internal sealed class PartSprayer(BotState state) : BotRoutines(state)
{
    public IEnumerable<Step> PaintPart(ColoringPaintEntity part, bool canTurn)
    {
        var empty = 0;
        for (var pass = 0; pass < 40 && !part.IsCompleted; pass++)
        {
            // Wait while the part is switched off (just after a neighbour completed).
            yield return Run(Until(() => part.IsCompleted || part.Paintable is { IsActiveAndEnabled: true } && part.PaintableTexture is { IsSwitchedOn: true }, $"{part.Name} to take paint"));
            if (part.IsCompleted) yield break;
            var brush = BrushPixels(part);
            // Surfaces seen at a slant count too (a tall cab's roof from the body's camera).
            var todo = PaintPlanner.Unpainted(Look, part, brush, minFacing: 0.08f);
            if (todo.Count == 0)
            {
                if (!canTurn)
                {
                    // Mirrored or hidden parts complete from the visible ones; give them a moment.
                    if (++empty > 3) yield break;
                    yield return Run(Idle(10));
                    continue;
                }
                yield return Run(Turn(25, left: false));
                continue;
            }
            empty = 0;
            var route = PaintPlanner.Route(todo, p => Look.OnScreen(part.Transform.TransformPoint(p)), Last.Position);
            yield return Run(Spray(part, route, brush));
            yield return Run(Idle(2));
        }
    }

    /// <summary>One press along a route of part-space points, re-projected every frame, stepping at most a brush radius at a time.</summary>
    private IEnumerable<Step> Spray(ColoringPaintEntity part, List<Vector3> route, float brush)
    {
        var step = MathF.Max(4f, brush * 0.8f);
        var first = true;
        var at = Last.Position;
        foreach (var point in route)
        {
            if (part.IsCompleted) break;
            for (var guard = 0; guard < 200; guard++)
            {
                if (Look.OnScreen(part.Transform.TransformPoint(point)) is not { } target) break;
                if (first)
                {
                    at = target;
                    first = false;
                }
                var d = target - at;
                var len = d.Length();
                at = len <= step ? target : at + d / len * step;
                if (!Look.ReachesScene(at)) break;
                yield return new PointerFrame(true, at);
                if (len <= step) break;
            }
        }
        yield return new PointerFrame(false, at);
    }

    /// <summary>The brush's radius on the screen at the part: the paint sphere's world radius seen from the camera.</summary>
    private float BrushPixels(ColoringPaintEntity part)
    {
        var camera = Look.Camera;
        var sphere = Look.Scene.FindActive("Spray")?.GetComponent<PaintSphere>();
        if (camera is null || sphere is null) return 20f;
        var distance = Vector3.Distance(camera.Transform.Position, part.Transform.TransformPoint(part.GetComponent<MeshFilter>()!.Mesh!.Bounds.Center));
        var pixelsPerMetre = Look.ScreenSize.Y / (2f * distance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        return sphere.Radius * pixelsPerMetre;
    }
}
