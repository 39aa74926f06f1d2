using System.Diagnostics;

namespace Driftline.Desktop.Tests.Window;

/// <summary>The built game executable (Driftline.dll beside this test assembly), run through the dotnet host.</summary>
internal static class DesktopExecutable
{
    public static string DllPath
    {
        get
        {
            string dir = AppContext.BaseDirectory;
            string dll = Path.Combine(dir, "Driftline.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("Driftline.dll is not beside the test assembly", dll);
            if (!File.Exists(Path.Combine(dir, "Driftline.runtimeconfig.json")))
                throw new FileNotFoundException("Driftline.runtimeconfig.json is missing beside the test assembly", dir);
            return dll;
        }
    }

    /// <summary>
    /// Runs the game with <paramref name="args"/> on <paramref name="display"/>; <paramref name="scene"/> "demo"
    /// opens the renderer's demo scene instead of the race. Returns the exit code and the output.
    /// </summary>
    public static (int ExitCode, string Output) Run(string display, TimeSpan timeout, string? scene, params string[] args) =>
        Run(display, timeout, scene, new Dictionary<string, string>(), args);

    /// <summary>As <see cref="Run(string, TimeSpan, string?, string[])"/>, with more variables in the game's environment.</summary>
    public static (int ExitCode, string Output) Run(string display, TimeSpan timeout, string? scene,
        IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var info = StartInfo(display, scene, args);
        foreach (var (name, value) in environment) info.Environment[name] = value;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(true);
            process.WaitForExit();
            return (-1, $"timed out after {timeout.TotalSeconds} s\n{stdout.Result}\n{stderr.Result}");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>How to start the game on <paramref name="display"/>, its output redirected; the caller may add to its environment.</summary>
    public static ProcessStartInfo StartInfo(string display, string? scene, params string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(DllPath);
        foreach (string a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        if (scene != null) info.Environment["DRIFTLINE_SCENE"] = scene;
        else info.Environment.Remove("DRIFTLINE_SCENE");
        return info;
    }

    private static string DotnetHost()
    {
        // The host running these tests is the one to run the game with.
        string? host = Environment.ProcessPath;
        if (host != null && Path.GetFileNameWithoutExtension(host) == "dotnet") return host;
        string? root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (root != null && File.Exists(Path.Combine(root, "dotnet"))) return Path.Combine(root, "dotnet");
        return "dotnet";
    }
}
