/*
 * Defines the command line's grammar: one option object per switch, gathered into a single
 * command. The constructor creates one value reader and hands it to the options that take a value,
 * so bad input becomes a parse error on its own option. LaunchOptionsParser builds an instance,
 * parses through Command and reads each value back with the same option objects. Value options are
 * nullable, so null means "not given"; the real defaults are applied later, and the help texts
 * only describe them. A new option needs a property, an entry in the command's list and its name
 * in OptionNames, plus a place in RaceOptions if a level check must refuse it.
 */
using System.CommandLine;
using System.CommandLine.Help;

namespace Driftline.Desktop.CommandLine;

/// <summary>The executable's options, as one System.CommandLine command.</summary>
internal sealed class LaunchCommand
{
    /// <summary>
    /// Also the prefix of the usage errors and the version line that LaunchOptionsParser prints.
    /// </summary>
    public const string ExecutableName = "Driftline";
    /// <summary>
    /// Inclusive upper bound of --fixed-dt in seconds. The option's help text spells out both
    /// bounds by hand, so change them together.
    /// </summary>
    public const float MaximumFixedDeltaTime = 0.1f;

    /// <summary>Below this a race barely moves: a denormal frame time would freeze it for good.</summary>
    public const float MinimumFixedDeltaTime = 0.0001f;

    public LaunchCommand()
    {
        // The reader needs the names to tell a missing value from a real one: in "--seed
        // --headless" the second word must not be read as the seed. The comparison is ordinal, so
        // case matters.
        var reader = new OptionValueReader(new HashSet<string>(OptionNames, StringComparer.Ordinal));
        Level = new Option<int?>("--level")
        {
            HelpName = "N",
            Description = "Start race level N (1 or more) directly, skipping the loader and the map.",
            CustomParser = r => reader.ReadInt(r, 1),
        };
        DataDirectory = new Option<string?>("--data-dir")
        {
            HelpName = "DIR",
            Description = "Folder for preferences, the analytics log and logs [default: $XDG_DATA_HOME/driftline, else ~/.local/share/driftline].",
            CustomParser = r => reader.ReadPath(r),
        };
        // int.MinValue as the minimum switches the lower bound off, so negative seeds are
        // accepted.
        Seed = new Option<int?>("--seed")
        {
            HelpName = "S",
            Description = "Seed the game's random numbers with the whole number S, for repeatable runs.",
            CustomParser = r => reader.ReadInt(r, int.MinValue),
        };
        Autoplay = new Option<AutoplayMode?>("--autoplay")
        {
            HelpName = "perfect|none|random",
            Description = "Let a bot hold the touch pad for the player [default: none].",
            CustomParser = reader.ReadAutoplay,
        };
        Ads = new Option<AdNetworkMode?>("--ads")
        {
            HelpName = "house|none",
            Description = "Show the game's own house ads, or none at all [default: house].",
            CustomParser = reader.ReadAds,
        };
        Campaign = new Option<int?>("--campaign")
        {
            HelpName = "N",
            Description = "Play N races in a row without a window, from the saved level on, through the result screens and the map; one JSON report line per race.",
            CustomParser = r => reader.ReadInt(r, 1),
        };
        // Leaving the option out gives null, which LaunchOptionsParser treats as on because it
        // only compares with Switch.Off.
        Tutorial = new Option<Switch?>("--tutorial")
        {
            HelpName = "on|off",
            Description = "Show the help prompts that teach drifting and flipping (they freeze the game until you touch); off for scripted runs [default: on].",
            CustomParser = reader.ReadSwitch,
        };
        // A flag needs no custom parser: its presence alone gives true, its absence false.
        Headless = new Option<bool>("--headless")
        {
            Description = "Run without a window: the frame loop steps a fixed frame time as fast as it can.",
        };
        // The default in the text comes from the constant that LaunchOptions.FrameLimit applies,
        // so the two cannot drift apart.
        Frames = new Option<int?>("--frames")
        {
            HelpName = "N",
            Description = $"Run N frames (1 or more), then exit [default with --screenshot: {LaunchOptions.DefaultScreenshotFrames}].",
            CustomParser = r => reader.ReadInt(r, 1),
        };
        // The extension is compared without case: "shot.PNG" passes, while "shot" is refused
        // instead of being completed.
        Screenshot = new Option<string?>("--screenshot")
        {
            HelpName = "FILE",
            Description = "Render the frames of --frames, save the last one as the PNG FILE, and exit.",
            CustomParser = r => reader.ReadPath(r, ".png"),
        };
        PromoUrl = new Option<Uri?>("--promo-url")
        {
            HelpName = "URL",
            Description = "Base address (absolute http or https) of the promotion service.",
            CustomParser = reader.ReadBaseAddress,
        };
        FixedDeltaTime = new Option<float?>("--fixed-dt")
        {
            HelpName = "SECONDS",
            Description = "Fixed frame time in seconds, from 0.0001 to 0.1 [default: 1/60 with --headless or --screenshot].",
            CustomParser = r => reader.ReadSeconds(r, MinimumFixedDeltaTime, MaximumFixedDeltaTime),
        };
        LevelFile = new Option<string?>("--level-file")
        {
            HelpName = "FILE",
            Description = "Race the level described by the JSON level file FILE.",
            CustomParser = r => reader.ReadPath(r),
        };
        // The reader only makes the path absolute; it does not look whether the file exists.
        CheckLevel = new Option<string?>("--check-level")
        {
            HelpName = "FILE",
            Description = "Check the JSON level file FILE (its fields, its route, and two headless races: perfect play must win, no touches must lose), report every problem, and exit (0 when valid).",
            CustomParser = r => reader.ReadPath(r),
        };
        // Parses on its own without complaint; LaunchOptionsParser refuses it afterwards when
        // --check-level is missing.
        Quick = new Option<bool>("--quick")
        {
            Description = "With --check-level: check the file's fields and route only, without racing the level.",
        };
        Version = new Option<bool>("--version") { Description = "Print the version and exit." };

        // A plain Command, unlike RootCommand, brings no help or version option of its own, so
        // both are listed here. The initializer reads the properties, so it must come after they
        // are all assigned.
        Command = new Command(ExecutableName, "Driftline - a one-touch drift racer.")
        {
            Level, DataDirectory, Seed, Autoplay, Ads, Campaign, Tutorial, Headless, Frames, Screenshot, PromoUrl, FixedDeltaTime,
            LevelFile, CheckLevel, Quick, Version, new HelpOption(),
        };
    }

