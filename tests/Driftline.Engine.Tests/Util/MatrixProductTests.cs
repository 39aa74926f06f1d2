using System.Numerics;
using Driftline.Engine.Util;

namespace Driftline.Engine.Tests.Util;

public class MatrixProductTests
{
    /// <summary>
    /// Transforms refresh their matrices by this product and race results depend on every bit of them: it must
    /// give the operator's result exactly, signed zeros and non-finite entries included.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, -0f)]
    [InlineData(3, float.PositiveInfinity)]
    [InlineData(4, float.NaN)]
    public void Gives_the_operators_product_bit_for_bit(int seed, float special)
    {
        var random = new Random(seed);
        for (int i = 0; i < 20000; i++)
        {
            var a = RandomMatrix(random, special);
            var b = RandomMatrix(random, special);
            var expected = a * b;
            MatrixProduct.Of(in a, in b, out var actual);
            for (int row = 0; row < 4; row++)
                for (int column = 0; column < 4; column++)
                    Assert.Equal(BitConverter.SingleToInt32Bits(expected[row, column]), BitConverter.SingleToInt32Bits(actual[row, column]));
        }
    }

    private static Matrix4x4 RandomMatrix(Random random, float special)
    {
        var m = new Matrix4x4();
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 4; column++)
                m[row, column] = random.Next(8) == 0 ? special : (float)(random.NextDouble() * 200 - 100);
        return m;
    }
}
