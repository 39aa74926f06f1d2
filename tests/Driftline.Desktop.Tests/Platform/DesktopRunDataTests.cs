/*
 * Starts the built program as a child process and judges it by its exit code, its output and the
 * files left in a temporary data dir. The unusable-folder test needs no display; the others go
 * through RunOnDisplay, which uses the current display or starts an Xvfb server for the call. Runs
 * are kept to a few frames, and the assertions read the files after the process has ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Driftline.Desktop.Tests.Window;
using Driftline.Engine.Storage;

namespace Driftline.Desktop.Tests.Platform;

/// <summary>Runs the real executable and looks at what a window run keeps in its data dir.</summary>
[Collection(Driftline.Desktop.Tests.Window.ChildWindowCollection.Name)]
public sealed class DesktopRunDataTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("dl-rundata-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void An_unusable_data_dir_ends_the_run_with_one_clear_line_and_status_1()
    {
        string file = Path.Combine(root, "not-a-folder");
        File.WriteAllText(file, "");
        string data = Path.Combine(file, "driftline");

        // The check comes before any window, so no display is needed.
        var (exitCode, output) = DesktopExecutable.Run(":0", TimeSpan.FromSeconds(60), "demo", "--data-dir", data, "--frames", "1");

        Assert.Equal(1, exitCode);
        // The whole output must be this single line, so a stack trace or a second message would
        // fail the test.
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Driftline: the data dir '{data}' cannot be used: ", line, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_race_in_the_window_logs_and_records_its_start_in_the_data_dir()
    {
        string data = Path.Combine(root, "data");
        string shot = Path.Combine(root, "shot.png");

        var (exitCode, output) = RunOnDisplay("--data-dir", data, "--screenshot", shot, "--frames", "5");

        Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
        Assert.True(File.Exists(Path.Combine(data, "driftline.log")), output);
        // Only the first event is examined, so later events in the same run do not matter.
        string[] events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"));
        using var first = JsonDocument.Parse(events[0]);
        Assert.Equal("Start", first.RootElement.GetProperty("status").GetString());
        Assert.EndsWith("Z", first.RootElement.GetProperty("time").GetString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// In `message`, {0} becomes the preferences path, and null means that no log line may mention
    /// that path. For a link, `content` is the target; for a fifo it is unused. Reading /dev/zero
    /// never reaches an end, and opening a pipe without a writer blocks, so the program must check
    /// the kind of file before reading or the run would hang.
    /// </summary>
    [WindowTheory]
    [InlineData("file", "{\"coins\": 120, \"AppIDPlayerPrefs\": \"\\ud800\"}", "WARN Preferences file '{0}' could not be read (a key or text holds a lone UTF-16 surrogate", "set aside")]
    [InlineData("file", "{\"coins\": 120, \"lossCount\": 3, \"currentLevel\": 5.0}", "WARN Preferences file '{0}': key \"currentLevel\" holds 5.0", "kept")]
    [InlineData("file", "\uFEFF{\"coins\": 120, \"lossCount\": 3}", null, "kept")]
    [InlineData("link", "/dev/zero", "ERROR Preferences file '{0}' is not a regular file (it is a character device)", "left alone")]
    [InlineData("fifo", "", "ERROR Preferences file '{0}' is not a regular file (it is a named pipe)", "left alone")]
    public void A_bad_preferences_file_never_stops_the_game(string kind, string content, string? message, string outcome)
    {
        string data = Path.Combine(root, "data");
        string prefs = Path.Combine(data, "prefs.json");
        Directory.CreateDirectory(data);
        if (kind == "file") File.WriteAllText(prefs, content);
        else if (kind == "link") File.CreateSymbolicLink(prefs, content);
        else using (var mkfifo = Process.Start("mkfifo", prefs)) mkfifo.WaitForExit();

        var (exitCode, output) = RunOnDisplay("--data-dir", data, "--screenshot", Path.Combine(root, "shot.png"), "--frames", "5");

        Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
        // Only log lines that name the preferences path count, so unrelated messages cannot
        // disturb the check for exactly one or none.
        string[] prefsLines = File.ReadAllLines(Path.Combine(data, "driftline.log")).Where(l => l.Contains(prefs, StringComparison.Ordinal)).ToArray();
        if (message == null) Assert.Empty(prefsLines);
        else Assert.Contains(string.Format(CultureInfo.InvariantCulture, message, prefs), Assert.Single(prefsLines), StringComparison.Ordinal);
        // Sorting puts prefs.json ahead of the longer prefs.json.corrupt- name, which is why
        // names[1] below is the copy set aside.
        string[] names = Directory.GetFileSystemEntries(data).Select(Path.GetFileName).Where(n => n!.StartsWith("prefs", StringComparison.Ordinal)).Order().ToArray()!;
        switch (outcome)
        {
            case "kept":
                Assert.Equal(["prefs.json"], names);
                using (var saved = JsonDocument.Parse(File.ReadAllText(prefs)))
                {
                    Assert.Equal(120, saved.RootElement.GetProperty("coins").GetInt32());
                    Assert.Equal(3, saved.RootElement.GetProperty("lossCount").GetInt32());
                    // The key holding 5.0 is dropped while its neighbours 120 and 3 survive; in
                    // the byte order mark case the key was never there.
                    Assert.False(saved.RootElement.TryGetProperty("currentLevel", out _));
                }
                break;
            case "set aside":
                Assert.Equal(2, names.Length);
                Assert.StartsWith("prefs.json.corrupt-", names[1], StringComparison.Ordinal);
                // The bad text must survive unchanged under its new name, so nothing the player
                // had is lost.
                Assert.Equal(content, File.ReadAllText(Path.Combine(data, names[1])));
                break;
            default:
                Assert.Equal(["prefs.json"], names);
                // A save that replaced the link with a regular file would show here as a null
                // target. For a pipe null is the expected value.
                Assert.Equal(kind == "link" ? content : null, new FileInfo(prefs).LinkTarget);
                // A null link target cannot tell a pipe from a regular file, so the kind is
                // checked separately.
                if (kind == "fifo") Assert.Contains("named pipe", FileKind.Check(prefs)!.Value.Problem, StringComparison.Ordinal);
                break;
        }
    }

    /// <summary>
    /// Without a current display, XvfbPath must be set. The using declaration keeps the server
    /// alive until the child process has finished, and stops it afterwards.
    /// </summary>
    private static (int ExitCode, string Output) RunOnDisplay(params string[] args)
    {
        var timeout = TimeSpan.FromSeconds(120);
        string? display = DisplayEnvironment.CurrentDisplay;
        if (display != null)
            return DesktopExecutable.Run(display, timeout, null, args);
        using var xvfb = XvfbServer.Start(DisplayEnvironment.XvfbPath!);
        return DesktopExecutable.Run(xvfb.Display, timeout, null, args);
    }
}
