/*
 * Plays levels through the event bus and checks what GarageCars keeps of the delivered cars: the
 * files in its store, the paint on a rebuilt car, and the thumbnail. The garage is installed with
 * GarageCars.Use before FlowSceneBuilder sets up the game, and the level flow then hands cars over
 * by itself. A save may still be running when the level has moved on, so tests call WaitForSaves
 * before they read the results. The failure cases put a plain file where a folder is needed.
 */
using SprayBay.Game.Core;
using SprayBay.Game.Flow;
using SprayBay.Game.Garage;
using SprayBay.Game.Tests.Flow;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Storage;

namespace SprayBay.Game.Tests.Garage;

public sealed class GarageCarsTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly string folder = Directory.CreateTempSubdirectory("spraybay-garage-").FullName;

    /// <summary>
    /// The delete is recursive because tests leave files behind, and deleting a folder that is not
    /// empty would otherwise throw.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_delivered_car_goes_into_the_garage_and_comes_back_with_its_paint()
    {
        var garage = new GarageCars(new GarageStore(folder));
        GarageCars.Use(garage);
        var game = new FlowSceneBuilder(world);
        world.Step();
        FlowSceneBuilder.Send(EventKeys.MainMenuStart);
        var car = game.Car;
        // The names are read now because delivery destroys the car and the game goes on to prepare
        // the next order.
        var template = game.Manager.CurrentLevelInfo!.Car.GameObject.Name;
        var customer = game.Manager.CurrentLevelInfo!.Person.GameObject.Name;
        game.StepUntil(LevelState.TakeOrder);
        FlowSceneBuilder.Send(EventKeys.ReceptionDialogEnded);
        game.StepUntil(LevelState.ViewCar);
        // Some paint on the body and a rim, as the player would have left it.
        var body = game.Body.PaintableTexture!.Current;
        var rim = car.wheelColoringPaint.Paint!.PaintEntities[1].PaintableTexture!.Current;
        body.SetPixel32(3, 4, new Color32(10, 200, 30, 255));
        rim.SetPixel32(0, 1, new Color32(1, 2, 3, 255));
        // Kept for comparison after the car is gone. The two pixels set above make body and rim
        // differ from fresh paint in known places.
        var bodyPaint = body.GetPixels32();
        var rimPaint = rim.GetPixels32();
        FlowSceneBuilder.Send(EventKeys.GameDoneButtonClicked);
        game.StepUntil(LevelState.GiveOrder);
        // Finishing the paint job is not yet delivery: the store stays empty until the customer's
        // closing dialog has ended.
        Assert.Empty(garage.Store.List());
        FlowSceneBuilder.Send(EventKeys.ReceptionDialogEnded);
        // Until stops after a limit and reports whether the condition came true, so the result has
        // to be asserted. Both parts are needed: the old car gone and the next level being
        // prepared.
        Assert.True(world.Driver.Until(() => car.IsDestroyed && game.State == LevelState.PreparingForTakeOrder, 1000));
        Assert.True(garage.WaitForSaves(TimeSpan.FromSeconds(10)));

        var entry = Assert.Single(garage.Store.List());
        Assert.Equal(template, entry.Template);
        Assert.Equal(customer, entry.Customer);
        Assert.Contains("Body#0", entry.Parts);
        Assert.Equal(entry.Id, Assert.Single(garage.Saved).Id);

        var templates = game.Cars.Select(c => c.Car);
        var back = garage.Build(entry, templates);
        Assert.NotNull(back);
        Assert.Equal(bodyPaint, back.PaintEntities[0].PaintableTexture!.Current.GetPixels32());
        Assert.Equal(rimPaint, back.wheelColoringPaint.Paint!.PaintEntities[1].PaintableTexture!.Current.GetPixels32());
        // The paint must also be on the material's main texture, not just in the paint data.
        Assert.Equal(bodyPaint, back.PaintEntities[0].Paintable!.Materials[0]!.MainTexture!.GetPixels32());
    }

    /// <summary>
    /// The garage follows the key-value store's folder: none at first, then a subfolder of the one
    /// given, and none again once that folder cannot be used.
    /// </summary>
    [Fact]
    public void Without_a_data_folder_that_can_be_written_there_is_no_garage()
    {
        Assert.Null(KeyValueStore.Current.Folder);
        Assert.Null(GarageCars.Current);
        KeyValueStore.UseFolder(folder);
        Assert.Equal(Path.Combine(folder, GarageStore.FolderName), GarageCars.Current!.Store.Folder);

        // A plain file where the data folder should be: said once at the start, and no car is kept.
        var blocked = Path.Combine(folder, "plain-file");
        File.WriteAllText(blocked, "x");
        // A folder cannot be created below a plain file, so this path is sure to fail.
        KeyValueStore.UseFolder(Path.Combine(blocked, "data"));
        Assert.NotNull(KeyValueStore.Current.SaveProblem);
        Assert.Null(GarageCars.Current);
    }

    [Fact]
    public void A_garage_that_cannot_be_written_says_so_once_and_the_levels_go_on()
    {
        var blocked = Path.Combine(folder, "plain-file");
        File.WriteAllText(blocked, "x");
        var garage = new GarageCars(new GarageStore(blocked));
        GarageCars.Use(garage);
        var game = new FlowSceneBuilder(world);
        world.Step();
        // Two levels mean two cars that cannot be kept, yet a single warning is expected. Both
        // runs finishing shows that a failed save does not stop the game.
        game.PlayLevelThroughBus(fromMenu: true);
        game.PlayLevelThroughBus();
        Assert.True(garage.WaitForSaves(TimeSpan.FromSeconds(10)));

        Assert.Empty(garage.Saved);
        var warning = Assert.Single(world.Log.Messages(Platform.Logging.LogLevel.Warning));
        Assert.StartsWith("The garage could not keep", warning);
    }

    [Fact]
    public void The_thumbnail_shows_the_cars_paint_over_a_clear_background()
    {
        var game = new FlowSceneBuilder(world);
        world.Step();
        FlowSceneBuilder.Send(EventKeys.MainMenuStart);
        var car = game.Car;
        var body = car.PaintEntities[0].PaintableTexture!.Current;
        body.Fill(new Color(0f, 0f, 1f));
        var picture = CarThumbnail.Render(car.GameObject);
        Assert.Equal((CarThumbnail.DefaultWidth, CarThumbnail.DefaultHeight), (picture.Width, picture.Height));
        // Pixel 0 is a corner that the car does not cover, so zero alpha there means the
        // background stayed transparent.
        Assert.Equal(0, picture.Pixels[0].A);
        // The body's top is painted blue: lit blue texels make up much of the picture.
        Assert.True(picture.Pixels.Count(c => c.A == 255 && c.B > 100 && c.R < 20 && c.G < 20) > picture.Pixels.Length / 10);
    }
}
