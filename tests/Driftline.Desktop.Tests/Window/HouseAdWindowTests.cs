using Raylib_cs;

namespace Driftline.Desktop.Tests.Window;

/// <summary>The house ads as the real executable draws them: the banner strip over the race, and an open interstitial.</summary>
[Collection(ChildWindowCollection.Name)]
public sealed class HouseAdWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("driftline-ads-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void The_banner_strip_and_an_open_interstitial_are_drawn_over_the_race()
    {
        string bannerShot = Path.Combine(_dir, "banner.png");
        var (exitCode, output) = Run("--level", "1", "--seed", "1", "--fixed-dt", "0.1", "--frames", "20",
            "--screenshot", bannerShot, "--data-dir", Path.Combine(_dir, "banner"));
        Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
        var banner = ScreenshotPixels.Load(bannerShot);
        // The strip along the bottom edge: gold lettering, an "AD" tag at the left and a green button at the right.
        int stripTop = banner.Height - 40;
        Assert.True(banner.Find(IsGold, 0, stripTop, banner.Width, 40).Count > 600, "no lettering in the banner strip");
        Assert.True(banner.Find(IsGold, 0, stripTop, 120, 40).Count > 100, "no AD tag at the strip's left end");
        Assert.True(banner.Find(IsGreen, banner.Width - 260, stripTop, 240, 40).Count > 1500, "no button at the strip's right end");

        // Closable only after half a minute, so the interstitial is still open whenever the result screen asked for it.
        string dataDir = Path.Combine(_dir, "interstitial");
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "ads.json"), """{"house": {"closeDelaySeconds": 30}}""");
        string adShot = Path.Combine(_dir, "interstitial.png");
        (exitCode, output) = Run("--level", "1", "--seed", "1", "--autoplay", "perfect", "--fixed-dt", "0.1", "--frames", "480",
            "--screenshot", adShot, "--data-dir", dataDir);
        Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
        Assert.Contains("House ad shown (Interstitial)", output, StringComparison.Ordinal);
        var ad = ScreenshotPixels.Load(adShot);
        // The card fills the middle of a dimmed window: its "AD" tag, its count-down ring and its green action button.
        Assert.True(ad.Find(IsDark, 0, 120, 140, 480).Count > 140 * 480 * 9 / 10, "the window beside the card is not dimmed");
        Assert.True(ad.Find(IsGold, 170, 112, 80, 50).Count > 400, "no AD tag at the card's top left");
        Assert.True(ad.Find(IsGold, 1005, 125, 80, 80).Count > 500, "no count-down ring at the card's top right");
        Assert.True(ad.Find(IsGreen, 690, 505, 270, 65).Count > 5000, "no action button on the card");
        Assert.True(ad.DistinctColors() > 300, "the card looks blank");
    }

    private static bool IsGold(Color c) => c.R > 200 && c.G > 140 && c.B < 120;

    private static bool IsGreen(Color c) => c.G > c.R + 50 && c.G > c.B + 50;

    private static bool IsDark(Color c) => c.R < 80 && c.G < 80 && c.B < 90;

    private static (int ExitCode, string Output) Run(params string[] args)
    {
        var timeout = TimeSpan.FromSeconds(180);
        string? display = DisplayEnvironment.CurrentDisplay;
        if (display != null) return DesktopExecutable.Run(display, timeout, null, args);
        using var xvfb = XvfbServer.Start(DisplayEnvironment.XvfbPath!);
        return DesktopExecutable.Run(xvfb.Display, timeout, null, args);
    }
}
