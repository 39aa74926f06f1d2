/*
 * Checks that instantiating a canvas gives a second working canvas whose buttons refer to their
 * own parts. One test copies a canvas with a button, taps where both overlap and then clicks the
 * original directly, reading the shared log to see whose listeners ran.
 */
using System.Numerics;
using Driftline.Engine.UI;

namespace Driftline.Engine.Tests.UI;

public class UiCloneTests
{
    [Fact]
    public void A_copied_canvas_is_a_live_canvas_of_its_own_with_independent_buttons()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var original = f.ButtonAt("frame", Vector2.Zero, new Vector2(200, 200), log);
        // Set before copying, so the copy has a reference that must be redirected to its own image
        // and not left on the original's.
        original.TargetGraphic = original.GetComponent<Image>();
        f.Frame();

        var copyRoot = f.Host.Instantiate(f.Canvas.GameObject);
        var copyCanvas = copyRoot.GetComponent<Canvas>()!;
        copyCanvas.SortOrder = 10;
        var copy = copyRoot.Transform.Find("frame")!.GameObject.GetComponent<Button>()!;
        copy.OnClick.AddListener(() => log.Add("copy only"));

        Assert.Contains(copyCanvas, Canvas.GetLiveCanvases(f.Host));
        Assert.Same(copy.GetComponent<Image>(), copy.TargetGraphic);

        // The copy's canvas is on top: a tap clicks the copy (which also runs the listener it was copied with).
        f.Pointer.Position = UiFixture.Screen(0, 0);
        f.Pointer.Held = true;
        f.Frame();
        Assert.Equal(copy.PressedTint, copy.GetComponent<Image>()!.Tint);
        Assert.Equal(original.NormalTint, original.GetComponent<Image>()!.Tint);
        f.Pointer.Held = false;
        f.Frame();
        Assert.Equal(["frame", "copy only"], log);
        Assert.Single(copyCanvas.DrawOrder);
        Assert.Single(f.Canvas.DrawOrder);

        // The listener added to the copy must not have reached the original's list.
        log.Clear();
        original.Click();
        Assert.Equal(["frame"], log);
    }
}
