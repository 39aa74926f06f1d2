using System.Numerics;

namespace Driftline.Game.Content.Pictures;

/// <summary>
/// A built-in stroke font for the drawn pictures: each glyph is a few polylines on a 4 × 6 grid (y down),
/// drawn as round-capped thick strokes. Covers capitals, digits and a little punctuation.
/// </summary>
public static class StrokeFont
{
    public const float GlyphWidth = 4f;
    public const float GlyphHeight = 6f;
    public const float Advance = 6f;

    private static readonly Dictionary<char, Vector2[][]> Glyphs = Parse(new Dictionary<char, string>
    {
        ['A'] = "0,6 0,1 1,0 3,0 4,1 4,6|0,3 4,3",
        ['B'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3|3,3 4,4 4,5 3,6 0,6",
        ['C'] = "4,0 1,0 0,1 0,5 1,6 4,6",
        ['D'] = "0,0 0,6 3,6 4,5 4,1 3,0 0,0",
        ['E'] = "4,0 0,0 0,6 4,6|0,3 3,3",
        ['F'] = "4,0 0,0 0,6|0,3 3,3",
        ['G'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5 4,3 2,3",
        ['H'] = "0,0 0,6|4,0 4,6|0,3 4,3",
        ['I'] = "1,0 3,0|2,0 2,6|1,6 3,6",
        ['J'] = "4,0 4,5 3,6 1,6 0,5",
        ['K'] = "0,0 0,6|4,0 0,3 4,6",
        ['L'] = "0,0 0,6 4,6",
        ['M'] = "0,6 0,0 2,3 4,0 4,6",
        ['N'] = "0,6 0,0 4,6 4,0",
        ['O'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0",
        ['P'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3",
        ['Q'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0|2,4 4,6",
        ['R'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3|2,3 4,6",
        ['S'] = "4,1 3,0 1,0 0,1 0,2 1,3 3,3 4,4 4,5 3,6 1,6 0,5",
        ['T'] = "0,0 4,0|2,0 2,6",
        ['U'] = "0,0 0,5 1,6 3,6 4,5 4,0",
        ['V'] = "0,0 2,6 4,0",
        ['W'] = "0,0 1,6 2,3 3,6 4,0",
        ['X'] = "0,0 4,6|4,0 0,6",
        ['Y'] = "0,0 2,3 4,0|2,3 2,6",
        ['Z'] = "0,0 4,0 0,6 4,6",
        ['0'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0|3,1 1,5",
        ['1'] = "1,1 2,0 2,6|1,6 3,6",
        ['2'] = "0,1 1,0 3,0 4,1 4,2 0,6 4,6",
        ['3'] = "0,1 1,0 3,0 4,1 4,2 3,3 4,4 4,5 3,6 1,6 0,5|1,3 3,3",
        ['4'] = "3,6 3,0 0,4 4,4",
        ['5'] = "4,0 0,0 0,3 3,3 4,4 4,5 3,6 0,6",
        ['6'] = "4,0 1,0 0,1 0,5 1,6 3,6 4,5 4,4 3,3 0,3",
        ['7'] = "0,0 4,0 1,6",
        ['8'] = "1,0 3,0 4,1 4,2 3,3 1,3 0,4 0,5 1,6 3,6 4,5 4,4 3,3|1,3 0,2 0,1 1,0",
        ['9'] = "4,3 1,3 0,2 0,1 1,0 3,0 4,1 4,5 3,6 0,6",
        ['!'] = "2,0 2,4|2,6 2,6",
        ['?'] = "0,1 1,0 3,0 4,1 4,2 2,3 2,4|2,6 2,6",
        ['+'] = "0,3 4,3|2,1 2,5",
        ['-'] = "1,3 3,3",
        ['.'] = "2,6 2,6",
        [':'] = "2,2 2,2|2,5 2,5",
    });

    /// <summary>Whether every character of <paramref name="text"/> can be drawn (spaces included).</summary>
    public static bool Supports(string text)
    {
        foreach (char c in text)
            if (c != ' ' && !Glyphs.ContainsKey(char.ToUpperInvariant(c))) return false;
        return true;
    }

    /// <summary>Width of the text in grid units (no trailing gap).</summary>
    public static float MeasureUnits(string text) =>
        text.Length == 0 ? 0 : text.Length * Advance - (Advance - GlyphWidth);

    /// <summary>
    /// A mask for the strokes of <paramref name="text"/> inside rows [<paramref name="firstRow"/>,
    /// <paramref name="endRow"/>) of a picture <paramref name="width"/> wide: it covers every pixel there
    /// that <see cref="Stroke"/> can reach with these arguments, and no more than a few pixels beyond.
    /// </summary>
    internal static CoverageMask MaskFor(int width, int firstRow, int endRow, string text, Vector2 origin, float scale, float radius, float slant = 0)
    {
        float shear = GlyphHeight * scale * slant;
        // Two pixels beyond the strokes' own reach (radius + 1) absorb rounding in the glyph walk.
        float reach = radius + 3;
        float left = origin.X + MathF.Min(0, shear) - reach, right = origin.X + MeasureUnits(text) * scale + MathF.Max(0, shear) + reach;
        float top = origin.Y - reach, bottom = origin.Y + GlyphHeight * scale + reach;
        return new CoverageMask(Math.Max(0, (int)MathF.Floor(left)), Math.Max(firstRow, (int)MathF.Floor(top)),
            Math.Min(width, (int)MathF.Ceiling(right) + 1), Math.Min(endRow, (int)MathF.Ceiling(bottom) + 1));
    }

    /// <summary>
    /// Adds the text's strokes to a coverage mask made by <see cref="MaskFor"/> with the same arguments:
    /// <paramref name="origin"/> is the top left of the first glyph, <paramref name="scale"/> pixels per
    /// grid unit, <paramref name="radius"/> the stroke's half width in pixels, <paramref name="slant"/> the
    /// italic shear (x offset per unit of height above the base).
    /// </summary>
    internal static void Stroke(CoverageMask mask, string text, Vector2 origin, float scale, float radius, float slant = 0)
    {
        float x = origin.X;
        foreach (char raw in text)
        {
            char c = char.ToUpperInvariant(raw);
            if (Glyphs.TryGetValue(c, out var lines))
            {
                foreach (var line in lines)
                {
                    if (line.Length == 1)
                    {
                        var dot = Place(line[0], x, origin.Y, scale, slant);
                        Capsule(mask, dot, dot, radius);
                        continue;
                    }
                    for (int i = 0; i + 1 < line.Length; i++)
                        Capsule(mask, Place(line[i], x, origin.Y, scale, slant), Place(line[i + 1], x, origin.Y, scale, slant), radius);
                }
            }
            x += Advance * scale;
        }
    }

    private static Vector2 Place(Vector2 p, float x, float y, float scale, float slant) =>
        new(x + p.X * scale + (GlyphHeight - p.Y) * scale * slant, y + p.Y * scale);

    private static void Capsule(CoverageMask mask, Vector2 a, Vector2 b, float radius)
    {
        int x0 = Math.Max(mask.Left, (int)(MathF.Min(a.X, b.X) - radius - 1)), x1 = Math.Min(mask.Right - 1, (int)(MathF.Max(a.X, b.X) + radius + 1));
        int y0 = Math.Max(mask.Top, (int)(MathF.Min(a.Y, b.Y) - radius - 1)), y1 = Math.Min(mask.Bottom - 1, (int)(MathF.Max(a.Y, b.Y) + radius + 1));
        var ab = b - a;
        float len2 = ab.LengthSquared();
        for (int py = y0; py <= y1; py++)
            for (int px = x0; px <= x1; px++)
            {
                var p = new Vector2(px + 0.5f, py + 0.5f);
                float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                float dist = Vector2.Distance(p, a + ab * t) - radius;
                float c = Math.Clamp(0.5f - dist, 0f, 1f);
                ref float m = ref mask.At(px, py);
                if (c > m) m = c;
            }
    }

    private static Dictionary<char, Vector2[][]> Parse(Dictionary<char, string> source)
    {
        var result = new Dictionary<char, Vector2[][]>();
        foreach (var (c, text) in source)
        {
            var lines = text.Split('|');
            var parsed = new Vector2[lines.Length][];
            for (int i = 0; i < lines.Length; i++)
            {
                var pts = lines[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                parsed[i] = new Vector2[pts.Length];
                for (int j = 0; j < pts.Length; j++)
                {
                    var xy = pts[j].Split(',');
                    parsed[i][j] = new Vector2(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture));
                }
            }
            result[c] = parsed;
        }
        return result;
    }
}
