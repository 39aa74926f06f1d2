/*
 * Checks that an image's fill amount reads back within 0 to 1, with NaN becoming 0 and positive
 * infinity 1.
 */
using Driftline.Engine.UI;

namespace Driftline.Engine.Tests.UI;

public class ImageFillTests
{
    [Theory]
    [InlineData(0.33f, 0.33f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(1.33f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }
}
