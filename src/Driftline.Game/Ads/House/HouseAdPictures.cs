/*
 * Paints the pictures of the house ads: each method that returns a Texture hands over a callback,
 * and the private painter behind it fills a PictureCanvas from back to front, later shapes
 * covering earlier ones. Coordinates are pixels from the top left with y growing downwards. The
 * card is painted band by band, while the strip, icons, close button and discs each use one canvas
 * of their own and return its pixels. Nothing is cached here: HouseAdScreen keeps one texture per
 * entry and lays out its card, picture and buttons from the sizes below, so painter and screen
 * must agree on them.
 */
using System.Numerics;
using Driftline.Engine.Rendering;
using Driftline.Game.Content.Pictures;
using Driftline.Game.Levels;

namespace Driftline.Game.Ads.House;

/// <summary>
/// Draws the house ads with the game's picture code: the full-window card (headline, line, action
/// button, an "AD" tag), its picture (the promoted level's own track, or an icon), the banner strip and
/// the close button. Drawing takes a noticeable moment, so the screen asks for an ad's pictures only
/// when it first shows it in a window, and they are drawn when the window first uploads them (which
/// frees the pixels again: the window keeps its copy).
/// </summary>
internal static class HouseAdPictures
{
    /// <summary>
    /// HouseAdScreen turns these sizes and PictureCentre into an offset from the card's middle with
    /// y upwards: 330 - 720 = -390 and 405 - 395 = 10. Many positions in PaintCard are plain
    /// numbers chosen for 1440 x 810, so another card size means revising those too.
    /// </summary>
    public const int CardWidth = 1440, CardHeight = 810;
    public const int PictureSize = 440;
    public const int StripWidth = 1920;
    public const int CloseSize = 120;

