using Raylib_cs;

namespace Driftline.Desktop.Rendering;

/// <summary>
/// raylib keeps a CPU image of every glyph beside a loaded font's atlas texture, for drawing text into
/// images; text drawn on screen uses only the atlas and the glyph metrics. Freed, the UI's two faces
/// at their large size give back about 1.4 MB.
/// </summary>
internal static class GlyphImages
{
    public static unsafe void Free(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            ref var image = ref font.Glyphs[i].Image;
            if (image.Data == null) continue;
            Raylib.UnloadImage(image);
            // Unloading the font later frees this pointer again: null is safe to free.
            image.Data = null;
        }
    }
}
