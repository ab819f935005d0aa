/*
 * Checks the undo and redo buttons of the game screen and their keys against real strokes on the
 * car's body. OpenBody builds a fresh scene, sends the events that lead to the car view and opens
 * the body with a small brush. Press then paints a stroke, and the tests compare the buttons'
 * state, the progress bar, the stroke history and the pixels. The key test runs the same steps
 * twice, once by button and once by key, and expects equal results.
 */
using System.Numerics;
using SprayBay.Game.Core;
using SprayBay.Game.Flow;
using SprayBay.Game.Tests.Flow;
using SprayBay.Game.UI;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Painting;

namespace SprayBay.Game.Tests.UI;

public sealed class UndoButtonsTests : IDisposable
{
    /// <summary>
    /// Not readonly, because OpenBody replaces it. Dispose then closes the one in use.
    /// </summary>
    private TestWorld world = new();

    public void Dispose() => world.Dispose();

    private FlowSceneBuilder OpenBody()
    {
        // The old world is closed before the next is made, so a test can call this more than once
        // and start from an unpainted car each time.
        world.Dispose();
        world = new TestWorld();
        var game = new FlowSceneBuilder(world);
        world.Step();
        // The events stand in for the clicks on the menu and the dialog. Each is sent only after
        // the state it belongs to has been reached.
        FlowSceneBuilder.Send(EventKeys.MainMenuStart);
        game.StepUntil(LevelState.TakeOrder);
        FlowSceneBuilder.Send(EventKeys.ReceptionDialogEnded);
        game.StepUntil(LevelState.ViewCar);
        world.Driver.Wait(FlowSceneBuilder.PodiumTurnDuration);
        game.ClickTarget(game.BodySpot);
        world.Driver.Wait(1.1);
        // The test car's brush covers the whole top in one dab: a small one leaves room for several strokes.
        game.Spray.paintSphere.Radius = 0.4f;
        return game;
    }

    /// <summary>
    /// Paints one stroke from the middle of the screen: 30 drags 30 across and 9 along y, -30 the
    /// opposite way. The release ends the stroke, and two frames pass before anything is read.
    /// </summary>
    private void Press(float dx)
    {
        float cx = world.Scene.ScreenWidth * 0.5f, cy = world.Scene.ScreenHeight * 0.5f;
        world.Driver.Drag(new Vector2(cx, cy), new Vector2(cx + dx, cy + dx * 0.3f), 4);
        world.Driver.Release();
        world.Step(2);
    }

    private static UndoButtons Buttons(FlowSceneBuilder game) => game.Screen<GameScreen>().undoButtonsRoot!.GetComponent<UndoButtons>()!;

    [Fact]
    public void The_buttons_show_while_painting_are_muted_with_nothing_to_take_back_and_undo_refreshes_the_progress_bar()
    {
        var game = OpenBody();
        var buttons = Buttons(game);
        var bar = game.Screen<GameScreen>().paintProgressController.targetProgressImage;
        Assert.True(buttons.GameObject.ActiveInHierarchy);
        Assert.False(buttons.undoButton.Interactable);
        Assert.False(buttons.redoButton!.Interactable);

        Press(30f);
        // A finished stroke can be taken back, but nothing has been undone yet, so redo stays
        // muted.
        Assert.True(buttons.undoButton.Interactable);
        Assert.False(buttons.redoButton.Interactable);
        Assert.True(bar.FillAmount > 0f);

        // Back to nothing painted: the part tells no one, the bar still follows.
        game.Click(buttons.undoButton);
        Assert.Equal(0f, game.Body.Progress);
        Assert.Equal(0f, bar.FillAmount);
        Assert.False(buttons.undoButton.Interactable);
        Assert.True(buttons.redoButton.Interactable);
        game.Click(buttons.redoButton);
        Assert.True(bar.FillAmount > 0f);

        // A muted button takes its press but does nothing.
        Assert.False(buttons.redoButton.Interactable);
        var before = game.Body.PaintableTexture!.Current.GetPixels32();
        game.Click(buttons.redoButton);
        Assert.Equal(before, game.Body.PaintableTexture.Current.GetPixels32());

        game.ClickBack();
        world.Step(10);
        Assert.False(buttons.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Each row names a button, a key and whether shift is held: Z alone means undo, while shift
    /// with Z and plain Y both mean redo.
    /// </summary>
    public static TheoryData<string, Key, bool> Keys => new()
    {
        { "undo", Key.Z, false },
        { "redo", Key.Z, true },
        { "redo", Key.Y, false },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_control_key_does_what_its_button_does(string button, Key key, bool shift)
    {
        object Run(bool byKey)
        {
            var game = OpenBody();
            var buttons = Buttons(game);
            Press(30f);
            Press(-30f);
            // Redo needs something to bring back, so one of the two strokes is undone first. The
            // history is then 1 undo and 1 redo, against 2 and 0 for undo.
            if (button == "redo") game.Click(buttons.undoButton);
            var pressed = button == "undo" ? buttons.undoButton : buttons.redoButton!;
            // Without control the key does nothing.
            world.Driver.PressKey(key, shift);
            var history = StrokeHistory.Of(world.Scene);
            Assert.Equal(button == "undo" ? (2, 0) : (1, 1), (history.UndoCount, history.RedoCount));
            if (byKey) world.Driver.PressKey(key, shift, control: true);
            else game.Click(pressed);
            world.Step();
            // The pixels are joined into a string so that the tuples compare by content. Arrays
            // inside them would compare by reference and differ between two runs.
            return (history.UndoCount, history.RedoCount, string.Join(",", game.Body.PaintableTexture!.Current.GetPixels32().Take(4096)));
        }

        // The button's run is the expected result, so a key passes only if it leaves the same
        // counts and the same paint.
        Assert.Equal(Run(byKey: false), Run(byKey: true));
    }
}
