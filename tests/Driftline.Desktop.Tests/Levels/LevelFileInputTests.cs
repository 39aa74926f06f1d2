/*
 * Puts one awkward file at a time into a fresh folder and runs the built executable on it. Refused
 * files all go through AssertRefused, which tries both launch modes and compares the folder and a
 * snapshot of the path before and after. The snapshot is taken first, and it hashes regular files
 * only, because reading a device or a pipe could hang the test itself. One test covers the
 * opposite case, a file with a byte order mark that both modes must accept.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;
using Driftline.Desktop.Tests.Window;
using Driftline.Engine.Storage;

namespace Driftline.Desktop.Tests.Levels;

/// <summary>
/// Hostile level files given to the built executable, both to check and to race headless: the exit
/// status, the lines it prints, and that the file is still there as it was, with nothing written beside
/// it. The special files (devices, pipes) are Linux ones.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class LevelFileInputTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees another's files, and
    /// Dispose removes the folder after each one.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("dl-level-input-").FullName;

    private string LevelPath => Path.Combine(folder, "Hostile.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each case swaps one piece of the shipped first level. A doubled backslash puts a JSON escape
    /// into the file, which parses and is then refused by a field rule. The last case writes the
    /// raw control byte, which already fails as JSON. Expected messages show the characters escaped
    /// again, so none reach the terminal raw.
    /// </summary>
    [Theory]
    [InlineData("\"name\": \"Pine Start\"", "\"name\": \"Mossy \\ud800 Run\"",
        "name: must be a text without lone UTF-16 surrogates (was \"Mossy \\ud800 Run\")")]
    [InlineData("{\"type\": \"straight\", \"length\": 40}", "{\"type\": \"straight\\udc00\", \"length\": 40}",
        "segments[0].type: must be a text without lone UTF-16 surrogates (was \"straight\\udc00\")")]
    [InlineData("\"radius\": 50, \"side\": \"right\", \"cones\": 6", "\"radius\": 50, \"side\": \"\\ud83d\", \"cones\": 6", "segments[1].side: must be a text without lone UTF-16 surrogates (was \"\\ud83d\")")]
    [InlineData("\"skyTop\": \"#3f8fe0\"", "\"skyTop\": \"#3f8fe\\ud800\"", "theme.skyTop: must be a text without lone UTF-16 surrogates (was \"#3f8fe\\ud800\")")]
    [InlineData("\"kind\": \"forest\"", "\"kind\": \"for\\udfffest\"", "theme.scenery.kind: must be a text without lone UTF-16 surrogates (was \"for\\udfffest\")")]
    [InlineData("\"density\": 0.78", "\"density\": 0.78, \"\\ud800\": 1", "theme.scenery: a field name must be a text without lone UTF-16 surrogates (was \"\\ud800\")")]
    [InlineData("\"name\": \"Pine Start\"", "\"name\": \"Pine\\u001b[2JStart\"", "name: must not hold control characters (was \"Pine\\u001b[2JStart\")")]
    [InlineData("\"name\": \"Pine Start\"", "\"name\": \"Pine\u0007Start\"",
        "line 3, position 16: invalid JSON: '0x07' is invalid within a JSON string. The string should be correctly escaped.")]
    public void A_text_no_level_can_hold_is_one_line_with_its_field(string find, string replace, string problem)
    {
        string text = ShippedLevel1().Replace(find, replace, StringComparison.Ordinal);
        // Replace returns the text unchanged when nothing matches, so this catches a case that no
        // longer fits the shipped level.
        Assert.NotEqual(ShippedLevel1(), text);
        File.WriteAllText(LevelPath, text, new UTF8Encoding(false));

        AssertRefused("Hostile.json: " + problem);
    }

    [Theory]
    [InlineData("link", "/dev/zero", "is not a regular file (it is a character device)")]
    [InlineData("link", "/dev/urandom", "is not a regular file (it is a character device)")]
    [InlineData("fifo", "", "is not a regular file (it is a named pipe)")]
    [InlineData("directory", "", "is not a regular file (it is a directory)")]
    [InlineData("large", "", "is larger than 1048576 bytes")]
    [InlineData("missing", "", "does not exist")]
    public void A_path_that_is_no_small_regular_file_is_refused_unread(string kind, string target, string problem)
    {
        // The "missing" kind has no branch here, so nothing is created at the path.
        switch (kind)
        {
            case "link":
                // These devices never reach an end, so the executable has to refuse them by kind
                // before it reads.
                File.CreateSymbolicLink(LevelPath, target);
                break;
            case "fifo":
                // The pipe exists only once mkfifo has finished. Nobody writes to it, so a plain
                // open for reading would block until the timeout.
                using (var mkfifo = Process.Start("mkfifo", LevelPath)) mkfifo.WaitForExit();
                break;
            case "directory":
                Directory.CreateDirectory(LevelPath);
                break;
            case "large":
                // Spaces between JSON tokens are allowed, so the level stays valid and only its
                // size is wrong: 1 << 20 is 1048576, and the level's own text takes it over the
                // limit.
                File.WriteAllText(LevelPath, ShippedLevel1().Replace("\"Pine Start\"", "\"Pine Start\"" + new string(' ', 1 << 20), StringComparison.Ordinal));
                break;
        }

        AssertRefused("Hostile.json: file: " + problem);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // The true makes the encoder put the three-byte UTF-8 mark in front of the text.
        File.WriteAllText(LevelPath, ShippedLevel1(), new UTF8Encoding(true));
        string before = Snapshot(LevelPath);

        var (checkCode, checkOutput) = DesktopExecutable.Run("", Timeout, null, "--check-level", LevelPath);
        // The output serves as the failure message, so a refusal shows its reason.
        Assert.True(checkCode == 0, checkOutput);
        Assert.StartsWith("Hostile.json: ok (Pine Start: ", checkOutput, StringComparison.Ordinal);
        var (raceCode, raceOutput) = DesktopExecutable.Run("", Timeout, null, "--level-file", LevelPath, "--headless", "--frames", "60");
        Assert.True(raceCode == 0, raceOutput);
        Assert.StartsWith("{\"scene\"", raceOutput, StringComparison.Ordinal);
        Assert.Equal([LevelPath], Directory.GetFileSystemEntries(folder));
        Assert.Equal(before, Snapshot(LevelPath));
    }

    /// <summary>Both launch modes refuse the file with the one problem line and exit 1, and leave it as it was.</summary>
    private void AssertRefused(string line)
    {
        string before = Snapshot(LevelPath);
        foreach (string[] args in new[] { new[] { "--check-level", LevelPath }, ["--level-file", LevelPath, "--headless"] })
        {
            var (code, output) = DesktopExecutable.Run("", Timeout, null, args);
            Assert.True(code == 1, $"{args[0]}: exit {code}: {output}");
            // Exactly one non-empty line may be printed, so a second problem or a stack trace
            // fails here.
            Assert.Equal(line, Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        // Nothing may be added beside the file, and a missing file must not be created.
        Assert.Equal(before == "missing" ? [] : [LevelPath], Directory.GetFileSystemEntries(folder));
        Assert.Equal(before, Snapshot(LevelPath));
    }

    private static string ShippedLevel1() =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Levels", "Level1.json"));

    /// <summary>What is at the path, read without opening anything but a regular file.</summary>
    private static string Snapshot(string path)
    {
        // A link's target is part of the snapshot, so replacing the link with a plain file or
        // pointing it elsewhere shows up as a change.
        string link = new FileInfo(path).LinkTarget is { } target ? $"link to {target}: " : "";
        // A null result means a regular file, the only case whose content is read. A link whose
        // target is missing is not "missing" itself, so it falls through to the last arm.
        return FileKind.Check(path) switch
        {
            null => link + Hash(path),
            { Status: FileReadStatus.Missing } when link.Length == 0 => "missing",
            var other => link + other.Value.Problem,
        };
    }

    private static string Hash(string path) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));
}
