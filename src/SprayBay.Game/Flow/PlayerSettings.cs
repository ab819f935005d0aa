using SprayBay.Game.Core;
using SprayBay.Platform.Audio;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Storage;

namespace SprayBay.Game.Flow;

/// <summary>
/// The player's settings: volume, music volume and sound, full screen, whether the brush size carries over between parts
/// (it does unless the player says otherwise) and the last size, whether pressing beside the middle turns the
/// car while spraying, the first-play hints already dismissed, and where the window stood. They live in <see cref="FileName"/> beside the progress,
/// in a store of the same kind, and each change is written and applied at once. The command line can set a
/// value for one run (<see cref="OverrideForThisRun"/>): that value is used but not written, and a change
/// the player makes during the run is kept as usual.
/// </summary>
public sealed class PlayerSettings : Singleton<PlayerSettings>
{
    /// <summary>The file of the settings inside the data folder.</summary>
    public const string FileName = "settings.json";

    public const int DefaultVolume = 100;

    public const int DefaultMusicVolume = 60;

    public const string VolumeKey = "volume";
    public const string MusicVolumeKey = "music-volume";
    public const string MuteKey = "mute";
    public const string FullScreenKey = "full-screen";
    public const string RememberBrushSizeKey = "remember-brush-size";
    public const string BrushSizeKey = "brush-size";
    public const string TurnWhileSprayingKey = "turn-while-spraying";
    public const string WindowXKey = "window-x";
    public const string WindowYKey = "window-y";
    public const string WindowWidthKey = "window-width";
    public const string WindowHeightKey = "window-height";

    // The brush size is kept in thousandths: the store holds whole numbers.
    private const float BrushSizeUnit = 1000f;

    private KeyValueStore store = KeyValueStore.CreateInMemory();
    private int? volumeForThisRun;
    private bool? mutedForThisRun;
    private bool? fullScreenForThisRun;
    private float? unsavedBrushSize;

    /// <summary>Raised after any setting changed, so that what shows it can follow.</summary>
    public event Action? OnChanged;

    /// <summary>
    /// Opens the player's settings file in the data folder (a damaged one is recovered like the progress file);
    /// a folder that the <paramref name="progress"/> store beside it found unwritable is not reported twice.
    /// </summary>
    public static KeyValueStore OpenFile(string folder, KeyValueStore? progress = null) =>
        KeyValueStore.Open(folder, FileName, "Settings", "the default settings", progress);

    /// <summary>Reads the settings from <paramref name="settingsStore"/> from now on and applies them.</summary>
    public void UseStore(KeyValueStore settingsStore)
    {
        store = settingsStore;
        unsavedBrushSize = null;
        volumeForThisRun = null;
        mutedForThisRun = null;
        fullScreenForThisRun = null;
        Applied();
    }

    /// <summary>Values given on the command line: used for this run, never written.</summary>
    public void OverrideForThisRun(int? volume = null, bool? muted = null, bool? fullScreen = null)
    {
        if (volume is int v) volumeForThisRun = Math.Clamp(v, 0, 100);
        if (muted is bool m) mutedForThisRun = m;
        if (fullScreen is bool f) fullScreenForThisRun = f;
        Applied();
    }

    /// <summary>Master volume in percent, 0 to 100.</summary>
    public int Volume
    {
        get => volumeForThisRun ?? Math.Clamp(store.GetInt(VolumeKey, DefaultVolume), 0, 100);
        set
        {
            volumeForThisRun = null;
            store.SetInt(VolumeKey, Math.Clamp(value, 0, 100));
            Applied();
        }
    }

    /// <summary>The music's volume in percent of the master volume, 0 (no music) to 100.</summary>
    public int MusicVolume
    {
        get => Math.Clamp(store.GetInt(MusicVolumeKey, DefaultMusicVolume), 0, 100);
        set
        {
            store.SetInt(MusicVolumeKey, Math.Clamp(value, 0, 100));
            Applied();
        }
    }

    /// <summary>No sound at all, whatever the volume.</summary>
    public bool Muted
    {
        get => mutedForThisRun ?? store.GetInt(MuteKey) != 0;
        set
        {
            mutedForThisRun = null;
            store.SetInt(MuteKey, value ? 1 : 0);
            Applied();
        }
    }

    public bool FullScreen
    {
        get => fullScreenForThisRun ?? store.GetInt(FullScreenKey) != 0;
        set
        {
            fullScreenForThisRun = null;
            store.SetInt(FullScreenKey, value ? 1 : 0);
            Applied();
        }
    }

    /// <summary>A newly chosen part starts with the size last used; on unless the player switched it off.</summary>
    public bool RememberBrushSize
    {
        get => store.GetInt(RememberBrushSizeKey, 1) != 0;
        set
        {
            store.SetInt(RememberBrushSizeKey, value ? 1 : 0);
            Applied();
        }
    }

