using Driftline.Engine.Diagnostics;
using Driftline.Desktop.Rendering;
using Raylib_cs;

namespace Driftline.Desktop.UI;

/// <summary>
/// The shipped DejaVu Sans faces (regular and bold), rasterised once at a large size and drawn scaled
/// with bilinear filtering. A missing font file falls back to raylib's built-in font with a log line.
/// </summary>
internal sealed class UiFontSet : IDisposable
{
    /// <summary>Rasterised height: large enough that titles stay sharp on a 4K window.</summary>
    public const int BaseSize = 72;

    private bool _ownsFonts;

    private UiFontSet(UiFont regular, UiFont bold, bool owns)
    {
        Regular = regular;
        Bold = bold;
        _ownsFonts = owns;
    }

    public UiFont Regular { get; }
    public UiFont Bold { get; }

    /// <summary>ASCII, Latin-1 (×, °, é …) and the punctuation the game's texts use (•, …, —, arrows, ★, ✓).</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715]);
        return [.. list];
    }

    /// <summary>Loads the faces from <paramref name="fontDirectory"/>. Needs an open window for the glyph textures.</summary>
    public static UiFontSet Load(string fontDirectory)
    {
        var codepoints = Codepoints();
        var regular = LoadFace(Path.Combine(fontDirectory, "DejaVuSans.ttf"), codepoints);
        var bold = LoadFace(Path.Combine(fontDirectory, "DejaVuSans-Bold.ttf"), codepoints);
        if (regular is { } r && bold is { } b) return new UiFontSet(new UiFont(r), new UiFont(b), owns: true);

        if (regular is { } r2) Raylib.UnloadFont(r2);
        if (bold is { } b2) Raylib.UnloadFont(b2);
        Log.Warn($"UI font not found in '{fontDirectory}'; using raylib's built-in font");
        var fallback = new UiFont(Raylib.GetFontDefault());
        return new UiFontSet(fallback, fallback, owns: false);
    }

    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    public void Dispose()
    {
        if (!_ownsFonts) return;
        _ownsFonts = false;
        Raylib.UnloadFont(Regular.Font);
        Raylib.UnloadFont(Bold.Font);
    }

    private static Font? LoadFace(string path, int[] codepoints)
    {
        if (!File.Exists(path)) return null;
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0) return null;
        if (font.Texture.Id != 0) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        GlyphImages.Free(font);
        return font;
    }
}
