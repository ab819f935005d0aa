/*
 * Plays through the settings panel in a full flow scene and checks that each control acts at once
 * and that its value reaches the file. Start points PlayerSettings at a store in a temporary
 * folder, builds the scene and lets one frame pass. Tests then click the rows, compare
 * PlayerSettings and AudioOutput with the shown text, and open the folder again to read what was
 * written. The same scene also serves for resetting progress, carrying the brush size from part to
 * part and quitting.
 */
using SprayBay.Game.Flow;
using SprayBay.Game.Tests.Flow;
using SprayBay.Game.UI;
using SprayBay.Platform.Audio;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Storage;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Tests.UI;

public sealed class SettingsPanelTests : IDisposable
{
    private readonly TestWorld world = new();
    /// <summary>
    /// A folder of its own for each test, as xUnit makes a new instance per test, so settings saved
    /// by one can't leak into another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("spraybay-settings-").FullName;

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private FlowSceneBuilder Start()
    {
        // The store is set before the scene is built, so the rows and the audio start from this
        // test's folder.
        PlayerSettings.Instance.UseStore(PlayerSettings.OpenFile(folder));
        var game = new FlowSceneBuilder(world);
        world.Step();
        return game;
    }

    /// <summary>
    /// Single throws unless exactly one row carries the setting, so a missing or doubled row fails
    /// here.
    /// </summary>
    private static Toggle Switch(FlowSceneBuilder game, PlayerSwitch setting) =>
        game.Pause.settingsPanel.GetComponentsInChildren<SwitchRow>().Single(r => r.Setting == setting).toggle;

    /// <summary>
    /// Returns the first volume row, which is the master volume. The music row is of the same type
    /// and has to be picked by its music flag.
    /// </summary>
    private static VolumeRow Volume(FlowSceneBuilder game) => game.Pause.settingsPanel.GetComponentInChildren<VolumeRow>()!;

    [Fact]
    public void Every_row_changes_its_setting_at_once_and_the_file_keeps_it()
    {
        var game = Start();
        game.ClickOnMenu("SettingsButton");
        Assert.True(game.Pause.IsSettingsOpen);
        Assert.Equal("100 %", Volume(game).valueText.Value);

        var track = Volume(game).slider.GetComponent<RectTransform>()!.ScreenRect;
        // A click 40 % along the track sets 40, which the output takes as 0.4.
        game.Driver.Click(track.X + track.Width * 0.4f, track.Center.Y);
        Assert.Equal(40, PlayerSettings.Instance.Volume);
        Assert.Equal(0.4f, AudioOutput.MasterVolume, 5);
        Assert.Equal("40 %", Volume(game).valueText.Value);

        // Sound is the opposite of Muted: switching it off mutes. The output falls to 0 while the
        // volume setting keeps its 40, which is what brings 0.4 back at the end.
        game.Click(Switch(game, PlayerSwitch.Sound));
        Assert.True(PlayerSettings.Instance.Muted);
        Assert.Equal(0f, AudioOutput.MasterVolume);
        game.Click(Switch(game, PlayerSwitch.FullScreen));
        Assert.True(world.Scene.FullScreen);
        // The brush size is kept between parts unless the player switches that off; turning while spraying likewise.
        Assert.True(Switch(game, PlayerSwitch.RememberBrushSize).IsOn);
        game.Click(Switch(game, PlayerSwitch.RememberBrushSize));
        Assert.False(PlayerSettings.Instance.RememberBrushSize);
        Assert.True(Switch(game, PlayerSwitch.TurnWhileSpraying).IsOn);
        game.Click(Switch(game, PlayerSwitch.TurnWhileSpraying));
        Assert.False(PlayerSettings.Instance.TurnWhileSpraying);

        game.ClickOnPanel("CloseButton");
        Assert.False(game.Pause.IsSettingsOpen);
        Assert.True(FlowSceneBuilder.IsShown<MainMenuScreen>());
        var file = PlayerSettings.OpenFile(folder);
        // Switches are stored as 1 or 0. The last two are read with a default of 1, so the
        // expected 0 proves that the key was written and isn't just absent.
        Assert.Equal((40, 1, 1, 0, 0), (file.GetInt(PlayerSettings.VolumeKey), file.GetInt(PlayerSettings.MuteKey),
            file.GetInt(PlayerSettings.FullScreenKey), file.GetInt(PlayerSettings.RememberBrushSizeKey, 1), file.GetInt(PlayerSettings.TurnWhileSprayingKey, 1)));

        // Sound on again: the volume it had.
        game.ClickOnMenu("SettingsButton");
        // The panel was closed and opened again, so the row has to show the muted state from the
        // settings.
        Assert.False(Switch(game, PlayerSwitch.Sound).IsOn);
        game.Click(Switch(game, PlayerSwitch.Sound));
        Assert.Equal(0.4f, AudioOutput.MasterVolume, 5);
    }

