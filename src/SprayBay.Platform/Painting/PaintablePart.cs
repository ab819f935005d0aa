using SprayBay.Platform.Collision;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Painting;

/// <summary>
/// One paintable part as an editor would assemble it: an object with its mesh, renderer, collider,
/// paintable, paint texture and masked channel counter, wired to each other. The game's parts, the tests'
/// parts and the benchmarks' panels are all built here; <see cref="PaintablePartOptions"/> says how they differ.
/// </summary>
/// <param name="GameObject"></param>
/// <param name="Mesh"></param>
/// <param name="Filter"></param>
/// <param name="Renderer"></param>
/// <param name="Collider">What the spray's ray hits; none for <see cref="PartCollider.None"/>.</param>
/// <param name="Paintable"></param>
/// <param name="Texture"></param>
/// <param name="Counter">The counter of the painted share; none for a part built without one.</param>
public sealed record PaintablePart(GameObject GameObject, Mesh Mesh, MeshFilter Filter, MeshRenderer Renderer, Collider? Collider,
    Paintable Paintable, PaintableTexture Texture, ChannelCounter? Counter)
{
    /// <summary>
    /// Builds the part. In a running scene its lifecycle waits until the part is whole: the texture's size is
    /// fixed once it is switched on. Build more components onto it inside <see cref="SuspendLifecycle"/>.
    /// </summary>
    public static PaintablePart Build(Mesh mesh, PaintablePartOptions? options = null)
    {
        var o = options ?? new PaintablePartOptions();
        using (SuspendLifecycle(o))
        {
            var go = new GameObject(o.Name, o.Parent) { Layer = o.Layer };
            go.Transform.LocalPosition = o.Position;
            go.Transform.LocalRotation = o.Rotation;
            go.Transform.LocalScale = o.Scale;
            var filter = go.AddComponent<MeshFilter>();
            filter.Mesh = mesh;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.SharedMaterials = [o.Material ?? new Material(Shader.Paintable)];
            Collider? collider = o.Collider switch
            {
                PartCollider.Mesh => MeshColliderOf(go, mesh),
                PartCollider.Box => BoxColliderOf(go, o),
                _ => null,
            };
            var paintable = go.AddComponent<Paintable>();
            var texture = go.AddComponent<PaintableTexture>();
            texture.Width = o.TextureSize;
            texture.Height = o.TextureSize;
            ChannelCounter? counter = null;
            if (o.WithCounter)
            {
                counter = go.AddComponent<ChannelCounter>();
                counter.PaintableTexture = texture;
                counter.Mask = mesh;
            }
            return new PaintablePart(go, mesh, filter, renderer, collider, paintable, texture, counter);
        }
    }

    /// <summary>Holds back the lifecycle of the scene a part with these options is built in (none for a template's part).</summary>
    public static IDisposable? SuspendLifecycle(PaintablePartOptions options) =>
        (options.Parent is { } parent ? parent.GameObject.Scene : Scene.Current)?.SuspendLifecycle();

    private static MeshCollider MeshColliderOf(GameObject go, Mesh mesh)
    {
        var collider = go.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        return collider;
    }

    private static BoxCollider BoxColliderOf(GameObject go, PaintablePartOptions options)
    {
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = options.BoxSize;
        return collider;
    }
}
