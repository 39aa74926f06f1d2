/*
 * Holds the race screen's banners, tips, prompts and nitro badge as named sprites. The static
 * styles feed the constructor, which pairs pop-up messages with their sprites and fills one
 * property for each remaining picture. Creating a sprite only sets up its texture; the pixels are
 * drawn later, on demand or when DrawAll asks for them ahead of time. Race code takes the one
 * cached set from Shared, and DrawAll walks a texture list collected from the same properties on
 * its first call.
 */
using Driftline.Engine.Rendering;
using Driftline.Game.Ui;

namespace Driftline.Game.Content.Pictures;

/// <summary>Every picture the race screen shows, drawn once in code.</summary>
public sealed class HudPictures
{
    /// <summary>
    /// The factory must stay lazy: static fields are initialised from top to bottom, and the
    /// constructor uses the colours and styles declared below. By the time Shared is first read
    /// they are all set. Lazy also makes sure that threads racing for the first read get the same
    /// instance.
    /// </summary>
    private static readonly Lazy<HudPictures> SharedSet = new(() => new HudPictures());

    /// <summary>
    /// One set for the whole run: drawing takes a noticeable fraction of a second and the pictures never
    /// change, so every race scene shows the same textures.
    /// </summary>
    public static HudPictures Shared => SharedSet.Value;

    /// <summary>
    /// The colours come before the styles because the style initialisers read them; moved below,
    /// they would still hold default values at that point.
    /// </summary>
    private static readonly Color Ink = new(0.10f, 0.06f, 0.18f);
    private static readonly Color White = Color.White;
    private static readonly Color Clear = Color.Clear;

    /// <summary>
    /// The arguments run panel top, panel bottom, panel edge, text top, text bottom, outline. Ink
    /// therefore appears twice, once as the panel's edge and once round the letters.
    /// </summary>
    private static readonly BannerStyle Gold = new(new Color(1f, 0.55f, 0.05f), new Color(0.95f, 0.25f, 0.05f), Ink,
        new Color(1f, 1f, 0.75f), new Color(1f, 0.82f, 0.1f), Ink, BannerDecoration.Stars);
    private static readonly BannerStyle Danger = new(new Color(0.95f, 0.2f, 0.2f), new Color(0.6f, 0.04f, 0.1f), Ink,
        White, new Color(1f, 0.85f, 0.8f), Ink, BannerDecoration.Warning);
    private static readonly BannerStyle Cool = new(new Color(0.2f, 0.75f, 1f), new Color(0.1f, 0.35f, 0.9f), Ink,
        White, new Color(0.8f, 0.95f, 1f), Ink);
    private static readonly BannerStyle Lime = new(new Color(0.55f, 0.95f, 0.2f), new Color(0.1f, 0.65f, 0.25f), Ink,
        White, new Color(0.95f, 1f, 0.75f), Ink, BannerDecoration.Stars);
    private static readonly BannerStyle Grey = new(new Color(0.6f, 0.62f, 0.7f), new Color(0.35f, 0.37f, 0.45f), Ink,
        White, new Color(0.85f, 0.87f, 0.92f), Ink);
    private static readonly BannerStyle Purple = new(new Color(0.8f, 0.35f, 1f), new Color(0.45f, 0.1f, 0.8f), Ink,
        White, new Color(1f, 0.85f, 1f), Ink, BannerDecoration.Spin);
    /// <summary>
    /// Clear panel colours leave only the lettering, so the countdown words stand on the race view
    /// without a box behind them.
    /// </summary>
    private static readonly BannerStyle Sign = new(Clear, Clear, Clear, new Color(1f, 0.95f, 0.3f), new Color(1f, 0.55f, 0.05f), Ink, Slant: 0.15f);
    private static readonly BannerStyle GoSign = new(Clear, Clear, Clear, new Color(0.75f, 1f, 0.4f), new Color(0.15f, 0.8f, 0.2f), Ink, Slant: 0.15f);
    /// <summary>
    /// The panel's alpha of 0.75 lets the road show through while the player is being prompted.
    /// </summary>
    private static readonly BannerStyle Prompt = new(new Color(0.1f, 0.1f, 0.2f, 0.75f), new Color(0.05f, 0.05f, 0.12f, 0.75f), new Color(1f, 0.8f, 0.1f),
        new Color(1f, 0.95f, 0.5f), new Color(1f, 0.7f, 0.1f), Ink, BannerDecoration.Arrows);
    /// <summary>
    /// Copies Prompt and changes only the decoration, so later colour changes to Prompt reach both.
    /// It has to be declared after Prompt.
    /// </summary>
    private static readonly BannerStyle FlipPromptStyle = Prompt with { Decoration = BannerDecoration.Spin };
    private static readonly BannerStyle Button = new(new Color(0.45f, 0.95f, 0.3f), new Color(0.1f, 0.6f, 0.2f), Ink,
        White, new Color(0.9f, 1f, 0.8f), Ink, BannerDecoration.Arrows);

