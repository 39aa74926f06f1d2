/*
 * Makes the banner pictures that close a race and those of the settings panel, and keeps them for
 * reuse. The constructor builds each sprite through Banner, which joins a fixed text, size and
 * style, and the get-only properties hold the results from then on. Callers share one set through
 * Shared, built on first use; DrawAll then goes through the sprites' textures and has each drawn
 * before it is needed. The styles are static fields built from one another, so the order in which
 * they are declared matters.
 */
using Driftline.Engine.Rendering;

namespace Driftline.Game.Content.Pictures;

/// <summary>The pictures of the finish screen, the result buttons and the settings panel, drawn once in code.</summary>
public sealed class ResultPictures
{
    /// <summary>
    /// The factory runs when Value is first read, not while the static fields are being set, so the
    /// styles declared further down exist by the time the constructor uses them. Calling the
    /// constructor directly here would run it before they are assigned. Lazy also lets only one
    /// thread build the set while others wait for it.
    /// </summary>
    private static readonly Lazy<ResultPictures> SharedSet = new(() => new ResultPictures());

    /// <summary>
    /// One set for the whole run: drawing takes a noticeable fraction of a second and the pictures never
    /// change, so every race scene shows the same textures.
    /// </summary>
    public static ResultPictures Shared => SharedSet.Value;

    /// <summary>Draws every picture not drawn or uploaded yet (a window building a race), so that no result screen stalls on its first showing.</summary>
    public void DrawAll()
    {
        // The first call builds the texture list; later calls walk the same list and rely on
        // DrawAhead to pass over what is ready.
        foreach (var texture in Textures) texture.DrawAhead();
    }

    /// <summary>
    /// Lists the sprites by hand, so a new picture property must be added here too, or DrawAll will
    /// miss it and it will be drawn only when first shown.
    /// </summary>
    private Texture[] Textures => _textures ??= [.. ((Sprite[])[CrashMessage, TimeOutTip, YouWin, WinMessage, YouLost,
        LostMessage, LostTip, Next, Retry, Skip, Settings, SettingsTitle, SoundOn, SoundOff, MusicOn, MusicOff, Help, CloseButton])
        .Select(sprite => sprite.Texture)];

    /// <summary>
    /// Null until Textures is first read. The cached list cannot go stale, because the sprite
    /// properties are set only in the constructor.
    /// </summary>
    private Texture[]? _textures;

    /// <summary>
    /// Sizes are in pixels of the drawn picture, width first.
    /// </summary>
    public const int HeadlineWidth = 1000, HeadlineHeight = 180;
    public const int MessageWidth = 1200, MessageHeight = 90;
    public const int ButtonWidth = 480, ButtonHeight = 160;
    public const int SwitchWidth = 600, SwitchHeight = 140;
    public const int SmallButtonWidth = 400, SmallButtonHeight = 130;
    /// <summary>
    /// These two match the crash message and tip boxes in RaceCanvasBuilder (900 × 220 and 1100 ×
    /// 140), so a picture put there fills its box without being scaled; change both places
    /// together.
    /// </summary>
    public const int CrashMessageWidth = 900, CrashMessageHeight = 220;
    public const int CrashTipWidth = 1100, CrashTipHeight = 140;

    /// <summary>
    /// Static fields are set from top to bottom, so Ink and White must stay above the styles that
    /// use them.
    /// </summary>
    private static readonly Color Ink = new(0.10f, 0.06f, 0.18f);
    private static readonly Color White = Color.White;

    private static readonly BannerStyle Gold = new(new Color(1f, 0.55f, 0.05f), new Color(0.95f, 0.25f, 0.05f), Ink,
        new Color(1f, 1f, 0.75f), new Color(1f, 0.82f, 0.1f), Ink, BannerDecoration.Stars);
    private static readonly BannerStyle Loss = new(new Color(0.55f, 0.45f, 0.95f), new Color(0.3f, 0.15f, 0.65f), Ink,
        White, new Color(0.85f, 0.85f, 1f), Ink, BannerDecoration.Warning);
    /// <summary>
    /// The first two colours have an alpha of 0.8, unlike the opaque ones of the other styles.
    /// </summary>
    private static readonly BannerStyle Note = new(new Color(0.1f, 0.1f, 0.2f, 0.8f), new Color(0.05f, 0.05f, 0.12f, 0.8f), new Color(1f, 0.8f, 0.1f),
        new Color(1f, 0.95f, 0.5f), new Color(1f, 0.7f, 0.1f), Ink);
    private static readonly BannerStyle Tip = new(new Color(0.2f, 0.75f, 1f), new Color(0.1f, 0.35f, 0.9f), Ink,
        White, new Color(0.8f, 0.95f, 1f), Ink);
    private static readonly BannerStyle Go = new(new Color(0.45f, 0.95f, 0.3f), new Color(0.1f, 0.6f, 0.2f), Ink,
        White, new Color(0.9f, 1f, 0.8f), Ink, BannerDecoration.Arrows);
    private static readonly BannerStyle Again = new(new Color(1f, 0.65f, 0.1f), new Color(0.9f, 0.35f, 0.05f), Ink,
        White, new Color(1f, 0.95f, 0.8f), Ink, BannerDecoration.Spin);
    private static readonly BannerStyle Pass = new(new Color(0.6f, 0.62f, 0.7f), new Color(0.35f, 0.37f, 0.45f), Ink,
        White, new Color(0.85f, 0.87f, 0.92f), Ink, BannerDecoration.Arrows);
    /// <summary>
    /// Copies of Go and Pass without their arrows, so a colour change there reaches the switches
    /// too. Both must stay below the styles they copy.
    /// </summary>
    private static readonly BannerStyle On = Go with { Decoration = BannerDecoration.None };
    private static readonly BannerStyle Off = Pass with { Decoration = BannerDecoration.None };
    private static readonly BannerStyle Danger = new(new Color(0.95f, 0.2f, 0.2f), new Color(0.6f, 0.04f, 0.1f), Ink,
        White, new Color(1f, 0.85f, 0.8f), Ink, BannerDecoration.Warning);
    private static readonly BannerStyle Close = new(new Color(0.95f, 0.2f, 0.2f), new Color(0.6f, 0.04f, 0.1f), Ink,
        White, new Color(1f, 0.85f, 0.8f), Ink);

