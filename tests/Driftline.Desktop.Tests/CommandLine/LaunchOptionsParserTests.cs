/*
 * Pins down how a command line becomes launch options or an exit. The tests go through Run, which
 * splits a line into words, calls the parser with in-memory writers, a fake environment and a
 * fixed home directory, and returns the result with both texts. A result either carries Options,
 * or has ShouldExit set with an exit code: 2 and a message on the error stream for a bad line, 0
 * and text on the output stream for help and version.
 */
using Driftline.Desktop.CommandLine;

namespace Driftline.Desktop.Tests.CommandLine;

public sealed class LaunchOptionsParserTests
{
    /// <summary>
    /// Handed to the parser in place of the real home directory, so the expected default paths do
    /// not depend on who runs the tests.
    /// </summary>
    private const string Home = "/home/racer";

    /// <summary>
    /// Words are split at single spaces with no quoting, so a test line cannot hold a value that
    /// contains a space, and two spaces in a row would produce an empty argument.
    /// </summary>
    private static (LaunchParseResult Result, string Out, string Err) Run(string commandLine,
        string? xdgDataHome = null)
    {
        // Splitting an empty string gives one empty word, not none, so the case without arguments
        // is handled apart.
        string[] args = commandLine.Length == 0 ? [] : commandLine.Split(' ');
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The lookup answers only for XDG_DATA_HOME and returns null for other names, which keeps
        // the machine's own environment out of the results.
        LaunchParseResult result = LaunchOptionsParser.Parse(args, stdout, stderr,
            name => name == "XDG_DATA_HOME" ? xdgDataHome : null, Home);
        return (result, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The second value is the start of the message, so a case may leave out its tail. Some pairs
    /// mark a boundary: "--level -2" takes -2 as a value and fails on its range, while "--level
    /// --headless" is refused because the next word is an option. The cases with 1e-45 and 0.00009
    /// also require the message to repeat the number as it was typed, not as a float would print
    /// it. When two options conflict, the message starts with one particular option of the pair,
    /// whichever order they were typed in.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus: unknown option")]
    [InlineData("--level 3 stray", "stray: unexpected argument")]
    [InlineData("--level", "--level: needs a value")]
    [InlineData("--level 0", "--level: expected a whole number from 1")]
    [InlineData("--level -2", "--level: expected a whole number from 1")]
    [InlineData("--level 2.5", "--level: expected a whole number from 1")]
    [InlineData("--level three", "--level: expected a whole number from 1")]
    [InlineData("--level 3 --level 4", "--level: given more than once")]
    [InlineData("--level --headless", "--level: needs a value, but the next word is the option '--headless'")]
    [InlineData("--data-dir --frames 3", "--data-dir: needs a value, but the next word is the option '--frames'")]
    [InlineData("--seed 99999999999", "--seed: expected a whole number from -2147483648 to 2147483647")]
    [InlineData("--seed abc", "--seed: expected a whole number")]
    [InlineData("--autoplay", "--autoplay: needs a value")]
    [InlineData("--autoplay sometimes", "--autoplay: expected perfect, none or random, got 'sometimes'")]
    [InlineData("--tutorial", "--tutorial: needs a value")]
    [InlineData("--tutorial yes", "--tutorial: expected on or off, got 'yes'")]
    [InlineData("--tutorial on --tutorial off", "--tutorial: given more than once")]
    [InlineData("--ads", "--ads: needs a value")]
    [InlineData("--ads admob", "--ads: expected house or none, got 'admob'")]
    [InlineData("--headless maybe", "maybe: unexpected argument")]
    [InlineData("--frames 0", "--frames: expected a whole number from 1")]
    [InlineData("--screenshot shot.jpg", "--screenshot: expected a .png file name")]
    [InlineData("--promo-url /relative/path", "--promo-url: expected an absolute http or https address")]
    [InlineData("--promo-url ftp://example.com/", "--promo-url: expected an absolute http or https address")]
    [InlineData("--promo-url http:/example.com", "--promo-url: expected an absolute http or https address")]
    [InlineData("--promo-url http://example.com/api?key=1", "--promo-url: expected a base address without '?' or '#'")]
    [InlineData("--fixed-dt 0", "--fixed-dt: expected a number of seconds from 0.0001 to 0.1")]
    [InlineData("--fixed-dt -0.01", "--fixed-dt: expected a number of seconds from 0.0001 to 0.1")]
    [InlineData("--fixed-dt 0.2", "--fixed-dt: expected a number of seconds from 0.0001 to 0.1")]
    [InlineData("--fixed-dt NaN", "--fixed-dt: expected a number of seconds from 0.0001 to 0.1")]
    [InlineData("--fixed-dt Infinity", "--fixed-dt: expected a number of seconds from 0.0001 to 0.1")]
    [InlineData("--fixed-dt 1/60", "--fixed-dt: expected a number of seconds from 0.0001 to 0.1")]
    [InlineData("--fixed-dt 1e-45", "--fixed-dt: expected a number of seconds from 0.0001 to 0.1, got 1e-45")]
    [InlineData("--fixed-dt 0.00009", "--fixed-dt: expected a number of seconds from 0.0001 to 0.1, got 0.00009")]
    [InlineData("--headless --screenshot a.png", "--screenshot: cannot be combined with --headless")]
    [InlineData("--check-level a.json --headless", "--check-level: cannot be combined with --headless (a check runs no race)")]
    [InlineData("--level 3 --check-level a.json", "--check-level: cannot be combined with --level (a check runs no race)")]
    [InlineData("--check-level a.json --level-file b.json", "--check-level: cannot be combined with --level-file")]
    [InlineData("--check-level a.json --seed 4", "--check-level: cannot be combined with --seed")]
    [InlineData("--check-level a.json --autoplay none", "--check-level: cannot be combined with --autoplay")]
    [InlineData("--check-level a.json --tutorial off", "--check-level: cannot be combined with --tutorial")]
    [InlineData("--check-level a.json --frames 9", "--check-level: cannot be combined with --frames")]
    [InlineData("--check-level a.json --screenshot a.png", "--check-level: cannot be combined with --screenshot")]
    [InlineData("--check-level a.json --fixed-dt 0.02", "--check-level: cannot be combined with --fixed-dt")]
    [InlineData("--level 2 --level-file track.json", "--level-file: cannot be combined with --level")]
    [InlineData("--campaign 0", "--campaign: expected a whole number from 1")]
    [InlineData("--campaign 3 --level 2", "--level: cannot be combined with --campaign")]
    [InlineData("--campaign 3 --level-file track.json", "--level-file: cannot be combined with --campaign")]
    [InlineData("--campaign 3 --screenshot a.png", "--screenshot: cannot be combined with --campaign")]
    [InlineData("--check-level a.json --campaign 2", "--check-level: cannot be combined with --campaign")]
    [InlineData("@options.txt", "@options.txt: unexpected argument")]
    public void A_malformed_or_unknown_option_exits_with_2_and_names_the_option_and_the_reason(
        string commandLine, string expectedMessage)
    {
        var (result, stdout, stderr) = Run(commandLine);

        Assert.True(result.ShouldExit);
        // No half-filled options may come back with an error, so a caller cannot start a race from
        // a rejected line.
        Assert.Null(result.Options);
        Assert.Equal(2, result.ExitCode);
        Assert.Empty(stdout);
        // Dropping empty entries removes the one after the last line break, which leaves the
        // message and the hint about --help.
        string[] lines = stderr.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("Driftline: " + expectedMessage, lines[0], StringComparison.Ordinal);
        Assert.Contains("--help", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var (result, stdout, stderr) = Run("");

        LaunchOptions options = Assert.IsType<LaunchOptions>(result.Options);
        Assert.False(result.ShouldExit);
        // Joining the two texts checks in one step that neither stream was written to.
        Assert.Empty(stdout + stderr);
        Assert.Null(options.Level);
        Assert.Null(options.Seed);
        Assert.Equal(AutoplayMode.None, options.Autoplay);
        Assert.Equal(AdNetworkMode.House, options.Ads);
        Assert.False(options.Headless);
        Assert.Null(options.FrameLimit);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.PromoUrl);
        Assert.False(options.UsesFixedFrameTime);
        // The frame step has a value even when fixed frame time is off, so UsesFixedFrameTime, not
        // the step, tells whether one was asked for.
        Assert.Equal(1f / 60f, options.FrameStep);
        // Run passes no XDG_DATA_HOME here, so the directory comes from the home path.
        Assert.Equal(Path.Combine(Home, ".local", "share", "driftline"), options.DataDirectory);
    }

    [Fact]
    public void A_full_headless_command_line_is_read_into_the_options()
    {
        // The mode is typed as "Perfect" and the seed is negative, so this line also covers
        // ignoring case and a value that begins with a dash.
        var (result, _, stderr) = Run(
            "--level 12 --seed -7 --autoplay Perfect --headless --frames 600 --fixed-dt 0.02 " +
            "--promo-url http://127.0.0.1:5080/promo --data-dir /tmp/dl-data");

        Assert.Empty(stderr);
        LaunchOptions options = Assert.IsType<LaunchOptions>(result.Options);
        Assert.Equal(12, options.Level);
        Assert.Equal(-7, options.Seed);
        Assert.Equal(AutoplayMode.Perfect, options.Autoplay);
        Assert.True(options.Headless);
        Assert.Equal(600, options.FrameLimit);
        Assert.True(options.UsesFixedFrameTime);
        Assert.Equal(0.02f, options.FrameStep);
        // The parser adds the closing slash. Without it, resolving a relative address against this
        // one would replace "promo" instead of going below it.
        Assert.Equal(new Uri("http://127.0.0.1:5080/promo/"), options.PromoUrl);
        Assert.Equal("/tmp/dl-data", options.DataDirectory);
        Assert.Null(options.CheckLevelFile);
    }

    [Fact]
    public void A_level_check_takes_the_settings_that_are_no_race_options()
    {
        // The data directory and promo address do not belong to a race, so they may stand beside
        // --check-level, unlike the options refused in the table above.
        var (result, _, stderr) = Run("--check-level c.json --data-dir /tmp/dl-data --promo-url http://127.0.0.1:5080/");

        Assert.Empty(stderr);
        LaunchOptions options = Assert.IsType<LaunchOptions>(result.Options);
        // The relative name is resolved against the current directory, as GetFullPath does here.
        Assert.Equal(Path.GetFullPath("c.json"), options.CheckLevelFile);
    }

    [Fact]
    public void A_level_file_is_kept_as_an_absolute_path()
    {
        LaunchOptions options = Assert.IsType<LaunchOptions>(Run("--level-file levels/bend.json").Result.Options);
        Assert.Equal(Path.GetFullPath("levels/bend.json"), options.LevelFile);
        // A level file takes the place of a level number, so Level stays null and does not fall
        // back to a default.
        Assert.Null(options.Level);
    }

    /// <summary>
    /// Without --frames the limit is 30; with it, the given number wins in either order. The cases
    /// also cover the "--name=value" form and an extension in capitals.
    /// </summary>
    [Theory]
    [InlineData("--screenshot out/shot.png", 30)]
    [InlineData("--screenshot out/shot.PNG --frames 5", 5)]
    [InlineData("--frames=5 --screenshot=out/shot.png", 5)]
    public void A_screenshot_runs_30_frames_unless_told_otherwise(string commandLine, int expectedFrames)
    {
        LaunchOptions options = Assert.IsType<LaunchOptions>(Run(commandLine).Result.Options);

        Assert.Equal(expectedFrames, options.FrameLimit);
        // None of these lines has --fixed-dt: asking for a screenshot is enough to switch on fixed
        // frame time.
        Assert.True(options.UsesFixedFrameTime);
        // The extension is accepted in either case but the path must keep the typed spelling, so
        // the expected name follows the case used in the line.
        Assert.Equal(Path.GetFullPath(commandLine.Contains("PNG", StringComparison.Ordinal)
            ? "out/shot.PNG" : "out/shot.png"), options.ScreenshotPath);
    }

    /// <summary>
    /// Mode names are matched without regard to case. If parsing fails, Options is null and the
    /// comparison fails as an ordinary assertion.
    /// </summary>
    [Theory]
    [InlineData("--autoplay none", AutoplayMode.None)]
    [InlineData("--autoplay random", AutoplayMode.Random)]
    [InlineData("--autoplay PERFECT", AutoplayMode.Perfect)]
    public void Autoplay_takes_each_mode(string commandLine, AutoplayMode expected) =>
        Assert.Equal(expected, Run(commandLine).Result.Options?.Autoplay);

    /// <summary>
    /// Only the value's case is varied; an unknown network such as "admob" is covered by the table
    /// of malformed lines.
    /// </summary>
    [Theory]
    [InlineData("--ads house", AdNetworkMode.House)]
    [InlineData("--ads NONE", AdNetworkMode.None)]
    public void Ads_takes_each_network(string commandLine, AdNetworkMode expected) =>
        Assert.Equal(expected, Run(commandLine).Result.Options?.Ads);

    /// <summary>
    /// The empty line stands for the default, and the last case shows that the "=" form can be
    /// followed by another option.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("--tutorial on", true)]
    [InlineData("--tutorial OFF", false)]
    [InlineData("--tutorial=off --headless", false)]
    public void The_tutorial_is_on_unless_switched_off(string commandLine, bool expected) =>
        Assert.Equal(expected, Run(commandLine).Result.Options?.Tutorial);

    /// <summary>
    /// Both ends of the range are allowed: 0.1 and 0.0001 pass here, while 0.2 and 0.00009 are
    /// refused above. Exponent notation such as 1e-3 is accepted too.
    /// </summary>
    [Theory]
    [InlineData("--fixed-dt 0.1", 0.1f)]
    [InlineData("--fixed-dt 0.0001", 0.0001f)]
    [InlineData("--fixed-dt 1e-3", 0.001f)]
    [InlineData("--fixed-dt 0.0166667", 0.0166667f)]
    public void Fixed_frame_time_accepts_its_whole_range(string commandLine, float expected)
    {
        // The cast-like check fails with a clear message when parsing was refused, so the lines
        // after it can use the options without a null test.
        LaunchOptions options = Assert.IsType<LaunchOptions>(Run(commandLine).Result.Options);
        Assert.Equal(expected, options.FrameStep);
        Assert.True(options.UsesFixedFrameTime);
    }

    /// <summary>
    /// Only an absolute XDG_DATA_HOME is used. A relative or empty value is treated as if it were
    /// not set and gives the path below the home directory.
    /// </summary>
    [Theory]
    [InlineData("/srv/xdg", "/srv/xdg/driftline")]
    [InlineData("relative/xdg", Home + "/.local/share/driftline")]
    [InlineData("", Home + "/.local/share/driftline")]
    public void The_data_dir_defaults_to_the_xdg_data_home(string xdgDataHome, string expected) =>
        Assert.Equal(expected, Run("", xdgDataHome).Result.Options?.DataDirectory);

    /// <summary>
    /// The last case shows that --help takes effect even after another option that is valid by
    /// itself.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--level 3 --help")]
    public void Help_lists_every_option_and_exits_with_0(string commandLine)
    {
        var (result, stdout, stderr) = Run(commandLine);

        Assert.True(result.ShouldExit);
        Assert.Equal(0, result.ExitCode);
        // Requested help is normal output, so it goes to the output stream and leaves the error
        // stream empty, the reverse of a malformed line.
        Assert.Empty(stderr);
        // Options are listed with their value forms, so a changed placeholder or choice in the
        // help text fails here. A new option has to be added by hand, as nothing here finds a
        // missing entry.
        string[] expected =
        [
            "--help", "--version", "--level <N>", "--data-dir <DIR>", "--seed <S>", "--autoplay <perfect|none|random>", "--ads <house|none>",
            "--campaign <N>", "--tutorial <on|off>", "--headless", "--frames <N>", "--screenshot <FILE>", "--promo-url <URL>", "--fixed-dt <SECONDS>",
            "--level-file <FILE>", "--check-level <FILE>",
        ];
        foreach (string option in expected)
            Assert.Contains(option, stdout, StringComparison.Ordinal);
        // The texts promise what the options do: a check lists all of a file's problems.
        Assert.Contains("report every problem", stdout, StringComparison.Ordinal);
        // The same range appears in the --fixed-dt error messages, so help and errors have to
        // change together.
        Assert.Contains("from 0.0001 to 0.1", stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void Version_prints_the_name_and_version_and_exits_with_0()
    {
        var (result, stdout, stderr) = Run("--version");

        Assert.True(result.ShouldExit);
        Assert.Equal(0, result.ExitCode);
        Assert.Empty(stderr);
        // Accepts three numeric parts and either style of line ending, so a new version number
        // does not break the test but a suffix such as "-beta" would.
        Assert.Matches(@"^Driftline \d+\.\d+\.\d+\r?\n$", stdout);
    }
}
