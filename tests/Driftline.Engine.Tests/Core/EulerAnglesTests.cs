/*
 * Checks the conversion between Euler angles in degrees and quaternions: round trips, the range
 * angles are read back in, the order in which the axes are applied and the direction of yaw. It
 * also holds the single-angle readers PitchOf, YawOf and RollOf to exactly the result of the full
 * conversion, for chosen and for random quaternions. Round trips compare with a small tolerance
 * across the 0/360 seam, the readers bit for bit.
 */
using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.Tests.Core;

public class EulerAnglesTests
{
    /// <summary>
    /// The pitches stay within 90 degrees of level (300 is -60, 340 is -20). Beyond that the same
    /// rotation has a second set of angles with a smaller pitch, so the angles set need not be the
    /// ones read back.
    /// </summary>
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
        // A quaternion product applies its right-hand factor first, so this is roll about Z, then
        // pitch about X, then yaw about Y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rad(50)) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitX, Rad(30)) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rad(70));
        var v = new Vector3(0.3f, -0.2f, 0.9f);
        // Compares a turned vector, not the quaternions, because q and -q are the same rotation
        // with different components.
        Assert.True(Vector3.Distance(Vector3.Transform(v, expected), Vector3.Transform(v, q)) < 1e-5f);
    }

    [Fact]
    public void Positive_yaw_turns_forward_towards_right()
    {
        var f = Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(0, 90, 0));
        Assert.True(Vector3.Distance(Vector3.UnitX, f) < 1e-5f);
    }

    [Theory]
    [InlineData(0, 0, 0, 1)]
    [InlineData(0.2f, -0.4f, 0.1f, 0.9f)]
    [InlineData(0.70710677f, 0, 0, 0.70710677f)] // pitched straight down: yaw takes the roll
    [InlineData(-0.70710677f, 0, 0, 0.70710677f)]
    [InlineData(0.7071f, 0.0005f, -0.0003f, 0.7071f)]
    [InlineData(3f, 1f, -2f, 0.5f)] // not of unit length
    [InlineData(0, 0, 0, 0)]
    [InlineData(float.NaN, 0, 0, 1)]
    public void One_angle_reads_as_that_angle_of_all_three(float x, float y, float z, float w) =>
        AssertSameAngles(new Quaternion(x, y, z, w));

    [Fact]
    public void One_angle_reads_as_that_angle_of_all_three_for_any_rotation()
    {
        // The fixed seed gives the same quaternions on every run, so a failure can be repeated.
        // They are not normalized, so lengths other than one are covered too.
        var random = new Random(7);
        for (int i = 0; i < 20000; i++)
        {
            var q = new Quaternion(Next(random), Next(random), Next(random), Next(random));
            AssertSameAngles(q);
            // Near the poles, where the yaw and roll switch to the other formula.
            AssertSameAngles(Quaternion.Normalize(new Quaternion(0.7071f + Next(random) * 1e-3f, Next(random) * 1e-3f, Next(random) * 1e-3f, 0.7071f)));
        }
    }

    private static float Next(Random random) => (float)(random.NextDouble() * 2 - 1);

    private static void AssertSameAngles(Quaternion q)
    {
        var all = EulerAngles.FromQuaternion(q);
        // Comparing bits is stricter than comparing values: 0 and -0 count as different, and a NaN
        // has to match in its bits as well.
        Assert.Equal(BitConverter.SingleToInt32Bits(all.X), BitConverter.SingleToInt32Bits(EulerAngles.PitchOf(q)));
        Assert.Equal(BitConverter.SingleToInt32Bits(all.Y), BitConverter.SingleToInt32Bits(EulerAngles.YawOf(q)));
        Assert.Equal(BitConverter.SingleToInt32Bits(all.Z), BitConverter.SingleToInt32Bits(EulerAngles.RollOf(q)));
    }

    private static float Rad(float d) => d * MathF.PI / 180f;

    private static void AssertAngle(float expected, float actual)
    {
        float diff = MathF.Abs(EulerAngles.Wrap(expected) - actual);
        // Takes the shorter way round the circle: expected 0 and actual 359.99 differ by 359.99 at
        // first, then by 0.01, which passes. A NaN fails, since no comparison with it is true.
        diff = MathF.Min(diff, 360 - diff);
        Assert.True(diff < 0.02f, $"expected {expected}, got {actual}");
    }
}
