using SprayBay.Desktop.Hosting;

namespace SprayBay.Desktop.Tests.Hosting;

public class ComposeSequencesTests
{
    [Theory]
    [InlineData(null, ComposeSequences.Empty)]
    [InlineData("", ComposeSequences.Empty)]
    // The player's own table is theirs: the game leaves it as it is.
    [InlineData("/home/player/.XCompose", null)]
    public void The_game_names_an_empty_table_only_where_the_player_named_none(string? alreadySet, string? wanted) =>
        Assert.Equal(wanted, ComposeSequences.Wanted(alreadySet));
}
