namespace Driftline.Desktop.CommandLine;

/// <summary>What the executable was asked to do, as read from its command line.</summary>
public sealed record LaunchOptions
{
    public const int DefaultScreenshotFrames = 30;
    public const float DefaultFixedDeltaTime = Driftline.Engine.Testing.HeadlessRunner.DefaultFrameTime;

    /// <summary>Race level to start directly (1 = "Level1"); null starts at the loader as usual.</summary>
    public int? Level { get; init; }

    /// <summary>Absolute folder for preferences, the analytics log and log files.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Seed of the game's random source; null picks one at start-up.</summary>
    public int? Seed { get; init; }

    public AutoplayMode Autoplay { get; init; } = AutoplayMode.None;

    /// <summary>The ad network of the run (--ads, default the house ads).</summary>
    public AdNetworkMode Ads { get; init; } = AdNetworkMode.House;

    /// <summary>Whether --data-dir was given; a headless run without it keeps its data in a fresh temporary folder.</summary>
    public bool DataDirectoryGiven { get; init; }

    /// <summary>Races to play in a row without a window (--campaign); null for none.</summary>
    public int? Campaign { get; init; }

    /// <summary>Whether the help prompts teach the first levels (--tutorial on|off, on by default).</summary>
    public bool Tutorial { get; init; } = true;

    /// <summary>No window: the frame loop runs with a fixed frame time as fast as it can (also with --campaign).</summary>
    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting, as given; see <see cref="FrameLimit"/>.</summary>
    public int? Frames { get; init; }

    /// <summary>Absolute path of the PNG to save after <see cref="FrameLimit"/> frames, then exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Base address of the promotion service, absolute http(s), ending in "/".</summary>
    public Uri? PromoUrl { get; init; }

    /// <summary>Frame time asked for with --fixed-dt; null when not given.</summary>
    public float? FixedDeltaTime { get; init; }

    /// <summary>Absolute path of a level file to race instead of a built-in level.</summary>
    public string? LevelFile { get; init; }

    /// <summary>Absolute path of a level file to check (report problems, then exit).</summary>
    public string? CheckLevelFile { get; init; }

    /// <summary>The level check skips its two races.</summary>
    public bool QuickCheck { get; init; }

    /// <summary>Frames to run before exiting: as given, else 30 for a screenshot, else no limit (null).</summary>
    public int? FrameLimit => Frames ?? (ScreenshotPath is null ? null : DefaultScreenshotFrames);

    /// <summary>
    /// Whether each frame advances by <see cref="FrameStep"/> instead of the measured frame time:
    /// headless runs and screenshots must be repeatable, and --fixed-dt asks for it in a window too.
    /// </summary>
    public bool UsesFixedFrameTime => Headless || Campaign is not null || ScreenshotPath is not null || FixedDeltaTime is not null;

    /// <summary>The fixed frame time in seconds (--fixed-dt, default 1/60).</summary>
    public float FrameStep => FixedDeltaTime ?? DefaultFixedDeltaTime;
}
