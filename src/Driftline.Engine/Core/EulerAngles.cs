using System.Numerics;

namespace Driftline.Engine.Core;

/// <summary>
/// Euler angles in degrees as the game uses them: roll about Z first, then pitch about X, then yaw about Y.
/// Reading back always gives each angle in [0, 360).
/// </summary>
public static class EulerAngles
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        float pitch = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        float yaw, roll;
        if (MathF.Abs(f.Y) < 0.99999f)
        {
            yaw = MathF.Atan2(f.X, f.Z);
            roll = MathF.Atan2(r.Y, u.Y);
        }
        else
        {
            // Looking straight up or down: roll and yaw share one axis, so put it all in yaw.
            roll = 0;
            yaw = MathF.Atan2(-r.Z, r.X);
        }
        return new Vector3(Wrap(pitch * Deg), Wrap(yaw * Deg), Wrap(roll * Deg));
    }

    // One angle of FromQuaternion, by the same steps, for per-frame checks that read only that one.

    /// <summary>The pitch (X) of <see cref="FromQuaternion"/>, bit for bit.</summary>
    public static float PitchOf(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, Quaternion.Normalize(q));
        return Wrap(MathF.Asin(Math.Clamp(-f.Y, -1f, 1f)) * Deg);
    }

    /// <summary>The yaw (Y) of <see cref="FromQuaternion"/>, bit for bit.</summary>
    public static float YawOf(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        if (MathF.Abs(f.Y) < 0.99999f) return Wrap(MathF.Atan2(f.X, f.Z) * Deg);
        var r = Vector3.Transform(Vector3.UnitX, q);
        return Wrap(MathF.Atan2(-r.Z, r.X) * Deg);
    }

    /// <summary>The roll (Z) of <see cref="FromQuaternion"/>, bit for bit.</summary>
    public static float RollOf(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        if (!(MathF.Abs(f.Y) < 0.99999f)) return Wrap(0f);
        var u = Vector3.Transform(Vector3.UnitY, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        return Wrap(MathF.Atan2(r.Y, u.Y) * Deg);
    }

    /// <summary>Maps any angle in degrees into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0) a += 360f;
        return a >= 360f ? 0f : a;
    }
}
