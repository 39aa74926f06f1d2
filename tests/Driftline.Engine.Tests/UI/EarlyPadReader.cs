using Driftline.Engine.Core;
using Driftline.Engine.UI;

namespace Driftline.Engine.Tests.UI;

/// <summary>A component that updates before the canvas and reads the pad, optionally running the pointer step first.</summary>
internal sealed class EarlyPadReader : Component
{
    public PointerArea? Pad;
    public bool RunStepFirst;
    public readonly List<bool> Seen = [];

    protected internal override void Update()
    {
        if (RunStepFirst) Canvas.RunPointerStep(Host);
        Seen.Add(Pad!.IsHeld);
    }
}
