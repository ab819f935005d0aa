/*
 * Checks that every key in the case table has the same effect on the game as pressing the widget
 * it stands for. Each case names a setup that plays the game to some view, a key, a click and a
 * function that reads the affected state. The theory plays the setup twice in fresh worlds, once
 * with the click and once with the key, and compares the two readings. Two further facts cover the
 * mouse wheel over the play area and keys pressed while the pause panel is up.
 */
using SprayBay.Game.Flow;
using SprayBay.Game.Tests.Flow;
using SprayBay.Game.UI;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Timing;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Tests.UI;

public sealed class KeyShortcutTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Run replaces it for each play-through; Dispose then releases whichever
    /// world is current.
    /// </summary>
    private TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// One key and the widget it stands for: how to get there, how a player presses the widget, and what of
    /// the game shows the effect (read after either way of doing it).
    /// </summary>
    private sealed record KeyCase(Action<FlowSceneBuilder> Setup, Key Key, Action<FlowSceneBuilder> Press, Func<FlowSceneBuilder, object> Effect);

    private static GameScreen Hud(FlowSceneBuilder g) => g.Screen<GameScreen>();

    /// <summary>
    /// First link of the setup chain: InCarView builds on this, Painting and Paused build on
    /// InCarView, and each later step assumes the state the earlier one reached. Changing one step
    /// moves every case above it.
    /// </summary>
    private static void InDialog(FlowSceneBuilder g)
    {
        g.ClickPlay();
        g.StepUntil(LevelState.TakeOrder);
    }

    private static void InCarView(FlowSceneBuilder g)
    {
        InDialog(g);
        g.FinishDialog();
        g.StepUntil(LevelState.ViewCar);
        g.Driver.Wait(FlowSceneBuilder.PodiumTurnDuration);
    }

    private static void Painting(FlowSceneBuilder g)
    {
        InCarView(g);
        g.ClickTarget(g.BodySpot);
        g.Driver.Wait(1.1);
    }

    private static void PaintingWithColours(FlowSceneBuilder g)
    {
        Painting(g);
        g.Click(Hud(g).brushUiController.showColorsButton);
        // The extra 0.1 lets the slide finish, so the swatches are at their final place before a
        // case clicks one.
        g.Driver.Wait(PaintBrushUIController.SlideDuration + 0.1);
    }

    private static void Paused(FlowSceneBuilder g)
    {
        InCarView(g);
        g.ClickPause();
    }

    private static void InSettings(FlowSceneBuilder g)
    {
        Paused(g);
        g.ClickOnPanel("SettingsButton");
    }

    private static void AskingToReset(FlowSceneBuilder g)
    {
        InSettings(g);
        g.ClickOnPanel("ResetProgressButton");
    }

    /// <summary>Clicks the brush size slider at a fraction of its length.</summary>
    private static void ClickSlider(FlowSceneBuilder g, float fraction)
    {
        // Works from the slider's place on screen, so a fraction of 0.6 lands at 60% of its width.
        // One bracket step is 0.1 from the middle, which is why the cases click at 0.6 and 0.4.
        var rect = Hud(g).brushUiController.brushSizeSlider.GetComponent<RectTransform>()!.ScreenRect;
        g.Driver.Click(rect.X + rect.Width * fraction, rect.Center.Y);
    }

    /// <summary>
    /// The history count shows a transition even where the state alone would not. The hand-over
    /// question is read only while GameScreen is shown; the &amp;&amp; keeps the screen from being
    /// looked up otherwise.
    /// </summary>
    private static object Flow(FlowSceneBuilder g) =>
        (g.State, g.Level.StatesHistory.Count, g.Spray.sprayModel.ActiveSelf, FlowSceneBuilder.IsShown<GameScreen>(), g.Pause.IsPaused,
            FlowSceneBuilder.IsShown<GameScreen>() && g.Screen<GameScreen>().tasksController.IsAskingToHandOver);

    /// <summary>
    /// Reads each layer separately, pause panel, settings panel and reset question, so that a key
    /// closing one layer too many gives a different tuple.
    /// </summary>
    private static object Panels(FlowSceneBuilder g) =>
        (g.Pause.IsPaused, Time.TimeScale, g.Pause.pausePanel.ActiveSelf, g.Pause.IsSettingsOpen,
            g.Pause.settingsPanel.GetComponent<SettingsPanel>()!.confirmRoot.ActiveSelf, g.State);

    /// <summary>
    /// Rounded to four places because a click reaches the value through screen coordinates and a
    /// key by a fixed step, which may differ in the last float digits.
    /// </summary>
    private static object Brush(FlowSceneBuilder g) =>
        (MathF.Round(Hud(g).brushUiController.brushSizeSlider.Value, 4), MathF.Round(g.Level.CurrentSprayPaintInfo.Radius, 4));

    /// <summary>
    /// Effects are returned as boxed tuples, which compare by value. The swatch case joins its
    /// outline colours into a string for that reason: a lazy sequence inside the tuple would
    /// compare by reference and never match.
    /// </summary>
    private static readonly Dictionary<string, KeyCase> Cases = new()
    {
        ["Enter presses Next in the dialog"] = new(InDialog, Key.Enter, g => g.ClickNext(),
            g => (g.Screen<ReceptionScreen>().QueuedSteps, g.DialogEndings, g.State)),
        ["Enter presses Done in the car view"] = new(InCarView, Key.Enter, g => g.ClickDone(), Flow),
        ["Escape is the back arrow in a painting view"] = new(Painting, Key.Escape, g => g.ClickBack(), Flow),
        ["Backspace is the back arrow"] = new(Painting, Key.Backspace, g => g.ClickBack(), Flow),
        ["Escape is the pause button in the car view"] = new(InCarView, Key.Escape, g => g.ClickPause(), Panels),
        ["Escape is Resume on the pause panel"] = new(Paused, Key.Escape, g => g.ClickOnPanel("ResumeButton"), Panels),
        ["Escape is Done on the settings panel"] = new(InSettings, Key.Escape, g => g.ClickOnPanel("CloseButton"), Panels),
        ["Escape is Cancel on the reset question"] = new(AskingToReset, Key.Escape, g => g.ClickOnPanel("CancelButton"), Panels),
        ["2 picks the second swatch"] = new(PaintingWithColours, Key.Digit2, g => g.Click(Hud(g).brushUiController.CreatedColoringColors[1]),
            g => (g.Level.CurrentSprayPaintInfo.Color, string.Join(",", Hud(g).brushUiController.CreatedColoringColors.Select(c => c.outlineImage.Color)))),
        ["] makes the brush larger"] = new(Painting, Key.RightBracket, g => ClickSlider(g, 0.6f), Brush),
        ["[ makes the brush smaller"] = new(Painting, Key.LeftBracket, g => ClickSlider(g, 0.4f), Brush),
        ["F11 is the full screen switch"] = new(InSettings, Key.F11,
            g => g.Click(g.Pause.settingsPanel.GetComponentsInChildren<SwitchRow>().Single(r => r.Setting == PlayerSwitch.FullScreen).toggle),
            g => (PlayerSettings.Instance.FullScreen, g.World.Scene.FullScreen,
                g.Pause.settingsPanel.GetComponentsInChildren<SwitchRow>().Single(r => r.Setting == PlayerSwitch.FullScreen).toggle.IsOn)),
    };

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    /// <summary>
    /// Plays one case from the start and returns its effect after the action, with the reading from
    /// just before it in the out parameter.
    /// </summary>
    private object Run(KeyCase c, bool byKey, out object before)
    {
        // A new world for each run, so the click's result cannot carry over into the key's run.
        world.Dispose();
        world = new TestWorld();
        var game = new FlowSceneBuilder(world);
        world.Step();
        c.Setup(game);
        before = c.Effect(game);
        if (byKey) game.Driver.PressKey(c.Key);
        else c.Press(game);
        // Both ways get the same extra step before the effect is read, so they are compared at the
        // same point.
        game.Driver.Step();
        return c.Effect(game);
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Each_key_does_what_its_widget_does(string name)
    {
        var c = Cases[name];
        var clicked = Run(c, byKey: false, out var before);
        var pressed = Run(c, byKey: true, out _);
        // Guards against an empty case: if the click changed nothing, a dead key would pass the
        // comparison below.
        Assert.NotEqual(before, clicked);
        Assert.Equal(clicked, pressed);
    }

    [Fact]
    public void The_wheel_over_the_play_area_sizes_the_brush_as_the_bracket_keys_do_and_over_a_panel_it_does_not()
    {
        var game = new FlowSceneBuilder(world);
        world.Step();
        Painting(game);
        var slider = Hud(game).brushUiController.brushSizeSlider;
        var start = slider.Value;
        game.Driver.Scroll(640, 400, 1);
        Assert.Equal(start + 0.1f, slider.Value, 5);
        Assert.Equal(game.BodySpot.GetRadius(slider.Value), game.Level.CurrentSprayPaintInfo.Radius, 5);
        // Two notches down from start + 0.1 give start - 0.1, so the step is proportional to the
        // scroll amount.
        game.Driver.Scroll(640, 400, -2);
        Assert.Equal(start - 0.1f, slider.Value, 5);

        // Over the brush panel itself, or with the pause panel up, the wheel is not the brush's.
        var panel = Hud(game).brushUiController.GetComponent<RectTransform>()!.ScreenRect.Center;
        game.Driver.Scroll(panel.X, panel.Y, 1);
        Assert.Equal(start - 0.1f, slider.Value, 5);
        game.ClickPause();
        game.Driver.Scroll(640, 400, 1);
        Assert.Equal(start - 0.1f, slider.Value, 5);
    }

    [Fact]
    public void Keys_do_nothing_to_widgets_behind_a_panel()
    {
        var game = new FlowSceneBuilder(world);
        world.Step();
        Painting(game);
        var radius = game.Level.CurrentSprayPaintInfo.Radius;
        game.ClickPause();
        game.Driver.PressKey(Key.RightBracket);
        game.Driver.PressKey(Key.Digit2);
        game.Driver.PressKey(Key.Backspace);
        // Escape is left out of these keys because on the pause panel it stands for Resume and
        // would end the pause.
        game.Driver.PressKey(Key.Enter);
        Assert.Equal(LevelState.PaintCar, game.State);
        Assert.Equal(radius, game.Level.CurrentSprayPaintInfo.Radius);
        Assert.True(game.Pause.IsPaused);
    }
}
