using System.Numerics;
using Driftline.Engine.UI;

namespace Driftline.Engine.Tests.UI;

public class UiPointerTests
{
    private readonly UiFixture _f = new();
    private readonly List<string> _log = [];

    [Fact]
    public void Later_sibling_on_top_takes_the_click()
    {
        _f.ButtonAt("under", Vector2.Zero, new Vector2(200, 200), _log);
        _f.ButtonAt("over", new Vector2(50, 0), new Vector2(200, 200), _log);
        _f.Tap(UiFixture.Screen(60, 0));
        _f.Tap(UiFixture.Screen(-90, 0));
        Assert.Equal(["over", "under"], _log);
    }

    [Fact]
    public void Child_label_over_a_button_still_clicks_the_button()
    {
        var button = _f.ButtonAt("start", Vector2.Zero, new Vector2(300, 100), _log);
        var label = _f.Element("label", Vector2.Zero, new Vector2(300, 100), button.Transform);
        label.GameObject.AddComponent<Image>();   // a raycast graphic on a child
        _f.Tap(UiFixture.Screen(0, 0));
        Assert.Equal(["start"], _log);
    }

    [Fact]
    public void Inactive_disabled_and_non_target_elements_let_the_pointer_through()
    {
        _f.ButtonAt("back", Vector2.Zero, new Vector2(400, 400), _log);
        _f.ButtonAt("hidden", Vector2.Zero, new Vector2(400, 400), _log).GameObject.SetActive(false);
        _f.Element("glass", Vector2.Zero, new Vector2(400, 400)).GameObject.AddComponent<Image>().RaycastTarget = false;
        _f.Element("off", Vector2.Zero, new Vector2(400, 400)).GameObject.AddComponent<Image>().Enabled = false;
        _f.Element("label", Vector2.Zero, new Vector2(400, 400)).GameObject.AddComponent<Text>();
        _f.Tap(UiFixture.Screen(0, 0));
        Assert.Equal(["back"], _log);
    }

    [Fact]
    public void A_full_screen_image_blocks_what_is_under_it()
    {
        _f.ButtonAt("under", Vector2.Zero, new Vector2(200, 200), _log);
        var backdrop = _f.Element("backdrop", Vector2.Zero, Vector2.Zero);
        backdrop.Stretch();
        backdrop.GameObject.AddComponent<RawImage>();
        _f.Tap(UiFixture.Screen(0, 0));
        Assert.Empty(_log);
    }

    [Fact]
    public void Higher_sort_order_canvas_wins()
    {
        var top = _f.Host.CreateObject("Top").AddComponent<Canvas>();
        top.SortOrder = 5;
        _f.ButtonAt("top", Vector2.Zero, new Vector2(100, 100), _log, top.Transform);
        _f.ButtonAt("scene", Vector2.Zero, new Vector2(100, 100), _log);
        _f.Tap(UiFixture.Screen(0, 0));
        top.SortOrder = -1;
        _f.Tap(UiFixture.Screen(0, 0));
        Assert.Equal(["top", "scene"], _log);
    }

    [Fact]
    public void Click_needs_the_release_over_the_same_button()
    {
        var a = _f.ButtonAt("a", new Vector2(-200, 0), new Vector2(100, 100), _log);
        _f.ButtonAt("b", new Vector2(200, 0), new Vector2(100, 100), _log);

        // Pressed on a, released on b: nothing.
        _f.Pointer.Position = UiFixture.Screen(-200, 0);
        _f.Pointer.Held = true;
        _f.Frame();
        Assert.True(a.IsPressed);
        Assert.True(a.IsPointerOver);
        _f.Pointer.Position = UiFixture.Screen(200, 0);
        _f.Frame();
        Assert.False(a.IsPointerOver);
        _f.Pointer.Held = false;
        _f.Frame();
        Assert.Empty(_log);
        Assert.False(a.IsPressed);

        // Pressed on a, dragged off and back, released on a: one click, on release only.
        _f.Pointer.Position = UiFixture.Screen(-200, 0);
        _f.Pointer.Held = true;
        _f.Frame();
        _f.Pointer.Position = UiFixture.Screen(0, 0);
        _f.Frame();
        _f.Pointer.Position = UiFixture.Screen(-190, 10);
        _f.Frame();
        Assert.Empty(_log);
        _f.Pointer.Held = false;
        _f.Frame();
        Assert.Equal(["a"], _log);

        // Pressed beside every button, released on b: nothing.
        _f.Pointer.Position = UiFixture.Screen(0, 300);
        _f.Pointer.Held = true;
        _f.Frame();
        _f.Pointer.Position = UiFixture.Screen(200, 0);
        _f.Pointer.Held = false;
        _f.Frame();
        Assert.Equal(["a"], _log);
    }

