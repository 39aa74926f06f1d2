using Driftline.Engine.Core;

namespace Driftline.Game.Track;

/// <summary>
/// The race timer as the race core reaches it. The bar, its drain and the drift bonus are not built yet:
/// the drift share reported at each zone's end is accepted and not used.
/// </summary>
public sealed class TimeBarController : Component
{
    public static TimeBarController? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void driftPercentEffect(float percentage, int driftNumber)
    {
        // race timer: not built yet
        _ = percentage;
        _ = driftNumber;
    }
}
