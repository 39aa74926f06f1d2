/*
 * Tests for Windows, then macOS, and reports every other system as Linux.
 */
namespace Driftline.Desktop.Platform;

internal static class DesktopKindDetector
{
    public static DesktopKind Current =>
        OperatingSystem.IsWindows() ? DesktopKind.Windows
        : OperatingSystem.IsMacOS() ? DesktopKind.MacOS
        : DesktopKind.Linux;
}
