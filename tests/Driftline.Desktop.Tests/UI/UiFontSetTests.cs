/*
 * Checks that both shipped faces carry the code points the UI asks for, and that UiFont maps
 * characters to the right glyphs. The first test reads raylib's glyph tables directly, the others
 * go through UiFont.
 */
using Driftline.Desktop.UI;

namespace Driftline.Desktop.Tests.UI;

public class UiFontSetTests(ShippedFonts fonts) : IClassFixture<ShippedFonts>
{
    [Fact]
    public unsafe void Every_requested_character_has_a_real_glyph_in_both_faces()
    {
        int count = UiFontSet.Codepoints().Length;
        foreach (var font in new[] { fonts.RegularFont, fonts.BoldFont })
        {
            Assert.Equal(count, font.GlyphCount);
            for (int i = 0; i < font.GlyphCount; i++)
            {
                int cp = font.Glyphs[i].Value;
                // A space and a no-break space have no ink, so an empty rectangle is right for
                // them.
                if (cp is ' ' or 0xA0) continue;
                Assert.True(font.Recs[i].Width > 0, $"U+{cp:X4} has no glyph");
            }
        }
    }

    [Theory]
    [InlineData('A')]
    [InlineData('×')]
    [InlineData('•')]
    [InlineData('…')]
    [InlineData('—')]
    public void Game_symbols_map_to_their_own_glyph(char c)
    {
        var font = fonts.Regular;
        // Missing characters share the question mark's glyph, so a different index shows that the
        // face has this one.
        Assert.NotEqual(font.GlyphIndex('?'), font.GlyphIndex(c));
    }

    [Fact]
    public void Unknown_characters_fall_back_to_the_question_mark()
    {
        var font = fonts.Regular;
        Assert.Equal(font.GlyphIndex('?'), font.GlyphIndex('\u4E00'));
        Assert.Equal(font.Advance('?', 36), font.Advance('\u4E00', 36));
    }
}
