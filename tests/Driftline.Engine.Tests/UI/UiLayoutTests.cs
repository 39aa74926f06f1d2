using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.UI;

namespace Driftline.Engine.Tests.UI;

public class UiLayoutTests
{
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(3840, 2160, 2f)]
    [InlineData(2560, 1080, 1.1547005f)]   // sqrt(2560/1920 × 1080/1080): halfway, in log terms
    [InlineData(1000, 1000, 0.6944444f)]   // sqrt(1000/1920 × 1000/1080)
    public void Scale_factor_blends_width_and_height(float w, float h, float expected)
    {
        var canvas = new UiFixture().Canvas;
        Assert.Equal(expected, canvas.GetScaleFactor(new Vector2(w, h)), 4);
    }

    [Fact]
    public void Match_height_keeps_the_canvas_1080_high()
    {
        var canvas = new UiFixture().Canvas;
        canvas.MatchWidthOrHeight = 1;
        Near(new Vector2(2560, 1080), canvas.GetCanvasSize(new Vector2(2560, 1080)));
        Near(new Vector2(1440, 1080), canvas.GetCanvasSize(new Vector2(1000, 750)));
    }

    // A 200×100 badge in the top-right corner, 20 in from the right and 30 down from the top.
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1000, 1000)]
    public void Point_anchor_sticks_to_its_corner_at_any_size(float w, float h)
    {
        var f = new UiFixture();
        var rt = f.Element("badge", Vector2.Zero, Vector2.Zero);
        rt.SetPoint(Vector2.One, new Vector2(-20, -30), new Vector2(200, 100), pivot: Vector2.One);

        var screen = new Vector2(w, h);
        float s = f.Canvas.GetScaleFactor(screen);
        var quad = UiLayout.ComputeScreenQuad(rt, screen);
        Near(new Vector2(w - 20 * s, 30 * s), quad.TopRight);
        Near(new Vector2(w - 220 * s, 130 * s), quad.BottomLeft);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void Stretch_anchors_follow_the_window_minus_margins(float w, float h)
    {
        var f = new UiFixture();
        var rt = f.Element("pad", Vector2.Zero, Vector2.Zero);
        // The lower half of the screen, inset by 10 on the left and right.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1, 0.5f);
        rt.SizeDelta = new Vector2(-20, 0);
        rt.AnchoredPosition = Vector2.Zero;

        var screen = new Vector2(w, h);
        float s = f.Canvas.GetScaleFactor(screen);
        var quad = UiLayout.ComputeScreenQuad(rt, screen);
        Near(new Vector2(10 * s, h * 0.5f), quad.TopLeft);
        Near(new Vector2(w - 10 * s, h), quad.BottomRight);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1000, 1000)]
    public void Stretch_between_anchors_covers_that_share_of_the_parent(float w, float h)
    {
        var f = new UiFixture();
        var rt = f.Element("lower", Vector2.Zero, Vector2.Zero);
        rt.Stretch(Vector2.Zero, new Vector2(1, 0.5f), left: 0, bottom: 20);
        var screen = new Vector2(w, h);
        float s = f.Canvas.GetScaleFactor(screen);
        var quad = UiLayout.ComputeScreenQuad(rt, screen);
        Near(new Vector2(0, h * 0.5f), quad.TopLeft);
        Near(new Vector2(w, h - 20 * s), quad.BottomRight);
    }

    [Fact]
    public void Nested_rect_is_placed_inside_its_parent()
    {
        var f = new UiFixture();
        var panel = f.Element("panel", new Vector2(100, 50), new Vector2(800, 400));
        var child = f.Element("child", Vector2.Zero, Vector2.Zero, panel.Transform);
        child.SetPoint(Vector2.Zero, new Vector2(10, 20), new Vector2(100, 40), pivot: Vector2.Zero);

        // The panel covers window x 660..1460 and y 290..690.
        var quad = UiLayout.ComputeScreenQuad(child, new Vector2(1920, 1080));
        Near(new Vector2(670, 670), quad.BottomLeft);
        Near(new Vector2(770, 630), quad.TopRight);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 910, 520)]
    [InlineData(0f, 0f, 960, 500)]
    [InlineData(1f, 1f, 860, 540)]
    public void Pivot_chooses_which_point_sits_at_the_anchored_position(float px, float py, float left, float top)
    {
        var f = new UiFixture();
        var rt = f.Element("box", Vector2.Zero, Vector2.Zero);
        rt.SetPoint(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 40), pivot: new Vector2(px, py));
        var quad = UiLayout.ComputeScreenQuad(rt, new Vector2(1920, 1080));
        Near(new Vector2(left, top), quad.TopLeft);
    }

    [Fact]
    public void Scale_and_rotation_of_a_parent_apply_about_its_pivot()
    {
        var f = new UiFixture();
        var panel = f.Element("panel", new Vector2(100, 0), new Vector2(200, 200));
        var child = f.Element("child", new Vector2(50, 0), new Vector2(20, 20), panel.Transform);
        panel.Transform.LocalScale = new Vector3(2, 2, 1);

        var quad = UiLayout.ComputeScreenQuad(child, new Vector2(1920, 1080));
        Near(UiFixture.Screen(200, 0), quad.Center);
        Near(new Vector2(40, 40), new Vector2(quad.Bounds.Z, quad.Bounds.W));

        panel.Transform.LocalScale = Vector3.One;
        panel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);   // counter-clockwise on screen
        quad = UiLayout.ComputeScreenQuad(child, new Vector2(1920, 1080));
        Near(UiFixture.Screen(100, 50), quad.Center);
    }

    [Fact]
    public void Layout_pass_agrees_with_the_pure_computation_and_lists_draw_order()
    {
        var f = new UiFixture();
        var a = f.Element("a", new Vector2(-300, 0), new Vector2(100, 100));
        var b = f.Element("b", new Vector2(300, 0), new Vector2(100, 100));
        var a1 = f.Element("a1", new Vector2(10, 10), new Vector2(20, 20), a.Transform);
        var hidden = f.Element("hidden", Vector2.Zero, new Vector2(20, 20));
        hidden.GameObject.SetActive(false);
        a.Transform.LocalEulerAngles = new Vector3(0, 0, 30);

        var screen = new Vector2(1280, 720);
        UiLayout.Update(f.Canvas, screen);

        Assert.Equal(new[] { a, a1, b }, f.Canvas.DrawOrder);
        foreach (var rt in new[] { a, a1, b })
        {
            var expected = UiLayout.ComputeScreenQuad(rt, screen);
            Near(expected.TopLeft, rt.ScreenQuad.TopLeft);
            Near(expected.BottomRight, rt.ScreenQuad.BottomRight);
        }
    }

    [Fact]
    public void Local_position_is_relative_to_the_parent_pivot_and_moves_the_element()
    {
        var f = new UiFixture();
        var score = f.Element("score", Vector2.Zero, Vector2.Zero);
        score.SetPoint(new Vector2(0, 1), new Vector2(100, -50), new Vector2(200, 60));
        // Top-left corner anchor: the canvas centre is the parent pivot, so local = (-960 + 100, 540 - 50).
        Assert.Equal(new Vector3(-860, 490, 0), score.Transform.LocalPosition);

        // A tween writes the local position; the next pass adopts it as the new anchored position.
        score.Transform.LocalPosition = new Vector3(0, 0, 0);
        UiLayout.Update(f.Canvas, new Vector2(1920, 1080));
        Near(new Vector2(960, 540), score.ScreenQuad.Center);
        Near(new Vector2(960, -540), score.AnchoredPosition);
    }

    [Fact]
    public void A_corner_element_follows_its_corner_when_the_window_changes_aspect()
    {
        var f = new UiFixture();
        var badge = f.Element("badge", Vector2.Zero, Vector2.Zero);
        badge.SetPoint(Vector2.One, new Vector2(-50, -50), new Vector2(100, 100));

        UiLayout.Update(f.Canvas, new Vector2(1920, 1080));
        Near(new Vector2(1870, 50), badge.ScreenQuad.Center);

        var wide = new Vector2(2560, 1080);
        UiLayout.Update(f.Canvas, wide);
        float s = f.Canvas.GetScaleFactor(wide);
        Near(new Vector2(2560 - 50 * s, 50 * s), badge.ScreenQuad.Center);
        Near(new Vector2(-50, -50), badge.AnchoredPosition);
    }

    [Fact]
    public void Plain_objects_group_their_children_over_the_parent_rect()
    {
        var f = new UiFixture();
        var group = f.Host.CreateObject("group", f.Canvas.Transform);
        var child = f.Element("child", Vector2.Zero, Vector2.Zero, group.Transform);
        child.SetPoint(Vector2.Zero, Vector2.Zero, new Vector2(10, 10), pivot: Vector2.Zero);
        group.Transform.LocalPosition = new Vector3(100, 0, 0);

        UiLayout.Update(f.Canvas, new Vector2(1920, 1080));
        Near(new Vector2(100, 1080), child.ScreenQuad.BottomLeft);
        Assert.Equal(new[] { child }, f.Canvas.DrawOrder);
    }

    [Fact]
    public void Size_and_set_size_respect_stretching_anchors()
    {
        var f = new UiFixture();
        var rt = f.Element("bar", Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = new Vector2(0, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(40, 30);
        Near(new Vector2(1000, 30), rt.Size);
        rt.SetSize(new Vector2(500, 80));
        Near(new Vector2(-460, 80), rt.SizeDelta);
    }

    [Fact]
    public void Destroyed_or_inactive_canvas_children_are_not_listed()
    {
        var f = new UiFixture();
        var a = f.Element("a", Vector2.Zero, new Vector2(10, 10));
        var b = f.Element("b", Vector2.Zero, new Vector2(10, 10));
        f.Host.Destroy(a.GameObject);
        UiLayout.Update(f.Canvas, new Vector2(1920, 1080));
        Assert.Equal(new[] { b }, f.Canvas.DrawOrder);
    }

    [Fact]
    public void An_image_on_a_plain_object_gets_a_rect_and_is_laid_out()
    {
        var f = new UiFixture();
        var go = f.Host.CreateObject("icon", f.Canvas.Transform);
        go.Transform.LocalPosition = new Vector3(100, 50, 0);
        go.AddComponent<Image>();
        var rt = go.GetComponent<RectTransform>();
        Assert.NotNull(rt);
        UiLayout.Update(f.Canvas, new Vector2(1920, 1080));
        Assert.Equal(new[] { rt }, f.Canvas.DrawOrder);
        Near(UiFixture.Screen(100, 50), rt!.ScreenQuad.Center);
    }

    [Fact]
    public void World_positions_are_canvas_positions_shared_by_canvases()
    {
        var f = new UiFixture();
        var anchor = f.Element("anchor", Vector2.Zero, Vector2.Zero);
        anchor.SetPoint(new Vector2(1, 0), new Vector2(-300, 200), new Vector2(10, 10));
        var other = f.Host.CreateObject("Promo").AddComponent<Canvas>();
        var group = f.Element("frames", new Vector2(40, 40), new Vector2(500, 500), other.Transform);
        var frame = f.Element("frame", new Vector2(10, 0), new Vector2(300, 200), group.Transform);

        // Moving the frame to the anchor's world position puts their pivots on the same window pixel.
        frame.Transform.Position = anchor.Transform.Position;
        var screen = new Vector2(1920, 1080);
        UiLayout.Update(f.Canvas, screen);
        UiLayout.Update(other, screen);
        Near(anchor.ScreenQuad.Center, frame.ScreenQuad.Center);
        Near(new Vector2(1920 - 300, 1080 - 200), frame.ScreenQuad.Center);
    }
}
