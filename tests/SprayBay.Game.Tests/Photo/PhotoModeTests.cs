using System.Numerics;
using SprayBay.Game.Core;
using SprayBay.Game.Flow;
using SprayBay.Game.Garage;
using SprayBay.Game.Photo;
using SprayBay.Game.Tests.Flow;
using SprayBay.Game.Tests.Studio;
using SprayBay.Game.UI;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Tests.Photo;

public sealed class PhotoModeTests
{
    /// <summary>The camera's pose and lens, and which canvases are drawn.</summary>
    private static (Vector3, Quaternion, float, string) View(Scene scene) =>
        (Camera.Main!.Transform.Position, Camera.Main.Transform.Rotation, Camera.Main.FieldOfView,
            string.Join(",", Canvas.GetCanvasesInDrawOrder(scene).Select(c => c.Name)));

    [Fact]
    public void In_the_garage_photo_mode_hides_the_interface_stops_the_podium_orbits_and_leaving_restores_the_view()
    {
        using var game = new FreePlayGame();
        var studio = game.OpenStudio();
        game.Click(studio.saveButton);
        game.Click(studio.backButton);
        Assert.True(game.Garage.WaitForSaves(TimeSpan.FromSeconds(10)));
        var garage = game.OpenGarage();
        game.Click(garage.Cards[0].thumbnail);
        game.Driver.Wait(0.5);
        var before = View(game.Scene);
        var car = garage.ShownCar!;

        game.Driver.PressKey(Key.P);
        var photo = game.Photo;
        Assert.True(photo.IsOn);
        Assert.Equal(nameof(PhotoMode), Assert.Single(Canvas.GetCanvasesInDrawOrder(game.Scene)).Name);
        Assert.True(photo.panel.ActiveInHierarchy);
        var turn = garage.Showroom!.Turn;
        game.Driver.Wait(1.0);
        Assert.Equal(turn, garage.Showroom.Turn);

        // A drag across goes round the car; the camera keeps looking at its middle.
        var yaw = photo.Yaw;
        game.Stroke(new Vector2(400, 400), new Vector2(700, 380), 10);
        Assert.True(Math.Abs(photo.Yaw - yaw) > 30f, $"the yaw went from {yaw} to {photo.Yaw}");
        var centre = PhotoMode.CentreOf(car.Transform);
        var look = Camera.Main!.Transform.Forward;
        Assert.True(Vector3.Dot(Vector3.Normalize(centre - Camera.Main.Transform.Position), look) > 0.999f);
        Assert.Equal(photo.Distance, Vector3.Distance(centre, Camera.Main.Transform.Position), 3);
        // The wheel over the picture comes nearer, within the garage's walls; so does the slider.
        var distance = photo.Distance;
        game.Driver.Scroll(640, 360, 3);
        Assert.True(photo.Distance < distance);
        game.Driver.Scroll(640, 360, -50);
        Assert.Equal(Showroom.PhotoMaxDistance, photo.Distance, 3);
        var slider = photo.zoomSlider.GetComponent<RectTransform>()!.ScreenRect;
        game.Driver.Click(slider.XMax - 2, slider.Center.Y);
        Assert.Equal(Showroom.PhotoMinDistance, photo.Distance, 1);

        // Space is the shutter: the photo of the 3D scene alone, named after whom the car was for.
        game.Driver.PressKey(Key.Space);
        var capture = game.Scene.GetService<ScreenCapture>();
        var request = Assert.Single(capture.TakePending());
        Assert.True(request.SceneOnly);
        Assert.StartsWith("SprayBay-Studio-", Path.GetFileName(request.Path), StringComparison.Ordinal);
        Assert.Equal(ScreenCapture.PicturesFolder(Environment.GetEnvironmentVariable), Path.GetDirectoryName(request.Path));
        capture.Report(request, null);
        game.Driver.Step();
        Assert.Equal("Saved to " + Path.GetFullPath(request.Path), photo.notice.text.Value);

        game.Driver.PressKey(Key.Escape);
        Assert.False(photo.IsOn);
        Assert.Equal(before, View(game.Scene));
        Assert.True(garage.viewRoot.ActiveInHierarchy);
        game.Driver.Wait(0.5);
        Assert.NotEqual(turn, garage.Showroom.Turn);
    }

