namespace Driftline.Desktop.CommandLine;

/// <summary>Where the data dir is when --data-dir is not given: $XDG_DATA_HOME/driftline, else ~/.local/share/driftline.</summary>
internal static class DataDirectoryDefault
{
    public const string FolderName = "driftline";

    /// <param name="getEnvironmentVariable">Reads one environment variable (null when unset).</param>
    /// <param name="homeDirectory">The user's home folder.</param>
    public static string Resolve(Func<string, string?> getEnvironmentVariable, string homeDirectory)
    {
        // The base-directory convention says a relative XDG_DATA_HOME is invalid and is ignored.
        string? xdg = getEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, FolderName);
        // Without a home folder (an unset HOME) this lands under the working folder, still as a full path.
        return Path.GetFullPath(Path.Combine(homeDirectory, ".local", "share", FolderName));
    }
}
