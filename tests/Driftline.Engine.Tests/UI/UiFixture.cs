using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.UI;

namespace Driftline.Engine.Tests.UI;

/// <summary>A host with one canvas and a hand-driven pointer; at 1920×1080 window pixels equal reference pixels.</summary>
internal sealed class UiFixture
{
    public UiFixture()
    {
        Host.InputSource = Pointer;
        Canvas = Host.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public GameHost Host { get; } = new();
    public TestPointer Pointer { get; } = new();
    public Canvas Canvas { get; }

    /// <summary>An element pinned to the parent's centre, offset by <paramref name="position"/>.</summary>
    public RectTransform Element(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var go = Host.CreateObject(name, parent ?? Canvas.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.SetPoint(new Vector2(0.5f, 0.5f), position, size);
        return rt;
    }

    public Button ButtonAt(string name, Vector2 position, Vector2 size, List<string> log, Transform? parent = null)
    {
        var rt = Element(name, position, size, parent);
        rt.GameObject.AddComponent<Image>();
        var button = rt.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => log.Add(name));
        return button;
    }

    public void Frame() => Host.Step(1f / 60f);

    /// <summary>Window point of a reference point given from the canvas centre (y up), at 1920×1080.</summary>
    public static Vector2 Screen(float x, float y) => new(960 + x, 540 - y);

    public void Tap(Vector2 at)
    {
        Pointer.Position = at;
        Pointer.Held = true;
        Frame();
        Pointer.Held = false;
        Frame();
    }
}
