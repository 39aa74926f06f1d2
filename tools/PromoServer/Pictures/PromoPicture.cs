/*
 * Turns a catalogue application into one frame, or eight when its picture is animated. Draw
 * chooses the size and gives each frame a time t from 0 up to but not including 1; DrawFrame
 * paints the common background, hands over to one motif method and adds the border. The motifs
 * compute positions from t and the canvas size alone, so frames share no state. They rely on
 * Canvas24 to clip shapes that cross an edge.
 */
using Driftline.PromoServer.Catalogue;

namespace Driftline.PromoServer.Pictures;

/// <summary>
/// Draws an application's promotion picture: landscape 300 × 200 or portrait 200 × 300, eight frames when
/// it moves. A small flat-coloured scene in the application's colours: a road with a car, a jump, waves
/// with a boat, or a growing stack of blocks.
/// </summary>
internal static class PromoPicture
{
    public const int FrameCount = 8;
    public const int FrameDelayCentiseconds = 12;

    public static IReadOnlyList<Canvas24> Draw(CatalogueApp app)
    {
        int w = app.IsPortrait ? 200 : 300, h = app.IsPortrait ? 300 : 200;
        int frames = app.Picture.Animated ? FrameCount : 1;
        var drawn = new List<Canvas24>(frames);
        for (int f = 0; f < frames; f++)
        {
            var c = new Canvas24(w, h);
            // Eight frames give t = 0, 0.125 up to 0.875. t = 1 is left out because the cyclic
            // motions would repeat frame 0 there; a still picture is drawn at t = 0.
            DrawFrame(c, app.Picture, f / (float)FrameCount);
            drawn.Add(c);
        }
        return drawn;
    }

    private static void DrawFrame(Canvas24 c, PictureStyle s, float t)
    {
        int horizon = c.Height * 3 / 5;
        var white = new Rgb(255, 255, 255);
        // Later shapes cover earlier ones, so sky, sun, ground, motif and border must keep this
        // order. A height of 200 puts the horizon at 120.
        c.Bands(0, horizon, s.Sky, s.Sky.Mix(white, 0.5f), 6);
        c.Circle(c.Width * 4 / 5, c.Height / 6, Math.Min(c.Width, c.Height) / 10, s.Sky.Mix(new Rgb(255, 240, 160), 0.85f));
        c.Fill(0, horizon, c.Width, c.Height - horizon, s.Ground);
        switch (s.Motif)
        {
            case PictureMotif.Road:
                DrawRoad(c, s, t, horizon, white);
                break;
            case PictureMotif.Jump:
                DrawJump(c, s, t, horizon);
                break;
            case PictureMotif.Waves:
                DrawWaves(c, s, t, horizon, white);
                break;
            default:
                DrawBlocks(c, s, t, horizon);
                break;
        }
        c.Frame(4, s.Accent);
    }

    private static void DrawRoad(Canvas24 c, PictureStyle s, float t, int horizon, Rgb white)
    {
        int roadTop = horizon + (c.Height - horizon) / 4, roadH = (c.Height - horizon) / 2;
        c.Fill(0, roadTop, c.Width, roadH, new Rgb(45, 45, 55));
        // The dashes move one full period per loop, so the last frame leads back to the first. At
        // width 300 the period is 100 and the offset reaches 87; starting two dashes left of the
        // canvas keeps the left edge covered.
        int dash = c.Width / 6, offset = (int)(t * dash * 2);
        for (int x = -dash * 2 + offset; x < c.Width; x += dash * 2)
            c.Fill(x, roadTop + roadH / 2 - 2, dash, 4, white);
        Car(c, s.Accent, c.Width / 3 + (int)(MathF.Sin(t * MathF.Tau) * c.Width / 12), roadTop + roadH / 2 - 14);
    }

    private static void DrawJump(Canvas24 c, PictureStyle s, float t, int horizon)
    {
        int rampX = c.Width / 4;
        for (int i = 0; i < 30; i++)
            c.Fill(rampX + i * 2, horizon - i, 2, i + 1, s.Accent.Mix(s.Ground, 0.4f));
        // Half a sine wave: the car leaves the ramp's end at height 0, peaks at t = 0.5 (50 pixels
        // on a canvas 200 high) and comes down again.
        float arc = MathF.Sin(t * MathF.PI);
        Car(c, s.Accent, rampX + 60 + (int)(t * c.Width / 3), horizon - 24 - (int)(arc * c.Height / 4));
    }

    private static void DrawWaves(Canvas24 c, PictureStyle s, float t, int horizon, Rgb white)
    {
        for (int row = 0; row < 4; row++)
        {
            // Crests repeat every 40 pixels and shift by one such period per loop, with each row
            // 10 further along. Row 3 at t = 0.875 has shift 65, so its first crest starts at -15.
            int y = horizon + 12 + row * 18, shift = (int)(t * 40) + row * 10;
            for (int x = -40 + shift % 40; x < c.Width; x += 40)
                c.Fill(x, y, 22, 4, s.Ground.Mix(white, 0.5f));
        }
        int bob = (int)(MathF.Sin(t * MathF.Tau) * 4);
        c.Fill(c.Width / 3, horizon - 6 + bob, c.Width / 4, 14, white);
        c.Fill(c.Width / 3 + c.Width / 10, horizon - 30 + bob, 6, 24, s.Accent);
    }

    private static void DrawBlocks(Canvas24 c, PictureStyle s, float t, int horizon)
    {
        // Over the eight frames the count runs 1, 1, 2, 3, 4, 4, 5, 6; a still picture shows one
        // block.
        int size = c.Width / 6, count = 1 + (int)(t * 6);
        for (int i = 0; i < count; i++)
        {
            int x = c.Width / 2 - size / 2 + ((i % 2 == 0) ? -4 : 4);
            c.Fill(x, horizon - size * (i + 1), size, size - 2, i % 2 == 0 ? s.Accent : s.Ground.Mix(s.Accent, 0.5f));
        }
    }

    private static void Car(Canvas24 c, Rgb paint, int x, int y)
    {
        var glass = new Rgb(170, 220, 250);
        var tyre = new Rgb(20, 20, 20);
        c.Fill(x, y + 8, 56, 16, paint);
        c.Fill(x + 12, y, 30, 10, paint);
        c.Fill(x + 16, y + 2, 22, 7, glass);
        c.Circle(x + 12, y + 25, 6, tyre);
        c.Circle(x + 44, y + 25, 6, tyre);
    }
}
