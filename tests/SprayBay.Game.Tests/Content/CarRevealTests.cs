/*
 * Plays the first level with the autoplay bot until the state becomes GiveOrder, watching the
 * CarReveal and TimeOfDay components after each frame. The loop records when the reveal began, the
 * car's rotation at that moment, and whether the car turned and the spotlight came on. The
 * assertions after it use those records to check the reveal's length and its end state.
 */
using SprayBay.Content.Autoplay;
using SprayBay.Content.World;
using SprayBay.Game.Flow;
using SprayBay.Game.Tests.EndToEnd;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;

namespace SprayBay.Game.Tests.Content;

/// <summary>The finished car is shown off in reception, turning once under a spotlight, before its owner's thanks.</summary>
public sealed class CarRevealTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("spraybay-reveal-").FullName;
    private readonly TestWorld world = new();

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void The_car_turns_once_under_the_spotlight_and_then_the_thanks_begin()
    {
        var run = new GameRun(data);
        var reveal = run.Scene.FindActive("CarReveal")!.GetComponent<CarReveal>()!;
        var time = run.Scene.FindActive("TimeOfDay")!.GetComponent<TimeOfDay>()!;
        var bot = new AutoplayBot(1);
        int? began = null;
        var start = System.Numerics.Quaternion.Identity;
        var turnedAway = false;
        var spotlit = false;
        for (var i = 0; i < 200 * 30 && !bot.Finished && run.Level.CurrentLevelState != LevelState.GiveOrder; i++)
        {
            run.Frame(bot.NextFrame(run.Scene));
            // Revealing is null outside the reveal, so those frames leave the records untouched.
            if (reveal.Revealing is not { } car) continue;
            if (began is null)
            {
                // Noted after the frame has run, when up to one step of the reveal may already
                // have passed; the duration check at the end allows one step for this.
                began = run.Frames;
                start = car.Transform.Rotation;
                Assert.Equal(LevelState.MovingCamera, run.Level.CurrentLevelState);
            }
            // A quaternion and its negative describe the same rotation, so the car counts as
            // turned only when it differs from both. The final comparison accepts either for the
            // same reason.
            turnedAway |= !Approx.Equal(start, car.Transform.Rotation) && !Approx.Equal(start, -car.Transform.Rotation);
            spotlit |= time.Spotlight > 0.9f;
        }
        // Must come before the duration check, which reads began.Value and would throw if no
        // reveal had been seen.
        Assert.True(began is not null, $"no reveal before the thanks ({run.Frames} frames, {run.Level.CurrentLevelState})");
        Assert.Equal(LevelState.GiveOrder, run.Level.CurrentLevelState);
        Assert.True(turnedAway, "the car never turned");
        Assert.True(spotlit, "the spotlight never came on fully");
        // The thanks wait for the whole turn, which ends where it began, with the spotlight out.
        Assert.True((run.Frames - began!.Value) * GameRun.Step >= CarReveal.Duration - GameRun.Step);
        var rotation = run.Level.Car!.Transform.Rotation;
        Assert.True(Approx.Equal(start, rotation) || Approx.Equal(start, -rotation), $"the car ends turned to {rotation}, not {start}");
        Assert.Equal(0f, time.Spotlight);
    }
}