    [Fact]
    public void After_the_order_the_camera_button_takes_photos_of_the_delivered_car_and_the_thanks_go_on_where_they_were()
    {
        using var world = new TestWorld();
        var game = new FlowSceneBuilder(world);
        world.Step();
        var button = game.Screen<ReceptionScreen>().GetComponentsInChildren<Button>(true).Single(b => b.Name == "PhotoButton");
        FlowSceneBuilder.Send(EventKeys.MainMenuStart);
        game.StepUntil(LevelState.TakeOrder);
        Assert.False(button.GameObject.ActiveInHierarchy);
        // P in the order dialog does nothing.
        world.Driver.PressKey(Key.P);
        Assert.False(game.Photo.IsOn);
        FlowSceneBuilder.Send(EventKeys.ReceptionDialogEnded);
        game.StepUntil(LevelState.ViewCar);
        FlowSceneBuilder.Send(EventKeys.GameDoneButtonClicked);
        game.StepUntil(LevelState.GiveOrder);
        world.Step();
        Assert.True(button.GameObject.ActiveInHierarchy);
        var queued = game.Screen<ReceptionScreen>().QueuedSteps;
        var before = View(world.Scene);

        game.Click(button);
        Assert.True(game.Photo.IsOn);
        Assert.Equal(game.Car.Transform, game.Photo.Subject.Target);
        Assert.Equal(game.Manager.CurrentLevelInfo!.Person.GameObject.Name, game.Photo.Subject.Name);
        // Enter would be Next; in photo mode the keys are photo mode's.
        world.Driver.PressKey(Key.Enter);
        Assert.Equal(queued, game.Screen<ReceptionScreen>().QueuedSteps);
        world.Driver.Drag(new Vector2(300, 300), new Vector2(900, 300), 10);
        world.Driver.Release();
        Assert.NotEqual(before, View(world.Scene));
        game.Click(game.Photo.closeButton);
        Assert.False(game.Photo.IsOn);
        Assert.Equal(before, View(world.Scene));

        // The thanks go on as without the photos: the level is counted and the next one comes.
        var ended = game.DialogEndings;
        game.FinishDialog();
        Assert.Equal(ended + 1, game.DialogEndings);
        world.Step();
        Assert.False(button.GameObject.ActiveInHierarchy);
        game.StepUntil(LevelState.PreparingForTakeOrder);
        Assert.Equal(1, StatisticsManager.Instance.CompletedLevelsCount);
    }

    [Fact]
    public void In_the_car_view_the_camera_button_takes_photos_of_the_car_being_painted_and_the_level_goes_on_as_it_was()
    {
        using var world = new TestWorld();
        var game = new FlowSceneBuilder(world);
        world.Step();
        var button = game.Screen<GameScreen>().GetComponentsInChildren<Button>(true).Single(b => b.Name == "PhotoButton");
        FlowSceneBuilder.Send(EventKeys.MainMenuStart);
        game.StepUntil(LevelState.TakeOrder);
        FlowSceneBuilder.Send(EventKeys.ReceptionDialogEnded);
        game.StepUntil(LevelState.ViewCar);
        world.Driver.Until(() => !game.CameraController.IsMoving);
        world.Step();
        Assert.True(button.GameObject.ActiveInHierarchy);

        // In a painting view, and on the flight back from it, there is no camera: P does nothing.
        game.ClickTarget(game.BodySpot);
        game.StepUntil(LevelState.PaintCar);
        world.Step();
        Assert.False(button.GameObject.ActiveInHierarchy);
        world.Driver.PressKey(Key.P);
        Assert.False(game.Photo.IsOn);
        game.ClickBack();
        game.StepUntil(LevelState.ViewCar);
        world.Step();
        Assert.True(game.CameraController.IsMoving);
        Assert.False(button.GameObject.ActiveInHierarchy);
        world.Driver.Until(() => !game.CameraController.IsMoving);
        world.Step();
        Assert.True(button.GameObject.ActiveInHierarchy);

        Assert.True(game.BodySpot.Target.GameObject.ActiveInHierarchy);
        var before = View(world.Scene);
        world.Driver.PressKey(Key.P);
        Assert.True(game.Photo.IsOn);
        Assert.Equal(game.Car.Transform, game.Photo.Subject.Target);
        Assert.Equal(game.Manager.CurrentLevelInfo!.Person.GameObject.Name, game.Photo.Subject.Name);
        Assert.Equal(nameof(PhotoMode), Assert.Single(Canvas.GetCanvasesInDrawOrder(world.Scene)).Name);
        // The parts' markers stay out of the photo, and a press where one stood flies nowhere.
        var marker = game.BodySpot.Target;
        Assert.False(marker.GameObject.ActiveInHierarchy);
        var onMarker = Camera.Main!.WorldToScreenPoint(marker.Transform.Position);
        var carTurn = game.Car.Transform.Rotation;
        world.Driver.Drag(new Vector2(onMarker.X, onMarker.Y), new Vector2(onMarker.X + 500, onMarker.Y), 10);
        world.Driver.Release();
        world.Step(5);
        Assert.Equal(LevelState.ViewCar, game.State);
        Assert.False(game.CameraController.IsMoving);
        Assert.NotEqual(before, View(world.Scene));
        // The drag went round the car with the camera: the car itself did not turn.
        Assert.Equal(carTurn, game.Car.Transform.Rotation);

        // Escape leaves photo mode, not the level: no pause, the car view exactly as it was.
        world.Driver.PressKey(Key.Escape);
        Assert.False(game.Photo.IsOn);
        Assert.False(game.Pause.IsPaused);
        Assert.Equal(before, View(world.Scene));
        Assert.Equal(LevelState.ViewCar, game.State);
        Assert.True(marker.GameObject.ActiveInHierarchy);

        // P in the middle of a swipe: the car stops turning under photo mode's own drag, and stays put after it.
        world.Driver.Press(150, 300);
        world.Step(3);
        Assert.NotEqual(carTurn, game.Car.Transform.Rotation);
        world.Driver.PressKey(Key.P);
        Assert.True(game.Photo.IsOn);
        var turned = game.Car.Transform.Rotation;
        world.Driver.Drag(new Vector2(150, 300), new Vector2(100, 320), 10);
        Assert.Equal(turned, game.Car.Transform.Rotation);
        world.Driver.Release();
        world.Driver.PressKey(Key.Escape);
        world.Step(10);
        Assert.Equal(turned, game.Car.Transform.Rotation);

        // The level goes on: done still takes the car back to the customer.
        FlowSceneBuilder.Send(EventKeys.GameDoneButtonClicked);
        game.StepUntil(LevelState.GiveOrder);
    }
}
