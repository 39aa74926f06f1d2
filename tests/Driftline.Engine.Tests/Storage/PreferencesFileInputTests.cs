using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;
using Driftline.Engine.Storage;
using Driftline.Engine.Tests.Diagnostics;

namespace Driftline.Engine.Tests.Storage;

/// <summary>
/// What the store makes of whatever it finds at its path: which values it reads, what it says, and which
/// files are there afterwards with what content, once it has tried to save a change.
/// The special files (devices, pipes, file modes) are Linux ones.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class PreferencesFileInputTests : IDisposable
{
    private const string Stamp = "20261222-190102";

    private readonly string folder = Directory.CreateTempSubdirectory("dl-prefs-input-").FullName;

    private string FilePath => Path.Combine(folder, PreferencesStore.DefaultFileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public enum Outcome
    {
        /// <summary>Every good key is read; the file is saved as usual.</summary>
        Kept,

        /// <summary>The file is no store: it is renamed aside and a new one is started.</summary>
        SetAside,

        /// <summary>The store cannot read it and never writes over it.</summary>
        LeftAlone,
    }

    [Theory]
    // One bad value costs only its own key.
    [InlineData("file", """{"coins": 120, "lossCount": 3, "currentLevel": 2147483648}""", Outcome.Kept,
        "WARN Preferences file '{0}': key \"currentLevel\" holds 2147483648, not a whole number from -2147483648 to 2147483647 or a string; it reads as its default")]
    [InlineData("file", """{"coins": 120, "currentLevel": 5.0, "lossCount": 3}""", Outcome.Kept, "key \"currentLevel\" holds 5.0, not a whole number")]
    [InlineData("file", """{"currentLevel": null, "coins": 120, "lossCount": 3}""", Outcome.Kept, "key \"currentLevel\" holds null, not a whole number")]
    [InlineData("file", """{"coins": 120, "lossCount": 3, "currentLevel": {"level": 4}}""", Outcome.Kept, "key \"currentLevel\" holds an object, not a whole number")]
    [InlineData("file", """{"coins": 120, "lossCount": 3, "currentLevel": [4]}""", Outcome.Kept, "key \"currentLevel\" holds an array, not a whole number")]
    [InlineData("file", """{"coins": 120, "lossCount": 3, "currentLevel": true}""", Outcome.Kept, "key \"currentLevel\" holds true, not a whole number")]
    [InlineData("file", "\uFEFF{\"coins\": 120, \"lossCount\": 3}", Outcome.Kept, null)]
    // Text no string can carry makes the file no store.
    [InlineData("file", """{"coins": 120, "AppIDPlayerPrefs": "com_DOT_\ud800x"}""", Outcome.SetAside,
        "WARN Preferences file '{0}' could not be read (a key or text holds a lone UTF-16 surrogate (\"AppIDPlayerPrefs\": \"com_DOT_\\ud800x\")); it was kept as '{0}.corrupt-" + Stamp + "'")]
    [InlineData("file", """{"coins": 120, "lossCount\udc00": 3}""", Outcome.SetAside, "holds a lone UTF-16 surrogate (\"lossCount\\udc00\": 3)")]
    [InlineData("file", """{"coins": 120""", Outcome.SetAside, "could not be read (not valid JSON")]
    [InlineData("large", "", Outcome.SetAside, "could not be read (it is larger than 4194304 bytes)")]
    // Nothing the store can read or may replace.
    [InlineData("link", "/dev/zero", Outcome.LeftAlone,
        "ERROR Preferences file '{0}' is not a regular file (it is a character device); the game runs on defaults and saves nothing this run, so the file stays as it is")]
    [InlineData("link", "/dev/urandom", Outcome.LeftAlone, "is not a regular file (it is a character device)")]
    [InlineData("fifo", "", Outcome.LeftAlone, "is not a regular file (it is a named pipe)")]
    [InlineData("directory", "", Outcome.LeftAlone, "is not a regular file (it is a directory)")]
    [InlineData("unreadable", """{"coins": 120, "lossCount": 3}""", Outcome.LeftAlone, "ERROR Preferences file '{0}' cannot be read (")]
    public async Task Each_kind_of_file_is_read_set_aside_or_left_alone(string kind, string content, Outcome outcome, string? message)
    {
        string before = Arrange(kind, content);
        using var log = new LogCapture();

        // A pipe must not hang the start.
        PreferencesStore store = await Task.Run(() => new PreferencesStore(FilePath, new FixedTime(new DateTimeOffset(2026, 12, 22, 19, 1, 2, TimeSpan.Zero))))
            .WaitAsync(TimeSpan.FromSeconds(20));
        store.SetInt("home", 1);
        store.SetInt("home", 2);

        Assert.Equal(outcome == Outcome.Kept ? 120 : 0, store.GetInt("coins"));
        Assert.Equal(outcome == Outcome.Kept ? 3 : 0, store.GetInt("lossCount"));
        Assert.Equal(1, store.GetInt("currentLevel", 1));
        Assert.Equal(2, store.GetInt("home"));
        // Said once, at the start, however many changes follow.
        Assert.Equal(message == null ? 0 : 1, log.Count(FilePath));
        if (message != null) Assert.Equal(1, log.Count(string.Format(message, FilePath)));

        string aside = FilePath + ".corrupt-" + Stamp;
        switch (outcome)
        {
            case Outcome.Kept:
                Assert.True(store.IsPersistent);
                Assert.Equal([FilePath], Directory.GetFileSystemEntries(folder));
                Assert.Equal("{\n  \"coins\": 120,\n  \"home\": 2,\n  \"lossCount\": 3\n}\n", File.ReadAllText(FilePath));
                break;
            case Outcome.SetAside:
                Assert.True(store.IsPersistent);
                Assert.Equal([FilePath, aside], Directory.GetFileSystemEntries(folder).Order());
                Assert.Equal(before, Hash(aside));
                Assert.Equal("{\n  \"home\": 2\n}\n", File.ReadAllText(FilePath));
                break;
            case Outcome.LeftAlone:
                Assert.False(store.IsPersistent);
                Assert.Equal([FilePath], Directory.GetFileSystemEntries(folder));
                Assert.Equal(before, Describe(FilePath));
                break;
        }
    }

    /// <summary>Puts the row's kind of file at the store's path; returns how it looks before the store opens it.</summary>
    private string Arrange(string kind, string content)
    {
        switch (kind)
        {
            case "file":
                File.WriteAllText(FilePath, content, new UTF8Encoding(false));
                return Hash(FilePath);
            case "large":
                File.WriteAllText(FilePath, "{\"coins\": \"" + new string('x', 4 * 1024 * 1024) + "\"}");
                return Hash(FilePath);
            case "link":
                File.CreateSymbolicLink(FilePath, content);
                break;
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", FilePath)) mkfifo.WaitForExit();
                break;
            case "directory":
                Directory.CreateDirectory(FilePath);
                break;
            case "unreadable":
                File.WriteAllText(FilePath, content);
                File.SetUnixFileMode(FilePath, UnixFileMode.None);
                // Root reads any file whatever its mode; this process's own memory it cannot read from the start.
                if (CanRead(FilePath))
                {
                    File.Delete(FilePath);
                    File.CreateSymbolicLink(FilePath, "/proc/self/mem");
                }
                break;
        }
        return Describe(FilePath);
    }

    private static bool CanRead(string path)
    {
        try
        {
            File.ReadAllBytes(path);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target) return "link to " + target;
        if (Directory.Exists(path)) return "directory";
        return info.Exists ? $"{info.Length} bytes, mode {File.GetUnixFileMode(path)}" : "missing";
    }

    private static string Hash(string path) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path)));
}
