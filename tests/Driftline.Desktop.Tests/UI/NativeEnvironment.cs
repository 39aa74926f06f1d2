using System.Runtime.InteropServices;

namespace Driftline.Desktop.Tests.UI;

/// <summary>
/// Sets a variable in the process's native environment: the window library reads DISPLAY with getenv,
/// which the managed Environment.SetEnvironmentVariable does not reach on Linux.
/// </summary>
internal static partial class NativeEnvironment
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public static void Set(string name, string value)
    {
        if (SetEnv(name, value, 1) != 0) throw new InvalidOperationException($"setenv {name} failed");
        Environment.SetEnvironmentVariable(name, value);
    }
}