    private static readonly Color Ink = new(0.08f, 0.05f, 0.16f);
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.45f);
    private static readonly Color Gold = new(1f, 0.82f, 0.15f);
    private static readonly Color Cream = new(1f, 1f, 0.85f);

    private static readonly BannerStyle Headline = new(Color.Clear, Color.Clear, Ink, Cream, Gold, Ink, Slant: 0.1f);
    private static readonly BannerStyle Plain = new(Color.Clear, Color.Clear, Ink, Color.White, new Color(0.85f, 0.9f, 1f), Ink, Slant: 0f);
    private static readonly BannerStyle Action = new(Color.Clear, Color.Clear, Ink, Color.White, new Color(0.9f, 1f, 0.85f), Ink, Slant: 0.1f);
    private static readonly BannerStyle Tag = new(Color.Clear, Color.Clear, Ink, Ink, Ink, Gold, Slant: 0f);

    /// <summary>Where the picture sits on the card, in card pixels from the top left.</summary>
    public static readonly Vector2 PictureCentre = new(330, 395);

    /// <summary>
    /// Rows the card is drawn and uploaded in at a time: drawn whole, its canvas alone would take 18.7 MB
    /// and its pixels 4.7 MB; a band takes 1 MB and 0.3 MB.
    /// </summary>
    private const int CardBandRows = 45;

    /// <summary>
    /// The same band height goes to the texture and to the painter, so the bands painted are the
    /// bands the texture expects.
    /// </summary>
    public static Texture Card(HouseAdEntry entry) =>
        Texture.DrawnInBands(CardWidth, CardHeight, CardBandRows, () => PictureCanvas.PaintBands(CardWidth, CardHeight, CardBandRows, c => PaintCard(c, entry)),
            "HouseAdCard " + entry.Headline);

    /// <summary>
    /// Works in whole-card coordinates although the canvas comes from the band painter, and depends
    /// on nothing but the entry and constants, so shapes that cross a band edge meet up.
    /// </summary>
    private static void PaintCard(PictureCanvas c, HouseAdEntry entry)
    {
        const float m = 18;
        // The shadow is shifted by (8, 12) but still ends at x 1430 and y 804, inside the card.
        // The gradient panel lies 10 px inside the ink one, which leaves the ink visible as a
        // border.
        c.FillRoundedRect(m + 8, m + 12, CardWidth - 2 * m, CardHeight - 2 * m, 56, Shadow);
        c.FillRoundedRect(m, m, CardWidth - 2 * m, CardHeight - 2 * m, 56, Ink);
        c.FillRoundedRect(m + 10, m + 10, CardWidth - 2 * m - 20, CardHeight - 2 * m - 20, 48, entry.Top, entry.Bottom);
        // Speed stripes across the card, a light sweep across the top, and a frame around the picture.
        for (int k = 0; k < 4; k++)
        {
            // Stripes start at x 560, 690, 820 and 950; each is 60 px wide and leans 300 px to the
            // right from the panel's bottom edge to its top edge. The last ends at x 1310, short
            // of the panel's right edge at 1412.
            float x0 = 560 + k * 130;
            Span<Vector2> stripe = [new(x0, CardHeight - m - 10), new(x0 + 60, CardHeight - m - 10), new(x0 + 360, m + 10), new(x0 + 300, m + 10)];
            c.FillPolygon(stripe, new Color(1, 1, 1, 0.05f));
        }
        c.FillRoundedRect(m + 24, m + 20, CardWidth - 2 * m - 48, 190, 40, new Color(1, 1, 1, 0.12f));
        // Half of the 440 px picture plus a 16 px white border gives 236, so the frame spans x 94
        // to 566. Only the frame is painted here: the picture is a texture of its own that the
        // screen lays over it.
        float half = PictureSize / 2f + 16;
        c.FillRoundedRect(PictureCentre.X - half + 8, PictureCentre.Y - half + 10, half * 2, half * 2, 30, Shadow);
        c.FillRoundedRect(PictureCentre.X - half, PictureCentre.Y - half, half * 2, half * 2, 30, Color.White);

        AdTag(c, new Vector2(70, 60), 1f);
        const float textLeft = 640, textWidth = 720;
        var headline = Wrap(entry.Headline, 15);
        // Each extra headline line raises the first by 50 px while lines are 108 px apart, so the
        // block grows both ways around y 215. "KNOCK EVERY CONE!" wraps into two lines at 165 and
        // 273, and the smaller text then starts at 165 + 2 * 108 + 10 = 391.
        float y = 215 - (headline.Count - 1) * 50;
        foreach (string line in headline)
        {
            PictureArt.Lettering(c, line, new Vector2(textLeft + textWidth / 2, y), textWidth, 78, Headline);
            y += 108;
        }
        y += 10;
        foreach (string line in Wrap(entry.Line, 24))
        {
            PictureArt.Lettering(c, line, new Vector2(textLeft + textWidth / 2, y), textWidth, 36, Plain);
            y += 58;
        }
        // The button stays at a fixed place, y 604 to 716, whatever the text above it takes up;
        // the wording has to end above that.
        Button(c, new Vector2(textLeft + textWidth / 2, 660), 440, 112, entry.Action);
    }

    /// <summary>The card's picture: the promoted level's track, or an icon of the tip.</summary>
    public static Texture Picture(HouseAdEntry entry)
    {
        // An entry with a level never reaches PaintIcon, so a level name that happens to contain
        // one of its keywords cannot select an icon.
        if (entry.Level is { } level) return LevelPicture.Draw(level, RouteBuilder.Build(level), PictureSize);
        return Texture.Drawn(PictureSize, PictureSize, () => PaintIcon(entry), "HouseAdPicture " + entry.Headline);
    }

    private static byte[] PaintIcon(HouseAdEntry entry)
    {
        var c = new PictureCanvas(PictureSize, PictureSize);
        c.FillVertical(Color.Lerp(entry.Top, Color.White, 0.35f), entry.Top);
        var centre = new Vector2(PictureSize / 2f, PictureSize / 2f);
        // The icon is chosen by a case-sensitive word in the headline, first match first, so
        // rewording a tip in HouseAdCatalogue can change its icon. Headlines without a keyword,
        // such as the one counting the levels, get the star.
        if (entry.Headline.Contains("CONE", StringComparison.Ordinal)) Cone(c, centre);
        else if (entry.Headline.Contains("SOUND", StringComparison.Ordinal)) Speaker(c, centre);
        else if (entry.Headline.Contains("FLIP", StringComparison.Ordinal)) Flip(c, centre);
        else
        {
            c.FillStar(centre + new Vector2(6, 8), 170, 78, 0, Shadow);
            c.FillStar(centre, 176, 82, 0, Ink);
            c.FillStar(centre, 150, 68, 0, Gold);
        }
        return c.ToPixels();
    }

    /// <summary>The banner strip, full width: the tag, the headline and the action.</summary>
    public static Texture Strip(HouseAdEntry entry, int height) =>
        Texture.Drawn(StripWidth, height, () => PaintStrip(entry, height), "HouseAdStrip " + entry.Headline);

    /// <summary>
    /// Vertical sizes follow the height while the main horizontal positions are fixed. The
    /// headline's 1190 px box around x 864 ends near 1459, clear of the button, which starts at
    /// 1550.
    /// </summary>
    private static byte[] PaintStrip(HouseAdEntry entry, int height)
    {
        var c = new PictureCanvas(StripWidth, height);
        c.FillVertical(entry.Top, entry.Bottom);
        c.FillRoundedRect(0, 0, StripWidth, 4, 0, Ink);
        c.FillRoundedRect(0, 4, StripWidth, height * 0.4f, 0, new Color(1, 1, 1, 0.12f));
        // At height 100 the tag has scale 1 and spans x 22 to 118. It widens with the height
        // around x 70, so above about 145 px it would cross the strip's left edge.
        AdTag(c, new Vector2(70, height / 2f), height / 100f);
        PictureArt.Lettering(c, entry.Headline, new Vector2(StripWidth * 0.45f, height / 2f), StripWidth * 0.62f, height * 0.46f, Headline);
        Button(c, new Vector2(StripWidth - 210, height / 2f), 320, height * 0.74f, entry.Action);
        return c.ToPixels();
    }

    /// <summary>The round close button with its cross.</summary>
    public static Texture Close() => Texture.Drawn(CloseSize, CloseSize, PaintClose, "HouseAdClose");

    private static byte[] PaintClose()
    {
        var c = new PictureCanvas(CloseSize, CloseSize);
        var centre = new Vector2(CloseSize / 2f, CloseSize / 2f);
        // The shadow reaches 5 + 52.8 = 57.8 px from the middle, just inside the 60 px half-size.
        // The white disc is 7.2 px smaller in radius than the ink one, which shows as the rim.
        c.FillCircle(centre + new Vector2(3, 4), CloseSize * 0.44f, Shadow);
        c.FillCircle(centre, CloseSize * 0.45f, Ink);
        c.FillCircle(centre, CloseSize * 0.39f, Color.White);
        float r = CloseSize * 0.17f;
        c.StrokePolyline([centre + new Vector2(-r, -r), centre + new Vector2(r, r)], CloseSize * 0.1f, Ink);
        c.StrokePolyline([centre + new Vector2(r, -r), centre + new Vector2(-r, r)], CloseSize * 0.1f, Ink);
        return c.ToPixels();
    }

    /// <summary>A white disc, or a ring when <paramref name="hole"/> is above 0 (a fraction of the radius).</summary>
    public static Texture Disc(int size, float hole, string name) => Texture.Drawn(size, size, () => PaintDisc(size, hole), name);

    private static byte[] PaintDisc(int size, float hole)
    {
        var c = new PictureCanvas(size, size);
        var centre = new Vector2(size / 2f, size / 2f);
        // One pixel is kept free around the disc so that its edge does not touch the texture's
        // border.
        float outer = size * 0.5f - 1;
        if (hole <= 0)
        {
            c.FillCircle(centre, outer, Color.White);
            return c.ToPixels();
        }
        var ring = new List<Vector2>();
        // The ring is a thick stroke along the middle of its band. For size 104 and hole 0.7,
        // outer is 51, the path radius 43.35 and the stroke 15.3, which covers radius 35.7 to 51.
        // The hole must stay below 1, where the stroke width reaches zero.
        float r = outer * (1 + hole) * 0.5f;
        // Runs to 72 inclusive so that the last point falls on the first and the ring closes.
        for (int i = 0; i <= 72; i++)
        {
            float a = i * MathF.Tau / 72;
            ring.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        c.StrokePolyline(ring, outer * (1 - hole), Color.White);
        return c.ToPixels();
    }

    /// <summary>Splits a text at spaces into lines of about <paramref name="perLine"/> characters.</summary>
    internal static List<string> Wrap(string text, int perLine)
    {
        var lines = new List<string>();
        string current = "";
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The added 1 is the joining space, and a line of exactly perLine characters still
            // fits: "HOLD IN THE AIR" is 15 long and stays whole at 15. A word longer than the
            // limit is not split but gets a line to itself, and the check for an empty line keeps
            // a blank one from being added before it.
            if (current.Length > 0 && current.Length + 1 + word.Length > perLine)
            {
                lines.Add(current);
                current = word;
            }
            else current = current.Length == 0 ? word : current + " " + word;
        }
        // Adds the last line, which the loop leaves open; blank text gives an empty list.
        if (current.Length > 0) lines.Add(current);
        return lines;
    }

    private static void AdTag(PictureCanvas c, Vector2 centre, float scale)
    {
        float w = 96 * scale, h = 56 * scale;
        c.FillRoundedRect(centre.X - w / 2, centre.Y - h / 2, w, h, h * 0.3f, Ink);
        c.FillRoundedRect(centre.X - w / 2 + 4 * scale, centre.Y - h / 2 + 4 * scale, w - 8 * scale, h - 8 * scale, h * 0.25f, Gold);
        PictureArt.Lettering(c, "AD", centre, w * 0.8f, h * 0.5f, Tag);
    }

    /// <summary>
    /// Offsets and rim are fixed pixels while corner radii and lettering follow the height, so the
    /// card's and the strip's buttons have the same 6 px ink rim at different sizes.
    /// </summary>
    private static void Button(PictureCanvas c, Vector2 centre, float w, float h, string text)
    {
        c.FillRoundedRect(centre.X - w / 2 + 5, centre.Y - h / 2 + 7, w, h, h * 0.32f, Shadow);
        c.FillRoundedRect(centre.X - w / 2, centre.Y - h / 2, w, h, h * 0.32f, Ink);
        c.FillRoundedRect(centre.X - w / 2 + 6, centre.Y - h / 2 + 6, w - 12, h - 12, h * 0.28f,
            new Color(0.45f, 0.95f, 0.3f), new Color(0.1f, 0.6f, 0.2f));
        c.FillRoundedRect(centre.X - w / 2 + 14, centre.Y - h / 2 + 10, w - 28, (h - 12) * 0.38f, h * 0.2f, new Color(1, 1, 1, 0.2f));
        PictureArt.Lettering(c, text, centre, w - 60, h * 0.42f, Action);
    }

    private static void Cone(PictureCanvas c, Vector2 o)
    {
        var orange = new Color(1f, 0.45f, 0.05f);
        c.FillRoundedRect(o.X - 150, o.Y + 120, 300, 44, 12, Ink);
        // The body reaches 4 px into the base so that no gap shows between them. The white bands
        // follow its sloping sides, staying one to three pixels inside, so a change to the body's
        // corners needs matching band corners.
        Span<Vector2> body = [o + new Vector2(-30, -170), o + new Vector2(30, -170), o + new Vector2(120, 124), o + new Vector2(-120, 124)];
        c.FillPolygon(body, orange);
        Span<Vector2> band1 = [o + new Vector2(-47, -110), o + new Vector2(47, -110), o + new Vector2(62, -60), o + new Vector2(-62, -60)];
        c.FillPolygon(band1, Color.White);
        Span<Vector2> band2 = [o + new Vector2(-77, -10), o + new Vector2(77, -10), o + new Vector2(92, 40), o + new Vector2(-92, 40)];
        c.FillPolygon(band2, Color.White);
    }

    private static void Speaker(PictureCanvas c, Vector2 o)
    {
        c.FillRoundedRect(o.X - 150, o.Y - 50, 80, 100, 10, Ink);
        Span<Vector2> cone = [o + new Vector2(-80, -50), o + new Vector2(0, -130), o + new Vector2(0, 130), o + new Vector2(-80, 50)];
        c.FillPolygon(cone, Ink);
        for (int k = 1; k <= 3; k++)
        {
            var arc = new List<Vector2>();
            // Sound waves of radius 85, 130 and 175, open to the right and spanning 0.66 radians
            // either side of level; the outermost is gold.
            float r = 40 + 45 * k;
            for (int i = -6; i <= 6; i++)
            {
                float a = i * 0.11f;
                arc.Add(o + new Vector2(MathF.Cos(a) * r - 10, MathF.Sin(a) * r));
            }
            c.StrokePolyline(arc, 18, k == 3 ? Gold : Color.White);
        }
    }

    private static void Flip(PictureCanvas c, Vector2 o)
    {
        var arc = new List<Vector2>();
        for (int i = 0; i <= 40; i++)
        {
            // Sweeps clockwise on screen from -0.4 to 4.8 radians, nearly 300 degrees, and ends
            // close to the top while moving right.
            float a = -0.4f + i * 0.13f;
            arc.Add(o + new Vector2(MathF.Cos(a) * 140, MathF.Sin(a) * 140));
        }
        c.StrokePolyline(arc, 30, Ink);
        c.StrokePolyline(arc, 18, Gold);
        var tip = arc[^1];
        // The head's corners are fixed offsets that point right, which suits the arc's direction
        // at its end; another end angle needs another head.
        Span<Vector2> head = [tip + new Vector2(-40, -40), tip + new Vector2(50, -10), tip + new Vector2(-10, 50)];
        c.FillPolygon(head, Ink);
        c.FillRoundedRect(o.X - 70, o.Y - 35, 140, 70, 18, new Color(0.95f, 0.15f, 0.2f));
        c.FillCircle(o + new Vector2(-40, 38), 18, Ink);
        c.FillCircle(o + new Vector2(40, 38), 18, Ink);
    }
}
