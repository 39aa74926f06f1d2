/*
 * Loads the regular and bold faces at the base size and with the code points that UiFontSet gives,
 * so the layout and glyph tests share its settings. As a class fixture it is built once per test
 * class, and Dispose unloads both fonts afterwards.
 */
using Driftline.Desktop.UI;
using Raylib_cs;

namespace Driftline.Desktop.Tests.UI;

/// <summary>The shipped faces loaded without a window (glyph metrics only), once for all tests.</summary>
public sealed class ShippedFonts : IDisposable
{
    public ShippedFonts()
    {
        var codepoints = UiFontSet.Codepoints();
        RegularFont = Raylib.LoadFontEx(Path.Combine(UiFontSet.DefaultDirectory, "DejaVuSans.ttf"), UiFontSet.BaseSize, codepoints, codepoints.Length);
        BoldFont = Raylib.LoadFontEx(Path.Combine(UiFontSet.DefaultDirectory, "DejaVuSans-Bold.ttf"), UiFontSet.BaseSize, codepoints, codepoints.Length);
    }

    public Font RegularFont { get; }
    public Font BoldFont { get; }

    internal UiFont Regular => new(RegularFont);

    public void Dispose()
    {
        Raylib.UnloadFont(RegularFont);
        Raylib.UnloadFont(BoldFont);
    }
}
