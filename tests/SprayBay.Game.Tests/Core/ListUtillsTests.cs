/*
 * Covers the helpers for collections and layers: three ways to bring an index into range, joining
 * texts, random choice, and layer names, masks and hierarchies. Most cases probe the edges, such
 * as empty collections, negative indexes, null texts and unknown layer names. The layer test must
 * define the game's layers before it looks any up.
 */
using SprayBay.Game.Core;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.Core;

public sealed class ListUtillsTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Attribute arguments must be constants, so the cases name a helper by enum value and the test
    /// maps it to the call.
    /// </summary>
    public enum Clamp { Plain, Circle, Remainder }

    /// <summary>
    /// With 4 items, Plain stops at the ends (-2 gives 0, 9 gives 3). Circle jumps to the opposite
    /// end however far the index overshoots, so -9 gives 3 and 40 gives 0. Remainder keeps the sign
    /// as % does: -5 gives -1, so its result can be negative. With no items the last index is -1,
    /// so Plain turns 0 into -1 but -1 into 0, as the lower bound is tested first.
    /// </summary>
    [Theory]
    [InlineData(Clamp.Plain, 4, -2, 0)]
    [InlineData(Clamp.Plain, 4, 2, 2)]
    [InlineData(Clamp.Plain, 4, 9, 3)]
    [InlineData(Clamp.Plain, 0, -1, 0)]
    [InlineData(Clamp.Plain, 0, 0, -1)]
    [InlineData(Clamp.Circle, 4, -1, 3)]
    [InlineData(Clamp.Circle, 4, -9, 3)]
    [InlineData(Clamp.Circle, 4, 4, 0)]
    [InlineData(Clamp.Circle, 4, 40, 0)]
    [InlineData(Clamp.Circle, 4, 2, 2)]
    [InlineData(Clamp.Circle, 0, 0, 0)]
    [InlineData(Clamp.Circle, 0, -1, -1)]
    [InlineData(Clamp.Remainder, 4, 9, 1)]
    [InlineData(Clamp.Remainder, 4, 8, 0)]
    [InlineData(Clamp.Remainder, 4, -5, -1)]
    [InlineData(Clamp.Remainder, 3, 4, 1)]
    [InlineData(Clamp.Remainder, 3, -3, 0)]
    [InlineData(Clamp.Remainder, 3, -4, -1)]
    public void Index_clamps(Clamp kind, int count, int index, int expected)
    {
        var list = Enumerable.Range(0, count).ToArray();
        var result = kind switch
        {
            Clamp.Plain => ListUtills.ClampIndex(list, index),
            Clamp.Circle => ListUtills.ClampIndexCircle(list, index),
            _ => ListUtills.ClampIndexByRemainder(list, index),
        };
        Assert.Equal(expected, result);
    }

    [Fact]
    public void The_remainder_of_an_empty_collection_is_an_orderly_error()
    {
        // Assert.Throws wants this exact type, so neither a division by zero nor a derived
        // argument exception would pass.
        Assert.Throws<ArgumentException>(() => ListUtills.ClampIndexByRemainder(Array.Empty<int>(), 3));
    }

    [Theory]
    [InlineData(new[] { "a=1", "b=2" }, ",", "a=1,b=2")]
    [InlineData(new[] { "only" }, ",", "only")]
    [InlineData(new string[0], ",", "")]
    public void Joined_strings(string[] items, string separator, string expected)
    {
        Assert.Equal(expected, ListUtills.ToJoinedString(items, s => s, separator));
    }

    [Fact]
    public void Joined_strings_map_missing_values_to_empty_text()
    {
        // The null keeps its place between the separators, hence two commas in a row.
        Assert.Equal("x,,y", ListUtills.ToJoinedString(new[] { "x", null, "y" }, s => s, ","));
    }

    [Fact]
    public void A_random_element_of_one_is_that_element_and_of_none_fails()
    {
        // The choice is random, so it is repeated to give an index past the end a chance to show.
        for (var i = 0; i < 20; i++) Assert.Equal("one", ListUtills.GetRandomElement(new[] { "one" }));
        Assert.Throws<ArgumentOutOfRangeException>(() => ListUtills.GetRandomElement(Array.Empty<string>()));
    }

    [Fact]
    public void Layers_convert_and_move_whole_hierarchies_including_inactive_children()
    {
        GameLayers.Define();
        Assert.Equal(8, LayerUtills.GetLayer("Car"));
        Assert.Equal(-1, LayerUtills.GetLayer("Nope"));
        Assert.Equal("Paint", LayerUtills.GetLayer(9));
        Assert.Equal("", LayerUtills.GetLayer(20));
        Assert.Equal(0, LayerUtills.GetLayerMask("Nope"));
        // An unknown name has mask 0 and adds no bits, so the list gives the same mask as Car and
        // Paint alone.
        Assert.Equal(LayerUtills.GetLayerMask("Car") | LayerUtills.GetLayerMask("Paint"), LayerUtills.GetLayerMask(["Car", "Paint", "Nope"]));

        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        var grandchild = new GameObject("grandchild", child.Transform);
        // This makes the grandchild inactive in the hierarchy too, so a walk over active objects
        // only would miss both.
        child.SetActive(false);
        LayerUtills.SetLayerRecursively(root, 11);
        Assert.All(new[] { root, child, grandchild }, g => Assert.Equal(11, g.Layer));
    }
}