    public ResultPictures()
    {
        CrashMessage = Banner("WIPED OUT!", CrashMessageWidth, CrashMessageHeight, Danger, "CrashMessage");
        TimeOutTip = Banner("DRIFT WHOLE ZONES FOR MORE TIME", CrashTipWidth, CrashTipHeight, Tip, "TimeOutTip");
        YouWin = Banner("YOU WIN!", HeadlineWidth, HeadlineHeight, Gold, "YouWin");
        WinMessage = Banner("FIRST PLACE - NEXT LEVEL UNLOCKED", MessageWidth, MessageHeight, Note, "WinMessage");
        YouLost = Banner("YOU LOST", HeadlineWidth, HeadlineHeight, Loss, "YouLost");
        LostMessage = Banner("FINISH FIRST TO UNLOCK THE NEXT LEVEL", MessageWidth, MessageHeight, Note, "LostMessage");
        LostTip = Banner("PERFECT DRIFTS KEEP YOU AHEAD", MessageWidth, MessageHeight, Tip, "LostTip");
        Next = Banner("NEXT", ButtonWidth, ButtonHeight, Go, "NextButton");
        Retry = Banner("RETRY", ButtonWidth, ButtonHeight, Again, "RetryButton");
        Skip = Banner("SKIP", ButtonWidth, ButtonHeight, Pass, "SkipButton");
        Settings = Banner("SETTINGS", SmallButtonWidth, SmallButtonHeight, Tip, "SettingsButton");
        // The same word as the button above, drawn again at 1000 × 180 instead of 400 × 130, so
        // the heading is not a stretched button picture.
        SettingsTitle = Banner("SETTINGS", HeadlineWidth, HeadlineHeight, Tip, "SettingsTitle");
        // The on and off pictures of a switch share one size, so either fits the same box.
        SoundOn = Banner("SOUND ON", SwitchWidth, SwitchHeight, On, "SoundOn");
        SoundOff = Banner("SOUND OFF", SwitchWidth, SwitchHeight, Off, "SoundOff");
        MusicOn = Banner("MUSIC ON", SwitchWidth, SwitchHeight, On, "MusicOn");
        MusicOff = Banner("MUSIC OFF", SwitchWidth, SwitchHeight, Off, "MusicOff");
        Help = Banner("HELP", SmallButtonWidth, SmallButtonHeight, Tip, "HelpButton");
        CloseButton = Banner("CLOSE", SmallButtonWidth, SmallButtonHeight, Close, "CloseButton");
    }

    /// <summary>The crash screen's message after a drift crash (a flip crash brings its own).</summary>
    public Sprite CrashMessage { get; }

    /// <summary>The crash screen's tip when no crash put one there: after a time-out.</summary>
    public Sprite TimeOutTip { get; }

    public Sprite YouWin { get; }
    public Sprite WinMessage { get; }
    public Sprite YouLost { get; }
    public Sprite LostMessage { get; }
    public Sprite LostTip { get; }
    public Sprite Next { get; }
    public Sprite Retry { get; }
    public Sprite Skip { get; }
    public Sprite Settings { get; }
    public Sprite SettingsTitle { get; }
    public Sprite SoundOn { get; }
    public Sprite SoundOff { get; }
    public Sprite MusicOn { get; }
    public Sprite MusicOff { get; }
    public Sprite Help { get; }
    public Sprite CloseButton { get; }

    /// <summary>
    /// The name goes to both the texture and the sprite, so either can be recognised by it.
    /// </summary>
    private static Sprite Banner(string text, int w, int h, BannerStyle style, string name) =>
        new(PictureArt.Banner(text, w, h, style, name), name);
}
