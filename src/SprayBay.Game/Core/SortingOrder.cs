using System.Numerics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Core;

/// <summary>
/// At creation puts a mesh and/or sprite renderer on a named sorting layer with an order, and lifts the object
/// by a thousandth of a unit per step of order so that coplanar pieces do not fight.
/// </summary>
public sealed class SortingOrder : Behaviour
{
    [EditorField] internal int sortingRender;
    [EditorField] internal string sortingRenderName = "";
    [EditorField] internal MeshRenderer? mesh;
    [EditorField] internal SpriteRenderer? spriteRenderer;
    [EditorField] internal bool shouldChangeTransform = true;

    protected override void OnCreate()
    {
        if (mesh is not null)
        {
            mesh.SortingLayerName = sortingRenderName;
            mesh.SortingOrder = sortingRender;
        }
        if (spriteRenderer is not null)
        {
            spriteRenderer.SortingLayerName = sortingRenderName;
            spriteRenderer.SortingOrder = sortingRender;
        }
        if (shouldChangeTransform) Transform.LocalPosition += new Vector3(0f, sortingRender * 0.001f, 0f);
    }

    protected override void OnValidate()
    {
        mesh ??= GetComponent<MeshRenderer>();
        spriteRenderer ??= GetComponent<SpriteRenderer>();
    }
}
