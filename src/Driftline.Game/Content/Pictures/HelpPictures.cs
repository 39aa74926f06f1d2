using System.Numerics;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Content.Pictures;

/// <summary>
/// The help overlay's pictures, drawn in code the first time one is asked for and then kept for the run:
/// the instruction panels (a large line saying what to do, a small one saying how), the dimming vignette,
/// and the two finger animations as picture frames — one pressing and holding, one pressing and holding
/// while an arrow turns round it.
/// </summary>
public static class HelpPictures
{
    public const int PanelWidth = 1120;
    public const int PanelHeight = 250;
    public const int FingerWidth = 345;
    public const int FingerHeight = 391;

    /// <summary>Frames per second of both finger animations.</summary>
    public const float FingerFramesPerSecond = 10f;

    private const int PressingFrames = 14;
    private const int TurningFrames = 20;

    /// <summary>The finger pictures' scale against the hand's drawing units.</summary>
    private const float Size = 1.15f;

    private static readonly Color Ink = new(0.10f, 0.06f, 0.18f);
    private static readonly Color Glove = new(1f, 0.97f, 0.92f);
    private static readonly Color GloveShade = new(0.86f, 0.84f, 0.9f);
    private static readonly Color Cuff = new(0.2f, 0.55f, 1f);
    private static readonly Color Ring = new(1f, 0.85f, 0.2f);
    private static readonly Color Turn = new(0.85f, 0.45f, 1f);

    private static readonly BannerStyle Teach = new(new Color(0.12f, 0.2f, 0.45f, 0.92f), new Color(0.05f, 0.08f, 0.25f, 0.92f),
        new Color(1f, 0.8f, 0.1f), new Color(1f, 0.95f, 0.5f), new Color(1f, 0.7f, 0.1f), Ink);
    private static readonly BannerStyle Warn = new(new Color(0.95f, 0.2f, 0.2f), new Color(0.6f, 0.04f, 0.1f), Ink,
        Color.White, new Color(1f, 0.85f, 0.8f), Ink);
    private static readonly BannerStyle Again = new(new Color(1f, 0.6f, 0.1f), new Color(0.85f, 0.3f, 0.05f), Ink,
        Color.White, new Color(1f, 0.92f, 0.75f), Ink);
    private static readonly BannerStyle Praise = new(new Color(0.55f, 0.95f, 0.2f), new Color(0.1f, 0.65f, 0.25f), Ink,
        Color.White, new Color(0.95f, 1f, 0.75f), Ink);
    private static readonly BannerStyle FlipStyle = new(new Color(0.8f, 0.35f, 1f, 0.95f), new Color(0.45f, 0.1f, 0.8f, 0.95f), Ink,
        Color.White, new Color(1f, 0.85f, 1f), Ink);

    private static readonly Lazy<Sprite> InZoneSet = new(() => Panel("HOLD TO DRIFT", "KEEP HOLDING THROUGH THE BEND", Teach, "InZoneHelp"));
    private static readonly Lazy<Sprite> PreDriftSet = new(() => Panel("TOO EARLY!", "LET GO - WAIT FOR THE DRIFT ZONE", Warn, "PreDriftHelp"));
    private static readonly Lazy<Sprite> IncompleteSet = new(() => Panel("HOLD ON!", "KEEP HOLDING UNTIL THE ZONE ENDS", Again, "IncompleteDriftHelp"));
    private static readonly Lazy<Sprite> PostDriftSet = new(() => Panel("NICE DRIFT!", "LET GO ONCE THE ZONE ENDS", Praise, "PostDriftHelp"));
    private static readonly Lazy<Sprite> FlipSet = new(() => Panel("HOLD TO FLIP", "KEEP HOLDING FOR A WHOLE TURN", FlipStyle, "FlipHelp"));
    private static readonly Lazy<Texture> DimmerSet = new(() => Vignette(320, 180));
    private static readonly Lazy<Sprite[]> PressingSet = new(() => FingerFrames("DriftFinger", turning: false));
    private static readonly Lazy<Sprite[]> TurningSet = new(() => FingerFrames("FlipFinger", turning: true));

