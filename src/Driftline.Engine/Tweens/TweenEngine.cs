using Driftline.Engine.Core;

namespace Driftline.Engine.Tweens;

/// <summary>Runs the tweens of a host.</summary>
public sealed class TweenEngine
{
    internal void Update(float scaledDelta, float realDelta) { _ = scaledDelta; _ = realDelta; }
    public void StopAll(GameObject target) { _ = target; }
}
