using System.Numerics;

namespace Driftline.Game.Levels;

/// <summary>Headings on the ground plane: yaw 0 faces +Z, positive yaw turns towards +X (right).</summary>
public static class RouteMath
{
    public static Vector3 Forward(float yawDegrees)
    {
        float r = yawDegrees * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
    }

    public static Vector3 Right(float yawDegrees)
    {
        float r = yawDegrees * (MathF.PI / 180f);
        return new Vector3(MathF.Cos(r), 0, -MathF.Sin(r));
    }

    /// <summary>The rotation that turns +Z to the heading, for placing objects along the road.</summary>
    public static Quaternion Rotation(float yawDegrees) =>
        Quaternion.CreateFromYawPitchRoll(yawDegrees * (MathF.PI / 180f), 0, 0);
}