    public HudPictures()
    {
        // Each entry carries its message, so an image can be found by message and not only by
        // position. A new message needs an entry here to have a picture.
        LargePopUps =
        [
            Make(UiManager.LargePopUpMessages.perfectDrift, "PERFECT DRIFT!", Gold),
            Make(UiManager.LargePopUpMessages.driftedTooLong, "DRIFTED TOO LONG!", Danger),
            Make(UiManager.LargePopUpMessages.driftedTooSoon, "DRIFTED TOO SOON!", Danger),
            Make(UiManager.LargePopUpMessages.outOfTime, "OUT OF TIME!", Danger),
        ];
        SmallPopUps =
        [
            Make(UiManager.SmallPopUpMessages.incompleteDrift, "INCOMPLETE", Grey),
            Make(UiManager.SmallPopUpMessages.perfectEntry, "PERFECT ENTRY", Lime),
            Make(UiManager.SmallPopUpMessages.perfectExit, "PERFECT EXIT", Lime),
            Make(UiManager.SmallPopUpMessages.driftMiss, "DRIFT MISSED", Cool),
            Make(UiManager.SmallPopUpMessages.flipBonus, "FLIP BONUS!", Purple),
        ];
        Ready = Sprite("READY", 768, 256, Sign, "CountDownReady");
        Go = Sprite("GO!", 512, 256, GoSign, "CountDownGo");
        DriftPrompt = Sprite("HOLD TO DRIFT", 900, 160, Prompt, "DriftPrompt");
        FlipPrompt = Sprite("HOLD TO FLIP", 900, 160, FlipPromptStyle, "FlipPrompt");
        StartButton = Sprite("START", 640, 200, Button, "StartButton");
        TimeOut = Sprite("TIME OUT", 900, 220, Danger, "TimeOut");
        TimeOutInfo = Sprite("DRIFT MORE TO GAIN TIME", 1100, 140, Cool with { Decoration = BannerDecoration.None }, "TimeOutInfo");
        ProlongedDriftTip = Sprite("LET GO AT THE ZONE END", 1100, 140, Cool with { Decoration = BannerDecoration.None }, "ProlongedDriftTip");
        EarlyDriftTip = Sprite("WAIT FOR THE DRIFT ZONE", 1100, 140, Cool with { Decoration = BannerDecoration.None }, "EarlyDriftTip");
        FlipCrash = Sprite("UPSIDE DOWN!", 900, 220, Danger, "FlipCrash");
        WrongFlipTip = Sprite("LAND ON YOUR WHEELS", 1100, 140, Cool with { Decoration = BannerDecoration.None }, "WrongFlipTip");
        Crashed = Sprite("CRASHED!", 900, 220, Danger, "Crashed");
        // DrawNitro is passed as a delegate and not called here, so the badge costs no drawing
        // time until its pixels are needed.
        Nitro = new Sprite(Texture.Drawn(NitroSize, NitroSize, DrawNitro, "NitroIcon"), "NitroIcon");
    }

    public UiManager.LargePopUpTextures[] LargePopUps { get; }
    public UiManager.SmallPopUpTextures[] SmallPopUps { get; }
    public Sprite Ready { get; }
    public Sprite Go { get; }
    public Sprite DriftPrompt { get; }
    public Sprite FlipPrompt { get; }
    public Sprite StartButton { get; }
    public Sprite TimeOut { get; }
    public Sprite TimeOutInfo { get; }
    public Sprite ProlongedDriftTip { get; }
    public Sprite EarlyDriftTip { get; }
    public Sprite FlipCrash { get; }
    public Sprite WrongFlipTip { get; }
    public Sprite Crashed { get; }

    /// <summary>The nitro gauge's badge: a bolt on an orange disc.</summary>
    public Sprite Nitro { get; }

    /// <summary>
    /// Side length in pixels. The texture and the canvas both use it, because the bytes DrawNitro
    /// returns must match the size the texture was declared with.
    /// </summary>
    private const int NitroSize = 96;

