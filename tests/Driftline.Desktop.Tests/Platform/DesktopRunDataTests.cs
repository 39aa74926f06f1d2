using System.Text.Json;
using Driftline.Desktop.Tests.Window;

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
        string[] events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"));
        using var first = JsonDocument.Parse(events[0]);
        Assert.Equal("Start", first.RootElement.GetProperty("status").GetString());
        Assert.EndsWith("Z", first.RootElement.GetProperty("time").GetString(), StringComparison.Ordinal);
    }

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
