using SprayBay.Content.Levels;

namespace SprayBay.Game.Tests.Content;

public sealed class OrderSettingsTests
{
    [Fact]
    public void The_five_orders_are_the_ones_the_game_was_authored_with() =>
        Assert.Equal(File.ReadAllText(OrderSnapshot.File), OrderSnapshot.Write(LevelDesigns.All));
}
