/*
 * Mounts a size-limited tmpfs on a directory by running the system's mount command, and unmounts
 * it on Dispose. The probe makes a trial mount during type initialisation, so a test can be
 * skipped before it calls Mount. Both go through Run, which waits for the command and returns its
 * exit code.
 */
using System.Diagnostics;

namespace Driftline.Desktop.Tests.Window;

/// <summary>A tmpfs of a few kilobytes, to see what a write does on a full disk. Mounting needs root.</summary>
internal sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    /// <summary>Why no small disk can be mounted here, or null when one can; asked once.</summary>
    public static string? UnavailableReason { get; } = Probe();

    public static SmallDisk Mount(string path, int kilobytes)
    {
        Directory.CreateDirectory(path);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path) != 0)
            throw new InvalidOperationException($"could not mount a tmpfs on {path}");
        return new SmallDisk(path);
    }

    /// <summary>
    /// The directory itself stays, for its creator to delete.
    /// </summary>
    public void Dispose() => Run("umount", Path);

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "a tmpfs is mounted on Linux only";
        string dir = Directory.CreateTempSubdirectory("dl-small-disk-probe-").FullName;
        try
        {
            if (Run("mount", "-t", "tmpfs", "-o", "size=4k", "tmpfs", dir) != 0) return "a tmpfs cannot be mounted here (needs root)";
            Run("umount", dir);
            return null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws when the command cannot be started; a mount that starts but is
            // refused gives a non-zero exit code instead.
            return "mount is not installed";
        }
        finally
        {
            // This deletes only an empty directory that is not a mount point, so the umount has to
            // come first.
            Directory.Delete(dir);
        }
    }

    private static int Run(string command, params string[] args)
    {
        var info = new ProcessStartInfo(command) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }
}
