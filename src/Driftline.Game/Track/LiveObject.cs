using Driftline.Engine.Core;

namespace Driftline.Game.Track;

/// <summary>An object that lives for the whole run: the first one survives scene loads, later copies go.</summary>
public sealed class LiveObject : Component
{
    private static LiveObject? instance => GameHost.Current?.Managers.Get<LiveObject>();

    protected override void Awake()
    {
        // One left by an earlier host (another test run) is not alive any more.
        if (instance != null && instance != this && !instance.IsDestroyed && instance.Host == Host)
        {
            Destroy(GameObject);
            return;
        }
        Host.Managers.Set(this);
        Host.DontDestroyOnLoad(GameObject);
    }
}
