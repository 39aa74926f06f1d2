/*
 * Checks that a canvas with buttons, labels, a pointer area and an animated element allocates
 * nothing per frame once warmed up. The test drives a repeating pattern of presses and pad key
 * changes through the fixture, first unmeasured and then inside the allocation probe.
 */
using System.Numerics;
using Driftline.Engine.UI;
using Driftline.Testing;

namespace Driftline.Engine.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void Layout_and_pointer_step_allocate_nothing_per_frame()
    {
        var f = new UiFixture();
        var log = new List<string>(1000);
        var pad = f.Element("pad", Vector2.Zero, Vector2.Zero);
        pad.Stretch(0, 0, 0, 540);
        var area = pad.GameObject.AddComponent<PointerArea>();
        area.RespondsToPadKey = true;
        int clicks = 0;
        for (int i = 0; i < 5; i++)
        {
            var b = f.ButtonAt("b" + i, new Vector2(-400 + i * 200, 200), new Vector2(150, 80), log);
            b.OnClick.AddListener(() => clicks++);
            var label = f.Element("label" + i, Vector2.Zero, new Vector2(150, 80), b.Transform);
            label.GameObject.AddComponent<Text>().Value = "Go";
        }
        var finger = f.Element("finger", Vector2.Zero, new Vector2(50, 50));
        var anim = finger.GameObject.AddComponent<UiAnimation>();
        anim.Keyframes.Add(new UiKeyframe(0, Vector2.Zero));
        anim.Keyframes.Add(new UiKeyframe(1, new Vector2(0, -30), 0.8f));

        void Frames(int n)
        {
            // The press log keeps its room however many windows the probe runs.
            log.Clear();
            for (int i = 0; i < n; i++)
            {
                // Two frames held, two released; four frames on the first button, then four at the
                // other point. The key changes on a cycle of three, so it meets the presses in
                // differing combinations.
                f.Pointer.Held = i % 4 < 2;
                f.Pointer.Position = i % 8 < 4 ? UiFixture.Screen(-400, 200) : new Vector2(500, 900);
                f.Pointer.PadKey = i % 3 == 0;
                f.Frame();
            }
        }

        Frames(64);   // warm-up: lists reach their size, first-use paths run
        long allocated = AllocationProbe.Bytes(() => Frames(40));
        // Proves that the pattern really reached a button; without clicks, zero allocation would
        // say little about the click path.
        Assert.True(clicks > 0);
        Assert.Equal(0, allocated);
    }
}
