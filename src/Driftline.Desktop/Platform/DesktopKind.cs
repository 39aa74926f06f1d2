namespace Driftline.Desktop.Platform;

/// <summary>The desktop families whose page openers differ.</summary>
public enum DesktopKind
{
    Linux,
    MacOS,
    Windows,
}