    /// <summary>
    /// Paints from back to front, each shape covering part of the one before, and returns the
    /// finished pixels to the texture that asked for them.
    /// </summary>
    private static byte[] DrawNitro()
    {
        var canvas = new PictureCanvas(NitroSize, NitroSize);
        var centre = new System.Numerics.Vector2(NitroSize / 2f, NitroSize / 2f);
        // The radii are shares of the side: 0.48 gives about 46 pixels, just inside the half width
        // of 48, and the orange disc at 0.42 gives about 40, which leaves a dark rim near 6 pixels
        // wide.
        canvas.FillCircle(centre, NitroSize * 0.48f, Ink);
        canvas.FillCircle(centre, NitroSize * 0.42f, new Color(1f, 0.5f, 0.08f));
        canvas.FillCircle(centre, NitroSize * 0.33f, new Color(1f, 0.72f, 0.2f));
        // A lightning bolt, top right to bottom left.
        System.Numerics.Vector2 P(float x, float y) => new(x * NitroSize, y * NitroSize);
        // Corners are fractions of the side with y running down, listed in order round the
        // outline; P(0.58, 0.14) becomes pixel (55.7, 13.4). Reordering them would make the edges
        // cross.
        System.ReadOnlySpan<System.Numerics.Vector2> bolt =
            [P(0.58f, 0.14f), P(0.30f, 0.54f), P(0.48f, 0.54f), P(0.40f, 0.86f), P(0.72f, 0.42f), P(0.54f, 0.42f)];
        canvas.FillPolygon(bolt, Ink);
        // The same six corners pulled inwards. Filled in white over the dark bolt, they leave its
        // border showing as an outline, so this shape must be drawn second and stay inside the
        // first.
        System.ReadOnlySpan<System.Numerics.Vector2> inner =
            [P(0.56f, 0.20f), P(0.35f, 0.51f), P(0.52f, 0.51f), P(0.44f, 0.76f), P(0.67f, 0.45f), P(0.50f, 0.45f)];
        canvas.FillPolygon(inner, White);
        return canvas.ToPixels();
    }

    /// <summary>
    /// Draws every picture not drawn or uploaded yet. A window calls it while it builds a race, so that no
    /// pop-up is drawn (and no frame stalls) the first time it shows; without a window nothing is ever drawn.
    /// </summary>
    public void DrawAll()
    {
        // Later calls walk the same list again, and textures that are already done need no new
        // drawing.
        foreach (var texture in Textures) texture.DrawAhead();
    }

    /// <summary>
    /// The list is built on first use, after the constructor has filled the properties it reads.
    /// </summary>
    private Texture[] Textures => _textures ??= ListTextures();

    /// <summary>
    /// Null until Textures is first read. Afterwards the list is fixed, so a pop-up image replaced
    /// later would not be drawn ahead.
    /// </summary>
    private Texture[]? _textures;

    /// <summary>
    /// A new picture property must be added to this list by hand. If it is left out, DrawAll passes
    /// it over and its drawing falls in the frame that first shows it. At present the list comes to
    /// 22 textures: 4 large pop-ups, 5 small ones and 13 single pictures.
    /// </summary>
    private Texture[] ListTextures()
    {
        var list = new List<Texture>();
        // A pop-up entry may have no image, so those are skipped; the single sprites below are
        // always set by the constructor.
        foreach (var p in LargePopUps) if (p.popUpImage != null) list.Add(p.popUpImage.Texture);
        foreach (var p in SmallPopUps) if (p.popUpImage != null) list.Add(p.popUpImage.Texture);
        // The cast gives the bracketed list a type, which foreach needs because a collection
        // expression has none of its own.
        foreach (var sprite in (Sprite[])[Ready, Go, DriftPrompt, FlipPrompt, StartButton, TimeOut, TimeOutInfo,
                     ProlongedDriftTip, EarlyDriftTip, FlipCrash, WrongFlipTip, Crashed, Nitro])
            list.Add(sprite.Texture);
        return [.. list];
    }

    /// <summary>
    /// The enum type of the message picks between the two Make overloads, and with it the banner
    /// size: 1100 by 260 here, 720 by 150 for small pop-ups. The enum member's name becomes the
    /// sprite's name, such as "perfectDrift".
    /// </summary>
    private static UiManager.LargePopUpTextures Make(UiManager.LargePopUpMessages message, string text, BannerStyle style) =>
        new() { popUpMessage = message, popUpImage = Sprite(text, 1100, 260, style, message.ToString()) };

    private static UiManager.SmallPopUpTextures Make(UiManager.SmallPopUpMessages message, string text, BannerStyle style) =>
        new() { popUpMessage = message, popUpImage = Sprite(text, 720, 150, style, message.ToString()) };

    /// <summary>
    /// The method shares its name with the Sprite type. A plain call reaches this method, while
    /// "new Sprite" and declarations mean the type. The one name is given to both the texture and
    /// the sprite.
    /// </summary>
    private static Sprite Sprite(string text, int w, int h, BannerStyle style, string name) =>
        new(PictureArt.Banner(text, w, h, style, name), name);
}
