using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.UI;

namespace Driftline.Engine.Tests.UI;

/// <summary>
/// A canvas with nothing changed since its last pass keeps that pass's results; every kind of change a
/// pass reads must bring a full pass back, whose results match the pure computation of each element.
/// </summary>
public class UiLayoutReuseTests
{
    private static readonly Vector2 Screen = new(1280, 800);

    private sealed class Scene
    {
        public readonly UiFixture F = new();
        public readonly RectTransform A, A1, B, C, Hidden;
        public readonly GameObject Group;

        public Scene()
        {
            A = F.Element("a", new Vector2(-300, 0), new Vector2(100, 100));
            A1 = F.Element("a1", new Vector2(10, 10), new Vector2(20, 20), A.Transform);
            B = F.Element("b", new Vector2(300, 0), new Vector2(100, 100));
            Group = F.Host.CreateObject("group", F.Canvas.Transform);
            Group.Transform.LocalPosition = new Vector3(50, 20, 0);
            C = F.Element("c", new Vector2(0, -100), new Vector2(40, 40), Group.Transform);
            Hidden = F.Element("hidden", new Vector2(0, 200), new Vector2(30, 30), A1.Transform);
            Hidden.GameObject.SetActive(false);
        }
    }

    public static TheoryData<string> Changes => new()
    {
        "move", "scale", "rotate", "anchor", "pivot", "size", "set size", "anchored position", "activate", "deactivate",
        "reparent", "destroy", "new child", "rect added to a group", "rect destroyed", "group moved", "screen", "match",
        "reference resolution", "nested canvas added",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_any_input_lays_the_canvas_out_again(string change)
    {
        var s = new Scene();
        var screen = Screen;
        UiLayout.Update(s.F.Canvas, screen, 1);
        UiLayout.Update(s.F.Canvas, screen, 2);
        Assert.All(s.F.Canvas.DrawOrder, rt => Assert.Equal(2, rt.LayoutFrame));
        var before = Quads(s.F.Canvas);

        switch (change)
        {
            case "move": s.A.Transform.LocalPosition += new Vector3(15, -5, 0); break;
            case "scale": s.A.Transform.LocalScale = new Vector3(2, 1.5f, 1); break;
            case "rotate": s.A.Transform.LocalEulerAngles = new Vector3(0, 0, 30); break;
            case "anchor": s.B.AnchorMin = new Vector2(0, 0); break;
            case "pivot": s.B.Pivot = new Vector2(0, 1); break;
            case "size": s.B.SizeDelta = new Vector2(300, 10); break;
            case "set size": s.A1.SetSize(new Vector2(70, 5)); break;
            case "anchored position": s.C.AnchoredPosition = new Vector2(-40, 0); break;
            case "activate": s.Hidden.GameObject.SetActive(true); break;
            case "deactivate": s.A1.GameObject.SetActive(false); break;
            case "reparent": s.B.Transform.SetParent(s.A.Transform, false); break;
            case "destroy": s.F.Host.Destroy(s.A1.GameObject); break;
            case "new child": s.F.Element("new", new Vector2(5, 5), new Vector2(8, 8), s.C.Transform); break;
            case "rect added to a group": s.Group.AddComponent<RectTransform>().SetPoint(Vector2.Zero, Vector2.Zero, new Vector2(200, 200)); break;
            case "rect destroyed": s.F.Host.Destroy(s.A1); break;
            case "group moved": s.Group.Transform.LocalPosition = new Vector3(-70, 0, 0); break;
            case "screen": screen = new Vector2(1600, 800); break;
            case "match": s.F.Canvas.MatchWidthOrHeight = 1; break;
            case "reference resolution": s.F.Canvas.ReferenceResolution = new Vector2(1280, 720); break;
            case "nested canvas added": s.A.GameObject.AddComponent<Canvas>(); break;
            default: throw new ArgumentException(change);
        }

        UiLayout.Update(s.F.Canvas, screen, 3);
        Assert.Equal(Listed(s.F.Canvas.Transform), s.F.Canvas.DrawOrder);
        Assert.NotEqual(before, Quads(s.F.Canvas));
        foreach (var rt in s.F.Canvas.DrawOrder)
        {
            Assert.Equal(3, rt.LayoutFrame);
            var expected = UiLayout.ComputeScreenQuad(rt, screen);
            Near(expected.TopLeft, rt.ScreenQuad.TopLeft);
            Near(expected.BottomRight, rt.ScreenQuad.BottomRight);
        }
    }

    [Fact]
    public void A_pass_that_adopted_a_written_position_is_followed_by_a_full_pass()
    {
        var s = new Scene();
        UiLayout.Update(s.F.Canvas, Screen, 1);
        // A tween writes the local position: the next pass adopts it, the one after places it from what it adopted.
        s.B.Transform.LocalPosition = new Vector3(123.456f, -77.7f, 0);
        UiLayout.Update(s.F.Canvas, Screen, 2);
        var adopted = s.B.AnchoredPosition;
        UiLayout.Update(s.F.Canvas, Screen, 3);
        Assert.Equal(adopted, s.B.AnchoredPosition);
        Near(UiLayout.ComputeScreenQuad(s.B, Screen).TopLeft, s.B.ScreenQuad.TopLeft);
    }

    /// <summary>The elements a pass should list: active ones with a rect, depth first, nested canvases left out.</summary>
    private static List<RectTransform> Listed(Transform parent)
    {
        var list = new List<RectTransform>();
        Collect(parent, list);
        return list;
    }

    private static void Collect(Transform parent, List<RectTransform> list)
    {
        foreach (var t in parent.Children)
        {
            var go = t.GameObject;
            if (!go.ActiveSelf || go.IsDestroyed || go.GetComponent<Canvas>() != null) continue;
            if (go.GetComponent<RectTransform>() is { } rt) list.Add(rt);
            Collect(t, list);
        }
    }

    private static List<ScreenQuad> Quads(Canvas canvas) => canvas.DrawOrder.Select(rt => rt.ScreenQuad).ToList();

    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
