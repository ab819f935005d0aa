/*
 * Checks what DisplayFixture decides from a faked environment and PATH lookup, so no display
 * server is started.
 */
namespace SprayBay.Desktop.Tests.Window;

public class DisplayFixtureTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("false", false)]
    [InlineData("true", true)]
    [InlineData("1", true)]
    public void Without_a_display_window_tests_are_skipped_except_in_ci_where_they_fail(string? ci, bool fails)
    {
        var environment = new Dictionary<string, string?> { ["CI"] = ci };
        // DISPLAY is not in the dictionary, so it reads as null, and the lookup finds no Xvfb. The
        // constructor then sets its skip reason and asks whether this is CI.
        DisplayFixture Make() => new(environment.GetValueOrDefault, _ => null);
        if (fails)
        {
            var e = Assert.Throws<InvalidOperationException>(Make);
            Assert.Contains("Xvfb", e.Message);
            return;
        }
        using var fixture = Make();
        Assert.Null(fixture.Display);
        Assert.Contains("Xvfb", fixture.SkipReason);
    }

    [Fact]
    public void A_display_already_set_is_used_in_ci_too()
    {
        var environment = new Dictionary<string, string?> { ["CI"] = "true", ["DISPLAY"] = ":42" };
        // The lookup throws when called, which proves that a set DISPLAY ends the constructor
        // before Xvfb or CI matters.
        using var fixture = new DisplayFixture(environment.GetValueOrDefault, _ => throw new InvalidOperationException("no server is started when a display is set"));
        Assert.Equal(":42", fixture.Display);
        Assert.Null(fixture.SkipReason);
    }
}
