using SprayBay.Game.Painting;

namespace SprayBay.Game.Tests.Painting;

public sealed class CompletionWarmUpTests
{
    [Fact]
    public void Every_method_of_what_a_completion_sets_off_compiles_ahead_and_none_is_refused()
    {
        var (compiled, refused) = CompletionWarmUp.Compile();

        Assert.Equal(0, refused);
        // Each listed type has several methods of its own; an empty walk would prepare nothing at all.
        Assert.True(compiled > 5 * CompletionWarmUp.Types.Length, $"only {compiled} methods compiled");
    }
}
