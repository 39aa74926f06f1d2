using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.UI;

namespace Driftline.Engine.Tests.UI;

public class PointerStepOrderTests
{
    [Theory]
    [InlineData(false, new[] { false, true, true, false })]   // the canvas's own step: one frame late
    [InlineData(true, new[] { true, true, false, false })]    // step run first: the same frame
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
