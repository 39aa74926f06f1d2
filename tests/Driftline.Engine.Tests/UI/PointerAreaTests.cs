/*
 * Checks when a pointer area counts as held and that one hold gives one down and one up event. The
 * constructor builds a pad over the lower half of the canvas and logs both events; tests then set
 * the pointer's state by hand and step a frame to have it read. xUnit makes a new instance for
 * each test, so the fixture and log start fresh.
 */
using System.Numerics;
using Driftline.Engine.UI;

namespace Driftline.Engine.Tests.UI;

public class PointerAreaTests
{
    private readonly UiFixture _f = new();
    private readonly List<string> _log = [];
    private readonly PointerArea _pad;

    public PointerAreaTests()
    {
        var rt = _f.Element("pad", Vector2.Zero, Vector2.Zero);
        // Anchors count y upwards but window points count it downwards, so (500, 900) lies on the
        // pad and (500, 100) above it.
        rt.Stretch(Vector2.Zero, new Vector2(1, 0.5f));
        _pad = rt.GameObject.AddComponent<PointerArea>();
        _pad.PointerDown.AddListener(() => _log.Add("down"));
        _pad.PointerUp.AddListener(() => _log.Add("up"));
    }

    [Fact]
    public void Held_from_press_on_the_area_until_release_anywhere()
    {
        _f.Pointer.Position = new Vector2(500, 900);
        _f.Pointer.Held = true;
        _f.Frame();
        Assert.True(_pad.IsHeld);
        _f.Pointer.Position = new Vector2(500, 100);   // dragged off the area: still held
        _f.Frame();
        Assert.True(_pad.IsHeld);
        _f.Pointer.Held = false;
        _f.Frame();
        Assert.False(_pad.IsHeld);
        Assert.Equal(["down", "up"], _log);
    }

    /// <summary>
    /// The button's centre is window point (960, 940), inside the pad, so the second tap shows that
    /// the button on top takes the press.
    /// </summary>
    [Fact]
    public void A_press_outside_the_area_or_on_a_button_over_it_does_not_hold_it()
    {
        _f.ButtonAt("pause", new Vector2(0, -400), new Vector2(100, 100), []);
        _f.Tap(new Vector2(500, 100));
        _f.Tap(UiFixture.Screen(0, -400));
        Assert.False(_pad.IsHeld);
        Assert.Empty(_log);
    }

    /// <summary>
    /// Key and touch overlap, and the hold lasts until both are let go. Handing over from one to
    /// the other must add no events.
    /// </summary>
    [Fact]
    public void Pad_key_holds_an_area_that_listens_and_one_hold_reports_once()
    {
        _f.Pointer.PadKey = true;
        _f.Frame();
        Assert.False(_pad.IsHeld);   // not listening yet

        _pad.RespondsToPadKey = true;
        _f.Frame();
        Assert.True(_pad.IsHeld);
        _f.Pointer.Position = new Vector2(500, 900);
        _f.Pointer.Held = true;      // touch joins the key: still one hold
        _f.Frame();
        _f.Pointer.PadKey = false;
        _f.Frame();
        Assert.True(_pad.IsHeld);
        _f.Pointer.Held = false;
        _f.Frame();
        Assert.False(_pad.IsHeld);
        Assert.Equal(["down", "up"], _log);
    }

    /// <summary>
    /// The release comes at once with the hiding, without a frame in between. Letting go of the
    /// pointer later must not log a second "up".
    /// </summary>
    [Fact]
    public void Hiding_a_held_area_releases_it()
    {
        _f.Pointer.Position = new Vector2(500, 900);
        _f.Pointer.Held = true;
        _f.Frame();
        _pad.GameObject.SetActive(false);
        Assert.False(_pad.IsHeld);
        _f.Pointer.Held = false;
        _f.Frame();
        Assert.Equal(["down", "up"], _log);
    }

    /// <summary>
    /// The pointer is never seen as held here; only the pressed and released flags tell of the tap.
    /// </summary>
    [Fact]
    public void Press_and_release_within_one_frame_still_reports_both()
    {
        _f.Pointer.Position = new Vector2(500, 900);
        _f.Pointer.TapWithinFrame = true;
        _f.Frame();
        Assert.False(_pad.IsHeld);
        Assert.Equal(["down", "up"], _log);
    }
}
