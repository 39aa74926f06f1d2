/*
 * Checks how TextLayout breaks text into lines, using real glyph widths from the shipped regular
 * face. Each test has Break fill the _lines list, then compares the line widths or the text the
 * lines cover.
 */
using Driftline.Desktop.UI;

namespace Driftline.Desktop.Tests.UI;

public class TextLayoutTests(ShippedFonts fonts) : IClassFixture<ShippedFonts>
{
    private readonly List<TextLine> _lines = [];

    /// <summary>
    /// A line holds a start and a length into the source, so pass the same text that was given to
    /// Break.
    /// </summary>
    private string[] Lines(string text) => _lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();

    [Fact]
    public void Unbounded_text_breaks_only_at_newlines()
    {
        const string text = "Level 12\nScore 340";
        TextLayout.Break(fonts.Regular, text, 36, float.PositiveInfinity, _lines);
        Assert.Equal(["Level 12", "Score 340"], Lines(text));
        // "Level 12" is the first 8 characters, so its measured width must equal that of the first
        // line.
        Assert.Equal(TextLayout.Measure(fonts.Regular, text, 0, 8, 36), _lines[0].Width, 3);
    }

    [Theory]
    [InlineData(300f)]
    [InlineData(500f)]
    [InlineData(900f)]
    public void Wrapped_lines_fit_the_width_and_keep_every_word(float width)
    {
        const string text = "Hold the pad inside the drift zone to drift through the bend, release after it.";
        TextLayout.Break(fonts.Regular, text, 32, width, _lines);
        foreach (var line in _lines) Assert.True(line.Width <= width + 0.01f, $"line of {line.Width} in {width}");
        // A wrap drops the space it breaks at, so joining the lines with spaces must give back the
        // same words.
        Assert.Equal(text.Split(' '), string.Join(' ', Lines(text)).Split(' '));
        Assert.All(Lines(text), l => Assert.False(l.StartsWith(' ') || l.EndsWith(' ')));
        Assert.True(_lines.Count > 1);
    }

    [Fact]
    public void A_word_longer_than_the_line_is_split_between_characters()
    {
        const string text = "Supercalifragilistic";
        // With a third of the word's width per line, at least three lines are needed.
        float width = TextLayout.Measure(fonts.Regular, text, 0, text.Length, 40) / 3f;
        TextLayout.Break(fonts.Regular, text, 40, width, _lines);
        Assert.True(_lines.Count >= 3);
        Assert.Equal(text, string.Concat(Lines(text)));
        foreach (var line in _lines) Assert.True(line.Width <= width + 0.01f);
    }

    [Fact]
    public void Widths_scale_with_the_font_size()
    {
        const string text = "+120";
        TextLayout.Break(fonts.Regular, text, 20, float.PositiveInfinity, _lines);
        // Kept before the second Break, which refills the same list; 80 / 20 gives the factor 4
        // below.
        float small = _lines[0].Width;
        TextLayout.Break(fonts.Regular, text, 80, float.PositiveInfinity, _lines);
        Assert.Equal(small * 4, _lines[0].Width, 2);
    }
}