    [Fact]
    public void The_music_row_sets_the_music_s_own_volume_and_leaves_the_master_volume_alone()
    {
        var game = Start();
        game.ClickOnMenu("SettingsButton");
        var music = game.Pause.settingsPanel.GetComponentsInChildren<VolumeRow>().Single(r => r.music);
        Assert.Equal($"{PlayerSettings.DefaultMusicVolume} %", music.valueText.Value);
        // The setting runs in percent and the output from 0 to 1, so the two differ by a factor of
        // 100.
        Assert.Equal(PlayerSettings.DefaultMusicVolume / 100f, AudioOutput.MusicVolume, 5);

        var track = music.slider.GetComponent<RectTransform>()!.ScreenRect;
        game.Driver.Click(track.X + track.Width * 0.25f, track.Center.Y);
        Assert.Equal(25, PlayerSettings.Instance.MusicVolume);
        Assert.Equal(0.25f, AudioOutput.MusicVolume, 5);
        Assert.Equal("25 %", music.valueText.Value);
        // Both rows use the same component, so a mix-up of the two would move the master volume to
        // 25 here.
        Assert.Equal(100, PlayerSettings.Instance.Volume);
        Assert.Equal("100 %", Volume(game).valueText.Value);
        Assert.Equal(25, PlayerSettings.OpenFile(folder).GetInt(PlayerSettings.MusicVolumeKey));
    }

    [Fact]
    public void Reset_progress_asks_first_and_the_menu_then_offers_play_from_the_first_level()
    {
        // Written before the scene is built, so the menu opens with it: six levels completed make
        // the seventh the next, hence Level 7.
        KeyValueStore.Current.SetInt("completed-levels-count", 6);
        var game = Start();
        var menu = game.Screen<MainMenuScreen>();
        Assert.Equal(("Continue", "Level 7"), (menu.playCaption!.Value, menu.levelCaption!.Value));

        game.ClickOnMenu("SettingsButton");
        game.ClickOnPanel("ResetProgressButton");
        // Cancelling leaves both the count and the open panel as they were.
        game.ClickOnPanel("CancelButton");
        Assert.Equal(6, StatisticsManager.Instance.CompletedLevelsCount);
        Assert.True(game.Pause.IsSettingsOpen);

        game.ClickOnPanel("ResetProgressButton");
        game.ClickOnPanel("ResetButton");
        Assert.Equal(0, StatisticsManager.Instance.CompletedLevelsCount);
        game.ClickOnPanel("CloseButton");
        Assert.Equal("Play", menu.playCaption.Value);
        Assert.False(menu.levelCaption.GameObject.ActiveSelf);
        // With the count at 0, play starts at index 0 of the level list.
        game.ClickPlay();
        Assert.Same(game.Settings.LevelInfos[0], game.Manager.CurrentLevelInfo);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_brush_size_of_one_part_carries_over_to_the_next_only_when_remembered(bool remember)
    {
        var game = Start();
        // Set before the level starts, so it holds when the body is opened and when it is left.
        PlayerSettings.Instance.RememberBrushSize = remember;
        game.ClickPlay();
        game.StepUntil(LevelState.TakeOrder);
        game.FinishDialog();
        game.StepUntil(LevelState.ViewCar);
        game.Driver.Wait(FlowSceneBuilder.PodiumTurnDuration);
        game.ClickTarget(game.BodySpot);
        game.Driver.Wait(1.1);
        var slider = game.Screen<GameScreen>().brushUiController.brushSizeSlider;
        Assert.Equal(0.5f, slider.Value);
        var track = slider.GetComponent<RectTransform>()!.ScreenRect;
        // Moves the slider from its starting 0.5 to 0.8, a value that differs from the default, so
        // the two cases can be told apart.
        game.Driver.Click(track.X + track.Width * 0.8f, track.Center.Y);
        game.ClickBack();
        game.Driver.Wait(1.2);

        game.ClickTarget(game.WheelSpot);
        var expected = remember ? 0.8f : Level.DefaultBrushSizeRatio;
        Assert.Equal(expected, slider.Value, 3);
        // What carries over is the slider's ratio. The radius is worked out from it by the wheel's
        // own spot.
        Assert.Equal(game.WheelSpot.GetRadius(expected), game.Level.CurrentSprayPaintInfo.Radius, 4);
        // Written when the body was left, not at every step of the slider.
        var stored = PlayerSettings.OpenFile(folder);
        Assert.Equal(remember, stored.HasKey(PlayerSettings.BrushSizeKey));
        // The ratio is stored as a whole number of thousandths: 0.8 becomes 800. When it isn't
        // remembered the key is missing altogether.
        if (remember) Assert.Equal(800, stored.GetInt(PlayerSettings.BrushSizeKey));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quit_on_the_menu_and_on_the_pause_panel_asks_the_host_to_close(bool paused)
    {
        var game = Start();
        if (paused)
        {
            // The pause panel can be reached only from a running level, so play comes first.
            game.ClickPlay();
            game.ClickPause();
            game.ClickOnPanel("QuitButton");
        }
        else
        {
            game.ClickOnMenu("QuitButton");
        }
        // The request is only a flag for the host, which is why the test can go on after it.
        Assert.True(Application.IsQuitRequested);
    }
}
