/*
 * Publishes the desktop project into a temporary directory, checks the layout of the result and
 * runs the native executable on one level. Run starts both processes and returns their exit code
 * and combined output, which also serves as the failure message. RepositoryRoot finds the project
 * to publish.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Driftline.Desktop.Tests.Release;

/// <summary>
/// The release as the README builds it: `dotnet publish` of the desktop project (in a build tree of its own,
/// so it never touches the one the tests run from), then the native executable races a level headless.
/// </summary>
public sealed class PublishedExecutableTests
{
    [NativeCompilerFact]
    public void The_published_executable_races_a_level_without_a_window_from_its_own_directory()
    {
        string work = Directory.CreateTempSubdirectory("driftline-publish-").FullName;
        try
        {
            string output = Path.Combine(work, "publish");
            // DL_OUT is set for this process only and points the build tree into the temporary
            // directory.
            var (publishExit, publishLog) = Run("dotnet", TimeSpan.FromMinutes(10), new Dictionary<string, string> { ["DL_OUT"] = Path.Combine(work, "build") },
                "publish", Path.Combine(RepositoryRoot(), "src", "Driftline.Desktop", "Driftline.Desktop.csproj"), "-c", "Release", "-o", output, "--nologo");
            Assert.True(publishExit == 0, publishLog);
            Assert.False(File.Exists(Path.Combine(output, "Driftline.dll")), "the release is one native executable, not an assembly for the dotnet host");
            Assert.True(Directory.Exists(Path.Combine(output, "Content", "Levels")), "the levels sit beside the executable");

            var (exit, report) = Run(Path.Combine(output, "Driftline"), TimeSpan.FromMinutes(1), new Dictionary<string, string>(),
                "--headless", "--level", "1", "--seed", "1", "--autoplay", "perfect", "--data-dir", Path.Combine(work, "data"));
            Assert.True(exit == 0, report);
            // The output may hold other lines, and standard error is appended after standard
            // output, so the report is taken as the last line that starts with a brace.
            using var json = JsonDocument.Parse(report.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.StartsWith('{')));
            Assert.Equal("Level1", json.RootElement.GetProperty("scene").GetString());
            Assert.Equal("finished", json.RootElement.GetProperty("result").GetString());
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }

    private static (int ExitCode, string Output) Run(string file, TimeSpan timeout, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) info.ArgumentList.Add(a);
        foreach (var (name, value) in environment) info.Environment[name] = value;
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{file} did not start");
        // Both streams are read while the process runs. If one were left unread, its pipe could
        // fill up and block the process until the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // Kills child processes too, since a surviving one could keep the pipes open and the
            // reads below would not finish. The exit code -1 then fails the caller's check for 0.
            process.Kill(true);
            process.WaitForExit();
            return (-1, $"timed out after {timeout.TotalSeconds} s\n{stdout.Result}\n{stderr.Result}");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test assembly's directory until a parent holds the solution file;
        // running out of parents throws.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Driftline.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Driftline.sln is not above the test assembly");
    }
}
