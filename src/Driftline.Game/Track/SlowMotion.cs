using System.Collections;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using Driftline.Engine.Timing;

namespace Driftline.Game.Track;

/// <summary>A volume across the route that slows the whole game down once when the player passes.</summary>
public sealed class SlowMotion : Component
{
    public float timeScale = 1f;
    public float speed = 0.01f;
    private bool flag;

    /// <summary>This volume's slow-down is counted in the host's <see cref="SlowMotionMoments"/>.</summary>
    private bool running;
    public float duration = 1f;

    private const float TargetTolerance = 1e-4f;

    // The host's count of slow-downs exists from the scene's start, so that the pass makes no object mid-race.
    protected override void Awake() => Host.Managers.GetOrCreate<SlowMotionMoments>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (flag || !other.GameObject.CompareTag("Player")) return;
        flag = true;
        StartCoroutine(SlowDown());
    }

    private IEnumerator SlowDown()
    {
        // While it runs, the time manipulator leaves the time scale to it.
        Host.Managers.GetOrCreate<SlowMotionMoments>().Begin();
        running = true;
        // Repeated float steps land a hair above a target they should meet (1 - 70 x 0.01 > 0.3).
        while (Time.TimeScale > timeScale + TargetTolerance)
        {
            // The engine refuses a negative scale; a step past zero stops at zero.
            Time.TimeScale = MathF.Max(Time.TimeScale - speed, 0f);
            yield return null;
        }
        yield return new WaitForSeconds(duration);
        Time.TimeScale = 1f;
        Finish();
    }

    private void Finish()
    {
        if (!running) return;
        running = false;
        Host.Managers.Get<SlowMotionMoments>()?.End();
    }

    protected override void OnDisable() => Finish();
}
