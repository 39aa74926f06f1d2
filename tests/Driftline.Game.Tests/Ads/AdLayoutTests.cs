using System.Numerics;
using Driftline.Engine.Testing;
using Driftline.Engine.UI;
using Driftline.Game.Ads;
using Driftline.Game.Ads.House;
using Driftline.Game.Content;
using Driftline.Game.Headless;
using Driftline.Game.Levels;

namespace Driftline.Game.Tests.Ads;

public class AdLayoutTests
{
    /// <summary>
    /// The shipped banner position against every part of the race screen that can ever show — start
    /// screen, heads-up display, prompts, pop-ups, result screens, settings and their buttons, shown or
    /// not at the moment — at the common window shapes from 16:9 to 5:4. Only full-window backdrops may lie under the strip.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1440, 900)]
    [InlineData(1280, 1024)]
    public void The_banner_covers_no_part_of_the_race_screen(int width, int height)
    {
        var settings = AdSettings.Load(AdSettings.ContentFile(), dataDirectory: null);
        Assert.NotEqual(AdNetworkHandler.BannerPos.none, settings.BannerPos);
        var levels = ShippedLevels.LoadAll(ShippedLevels.ContentDirectory());
        var network = new HouseAdNetwork(settings.House, new HouseAdCatalogue(levels));
        var runner = new HeadlessRunner(ads: network);
        runner.Host.Managers.Set(settings);
        runner.Input.ScreenSize = new Vector2(width, height);
        var race = new HeadlessRace(runner, AutoplayMode.None);
        runner.RunFor(2f);
        var screen = new Vector2(width, height);

        var banner = Assert.IsType<HouseAdScreen>(runner.Host.Managers.Get<HouseAdScreen>()).Banner;
        Assert.True(banner.GameObject.ActiveInHierarchy, "the banner is not on screen");
        var strip = UiLayout.ComputeScreenQuad(banner.RectTransform, screen).Bounds;
        Assert.Equal(width, strip.Z, 1f);

        // Every canvas of the game (the race screen, and any other a scene brings), shown or not.
        var canvases = new List<Canvas>();
        runner.Host.FindObjectsOfType(canvases, includeInactive: true);
        Assert.Contains(race.Scene!.Canvas.Canvas, canvases);
        var parts = new List<RectTransform>();
        foreach (var canvas in canvases)
        {
            if (canvas.GetComponent<HouseAdScreen>() != null) continue;
            var own = new List<RectTransform>();
            canvas.GameObject.GetComponentsInChildren(own, includeInactive: true);
            parts.AddRange(own);
        }
        int checkedParts = 0;
        foreach (var part in parts)
        {
            bool shows = part.GetComponent<Graphic>() != null || part.GetComponent<Button>() != null;
            if (!shows) continue;
            var box = UiLayout.ComputeScreenQuad(part, screen).Bounds;
            bool backdrop = box.Z >= width - 1 && box.W >= height - 1;
            if (backdrop || box.Z <= 0 || box.W <= 0) continue;
            checkedParts++;
            bool overlap = box.X < strip.X + strip.Z && strip.X < box.X + box.Z && box.Y < strip.Y + strip.W && strip.Y < box.Y + box.W;
            Assert.False(overlap, $"{part.GameObject.Name} {box} lies under the banner {strip}");
        }
        Assert.True(checkedParts > 40, $"only {checkedParts} parts were checked");
    }
}