    public static Sprite InZone() => InZoneSet.Value;
    public static Sprite PreDrift() => PreDriftSet.Value;
    public static Sprite IncompleteDrift() => IncompleteSet.Value;
    public static Sprite PostDrift() => PostDriftSet.Value;

    /// <summary>The flip lesson's caption, shown with its finger.</summary>
    public static Sprite Flip() => FlipSet.Value;

    /// <summary>Darkens the screen's edges and leaves the car in the middle in view.</summary>
    public static Texture Dimmer() => DimmerSet.Value;

    /// <summary>Held down with rings pulsing out, lifting, pressing down again; frame 0 is held down.</summary>
    public static Sprite[] PressingFinger() => PressingSet.Value;

    /// <summary>Held down while an arrow turns round the fingertip, as the car rolls, then lifting and pressing again.</summary>
    public static Sprite[] TurningFinger() => TurningSet.Value;

    /// <summary>Seconds of one finger cycle: lifted, pressing, held, released.</summary>
    public static float CycleSeconds(bool turning) => (turning ? TurningFrames : PressingFrames) / FingerFramesPerSecond;

    private static Sprite Panel(string title, string hint, BannerStyle style, string name)
    {
        var canvas = new PictureCanvas(PanelWidth, PanelHeight);
        float margin = PictureArt.Panel(canvas, style);
        float inner = PanelWidth - 2 * margin - PanelHeight * 0.3f;
        PictureArt.Lettering(canvas, title, new Vector2(PanelWidth * 0.5f, PanelHeight * 0.4f), inner, PanelHeight * 0.3f, style);
        var hintStyle = style with { TextTop = Color.White, TextBottom = new Color(0.92f, 0.92f, 0.96f), Slant = 0f };
        PictureArt.Lettering(canvas, hint, new Vector2(PanelWidth * 0.5f, PanelHeight * 0.7f), inner, PanelHeight * 0.12f, hintStyle);
        return new Sprite(canvas.ToTexture(name), name);
    }

