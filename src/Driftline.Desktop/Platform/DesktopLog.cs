namespace Driftline.Desktop.Platform;

/// <summary>Log lines of the desktop services.</summary>
internal static class DesktopLog
{
    public static void Warn(string message) => Console.Error.WriteLine($"[warn] {message}");

    public static void Info(string message) => Console.Error.WriteLine($"[info] {message}");
}
