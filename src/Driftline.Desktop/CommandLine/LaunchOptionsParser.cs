using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Reflection;

namespace Driftline.Desktop.CommandLine;

/// <summary>Reads the executable's command line into <see cref="LaunchOptions"/>.</summary>
public static class LaunchOptionsParser
{
    public const int UsageErrorExitCode = 2;

    /// <summary>
    /// Parses <paramref name="args"/>. Help and version are printed to <paramref name="stdout"/> and end the
    /// run with 0; an unknown or malformed option is reported on <paramref name="stderr"/> in one line that
    /// names the option and the reason, followed by a hint, and ends the run with 2.
    /// </summary>
    public static LaunchParseResult Parse(string[] args, TextWriter stdout, TextWriter stderr) =>
        Parse(args, stdout, stderr, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static LaunchParseResult Parse(string[] args, TextWriter stdout, TextWriter stderr,
        Func<string, string?> getEnvironmentVariable, string homeDirectory)
    {
        ArgumentNullException.ThrowIfNull(args);
        var command = new LaunchCommand();
        // No "@file" expansion: a file name starting with '@' means that file, not a list of options.
        ParseResult parsed = command.Command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

        if (parsed.Action is HelpAction)
            return LaunchParseResult.Exit(parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr }));
        if (parsed.Errors.Count > 0)
            return Fail(stderr, Describe(parsed, FirstCause(parsed.Errors)));
        if (parsed.GetValue(command.Version))
        {
            stdout.WriteLine($"{LaunchCommand.ExecutableName} {VersionText()}");
            return LaunchParseResult.Exit(0);
        }

        var options = new LaunchOptions
        {
            Level = parsed.GetValue(command.Level),
            DataDirectory = parsed.GetValue(command.DataDirectory)
                ?? DataDirectoryDefault.Resolve(getEnvironmentVariable, homeDirectory),
            DataDirectoryGiven = parsed.GetValue(command.DataDirectory) is not null,
            Campaign = parsed.GetValue(command.Campaign),
            Seed = parsed.GetValue(command.Seed),
            Autoplay = parsed.GetValue(command.Autoplay) ?? AutoplayMode.None,
            Ads = parsed.GetValue(command.Ads) ?? AdNetworkMode.House,
            Tutorial = parsed.GetValue(command.Tutorial) != Switch.Off,
            Headless = parsed.GetValue(command.Headless),
            Frames = parsed.GetValue(command.Frames),
            ScreenshotPath = parsed.GetValue(command.Screenshot),
            PromoUrl = parsed.GetValue(command.PromoUrl),
            FixedDeltaTime = parsed.GetValue(command.FixedDeltaTime),
            LevelFile = parsed.GetValue(command.LevelFile),
            CheckLevelFile = parsed.GetValue(command.CheckLevel),
            QuickCheck = parsed.GetValue(command.Quick),
        };
        string? conflict = FindConflict(options) ?? FindCheckConflict(parsed, command);
        return conflict is null ? LaunchParseResult.Run(options) : Fail(stderr, conflict);
    }

    private static string? FindConflict(LaunchOptions options)
    {
        // Drawing needs a window (GPU calls without one crash), so a screenshot cannot be headless.
        if (options.Headless && options.ScreenshotPath is not null)
            return "--screenshot: cannot be combined with --headless (a screenshot needs a window)";
        if (options.Level is not null && options.LevelFile is not null)
            return "--level-file: cannot be combined with --level (both choose the race)";
        if (options.Campaign is not null && options.ScreenshotPath is not null)
            return "--screenshot: cannot be combined with --campaign (a campaign runs without a window)";
        if (options.Campaign is not null && options.Level is not null)
            return "--level: cannot be combined with --campaign (the campaign starts at the saved level)";
        if (options.Campaign is not null && options.LevelFile is not null)
            return "--level-file: cannot be combined with --campaign (a level file saves no progress)";
        return null;
    }

    /// <summary>A level check runs no race: an option that would shape one is a mistake, not something to ignore.</summary>
    private static string? FindCheckConflict(ParseResult parsed, LaunchCommand command)
    {
        if (parsed.GetResult(command.CheckLevel) is null)
            return parsed.GetResult(command.Quick) is { Implicit: false } ? "--quick: only goes with --check-level" : null;
        foreach (Option option in command.RaceOptions)
        {
            if (parsed.GetResult(option) is { Implicit: false })
                return $"--check-level: cannot be combined with {option.Name} (a check runs no race)";
        }
        return null;
    }

    /// <summary>
    /// An option's own error comes first: when "--data-dir --frames 3" leaves "3" unmatched, the missing
    /// value of --data-dir is the cause the user must hear about.
    /// </summary>
    private static ParseError FirstCause(IReadOnlyList<ParseError> errors)
    {
        foreach (ParseError error in errors)
        {
            if (error.SymbolResult is OptionResult)
                return error;
        }
        return errors[0];
    }

    private static string Describe(ParseResult parsed, ParseError error)
    {
        if (error.SymbolResult is OptionResult option)
        {
            // Our own readers word their reasons; the library's own (a missing value) are replaced.
            string reason = option.Tokens.Count switch
            {
                0 => "needs a value",
                > 1 => "given more than once",
                _ => error.Message,
            };
            return $"{option.Option.Name}: {reason}";
        }
        if (parsed.UnmatchedTokens.Count > 0)
        {
            string token = parsed.UnmatchedTokens[0];
            return token.StartsWith('-') ? $"{token}: unknown option" : $"{token}: unexpected argument (every value follows its option)";
        }
        return error.Message;
    }

    private static LaunchParseResult Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine($"{LaunchCommand.ExecutableName}: {message}");
        stderr.WriteLine($"Run '{LaunchCommand.ExecutableName} --help' to list the options.");
        return LaunchParseResult.Exit(UsageErrorExitCode);
    }

    private static string VersionText()
    {
        string? version = typeof(LaunchOptionsParser).Assembly
            .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(version))
            return typeof(LaunchOptionsParser).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? version : version[..plus];
    }
}
