using System.Numerics;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Painting;

/// <summary>
/// Repeats every stroke painted on one paintable of the group on all the others. With a mirror plane it
/// repeats the stroke mirrored instead, on every texture of the group the source included: a panel that is
/// its own mirror image (the hood) takes the stroke on its other half, and one that is not takes nothing of
/// its own copy, which lands where it has no texels.
/// </summary>
public sealed class PaintDrawCloner : Behaviour
{
    /// <summary>Mirrors x across the plane x = 0 of <see cref="mirrorPlane"/>.</summary>
    private static readonly Matrix4x4 Flip = Matrix4x4.CreateScale(-1f, 1f, 1f);

    [EditorField] internal Paintable[] paintables = [];

    /// <summary>
    /// Copies run silently by default. A group whose members complete on their own (the four rims, of which
    /// the player sees only one side) tells the copies' monitors, so a mirrored part counts its paint too.
    /// </summary>
    [EditorField] internal bool notifyMonitors;

    /// <summary>
    /// When set, copies are mirrored across this object's x = 0 plane (a car's middle plane, the car facing +Z),
    /// so a stroke on the left door lands at the same place of the right door.
    /// </summary>
    [EditorField] internal Transform? mirrorPlane;

    protected override void OnEnable()
    {
        foreach (var texture in GroupTextures()) texture.OnAddCommand += PaintableTextureOnOnAddCommand;
    }

    protected override void OnDisable()
    {
        foreach (var texture in GroupTextures()) texture.OnAddCommand -= PaintableTextureOnOnAddCommand;
    }

    private readonly List<PaintableTexture> copies = [];
    private readonly List<PaintableTexture> ofOne = [];

    private void PaintableTextureOnOnAddCommand(PaintableTexture source, PaintCommand command)
    {
        if (mirrorPlane is { IsDestroyed: false } plane)
        {
            Mirror(source, command, plane);
            return;
        }
        // Into a list kept for the purpose: strokes come every frame of a press, and repeating one should make
        // nothing. A copy that completes its part sends its own commands here again: that nested call gets a list of its own.
        var list = copies.Count == 0 ? copies : [];
        foreach (var paintable in paintables)
        {
            if (paintable is null || paintable.IsDestroyed) continue;
            paintable.GameObject.GetComponents(ofOne);
            list.AddRange(ofOne);
        }
        foreach (var texture in list)
        {
            if (texture == source) continue;
            // Events off: the copy raises nothing, so nothing is mirrored twice or in a loop.
            texture.AddCommand(command, false);
            texture.ExecuteCommands(notifyMonitors, false);
        }
        list.Clear();
    }

    /// <summary>Adds the stroke mirrored across the plane to every texture of the group, each in its own space.</summary>
    private void Mirror(PaintableTexture source, PaintCommand command, Transform plane)
    {
        if (command is not PaintStroke stroke) return;
        var sourceToPlane = ToSpace(source.Transform, plane);
        foreach (var texture in GroupTextures())
        {
            if (!Matrix4x4.Invert(ToSpace(texture.Transform, plane), out var planeToTarget)) continue;
            var m = sourceToPlane * Flip * planeToTarget;
            var copy = new PaintStroke(Vector3.Transform(stroke.Start, m), Vector3.Transform(stroke.End, m), stroke.Radius, stroke.Hardness,
                stroke.Color, Vector3.TransformNormal(stroke.Direction, m))
            {
                Preview = stroke.Preview,
                Priority = stroke.Priority,
                Index = stroke.Index,
            };
            texture.AddCommand(copy, false);
            texture.ExecuteCommands(notifyMonitors, false);
        }
    }

    /// <summary>
    /// From an object's space to an ancestor's, as the product of the local matrices between them, so that parts
    /// placed as they are in the car (identity under it) mirror exactly; through the world for any other object.
    /// </summary>
    private static Matrix4x4 ToSpace(Transform t, Transform space)
    {
        var m = Matrix4x4.Identity;
        for (var x = t; x is not null; x = x.Parent)
        {
            if (x == space) return m;
            m *= x.LocalMatrix;
        }
        return t.LocalToWorld * space.WorldToLocal;
    }

    // Read afresh at every walk: a texture added later is not subscribed but still receives strokes.
    private IEnumerable<PaintableTexture> GroupTextures()
    {
        foreach (var paintable in paintables)
        {
            if (paintable is null || paintable.IsDestroyed) continue;
            foreach (var texture in paintable.PaintableTextures) yield return texture;
        }
    }
}
