/*
 * Works the garage screen with wheel, drag, click and key input and checks the grid of kept cars,
 * the view of a chosen car, deletion, and the way back to the menu. Cars get into the store either
 * through Keep, which writes unpainted entries directly, or by saving in the studio, which needs
 * WaitForSaves before the garage is opened. The store is filled before OpenGarage, and the tests
 * then compare the screen's entries, cards and showroom with it.
 */
using System.Numerics;
using SprayBay.Game.Garage;
using SprayBay.Game.Studio;
using SprayBay.Game.Tests.Studio;
using SprayBay.Game.UI;
using SprayBay.Platform.Imaging;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Storage;

namespace SprayBay.Game.Tests.Garage;

public sealed class GarageScreenTests : IDisposable
{
    private readonly FreePlayGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>Kept cars with no paint of their own, each with a one-colour thumbnail, oldest first.</summary>
    private void Keep(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The 40 pixels fill the 8 by 5 picture. Red tells the cars apart and wraps at 256:
            // number 23 gets 460, which becomes 204. No two of the 24 cars used here share a
            // value.
            var thumbnail = new RgbaImage(8, 5, [.. Enumerable.Repeat(new Color32((byte)(i * 20), 90, 200, 255), 40)]);
            game.Garage.Store.Save(new GarageCar("HatchbackCar", [], thumbnail, $"Customer{i}"));
        }
    }

    [Fact]
    public void The_grid_lists_the_cars_newest_first_and_scrolls_under_the_wheel_and_a_drag()
    {
        Keep(24);
        var garage = game.OpenGarage();
        Assert.Equal(24, garage.Entries.Count);
        Assert.Equal("Customer23", garage.Entries[0].Customer);
        Assert.False(garage.emptyNote.ActiveSelf);
        var first = garage.Cards[0];
        Assert.Equal("Customer23", first.title.Value);
        Assert.NotNull(first.thumbnail.Sprite);
        Assert.Equal(new Color32(23 * 20 % 256, 90, 200, 255), first.thumbnail.Sprite!.Texture.GetPixel32(0, 0));

        // More rows than the window holds: the last ones are not drawn until the grid scrolls.
        Assert.True(garage.MaxScroll > 0);
        Assert.False(garage.Cards[23].GameObject.ActiveSelf);
        var grid = garage.viewport.GetComponent<Platform.UI.RectTransform>()!.ScreenRect;
        // The wheel acts at the pointer, so the centre of the viewport is used. Negative steps
        // move towards the older cars.
        game.Driver.Scroll(grid.Center.X, grid.Center.Y, -3);
        Assert.True(garage.Scroll > 0);
        game.Driver.Scroll(grid.Center.X, grid.Center.Y, -30);
        // Thirty steps are more than the grid has left, so the scroll must stop at exactly
        // MaxScroll. Cards outside the window are switched off, which is why the first card is now
        // inactive.
        Assert.Equal(garage.MaxScroll, garage.Scroll);
        Assert.True(garage.Cards[23].GameObject.ActiveSelf);
        Assert.False(garage.Cards[0].GameObject.ActiveSelf);

        // Dragging down brings the first ones back.
        game.Stroke(new Vector2(grid.Center.X, grid.Center.Y), new Vector2(grid.Center.X, grid.Center.Y - 2000), 10);
        // The drag is long enough to run past the top, and the scroll must stop at 0 instead of
        // going negative.
        Assert.Equal(0f, garage.Scroll);
        Assert.True(garage.Cards[0].GameObject.ActiveSelf);
        // A drag is no click: no car opened.
        Assert.Null(garage.ShownCar);

        game.Driver.PressKey(Key.Escape);
        Assert.True(game.IsShown<MainMenuScreen>());
    }

    [Fact]
    public void A_chosen_car_stands_on_the_podium_with_its_paint_turns_by_itself_and_can_be_deleted_once_confirmed()
    {
        // A car of the studio, saved with a stroke on its hood.
        var studio = game.OpenStudio();
        var hood = studio.Car!.PaintEntities.Single(p => p.Name == "Hood");
        var at = game.OnScreen(hood);
        game.Stroke(at, at + new Vector2(30, 8));
        game.Click(studio.saveButton);
        // Taken after the stroke, while the studio car still exists, to compare with the car the
        // garage rebuilds later.
        var paint = hood.PaintableTexture!.Current.GetPixels32();
        game.Click(studio.backButton);
        Assert.True(game.Garage.WaitForSaves(TimeSpan.FromSeconds(10)));
        // A second car, named Customer0, shows later that deletion removes the chosen car and
        // leaves the other.
        Keep(1);

        var garage = game.OpenGarage();
        Assert.Equal(2, garage.Entries.Count);
        // Found by customer name, so the test does not depend on the order of the two cards.
        var card = garage.Cards.First(c => c.Entry!.Customer == StudioScreen.CustomerName);
        game.Click(card.thumbnail);
        var car = garage.ShownCar;
        Assert.NotNull(car);
        Assert.True(garage.viewRoot.ActiveSelf);
        Assert.False(garage.gridRoot.ActiveSelf);
        Assert.Equal(paint, car.PaintEntities.Single(p => p.Name == "Hood").PaintableTexture!.Current.GetPixels32());
        Assert.True(car.Transform.IsChildOf(game.Manager.CurrentLevel.garageSubLevel.CarPanel));
        Assert.Contains(StudioScreen.CustomerName, garage.viewCaption.Value);

        var turn = garage.Showroom!.Turn;
        game.Driver.Wait(1.0);
        // After one second the turn should equal the speed itself. The ten per cent margin absorbs
        // frame steps.
        Assert.InRange(garage.Showroom.Turn - turn, GarageScreen.AutoTurnSpeed * 0.9f, GarageScreen.AutoTurnSpeed * 1.1f);

        // Delete asks first; Cancel keeps the car.
        game.Click(garage.deleteButton);
        Assert.True(garage.confirmRoot.ActiveSelf);
        // Read again with the question open: ten steps must not change it, so the car stands still
        // until the player answers.
        turn = garage.Showroom.Turn;
        game.Driver.Step(10);
        Assert.Equal(turn, garage.Showroom.Turn);
        game.Click(garage.cancelDeleteButton);
        Assert.Equal(2, game.Garage.Store.List().Count);
        game.Click(garage.deleteButton);
        game.Click(garage.confirmDeleteButton);
        // Confirming must destroy the shown car, return to the grid, and drop the entry from both
        // the store and the screen's list.
        Assert.True(car.IsDestroyed);
        Assert.True(garage.gridRoot.ActiveSelf);
        var left = Assert.Single(game.Garage.Store.List());
        Assert.Equal("Customer0", left.Customer);
        Assert.Single(garage.Entries);
    }

    [Fact]
    public void A_car_whose_files_are_damaged_is_left_out_with_a_warning_and_the_garage_goes_on()
    {
        Keep(2);
        // The list is newest first, so this is Customer1, and Customer0 is the one that must
        // remain. Damaging the thumbnail alone is enough to hide a car.
        var damaged = game.Garage.Store.List()[0];
        File.WriteAllText(damaged.ThumbnailPath, "not a picture");
        var garage = game.OpenGarage();
        Assert.Equal("Customer0", Assert.Single(garage.Entries).Customer);
        Assert.Contains(game.Log.Entries, e => e.Message.Contains("hides " + damaged.Id, StringComparison.Ordinal));
    }

    [Fact]
    public void Leaving_the_car_view_gives_the_podium_and_the_camera_back_to_the_menu()
    {
        var camera = game.Camera.Transform;
        // Taken before any screen is opened, as the pose the camera must return to.
        var (menuPosition, menuRotation, menuFov) = (camera.Position, camera.Rotation, game.Camera.FieldOfView);
        var studio = game.OpenStudio();
        game.Click(studio.saveButton);
        game.Click(studio.backButton);
        Assert.True(game.Garage.WaitForSaves(TimeSpan.FromSeconds(10)));
        var garage = game.OpenGarage();
        game.Click(garage.Cards[0].thumbnail);
        // Gives the podium time to turn. The check on Turn below makes sure there is something to
        // undo, or the final checks would prove little.
        game.Driver.Wait(2.0);
        var podium = game.Manager.CurrentLevel.garageSubLevel.CarPanel;
        Assert.NotEqual(0f, garage.Showroom!.Turn);

        game.Click(garage.viewBackButton);
        Assert.True(garage.gridRoot.ActiveSelf);
        game.Click(garage.gridBackButton);
        game.Driver.Step(2);
        Assert.True(game.IsShown<MainMenuScreen>());
        Assert.Equal(System.Numerics.Quaternion.Identity, podium.LocalRotation);
        Assert.True(Vector3.Distance(menuPosition, camera.Position) < 1e-3f);
        Assert.Equal(menuFov, game.Camera.FieldOfView, 3);
        // A dot product near 1 means nearly the same rotation, here within about 1.6 degrees. The
        // sign counts: the negated quaternion would fail although it turns the same way.
        Assert.True(System.Numerics.Quaternion.Dot(menuRotation, camera.Rotation) > 0.9999f);
    }
}