    /// <summary>A press left or right of the middle turns the car while spraying the body; on unless switched off.</summary>
    public bool TurnWhileSpraying
    {
        get => store.GetInt(TurnWhileSprayingKey, 1) != 0;
        set
        {
            store.SetInt(TurnWhileSprayingKey, value ? 1 : 0);
            Applied();
        }
    }

    /// <summary>The key under which the hint's dismissal is kept.</summary>
    public static string HintKey(FirstPlayHint hint) => hint switch
    {
        FirstPlayHint.ClickMarker => "hint-click-marker",
        FirstPlayHint.DragToSpray => "hint-drag-to-spray",
        FirstPlayHint.DragFloorToTurn => "hint-drag-floor-to-turn",
        FirstPlayHint.HoldToTurn => "hint-hold-to-turn",
        _ => "hint-" + hint,
    };

    /// <summary>The player has done what the hint asks for once: it is never shown again with this data folder.</summary>
    public bool IsHintDone(FirstPlayHint hint) => store.GetInt(HintKey(hint)) != 0;

    public void MarkHintDone(FirstPlayHint hint)
    {
        if (!IsHintDone(hint)) store.SetInt(HintKey(hint), 1);
    }

    /// <summary>
    /// The brush size (the slider's fraction, 0 to 1) last used while it is remembered. A change is kept in
    /// memory and written by <see cref="SaveBrushSize"/>, so a drag of the slider is not a write per frame.
    /// </summary>
    public float LastBrushSize
    {
        get => unsavedBrushSize ?? Math.Clamp(store.GetInt(BrushSizeKey, (int)(Level.DefaultBrushSizeRatio * BrushSizeUnit)) / BrushSizeUnit, 0f, 1f);
        set
        {
            if (float.IsFinite(value)) unsavedBrushSize = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Writes a brush size changed since the last write (when a part is left, and when the game closes).</summary>
    public void SaveBrushSize()
    {
        if (unsavedBrushSize is not float size) return;
        unsavedBrushSize = null;
        var stored = (int)MathF.Round(size * BrushSizeUnit);
        if (!store.HasKey(BrushSizeKey) || store.GetInt(BrushSizeKey) != stored) store.SetInt(BrushSizeKey, stored);
    }

    /// <summary>The brush size a newly chosen part starts with.</summary>
    public float StartBrushSize => RememberBrushSize ? LastBrushSize : Level.DefaultBrushSizeRatio;

    /// <summary>Where the window stood when the game last closed; null when never stored.</summary>
    public WindowBounds? Window
    {
        get
        {
            if (!store.HasKey(WindowWidthKey) || !store.HasKey(WindowHeightKey) || !store.HasKey(WindowXKey) || !store.HasKey(WindowYKey)) return null;
            return new WindowBounds(store.GetInt(WindowXKey), store.GetInt(WindowYKey), store.GetInt(WindowWidthKey), store.GetInt(WindowHeightKey));
        }
        set
        {
            if (value is not { } b || value == Window) return;
            store.SetInt(WindowXKey, b.X);
            store.SetInt(WindowYKey, b.Y);
            store.SetInt(WindowWidthKey, b.Width);
            store.SetInt(WindowHeightKey, b.Height);
        }
    }

    public bool Get(PlayerSwitch setting) => setting switch
    {
        PlayerSwitch.Sound => !Muted,
        PlayerSwitch.FullScreen => FullScreen,
        PlayerSwitch.RememberBrushSize => RememberBrushSize,
        PlayerSwitch.TurnWhileSpraying => TurnWhileSpraying,
        _ => false,
    };

    public void Set(PlayerSwitch setting, bool value)
    {
        switch (setting)
        {
            case PlayerSwitch.Sound:
                Muted = !value;
                break;
            case PlayerSwitch.FullScreen:
                FullScreen = value;
                break;
            case PlayerSwitch.RememberBrushSize:
                RememberBrushSize = value;
                break;
            case PlayerSwitch.TurnWhileSpraying:
                TurnWhileSpraying = value;
                break;
        }
    }

    /// <summary>Flips a switch: what its switch on the settings panel does, and what its key does.</summary>
    public void Toggle(PlayerSwitch setting) => Set(setting, !Get(setting));

    private void Applied()
    {
        AudioOutput.MasterVolume = Muted ? 0f : Volume / 100f;
        AudioOutput.MusicVolume = MusicVolume / 100f;
        // Before the scene exists the host opens the window as the settings say; afterwards the scene carries the wish.
        if (Scene.Current is not null) Screen.FullScreen = FullScreen;
        OnChanged?.Invoke();
    }
}
