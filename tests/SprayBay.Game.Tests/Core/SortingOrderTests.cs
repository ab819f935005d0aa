/*
 * Checks that SortingOrder hands its layer and order to the renderers beside it, and can lift the
 * object, when a template is cloned. The test authors a template, clones it, then compares the
 * clone with the expected values and the template with its defaults.
 */
using System.Numerics;
using SprayBay.Game.Core;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.Core;

public sealed class SortingOrderTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The lift is a thousandth of the order, added to Y: 10 gives 0.01 and -3 gives -0.003, a
    /// lowering. With lift off it is 0 whatever the order.
    /// </summary>
    [Theory]
    [InlineData(10, true, true, true, 0.01f)]
    [InlineData(10, false, true, true, 0f)]
    [InlineData(5, true, false, false, 0.005f)]
    [InlineData(-3, true, true, false, -0.003f)]
    public void At_creation_the_renderers_get_the_layer_and_order_and_the_object_is_lifted(
        int order, bool lift, bool withMesh, bool withSprite, float expectedLift)
    {
        var template = GameObject.CreateTemplate("Sticker");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var mesh = withMesh ? template.AddComponent<MeshRenderer>() : null;
        var sprite = withSprite ? template.AddComponent<SpriteRenderer>() : null;
        var sorting = template.AddComponent<SortingOrder>();
        sorting.sortingRender = order;
        sorting.sortingRenderName = "Decals";
        sorting.shouldChangeTransform = lift;
        // Validation runs with the fields already set and must leave the template's own renderers
        // alone, as the last checks show.
        sorting.CallValidate();

        var clone = GameObject.Clone(template);

        // Five decimals are enough to tell the smallest lift, 0.003, from none.
        Assert.Equal(2f + expectedLift, clone.Transform.LocalPosition.Y, 5);
        Assert.Equal(1f, clone.Transform.LocalPosition.X);
        if (withMesh)
        {
            var r = clone.GetComponent<MeshRenderer>()!;
            Assert.Equal(order, r.SortingOrder);
            Assert.Equal("Decals", r.SortingLayerName);
        }
        if (withSprite)
        {
            var s = clone.GetComponent<SpriteRenderer>()!;
            Assert.Equal(order, s.SortingOrder);
            Assert.Equal("Decals", s.SortingLayerName);
        }
        // The template itself is left as authored.
        Assert.Equal("Default", mesh?.SortingLayerName ?? "Default");
        // Without a sprite the fallback equals the expected value, so this check counts only in
        // the cases that have one.
        Assert.Equal(0, sprite?.SortingOrder ?? 0);
    }
}
