using SprayBay.Content.World;
using SprayBay.Game.Flow;
using SprayBay.Game.Tests.EndToEnd;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;

namespace SprayBay.Game.Tests.Content;

/// <summary>The main menu looks at the whole shop with the next car turning on a turntable, and gives the camera back to the level.</summary>
public sealed class MenuStageTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("spraybay-menu-").FullName;
    private readonly TestWorld world = new();

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void The_menu_shows_the_next_car_turning_and_Play_puts_the_camera_back()
    {
        var run = new GameRun(data);
        var camera = Camera.Main!;
        var stage = run.Scene.FindActive("MenuStage")!.GetComponent<MenuStage>()!;
        run.Frame(default);
        Assert.True(stage.Showing);
        Assert.Equal(MenuStage.View, camera.Transform.Position);
        Assert.Equal(MenuStage.FieldOfView, camera.FieldOfView);
        var car = stage.DisplayCar!;
        var manager = run.Scene.FindActive(nameof(LevelManager))!.GetComponent<LevelManager>()!;
        Assert.True(car.GetComponentsInChildren<MeshRenderer>().Count() > 3, "the display car has next to nothing to draw");
        Assert.Empty(car.GetComponentsInChildren<SprayBay.Platform.Collision.Collider>());

        // The car turns while the menu shows.
        var turn = car.Transform.Parent!.Rotation;
        run.Frame(default);
        Assert.NotEqual(turn, car.Transform.Parent!.Rotation);

        manager.CreateLevel();
        run.Frame(default);
        Assert.False(stage.Showing);
        Assert.False(car.Transform.Parent!.GameObject.ActiveInHierarchy);
        // Where the flight into the garage starts, as the level expects it.
        Assert.Equal(SprayBay.Content.Authoring.CameraFlights.Entry.First().Position, camera.Transform.Position);
        Assert.Equal(manager.receptionFOV, camera.FieldOfView);
    }
}
