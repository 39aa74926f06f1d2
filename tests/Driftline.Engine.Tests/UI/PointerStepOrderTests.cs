using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.UI;

namespace Driftline.Engine.Tests.UI;

public class PointerStepOrderTests
{
    [Theory]
    // The host runs the pointer step right after polling input, so even a component that updates
    // before the canvas sees the press in the same frame.
    [InlineData(false, new[] { true, true, false, false })]
    [InlineData(true, new[] { true, true, false, false })]
    public void Components_before_the_canvas_see_the_press_when_the_step_runs_first(bool runFirst, bool[] expected)
    {
        var host = new GameHost();
        var pointer = new TestPointer { Position = new Vector2(960, 900) };
        host.InputSource = pointer;
        var reader = host.CreateObject("race").AddComponent<EarlyPadReader>();
        reader.RunStepFirst = runFirst;
        var canvas = host.CreateObject("Canvas").AddComponent<Canvas>();
        var pad = host.CreateObject("pad", canvas.Transform).AddComponent<RectTransform>();
        pad.Stretch(Vector2.Zero, new Vector2(1, 0.5f));
        reader.Pad = pad.GameObject.AddComponent<PointerArea>();
        int downs = 0;
        reader.Pad.PointerDown.AddListener(() => downs++);

        foreach (bool held in new[] { true, true, false, false })
        {
            pointer.Held = held;
            host.Step(1f / 60f);
        }
        Assert.Equal(expected, reader.Seen);
        Assert.Equal(1, downs);
    }
}
