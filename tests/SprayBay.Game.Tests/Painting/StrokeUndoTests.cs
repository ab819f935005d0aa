/*
 * Checks that painted strokes can be undone and redone through the scene's StrokeHistory,
 * comparing texture pixels and measured progress before and after. Two tests play a level with
 * simulated input: OpenBody steps the flow to the body's painting view and Press makes a stroke
 * there. The third builds loose parts and marks the start and end of its stroke itself. xUnit
 * makes a new instance for each test, so each has its own TestWorld, disposed at the end.
 */
using System.Numerics;
using SprayBay.Game.Core;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Game.Tests.Flow;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.Painting;

public sealed class StrokeUndoTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each event is sent only once the level has reached the state that precedes it, and the body
    /// is clicked only after the podium's turn time has passed. The body stays unfinished on
    /// return, ready for strokes.
    /// </summary>
    private FlowSceneBuilder OpenBody()
    {
        var game = new FlowSceneBuilder(world);
        world.Step();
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

    /// <summary>One press on the middle of the screen, dragged a little over <paramref name="frames"/> frames.</summary>
    private void Press(int frames, float dx)
    {
        float cx = world.Scene.ScreenWidth * 0.5f, cy = world.Scene.ScreenHeight * 0.5f;
        // The end point moves 0.3 of dx vertically, so dx = 30 ends 30 pixels across and 9 along
        // y.
        world.Driver.Drag(new Vector2(cx, cy), new Vector2(cx + dx, cy + dx * 0.3f), frames);
        world.Driver.Release();
        world.Step(2);
    }

    [Fact]
    public void A_press_in_a_level_is_one_step_that_undo_takes_back_with_its_measured_progress()
    {
        var game = OpenBody();
        var history = StrokeHistory.Of(world.Scene);
        var texture = game.Body.PaintableTexture!;
        var counter = game.Body.GetComponent<ChannelCounter>()!;
        var untouched = texture.Current.GetPixels32();

        Press(4, 30f);
        Assert.Equal(1, history.UndoCount);
        var first = texture.Current.GetPixels32();
        var firstProgress = game.Body.Progress;
        // The opposite direction takes this stroke over unpainted surface, so progress must rise
        // strictly above the first stroke's.
        Press(4, -30f);
        Assert.Equal(2, history.UndoCount);
        Assert.True(game.Body.Progress > firstProgress);
        // The body has to stay incomplete here, because a completed part refuses undo and the
        // steps below would fail.
        Assert.False(game.Body.IsCompleted);

        Assert.True(history.Undo());
        Assert.Equal(first, texture.Current.GetPixels32());
        Assert.Equal(firstProgress, game.Body.Progress);
        // Progress must agree with the counter's fourth channel, so undo has to bring back the
        // measurement as well as the pixels.
        Assert.Equal(counter.Ratio.W, game.Body.Progress);
        Assert.True(history.Undo());
        Assert.Equal(untouched, texture.Current.GetPixels32());
        Assert.Equal(0f, counter.Ratio.W);

        Assert.True(history.Redo());
        Assert.Equal(first, texture.Current.GetPixels32());
        Assert.Equal(firstProgress, game.Body.Progress);

        // Leaving the spot withdraws the body: nothing of it can be undone or redone from the car view.
        game.ClickBack();
        world.Step(10);
        Assert.False(history.CanUndo);
        Assert.False(history.CanRedo);
    }

    [Fact]
    public void A_completed_part_cannot_be_undone()
    {
        var game = OpenBody();
        var history = StrokeHistory.Of(world.Scene);
        Press(3, 20f);
        Assert.True(history.CanUndo);

        // Ten times the radius set by OpenBody, so that painting can complete the body.
        game.Spray.paintSphere.Radius = 4f;
        game.PaintBodyUntilComplete();
        world.Step(2);
        Assert.True(game.Body.IsCompleted);
        // Taken before the wait, so the last comparison covers both the time after completion and
        // the refused undo.
        var completed = game.Body.PaintableTexture!.Current.GetPixels32();
        world.Driver.Wait(0.6); // the body is offered again after its completion fill

        Assert.Equal(0, history.UndoCount);
        Assert.False(history.CanUndo);
        Assert.False(history.Undo());
        Assert.Equal(completed, game.Body.PaintableTexture!.Current.GetPixels32());
    }

    [Fact]
    public void One_undo_takes_back_a_stroke_on_every_copy_a_cloner_made()
    {
        // The parts stand at x = 0, 3 and 6, while the dabs below have radius 0.2 and centres at x
        // = 0.1 and -0.1. Paint on the second and third therefore comes through the cloner.
        var parts = Enumerable.Range(0, 3).Select(i => new PaintedPart($"Rim{i}", size: 16, position: new Vector3(3 * i, 0, 0))).ToArray();
        // Holding back the lifecycle lets the cloner receive its paintables before its start-up
        // callbacks run.
        using (Scene.Current!.SuspendLifecycle())
            new GameObject("Cloner").AddComponent<PaintDrawCloner>().paintables = [.. parts.Select(p => p.Paintable)];
        foreach (var p in parts) p.Entity.SwitchActivity(true);
        var before = parts.Select(p => p.Texture.Current.GetPixels32()).ToArray();
        var sphere = new GameObject("Sphere").AddComponent<PaintSphere>();
        sphere.Radius = 0.2f;
        sphere.Color = Color.Green;
        var history = StrokeHistory.Of(world.Scene);

        // No press drives this stroke, so the explicit pair joins both dabs into one step, which a
        // single Undo must take back.
        history.BeginStroke();
        sphere.PaintAt(new Vector3(0.1f, 0, 0.1f), -Axes.Up);
        sphere.PaintAt(new Vector3(-0.1f, 0, 0.2f), -Axes.Up);
        history.EndStroke();
        // Proves that paint reached each part; otherwise the checks after the undo could pass on
        // untouched textures.
        Assert.All(parts, p => Assert.True(p.Counter.SolidA > 0));

        Assert.True(history.Undo());
        for (var i = 0; i < parts.Length; i++)
        {
            Assert.Equal(before[i], parts[i].Texture.Current.GetPixels32());
            Assert.Equal(0, parts[i].Counter.SolidA);
        }
    }
}