    private static Texture Vignette(int width, int height)
    {
        var canvas = new PictureCanvas(width, height);
        var color = new Color(0.02f, 0.03f, 0.1f);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float u = (x + 0.5f) / width * 2f - 1f;
                float v = (y + 0.5f) / height * 2f - 1f;
                float r = MathF.Sqrt(u * u + v * v * 0.8f);
                float t = Math.Clamp((r - 0.3f) / 0.8f, 0f, 1f);
                t = t * t * (3f - 2f * t);
                canvas.Blend(x, y, color, 0.3f + 0.45f * t);
            }
        return canvas.ToTexture("HelpDimmer");
    }

    /// <summary>The frames of one finger cycle.</summary>
    private static Sprite[] FingerFrames(string name, bool turning)
    {
        int count = turning ? TurningFrames : PressingFrames;
        float cycle = CycleSeconds(turning);
        var frames = new Sprite[count];
        // The hand looks the same all through the hold: each pose is drawn once and laid over every frame showing it.
        var hands = new Dictionary<float, PictureCanvas>();
        for (int i = 0; i < count; i++)
        {
            float t = i / FingerFramesPerSecond;
            float press = PressAt(t, cycle);
            var canvas = new PictureCanvas(FingerWidth, FingerHeight);
            if (press > 0.95f)
            {
                float held = (t - PressSeconds) / (cycle * HoldShare - PressSeconds);
                if (turning) TurnArrow(canvas, FingerTip, held);
                else PressRings(canvas, FingerTip, held);
            }
            if (!hands.TryGetValue(press, out var hand))
            {
                hand = new PictureCanvas(FingerWidth, FingerHeight);
                Hand(hand, FingerTip, press);
                hands.Add(press, hand);
            }
            canvas.Over(hand);
            // The cycle starts pressed: a stopped animation shows its first frame, the finger held down.
            int k = (i - FirstPressedFrame + count) % count;
            frames[k] = new Sprite(canvas.ToTexture(name + k), name + k);
        }
        return frames;
    }

    private const float PressSeconds = 0.25f;

    /// <summary>The first frame of a cycle drawn from lifted that shows the finger all the way down.</summary>
    private static readonly int FirstPressedFrame = (int)MathF.Ceiling(PressSeconds * FingerFramesPerSecond);

    /// <summary>Share of the cycle after which the finger lifts again.</summary>
    private const float HoldShare = 0.75f;

    private static readonly Vector2 FingerTip = new(FingerWidth * 0.42f, 82f * Size);

    /// <summary>0 lifted to 1 pressed: coming down in the first quarter second, held, lifting in the last quarter of the cycle.</summary>
    private static float PressAt(float t, float cycle)
    {
        float release = cycle * HoldShare;
        if (t < PressSeconds) return Smooth(t / PressSeconds);
        if (t < release) return 1f;
        return 1f - Smooth((t - release) / (cycle - release));
    }

    private static void PressRings(PictureCanvas canvas, Vector2 tip, float held)
    {
        // Two rings pulse out from the fingertip while it holds.
        for (int k = 0; k < 2; k++)
        {
            float phase = (held * 1.5f + k * 0.5f) % 1f;
            float radius = (24f + 52f * phase) * Size;
            var color = Ring.WithAlpha(0.95f * (1f - phase));
            FillField(canvas, tip, radius + 8f, p => MathF.Abs(Vector2.Distance(p, tip) - radius) - 5f * Size, color);
        }
        FillField(canvas, tip, 26f * Size, p => Vector2.Distance(p, tip) - 20f * Size, Ring.WithAlpha(0.55f));
    }

    private static void TurnArrow(PictureCanvas canvas, Vector2 tip, float held)
    {
        // A three-quarter arc with its head, turning round the fingertip.
        const float radius = 62f * Size;
        float start = held * MathF.PI * 2f;
        const float sweep = MathF.PI * 1.5f;
        FillField(canvas, tip, radius + 14f * Size, p => ArcDistance(p, tip, radius, start, sweep) - 10f * Size, Ink);
        FillField(canvas, tip, radius + 14f * Size, p => ArcDistance(p, tip, radius, start, sweep) - 6f * Size, Turn);
        float end = start + sweep;
        var along = new Vector2(-MathF.Sin(end), MathF.Cos(end));
        var outward = new Vector2(MathF.Cos(end), MathF.Sin(end));
        var at = tip + outward * radius;
        Span<Vector2> rim = [at + along * 32f * Size, at + (outward * 24f - along * 4f) * Size, at - (outward * 24f + along * 4f) * Size];
        Span<Vector2> head = [at + along * 25f * Size, at + outward * 18f * Size, at - outward * 18f * Size];
        canvas.FillPolygon(rim, Ink);
        canvas.FillPolygon(head, Turn);
        FillField(canvas, tip, 24f * Size, p => Vector2.Distance(p, tip) - 18f * Size, Ring.WithAlpha(0.6f));
    }

    /// <summary>A pointing hand in a white glove, fingertip at <paramref name="tip"/>, drawn from distance fields.</summary>
    private static void Hand(PictureCanvas canvas, Vector2 tip, float press)
    {
        // Lifted, the hand floats towards the viewer: a little bigger and lower right.
        float scale = 0.8f * Size * (1f + 0.12f * (1f - press));
        var offset = new Vector2(18f, 20f) * Size * (1f - press);
        int w = canvas.Width, h = canvas.Height;
        var hand = new float[w * h];
        var cuff = new float[w * h];
        var knuckles = new float[w * h];
        Array.Fill(hand, 1e6f);
        Array.Fill(cuff, 1e6f);
        Array.Fill(knuckles, 1e6f);
        // The glove's extent in its own units, with room for the outline and the shadow.
        int x0 = Math.Max(0, (int)(tip.X + offset.X - 70f * scale)), x1 = Math.Min(w - 1, (int)(tip.X + offset.X + 100f * scale));
        int y0 = Math.Max(0, (int)(tip.Y + offset.Y - 30f * scale)), y1 = Math.Min(h - 1, (int)(tip.Y + offset.Y + 250f * scale));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var q = (new Vector2(x + 0.5f, y + 0.5f) - tip - offset) / scale;
                float finger = Capsule(q, new Vector2(0, 14), new Vector2(0, 112), 25f);
                float fist = RoundedBox(q - new Vector2(26, 160), new Vector2(58, 50), 30f);
                float thumb = Capsule(q, new Vector2(-38, 128), new Vector2(-12, 176), 19f);
                int i = y * w + x;
                hand[i] = MathF.Min(finger, MathF.Min(fist, thumb)) * scale;
                cuff[i] = RoundedBox(q - new Vector2(30, 222), new Vector2(50, 16), 10f) * scale;
                float a = Capsule(q, new Vector2(34, 132), new Vector2(72, 132), 0f);
                float b = Capsule(q, new Vector2(34, 162), new Vector2(76, 162), 0f);
                float c = Capsule(q, new Vector2(34, 192), new Vector2(72, 192), 0f);
                knuckles[i] = (MathF.Min(a, MathF.Min(b, c)) - 3.5f) * scale;
            }
        int shift = (int)MathF.Round((8f + 6f * (1f - press)) * Size);
        for (int y = y0; y <= Math.Min(h - 1, y1 + shift); y++)
            for (int x = x0; x <= Math.Min(w - 1, x1 + shift); x++)
            {
                int sx = x - shift, sy = y - shift;
                if (sx < 0 || sy < 0) continue;
                int j = sy * w + sx;
                Cover(canvas, x, y, MathF.Min(hand[j], cuff[j]) - 6f, new Color(0f, 0f, 0f, 0.35f));
            }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int i = y * w + x;
                Cover(canvas, x, y, cuff[i] - 6f, Ink);
                Cover(canvas, x, y, cuff[i], Cuff);
                Cover(canvas, x, y, hand[i] - 6f, Ink);
                Cover(canvas, x, y, hand[i], Glove);
                // Shade the glove's right-hand side for depth.
                float shadeEdge = tip.X + offset.X + 4f * scale - (x + 0.5f);
                Cover(canvas, x, y, MathF.Max(hand[i] + 3f, shadeEdge), GloveShade.WithAlpha(0.6f));
                Cover(canvas, x, y, MathF.Max(knuckles[i], hand[i] + 2f), Ink.WithAlpha(0.7f));
            }
    }

    private static void Cover(PictureCanvas canvas, int x, int y, float distance, Color color)
    {
        if (distance < 0.5f) canvas.Blend(x, y, color, 0.5f - distance);
    }

    /// <summary>Covers every pixel where <paramref name="distance"/> is below zero, anti-aliased over one pixel.</summary>
    /// <param name="reach">Radius round <paramref name="centre"/> outside which the field is all positive.</param>
    private static void FillField(PictureCanvas canvas, Vector2 centre, float reach, Func<Vector2, float> distance, Color color)
    {
        int x0 = Math.Max(0, (int)(centre.X - reach - 1)), x1 = Math.Min(canvas.Width - 1, (int)(centre.X + reach + 1));
        int y0 = Math.Max(0, (int)(centre.Y - reach - 1)), y1 = Math.Min(canvas.Height - 1, (int)(centre.Y + reach + 1));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                Cover(canvas, x, y, distance(new Vector2(x + 0.5f, y + 0.5f)), color);
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - radius;
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Distance to an arc of <paramref name="sweep"/> radians from angle <paramref name="start"/> (y down, clockwise).</summary>
    private static float ArcDistance(Vector2 p, Vector2 centre, float radius, float start, float sweep)
    {
        var d = p - centre;
        float angle = MathF.Atan2(d.Y, d.X) - start;
        angle -= MathF.Floor(angle / (MathF.PI * 2f)) * MathF.PI * 2f;
        if (angle <= sweep) return MathF.Abs(d.Length() - radius);
        var a = centre + radius * new Vector2(MathF.Cos(start), MathF.Sin(start));
        var b = centre + radius * new Vector2(MathF.Cos(start + sweep), MathF.Sin(start + sweep));
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b));
    }

    private static float Smooth(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - 2f * u);
    }
}
