namespace SprayBay.Desktop.Options;

/// <summary>What the player (or a test, or the benchmark) asked for on the command line.</summary>
internal sealed record LaunchOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Frames rendered before a screenshot when <c>--frames</c> is not given.</summary>
    public const int DefaultScreenshotFrames = 60;

    /// <summary>Where progress and logs live; null means the platform's default folder.</summary>
    public string? DataDir { get; init; }

    public bool ResetProgress { get; init; }

    /// <summary>A <c>spraybay://</c> link the game was opened with.</summary>
    public string? DeepLink { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>PNG file written after the last frame; the game then exits.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Stop after this many frames (window or not); null runs until closed.</summary>
    public int? Frames { get; init; }

    /// <summary>No window: the same loop on a fixed 60 Hz step.</summary>
    public bool Headless { get; init; }

    /// <summary>Measure this many frames (the last ones of the run) and print the frame-time figures.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>A bot plays through the real pointer input.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the human-paced player instead of the bot (reads, reacts and sprays at a person's pace).</summary>
    public bool Human { get; init; }

    /// <summary>How many levels the bot plays; null plays on.</summary>
    public int? Levels { get; init; }

    public bool Help { get; init; }

    /// <summary>Print the game's version and exit.</summary>
    public bool Version { get; init; }

    /// <summary>The console shows every log line, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary><c>--width</c> or <c>--height</c> was given: that size wins over the stored window for this run.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Full screen (true) or a window (false) for this run, whatever the settings say; null follows them.</summary>
    public bool? FullScreen { get; init; }

    /// <summary>Master volume in percent for this run; null follows the settings.</summary>
    public int? Volume { get; init; }

    /// <summary>No sound for this run.</summary>
    public bool Mute { get; init; }

    /// <summary>Keys and clicks played at given frames (<c>--press</c>, <c>--click</c>), for screenshots of menus and panels.</summary>
    public IReadOnlyList<ScriptedInput> Script { get; init; } = [];

    /// <summary>The frame after which the loop ends, whatever asked for it; null runs until closed.</summary>
    public int? FrameLimit => Frames ?? BenchFrames ?? (Screenshot is not null ? DefaultScreenshotFrames : null);

    /// <summary>
    /// The first frame the benchmark measures: it measures the last <see cref="BenchFrames"/> frames of the
    /// run, so <c>--frames 1300 --bench-frames 600</c> leaves out the start and measures the painting.
    /// </summary>
    public int BenchStart => BenchFrames is int b && FrameLimit is int limit ? Math.Max(0, limit - b) : 0;

    /// <summary>Screenshots and benchmarks draw the same window every run: no stored size, place or full screen.</summary>
    public bool DrawsFixedFrames => Screenshot is not null || BenchFrames is not null;
}
