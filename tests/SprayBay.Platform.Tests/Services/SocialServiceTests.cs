/*
 * Checks that SocialService.Init finishes on a later world.Step, and that ActivateApp counts only
 * after a successful initialisation. Failure is forced through a static switch or a replaced
 * environment lookup.
 */
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Services;

namespace SprayBay.Platform.Tests.Services;

public sealed class SocialServiceTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Init_completes_in_the_next_frame_and_then_activation_is_counted()
    {
        var calls = 0;
        SocialService.Init(() => calls++);
        Assert.False(SocialService.IsInitialized);
        Assert.Equal(0, calls);

        world.Step();
        Assert.True(SocialService.IsInitialized);
        Assert.Equal(1, calls);

        SocialService.ActivateApp();
        Assert.Equal(1, SocialService.ActivationCount);
    }

    /// <summary>
    /// Each row uses one cause of failure and leaves the other off, so both are proven to work
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(true, null)]
    [InlineData(false, "1")]
    public void Init_can_be_made_to_fail_by_the_switch_or_the_environment(bool failSwitch, string? variable)
    {
        SocialService.FailInitialization = failSwitch;
        // Replaces the lookup with a function, so the result does not depend on the variables of
        // the machine running the test.
        SocialService.Environment = name => name == SocialService.FailVariable ? variable : null;
        var calls = 0;
        SocialService.Init(() => calls++);
        world.Step();

        // The callback runs after a failure too, so callers must read IsInitialized to learn the
        // outcome.
        Assert.Equal(1, calls);
        Assert.False(SocialService.IsInitialized);
        SocialService.ActivateApp();
        Assert.Equal(0, SocialService.ActivationCount);
        Assert.Contains(world.Log.Messages(LogLevel.Warning), m => m.Contains("not initialised"));
    }

    [Fact]
    public void Other_values_of_the_environment_variable_do_not_fail()
    {
        SocialService.Environment = name => name == SocialService.FailVariable ? "0" : null;
        // A null callback is accepted.
        SocialService.Init(null);
        world.Step();
        Assert.True(SocialService.IsInitialized);
    }
}
