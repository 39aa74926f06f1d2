using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Tweens;

namespace Driftline.Engine.Tests.Tweens;

/// <summary>A host with one object to tween, driven in frames of 0.02 s.</summary>
internal sealed class TweenRig
{
    public const float Frame = 0.02f;

    public TweenRig()
    {
        Host = new GameHost(seed: 7);
        Object = Host.CreateObject("tweened");
    }

    public GameHost Host { get; }
    public GameObject Object { get; }
    public Transform T => Object.Transform;
    public TweenEngine Tweens => Host.Tweens;

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Host.Step(Frame);
    }

    /// <summary>Runs frames until the flag is set; returns the real time that took, or infinity.</summary>
    public float RunUntil(Func<bool> done, float maxSeconds = 10f)
    {
        float start = Host.Clock.RealTimeSinceStartup;
        for (int i = 0; i < maxSeconds / Frame && !done(); i++) Host.Step(Frame);
        return done() ? Host.Clock.RealTimeSinceStartup - start : float.PositiveInfinity;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
