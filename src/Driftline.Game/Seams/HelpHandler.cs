using System.Collections;
using Driftline.Engine.Core;

namespace Driftline.Game.Ui;

/// <summary>
/// The tutorial prompts as the race core calls them. The panels, the finger animations and the time
/// freezes are not built yet: every call does nothing and <see cref="showHelp"/> stays false.
/// </summary>
public sealed class HelpHandler : Component
{
    public static HelpHandler? instance => GameHost.Current?.Managers.Get<HelpHandler>();

    public bool showHelp;

    protected override void Awake() => Host.Managers.Set(this);

    protected override void OnDestroy()
    {
        Host.Managers.Clear(this);
    }

    public IEnumerator helpBeforeDriftZone()
    {
        // help: not built yet
        yield break;
    }

    public void driftInstructions()
    {
        // help: not built yet
    }

    public void endDriftHelp()
    {
        // help: not built yet
    }

    public void incompleteDriftHelp()
    {
        // help: not built yet
    }

    public void flipInstructions()
    {
        // help: not built yet
    }

    public void endFlipInstructions()
    {
        // help: not built yet
    }
}
