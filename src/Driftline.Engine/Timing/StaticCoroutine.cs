using System.Collections;

namespace Driftline.Engine.Timing;

/// <summary>Waits that any timed sequence can yield, whichever component runs it.</summary>
public static class StaticCoroutine
{
    /// <summary>A sequence that ends once <paramref name="delay"/> seconds of real time have passed; 0 or less ends at once.</summary>
    public static IEnumerator WaitForRealTime(float delay)
    {
        if (delay <= 0) yield break;
        yield return new WaitForRealSeconds(delay);
    }
}
