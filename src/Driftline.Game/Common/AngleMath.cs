using System.Numerics;

namespace Driftline.Game.Common;

/// <summary>Small angle and easing helpers in degrees, as the game's formulas use them.</summary>
public static class AngleMath
{
    /// <summary>Interpolates along the shorter arc, t clamped to 0..1.</summary>
    public static float LerpAngle(float from, float to, float t)
    {
        float delta = (to - from) % 360f;
        if (delta < 0) delta += 360f;
        if (delta > 180f) delta -= 360f;
        return from + delta * Math.Clamp(t, 0f, 1f);
    }

    /// <summary>Steps <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>The horizontal forward direction of a yaw in degrees (0 = +Z, 90 = +X).</summary>
    public static Vector3 YawDirection(float yawDegrees)
    {
        float r = yawDegrees * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
    }
}