    [Fact]
    public void Pressed_button_is_tinted_and_a_non_interactable_one_ignores_clicks()
    {
        var button = _f.ButtonAt("b", Vector2.Zero, new Vector2(100, 100), _log);
        var image = button.GetComponent<Image>()!;
        _f.Pointer.Position = UiFixture.Screen(0, 0);
        _f.Pointer.Held = true;
        _f.Frame();
        Assert.Equal(button.PressedTint, image.Tint);
        _f.Pointer.Held = false;
        _f.Frame();
        Assert.Equal(button.NormalTint, image.Tint);

        button.Interactable = false;
        Assert.Equal(button.DisabledTint, image.Tint);
        _f.Tap(UiFixture.Screen(0, 0));
        _f.Pointer.Submit = true;
        button.IsDefault = true;
        _f.Frame();
        Assert.Equal(["b"], _log);
    }

    [Fact]
    public void Enter_clicks_the_top_most_live_default_button()
    {
        _f.ButtonAt("start", Vector2.Zero, new Vector2(100, 100), _log).IsDefault = true;
        var hiddenScreen = _f.Element("result", Vector2.Zero, Vector2.Zero);
        _f.ButtonAt("next", Vector2.Zero, new Vector2(100, 100), _log, hiddenScreen.Transform).IsDefault = true;
        _f.ButtonAt("plain", Vector2.Zero, new Vector2(100, 100), _log);
        hiddenScreen.GameObject.SetActive(false);

        _f.Pointer.Submit = true;
        _f.Frame();
        hiddenScreen.GameObject.SetActive(true);
        _f.Pointer.Submit = true;
        _f.Frame();
        _f.Frame();   // no submit: no click
        Assert.Equal(["start", "next"], _log);
    }

    [Fact]
    public void Escape_clicks_the_cancel_button()
    {
        _f.ButtonAt("settings", Vector2.Zero, new Vector2(100, 100), _log).IsCancel = true;
        _f.ButtonAt("start", new Vector2(300, 0), new Vector2(100, 100), _log).IsDefault = true;
        _f.Pointer.Cancel = true;
        _f.Frame();
        Assert.Equal(["settings"], _log);
    }

    [Fact]
    public void Hit_test_follows_the_window_size()
    {
        _f.Pointer.ScreenSize = new Vector2(1280, 720);
        var corner = _f.Element("corner", Vector2.Zero, Vector2.Zero);
        corner.SetPoint(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200), pivot: Vector2.Zero);
        var button = corner.GameObject.AddComponent<Button>();
        corner.GameObject.AddComponent<Image>();
        button.OnClick.AddListener(() => _log.Add("corner"));

        // Reference 100..300 from the bottom-left is window 66.7..200 at 2/3 scale, from the bottom.
        _f.Tap(new Vector2(210, 720 - 150));
        _f.Tap(new Vector2(150, 720 - 150));
        Assert.Equal(["corner"], _log);
    }

    [Fact]
    public void Button_that_hides_its_screen_on_click_clicks_once()
    {
        var screen = _f.Element("screen", Vector2.Zero, Vector2.Zero);
        var button = _f.ButtonAt("go", Vector2.Zero, new Vector2(100, 100), _log, screen.Transform);
        button.OnClick.AddListener(() => screen.GameObject.SetActive(false));
        _f.Tap(UiFixture.Screen(0, 0));
        _f.Tap(UiFixture.Screen(0, 0));
        Assert.Equal(["go"], _log);
    }
}
