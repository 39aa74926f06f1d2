using Driftline.Engine.Core;

namespace Driftline.Game.Track;

/// <summary>The player's one control: held or released, polled by the race core and the help prompts.</summary>
public sealed class TouchpadController : Component
{
    private bool touching;

    public bool Touching => touching;

    protected override void Start() => touching = false;

    public void touchPadDown() => touching = true;

    public void touchPadUp() => touching = false;
}
