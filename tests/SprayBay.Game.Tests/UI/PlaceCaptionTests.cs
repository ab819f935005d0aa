/*
 * Checks the caption that PlaceCaption.For builds from the names of the places a picture goes to,
 * one data row per case, by comparing whole strings.
 */
using SprayBay.Game.UI;

namespace SprayBay.Game.Tests.UI;

public sealed class PlaceCaptionTests
{
    /// <summary>
    /// A repeated name counts once, so left, right and left door again still read as both doors.
    /// Blank names drop out and leave an empty caption.
    /// </summary>
    [Theory]
    [InlineData("on the hood", "hood")]
    [InlineData("on the left door", "left door")]
    [InlineData("on both doors", "right door", "left door")]
    [InlineData("on both doors", "left door", "right door", "left door")]
    [InlineData("on both bumpers", "front bumper", "rear bumper")]
    [InlineData("on the hood and the trunk", "hood", "trunk")]
    [InlineData("on the hood, the roof and the trunk", "hood", "roof", "trunk")]
    [InlineData("on the left door and the roof", "left door", "roof")]
    [InlineData("the whole body", "body")]
    [InlineData("on all four wheels", "wheels")]
    [InlineData("")]
    [InlineData("", "", " ")]
    public void A_picture_is_captioned_with_the_places_it_goes(string caption, params string[] places) =>
        Assert.Equal(caption, PlaceCaption.For(places));
}
