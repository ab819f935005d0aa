/*
 * Checks how EnumAttribute builds its list of texts from a class's string constants, from a static
 * method's result or from a fixed array. Source supplies members for the first two ways, while the
 * EventKeys cases pin the real keys by count and position, so adding or moving a key there means
 * updating these numbers.
 */
using SprayBay.Game.Core;

namespace SprayBay.Game.Tests.Core;

public sealed class EnumAttributeTests
{
    public static class Source
    {
        public const string First = "first";
        /// <summary>
        /// A static readonly string is not a constant, so it must be missing from the list, which
        /// is just first and second.
        /// </summary>
        public static readonly string NotConstant = "nope";
        public const string Second = "second";
        public static int Calls;
        /// <summary>
        /// The mixed values cover the conversion to text: "x" stays, 2 becomes "2" and null becomes
        /// an empty text.
        /// </summary>
        public static object[] Values() { Calls++; return ["x", 2, null!]; }
        public static object[] Nothing() => [];
    }

    [Fact]
    public void Event_keys_are_listed_in_declaration_order()
    {
        var list = new EnumAttribute(typeof(EventKeys)).ListForEnum;
        Assert.Equal(18, list.Length);
        Assert.Equal("MainMenu/Start", list[0]);
        Assert.Equal("Game/DoneButtonClicked", list[9]);
        Assert.Equal("Game/Quit", list[15]);
        Assert.Equal("MainMenu/Garage", list[^1]);
    }

    [Theory]
    [InlineData(typeof(ButtonClickListener), "_key")]
    [InlineData(typeof(ButtonPointerListener), "_downKey")]
    [InlineData(typeof(ButtonPointerListener), "_upKey")]
    public void The_button_listeners_offer_their_keys_from_the_event_keys(Type listener, string field)
    {
        // The lookup finds only non-public instance fields; a renamed or public key field gives
        // null here and fails the test.
        var info = listener.GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var attribute = Assert.Single(info.GetCustomAttributes(typeof(EnumAttribute), inherit: false).Cast<EnumAttribute>());
        Assert.Equal(new EnumAttribute(typeof(EventKeys)).ListForEnum, attribute.ListForEnum);
    }

    [Fact]
    public void Constants_only_and_recomputed_at_every_read_with_a_source_class()
    {
        var attribute = new EnumAttribute(typeof(Source), "");
        Assert.Equal(["first", "second"], attribute.ListForEnum);
        // Both reads hold the same texts but in separate arrays, because the constants are
        // collected anew each time. A fixed list hands back one and the same array.
        Assert.NotSame(attribute.ListForEnum, attribute.ListForEnum);
    }

    [Fact]
    public void A_method_source_gives_the_texts_of_its_values_and_an_empty_result_keeps_the_old_list()
    {
        var attribute = new EnumAttribute(typeof(Source), nameof(Source.Values));
        Assert.Equal(["x", "2", ""], attribute.ListForEnum);
        // A new attribute has no earlier list to keep, so an empty result shows as an empty list.
        Assert.Empty(new EnumAttribute(typeof(Source), nameof(Source.Nothing)).ListForEnum);
    }

    [Fact]
    public void A_fixed_list_is_returned_unchanged_and_missing_sources_set_nothing()
    {
        var fixedList = new EnumAttribute(["a", "b"]);
        Assert.Same(fixedList.ListForEnum, fixedList.ListForEnum);
        Assert.Equal(["a", "b"], fixedList.ListForEnum);
        Assert.Equal(["1", "True"], new EnumAttribute(new object[] { 1, true }).ListForEnum);
        // The cast selects the constructor that takes a type, since a bare null would also fit an
        // array.
        Assert.Empty(new EnumAttribute((Type?)null).ListForEnum);
        Assert.Empty(new EnumAttribute(null, "Values").ListForEnum);
        Assert.Empty(new EnumAttribute().ListForEnum);
    }
}
