/*
 * Plays a scripted garage scene with swipes and spot clicks, checking which views let a swipe turn
 * the podium and what a chosen spot hands to the spray. The constructor walks the scene from the
 * main menu to the car view by sending events, then waits out the podium's first turn, so a test
 * measures only turns it causes itself. xUnit builds a new instance for each test, so the world
 * and the scene are not shared between tests.
 */
using SprayBay.Game.Core;
using SprayBay.Game.Flow;
using SprayBay.Game.UI;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;

namespace SprayBay.Game.Tests.Flow;

public sealed class LevelPaintingTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly FlowSceneBuilder game;

    public LevelPaintingTests()
    {
        game = new FlowSceneBuilder(world);
        world.Step();
        FlowSceneBuilder.Send(EventKeys.MainMenuStart);
        game.StepUntil(LevelState.TakeOrder);
        FlowSceneBuilder.Send(EventKeys.ReceptionDialogEnded);
        game.StepUntil(LevelState.ViewCar);
        world.Driver.Wait(FlowSceneBuilder.PodiumTurnDuration);
    }

    public void Dispose() => world.Dispose();

    private float PodiumHeading => game.Garage.CarPanel.LocalEulerAngles.Y;

    /// <summary>A swipe right of the middle of the screen; returns how far the podium turned.</summary>
    private float SwipeRight()
    {
        var before = PodiumHeading;
        float w = world.Scene.ScreenWidth;
        game.Swipe(w * 0.55f, w * 0.62f);
        // Adding 360 before the remainder handles a turn across zero: from 350 to 20 gives 30. A
        // turn the other way, from 20 to 10, gives 350 and falls outside the 1 to 180 that the
        // callers accept.
        return (PodiumHeading - before + 360f) % 360f;
    }

    [Fact]
    public void A_swipe_turns_the_podium_in_the_car_view_and_the_body_view_only()
    {
        Assert.InRange(SwipeRight(), 1f, 180f);

        game.ClickTarget(game.WheelSpot);
        Assert.Equal(LevelState.PaintWheel, game.State);
        // Lets the camera finish its move, so the swipe is judged in the settled wheel view and
        // not during the flight.
        world.Driver.Wait(1.1);
        Assert.Equal(0f, SwipeRight(), 3);

        game.ClickBack();
        world.Driver.Wait(1.1);
        game.ClickTarget(game.BodySpot);
        Assert.Equal(LevelState.PaintCar, game.State);
        world.Driver.Wait(1.1);
        Assert.InRange(SwipeRight(), 1f, 180f);
    }

    [Theory]
    [InlineData(LevelState.PaintTexture)]
    [InlineData(LevelState.MovingCamera)]
    public void A_swipe_in_any_other_garage_state_leaves_the_podium_alone(LevelState state)
    {
        // A print spot's painting view, or the start of the flight back, entered directly.
        game.Level.CurrentLevelState = state;
        Assert.Equal(0f, SwipeRight(), 3);
    }

    [Fact]
    public void Choosing_a_spot_hands_the_spray_the_spots_parameters_the_first_colour_and_the_middle_brush()
    {
        var spot = game.WheelSpot;
        game.ClickTarget(spot);

        var info = game.Level.CurrentSprayPaintInfo;
        Assert.Same(spot, game.Level.CurrentSpawnPoint);
        Assert.Equal(spot.SprayScale, info.Scale);
        Assert.Equal(spot.SprayHeight, info.SprayHeight);
        Assert.Equal(spot.SprayDistance, info.SprayDistance);
        Assert.Equal(spot.SprayOffset, info.SprayOffset);
        Assert.Equal(spot.GetRadius(0.5f), info.Radius);
        Assert.Equal(Color.Black, info.Color);
        Assert.Equal(spot.GetRadius(0.5f), game.Spray.paintSphere.Radius);

        // The brush slider resizes the brush through the spot.
        var slider = game.Screen<GameScreen>().brushUiController.brushSizeSlider;
        slider.Value = 1f;
        Assert.Equal(spot.GetRadius(1f), game.Level.CurrentSprayPaintInfo.Radius);
        Assert.Equal(spot.GetRadius(1f), game.Spray.paintSphere.Radius);
    }

    [Fact]
    public void Back_before_the_camera_has_arrived_leaves_the_spray_hidden()
    {
        game.ClickTarget(game.BodySpot);
        // Short enough that the camera is still under way when Back is clicked. The two seconds
        // that follow give a leftover arrival step time to show the spray, which is what must not
        // happen.
        world.Driver.Wait(0.3);
        game.ClickBack();
        world.Driver.Wait(2);
        Assert.Equal(LevelState.ViewCar, game.State);
        Assert.False(game.Spray.sprayModel.ActiveSelf);
    }
}
