/*
 * Paints the level map's artwork and keeps it as sprites, with the constructor doing the work once
 * and getter-only properties holding the results. The stamp, both locks and the plate are painted
 * there and then on a PictureCanvas, later shapes covering earlier ones, while the splash goes
 * through PictureArt.Banner, which puts its painting off until the texture is needed. Shapes scale
 * from a local size constant, except the plate's fixed pixels, and rings and shackles are
 * polylines built by Arc.
 */
using System.Numerics;
using Driftline.Engine.Rendering;
using Driftline.Game.Levels;

namespace Driftline.Game.Content.Pictures;

/// <summary>
/// The pictures of the level-progression map: every level's route drawing, the completion stamp, the
/// lock and the broken lock, the number plate and the splash title. Drawn once per game run.
/// </summary>
public sealed class MapPictures
{
    private static readonly Color StampRed = Color.FromBytes(220, 30, 45);
    private static readonly Color Steel = Color.FromBytes(190, 196, 206);
    private static readonly Color SteelDark = Color.FromBytes(96, 102, 116);
    private static readonly Color Brass = Color.FromBytes(255, 196, 40);
    private static readonly Color BrassDark = Color.FromBytes(196, 120, 16);
    private static readonly Color Ink = new(0.10f, 0.06f, 0.18f);

    /// <summary>
    /// Static fields initialise in textual order, so this must stay below Ink; placed above it, the
    /// style would take Ink's default value.
    /// </summary>
    private static readonly BannerStyle Title = new(new Color(1f, 0.55f, 0.05f), new Color(0.95f, 0.25f, 0.05f), Ink,
        Color.White, new Color(1f, 0.9f, 0.55f), Ink);

    public MapPictures(IReadOnlyList<LevelDefinition> levels)
    {
        // Select keeps the order DrawAll yields, so an index here matches a level only as long as
        // DrawAll follows the list.
        Levels = [.. LevelPicture.DrawAll(levels).Select(t => new Sprite(t))];
        Stamp = new Sprite(DrawStamp(), "CompleteStamp");
        Lock = new Sprite(DrawLock(broken: false), "Lock");
        BrokenLock = new Sprite(DrawLock(broken: true), "ShatteredLock");
        Plate = new Sprite(DrawPlate(), "NumberPlate");
        // Banner throws for characters StrokeFont lacks, so a new title with such a character
        // would fail this constructor.
        Splash = new Sprite(PictureArt.Banner("DRIFTLINE", 1200, 300, Title, "SplashTitle"));
    }

    /// <summary>One picture per shipped level, in level order.</summary>
    public Sprite[] Levels { get; }

    public Sprite Stamp { get; }
    public Sprite Lock { get; }
    public Sprite BrokenLock { get; }
    public Sprite Plate { get; }
    public Sprite Splash { get; }

    /// <summary>A red round stamp with a tick, slightly rotated like a hand-pressed one.</summary>
    private static Texture DrawStamp()
    {
        const int size = 160;
        var c = new PictureCanvas(size, size);
        var centre = new Vector2(size / 2f, size / 2f);
        // The ring is centred on its path: radius 64 and width 11.2 cover 58.4 to 69.6 pixels from
        // the centre.
        c.StrokePolyline(Circle(centre, size * 0.4f, 40), size * 0.07f, StampRed);
        c.StrokePolyline(Circle(centre, size * 0.3f, 40), size * 0.025f, StampRed);
        c.StrokePolyline([new(size * 0.33f, size * 0.52f), new(size * 0.46f, size * 0.66f), new(size * 0.7f, size * 0.36f)], size * 0.09f, StampRed);
        return c.ToTexture("CompleteStamp");
    }

