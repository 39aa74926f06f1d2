using System.Runtime.InteropServices;

namespace Driftline.Desktop.Window;

/// <summary>
/// Whether an X display can be reached. raylib crashes inside InitWindow when it cannot open one, so
/// the window asks first, with the same library its windowing layer uses.
/// </summary>
internal static partial class X11Display
{
    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial nint OpenDisplay(nint name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(nint display);

    /// <summary>Null when a window can be opened here, else the reason.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set";
        try
        {
            nint handle = OpenDisplay(0);
            if (handle == 0) return $"the X display '{display}' cannot be opened";
            CloseDisplay(handle);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }
}
