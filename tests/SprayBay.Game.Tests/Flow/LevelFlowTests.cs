using System.Numerics;
using SprayBay.Game.Core;
using SprayBay.Game.Flow;
using SprayBay.Game.UI;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Storage;

namespace SprayBay.Game.Tests.Flow;

public sealed class LevelFlowTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private static bool Faces(Transform camera, Vector3 point) =>
        Vector3.Dot(camera.Forward, Vector3.Normalize(point - camera.Position)) > 0.999f;

    [Fact]
    public void One_whole_level_runs_from_the_arrival_to_the_drive_off_and_the_next_level_starts()
    {
        var game = new FlowSceneBuilder(world);
        var driver = world.Driver;
        driver.Step();

        // Start-up: the menu without its test object, the camera at the start of the entry flight in the reception's view.
        Assert.True(FlowSceneBuilder.IsShown<MainMenuScreen>());
        Assert.False(game.TestBadge.ActiveSelf);
        Assert.True(FlowSceneBuilder.Near(game.CameraTransform.Position, FlowSceneBuilder.ReceptionView));
        Assert.True(Faces(game.CameraTransform, FlowSceneBuilder.ReceptionLook));
        Assert.Equal(9f, game.Camera.FieldOfView);

        // Play: the first level's car and customer come into reception.
        game.ClickPlay();
        Assert.False(FlowSceneBuilder.IsShown<MainMenuScreen>());
        Assert.Equal(LevelState.PreparingForTakeOrder, game.State);
        Assert.Same(game.Settings.LevelInfos[0], game.Manager.CurrentLevelInfo);
        Assert.Equal("Cars/Hatchback(Clone)", game.Car.Name);

        // The order is told 1.5 s after the car has arrived, never earlier.
        Assert.True(driver.Until(() => FlowSceneBuilder.Near(game.Car.Transform.Position, FlowSceneBuilder.CarWork), 200));
        driver.Wait(1.4);
        Assert.Equal(LevelState.PreparingForTakeOrder, game.State);
        Assert.False(FlowSceneBuilder.IsShown<ReceptionScreen>());
        driver.Wait(0.15);
        Assert.Equal(LevelState.TakeOrder, game.State);
        Assert.True(FlowSceneBuilder.IsShown<ReceptionScreen>());

        // Three texts and one picture per task paint, then the flight into the garage.
        Assert.Equal(5, game.FinishDialog());
        Assert.True(game.Entry.IsPlaying);
        Assert.False(FlowSceneBuilder.IsShown<ReceptionScreen>());
        Assert.Equal(LevelState.TakeOrder, game.State);

        // Halfway through the flight the car stands on the podium; the customer stays in reception.
        driver.Wait(0.9);
        Assert.True(FlowSceneBuilder.Near(game.Car.Transform.Position, FlowSceneBuilder.CarWork));
        driver.Wait(0.15);
        Assert.True(FlowSceneBuilder.Near(game.Car.Transform.Position, FlowSceneBuilder.Podium));
        Assert.Same(game.Garage.carWorkPoint, game.Car.Transform.Parent);
        Assert.NotNull(game.Garage.FakePerson);
        Assert.NotSame(game.Person, game.Garage.FakePerson);

        // At the end of the flight: the game screen, the tasks, the car view.
        var created = new List<int>();
        game.Level.OnLevelCreated += tasks => created.Add(tasks.Length);
        Assert.True(driver.Until(() => !game.Entry.IsPlaying, 100));
        Assert.Equal(LevelState.ViewCar, game.State);
        Assert.Equal([2], created);
        Assert.True(FlowSceneBuilder.IsShown<GameScreen>());
        Assert.True(FlowSceneBuilder.Near(game.CameraTransform.Position, FlowSceneBuilder.GarageView));
        driver.Step(2);
        Assert.Equal(57f, game.Camera.FieldOfView, 3);

        // A target: the body's painting view, the camera at the spot, then the spray at its rest point.
        driver.Wait(FlowSceneBuilder.PodiumTurnDuration); // the podium's opening turn
        var standing = game.CameraTransform.Position;
        game.ClickTarget(game.BodySpot);
        Assert.Equal(LevelState.PaintCar, game.State);
        Assert.Equal(game.BodySpot.GetRadius(Level.DefaultBrushSizeRatio), game.Level.CurrentSprayPaintInfo.Radius);
        Assert.False(game.Spray.sprayModel.ActiveSelf);
        var spot = game.Car.Transform.Position + game.BodySpot.Transform.Forward * FlowSceneBuilder.BodySpotDistance;
        driver.Wait(1.05);
        Assert.True(FlowSceneBuilder.Near(game.CameraTransform.Position, spot, 1e-2f));
        Assert.True(game.Spray.sprayModel.ActiveSelf);

        // Painting through the pointer completes the body and plays the completion effect.
        driver.Wait(0.2); // the car offers its body for painting a moment after the state change
        game.PaintBodyUntilComplete();
        Assert.True(game.Body.IsCompleted);
        Assert.Single(game.Effects.PlayingEffects, e => e.Effect!.Name.StartsWith("Confetti", StringComparison.Ordinal));

        // Back: the spray hides and the camera returns to where it stood, facing the car.
        game.ClickBack();
        Assert.Equal(LevelState.ViewCar, game.State);
        Assert.False(game.Spray.sprayModel.ActiveSelf);
        driver.Wait(1.5);
        Assert.True(FlowSceneBuilder.Near(game.CameraTransform.Position, standing, 1e-2f));
        Assert.True(Faces(game.CameraTransform, game.Car.Transform.Position));

        // Done: the podium turns, the camera flies back; halfway the car is back in reception.
        game.HandOver();
        Assert.Equal(LevelState.MovingCamera, game.State);
        Assert.False(FlowSceneBuilder.IsShown<GameScreen>());
        Assert.False(game.Leave.IsPlaying);
        driver.Wait(FlowSceneBuilder.PodiumTurnDuration);
        Assert.True(game.Leave.IsPlaying);
        driver.Wait(0.9);
        Assert.True(FlowSceneBuilder.Near(game.Car.Transform.Position, FlowSceneBuilder.Podium));
        driver.Wait(0.15);
        Assert.True(FlowSceneBuilder.Near(game.Car.Transform.Position, FlowSceneBuilder.CarWork));
        Assert.Null(game.Garage.FakePerson is { IsDestroyed: false } ? game.Garage.FakePerson : null);

        // The flight ends: the thanks, the customer at the counter handing over.
        Assert.True(driver.Until(() => !game.Leave.IsPlaying, 100));
        Assert.Equal(LevelState.GiveOrder, game.State);
        Assert.True(FlowSceneBuilder.IsShown<ReceptionScreen>());
        Assert.True(FlowSceneBuilder.Near(game.Person.Transform.Position, FlowSceneBuilder.PersonSpot));
        driver.Step(2);
        Assert.Equal(9f, game.Camera.FieldOfView, 3);
        Assert.Equal("GiveOrder", game.Person.Animator.animator.CurrentStateName);

        // The thanks end: the count is stored at once, the customer leaves, 2 s later the car drives off.
        var car = game.Car;
        var person = game.Person;
        Assert.Equal(2, game.FinishDialog());
        Assert.Equal(1, KeyValueStore.Current.GetInt("completed-levels-count"));
        driver.Step();
        Assert.Equal("GoAway", person.Animator.animator.CurrentStateName);
        driver.Wait(1.9);
        Assert.True(FlowSceneBuilder.Near(car.Transform.Position, FlowSceneBuilder.CarWork));
        Assert.True(driver.Until(() => car.IsDestroyed, 200));
        Assert.True(person.IsDestroyed);

        // And the second level begins at once.
        Assert.Equal(LevelState.PreparingForTakeOrder, game.State);
        Assert.Same(game.Settings.LevelInfos[1], game.Manager.CurrentLevelInfo);
        Assert.Equal("Cars/Sedan(Clone)", game.Car.Name);
        Assert.Equal(
            [LevelState.PreparingForTakeOrder, LevelState.TakeOrder, LevelState.ViewCar, LevelState.MovingCamera, LevelState.GiveOrder, LevelState.PreparingForTakeOrder],
            game.Level.StatesHistory);
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.2)]
    public void Done_just_after_back_lands_the_flight_back_on_the_reception_view(double afterBack)
    {
        var game = new FlowSceneBuilder(world);
        // A slow turn, so that the turn toward the car is still under way when the flight back starts.
        game.CameraController.rotationVelocity = 1.5f;
        var driver = world.Driver;
        driver.Step();
        FlowSceneBuilder.Send(EventKeys.MainMenuStart);
        game.StepUntil(LevelState.TakeOrder);
        FlowSceneBuilder.Send(EventKeys.ReceptionDialogEnded);
        game.StepUntil(LevelState.ViewCar);
        driver.Wait(FlowSceneBuilder.PodiumTurnDuration);
        game.ClickTarget(game.BodySpot);
        driver.Wait(1.05);

        // Back starts the camera's way back and its turn toward the car; the hand-over (Done, then Yes to its
        // question) comes before either has ended.
        game.ClickBack();
        driver.Wait(afterBack);
        game.HandOver();
        game.StepUntil(LevelState.GiveOrder);
        driver.Step(60);
        Assert.True(FlowSceneBuilder.Near(game.CameraTransform.Position, FlowSceneBuilder.ReceptionView, 1e-2f));
        var look = Vector3.Normalize(FlowSceneBuilder.ReceptionLook - game.CameraTransform.Position);
        Assert.True(Vector3.Dot(game.CameraTransform.Forward, look) > 0.99999f,
            $"the camera looks {MathF.Acos(Math.Clamp(Vector3.Dot(game.CameraTransform.Forward, look), -1f, 1f)) * 180f / MathF.PI:0.00}° off the reception view");
    }
}