    /// <summary>Every option's name, in the order help lists them.</summary>
    public static IReadOnlyList<string> OptionNames { get; } =
    [
        "--level", "--data-dir", "--seed", "--autoplay", "--ads", "--campaign", "--tutorial", "--headless", "--frames", "--screenshot",
        "--promo-url", "--fixed-dt", "--level-file", "--check-level", "--quick", "--version", "--help", "-h", "-?",
    ];

    /// <summary>
    /// Values must be looked up with the option properties of the same instance whose Command did
    /// the parsing.
    /// </summary>
    public Command Command { get; }

    /// <summary>The options that shape a race or its run, which a level check has no use for.</summary>
    public IReadOnlyList<Option> RaceOptions => [Level, LevelFile, Seed, Autoplay, Campaign, Tutorial, Headless, Frames, Screenshot, FixedDeltaTime];

    public Option<int?> Level { get; }
    public Option<string?> DataDirectory { get; }
    public Option<int?> Seed { get; }
    public Option<AutoplayMode?> Autoplay { get; }
    public Option<AdNetworkMode?> Ads { get; }
    public Option<int?> Campaign { get; }
    public Option<Switch?> Tutorial { get; }
    public Option<bool> Headless { get; }
    public Option<int?> Frames { get; }
    public Option<string?> Screenshot { get; }
    public Option<Uri?> PromoUrl { get; }
    public Option<float?> FixedDeltaTime { get; }
    public Option<string?> LevelFile { get; }
    public Option<string?> CheckLevel { get; }
    public Option<bool> Quick { get; }
    public Option<bool> Version { get; }
}
