/*
 * Checks the geometry of the promotion places against a complete race scene. One test builds
 * Level1 with promotion switched on, computes the screen rectangle of a place, and compares it
 * with the rectangle of each visible or pressable part on the screens paired with that place.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Testing;
using Driftline.Engine.UI;
using Driftline.Game.Content;
using Driftline.Game.Promo;

namespace Driftline.Game.Tests.Promo;

public class PromoLayoutTests
{
    /// <summary>
    /// Pairs a place with the screens on which a frame there can be seen; the display of the
    /// running race is part of each pair.
    /// </summary>
    public static TheoryData<string, string[]> Screens => new()
    {
        { "AppPromoSpot", ["StartUI", "GameplayUI"] },
        { "GameCrashAnchor", ["StartUI", "GameplayUI"] },
        { "GameWonAnchor", ["LevelCompleteUI", "GameplayUI"] },
        { "GameLostAnchor", ["GameOverUI", "GameplayUI"] },
    };

    /// <summary>
    /// A promotion frame at any of its places covers nothing that is drawn or pressed on the screens it
    /// shows on: no button, picture or text of that screen and none of the heads-up display (the touch
    /// pad, which draws nothing, and full-screen backdrops aside).
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void A_frame_at_its_place_covers_no_button_and_nothing_of_the_HUD(string place, string[] screens)
    {
        var runner = new HeadlessRunner(seed: 2);
        var host = runner.Host;
        // Must be set before the scene is built, because without a service base the builder
        // creates no promotion place to find.
        host.Managers.Set(new PromotionSettings
        {
            AppId = "com.driftline.game",
            Android = new PromoPlatformSettings("http://127.0.0.1:5080/", "store/", ""),
        });
        RaceScene? scene = null;
        runner.BuildScene("Level1", _ => scene = RaceSceneBuilder.Build(host, Driftline.Game.Content.Levels.Level1));
        var screen = runner.Input.ScreenSize;
        var spot = host.FindObjectOfType<AppPromoTransform>()!;
        var template = spot.appPromoCanvasTemplate!;
        // The rotating place is an object of the scene itself, while the crash, won and lost
        // anchors belong to the canvas template.
        var placeObject = place == "AppPromoSpot" ? spot.GameObject : template.Transform.FindDeep(place)!.GameObject;
        var frame = UiLayout.ComputeScreenQuad(RectTransform.Of(placeObject), screen).Bounds;
        // Bounds hold x, y, width and height in that order, so Z is the width. One pixel of
        // rounding is allowed.
        Assert.Equal(PromoCanvasBuilder.FrameSide, frame.Z, 1f);
        Assert.True(frame.X >= 0 && frame.Y >= 0 && frame.X + frame.Z <= screen.X && frame.Y + frame.W <= screen.Y, place + " leaves the screen");

        var root = scene!.Canvas.Canvas.Transform;
        int checkedParts = 0;
        foreach (string name in screens)
        {
            var parts = new List<Component>();
            // Inactive parts are included, so a screen is checked without having to be opened
            // first.
            root.FindDeep(name)!.GameObject.GetComponentsInChildren(parts, includeInactive: true);
            foreach (var part in parts)
            {
                if (part is not (Graphic or Button) || part.GameObject == placeObject) continue;
                var box = UiLayout.ComputeScreenQuad(RectTransform.Of(part.GameObject), screen).Bounds;
                // Skips a part as a backdrop when it spans 90 % of both dimensions. On a 1000 by
                // 2000 screen, 900 by 1800 is skipped but 900 by 1700 is checked.
                if (box.Z >= screen.X * 0.9f && box.W >= screen.Y * 0.9f) continue;
                checkedParts++;
                // The comparisons are strict, so parts that merely touch do not overlap: a frame
                // from 100 to 300 and a box starting at 300 pass.
                bool overlap = frame.X < box.X + box.Z && box.X < frame.X + frame.Z && frame.Y < box.Y + box.W && box.Y < frame.Y + frame.W;
                Assert.False(overlap, $"{place} {frame} covers {part.Name} {box}");
            }
        }
        // Guards against a pass without any comparison, for instance if the screens turned out to
        // be empty.
        Assert.True(checkedParts > 5, "the screens have parts to keep clear of");
    }
}
