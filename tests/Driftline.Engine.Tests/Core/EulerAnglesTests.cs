using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.Tests.Core;

public class EulerAnglesTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 359.5f, 0)]
    [InlineData(0, 0, 110)]
    [InlineData(0, 0, 250)]
    [InlineData(0, 0, 180)]
    [InlineData(300, 0, 0)]
    [InlineData(30, 300, 0)]
    [InlineData(20, 45, 110)]
    [InlineData(340, 190, 249)]
    public void Reading_back_gives_the_angles_that_were_set(float x, float y, float z)
    {
        var back = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(x, y, z));
        AssertAngle(x, back.X);
        AssertAngle(y, back.Y);
        AssertAngle(z, back.Z);
    }

    [Theory]
    [InlineData(-60, 300)]
    [InlineData(360, 0)]
    [InlineData(720.5f, 0.5f)]
    [InlineData(-0.0001f, 359.9999f)]
    public void Angles_read_back_in_zero_to_360(float set, float expected)
    {
        var back = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(0, set, 0));
        Assert.InRange(back.Y, 0f, 359.99999f);
        AssertAngle(expected, back.Y);
    }

    [Fact]
    public void Angles_are_applied_roll_then_pitch_then_yaw()
    {
        var q = EulerAngles.ToQuaternion(30, 50, 70);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rad(50)) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitX, Rad(30)) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rad(70));
        var v = new Vector3(0.3f, -0.2f, 0.9f);
        Assert.True(Vector3.Distance(Vector3.Transform(v, expected), Vector3.Transform(v, q)) < 1e-5f);
    }

    [Fact]
    public void Positive_yaw_turns_forward_towards_right()
    {
        var f = Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(0, 90, 0));
        Assert.True(Vector3.Distance(Vector3.UnitX, f) < 1e-5f);
    }

    private static float Rad(float d) => d * MathF.PI / 180f;

    private static void AssertAngle(float expected, float actual)
    {
        float diff = MathF.Abs(EulerAngles.Wrap(expected) - actual);
        diff = MathF.Min(diff, 360 - diff);
        Assert.True(diff < 0.02f, $"expected {expected}, got {actual}");
    }
}
