using System.Runtime.InteropServices;

namespace Driftline.Desktop.Tests.UI;

/// <summary>
/// The bits of libc the window tests need: setting a variable in the native environment (the window
/// library reads DISPLAY with getenv, which Environment.SetEnvironmentVariable does not reach on Linux),
/// and a polite SIGTERM.
/// </summary>
internal static partial class NativeEnvironment
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    /// <summary>Asks a process to end (SIGTERM), so an X server removes its lock and socket files.</summary>
    public static void Terminate(int pid) => _ = Kill(pid, 15);

    public static void Set(string name, string value)
    {
        if (SetEnv(name, value, 1) != 0) throw new InvalidOperationException($"setenv {name} failed");
        Environment.SetEnvironmentVariable(name, value);
    }
}
