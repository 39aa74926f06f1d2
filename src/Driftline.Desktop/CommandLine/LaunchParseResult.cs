namespace Driftline.Desktop.CommandLine;

/// <summary>Either options to run with, or the exit code of a run that ends at once (help, version, bad options).</summary>
public readonly record struct LaunchParseResult(LaunchOptions? Options, int ExitCode)
{
    public bool ShouldExit => Options is null;

    public static LaunchParseResult Run(LaunchOptions options) => new(options, 0);

    public static LaunchParseResult Exit(int exitCode) => new(null, exitCode);
}