    /// <summary>A brass padlock; broken, its shackle snaps open and the body splits in two.</summary>
    private static Texture DrawLock(bool broken)
    {
        const int size = 128;
        var c = new PictureCanvas(size, size);
        float bodyTop = size * 0.48f;
        if (!broken)
        {
            // The wide dark stroke goes first and the narrower steel one over it, leaving a rim of
            // (11.52 - 6.4) / 2 = 2.56 pixels on either side. The body comes next because it hides
            // the shackle's round lower ends.
            c.StrokePolyline(Arc(new Vector2(size * 0.5f, bodyTop), size * 0.2f, 180f, 360f, 16, 0f), size * 0.09f, SteelDark);
            c.StrokePolyline(Arc(new Vector2(size * 0.5f, bodyTop), size * 0.2f, 180f, 360f, 16, 0f), size * 0.05f, Steel);
            c.FillRoundedRect(size * 0.22f, bodyTop, size * 0.56f, size * 0.42f, size * 0.07f, Brass, BrassDark);
            c.FillCircle(new Vector2(size * 0.5f, bodyTop + size * 0.16f), size * 0.055f, Ink);
            c.FillPolygon([new(size * 0.47f, bodyTop + size * 0.18f), new(size * 0.53f, bodyTop + size * 0.18f),
                new(size * 0.55f, bodyTop + size * 0.32f), new(size * 0.45f, bodyTop + size * 0.32f)], Ink);
            return c.ToTexture("Lock");
        }
        c.StrokePolyline(Arc(new Vector2(size * 0.42f, bodyTop - size * 0.12f), size * 0.2f, 200f, 330f, 12, 0f), size * 0.06f, Steel);
        // The halves' facing edges run parallel, 0.08 of the size apart (0.48 to 0.56, 0.42 to
        // 0.5, 0.5 to 0.58), which leaves a jagged crack 10.24 pixels wide. Move their points in
        // pairs to keep it even.
        c.FillPolygon([new(size * 0.16f, bodyTop + size * 0.06f), new(size * 0.48f, bodyTop), new(size * 0.42f, bodyTop + size * 0.2f),
            new(size * 0.5f, bodyTop + size * 0.44f), new(size * 0.2f, bodyTop + size * 0.5f)], Brass);
        c.FillPolygon([new(size * 0.56f, bodyTop + size * 0.02f), new(size * 0.86f, bodyTop + size * 0.1f), new(size * 0.82f, bodyTop + size * 0.52f),
            new(size * 0.58f, bodyTop + size * 0.46f), new(size * 0.5f, bodyTop + size * 0.22f)], BrassDark);
        return c.ToTexture("ShatteredLock");
    }

    /// <summary>The dark rounded plate behind a pointer's number.</summary>
    private static Texture DrawPlate()
    {
        var c = new PictureCanvas(192, 96);
        c.FillRoundedRect(4, 4, 184, 88, 26, Color.FromBytes(255, 255, 255));
        // Inset by 6 pixels with a corner radius also 6 smaller (26 to 20), so the white border
        // keeps its width around the corners.
        c.FillRoundedRect(10, 10, 172, 76, 20, Color.FromBytes(44, 40, 92), Color.FromBytes(20, 16, 48));
        return c.ToTexture("NumberPlate");
    }

    /// <summary>
    /// StrokePolyline does not join the last point to the first; the full turn closes the ring by
    /// ending where it began.
    /// </summary>
    private static List<Vector2> Circle(Vector2 centre, float radius, int segments) => Arc(centre, radius, 0f, 360f, segments, 0f);

    /// <summary>
    /// Returns segments + 1 points, both ends included; segments must be above zero. As y points
    /// down, angles run clockwise on screen: 180 is left, 270 top and 360 right, so 180 to 360 is
    /// an upper half. A squash of 0 keeps the arc round, and 1 would flatten it to a line.
    /// </summary>
    private static List<Vector2> Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees, int segments, float squash)
    {
        var points = new List<Vector2>(segments + 1);
        for (int i = 0; i <= segments; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / segments) * MathF.PI / 180f;
            points.Add(centre + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius * (1f - squash)));
        }
        return points;
    }
}
