/*
 * Checks the shapes behind partly filled and aspect-fitted images without opening a window.
 * RadialFill gives the outline points of a sweep, while UiImageDrawer cuts bars and fits sprites
 * into a rectangle. Y grows upward here, so the top edge has the larger y.
 */
using System.Numerics;
using Driftline.Desktop.UI;
using Driftline.Engine.UI;

namespace Driftline.Desktop.Tests.UI;

public class UiGeometryTests
{
    /// <summary>
    /// Centred on the origin, so the edge middles and corners are plain values of 0 and ±50.
    /// </summary>
    private static readonly UiRect Square = new(-50, -50, 100, 100);

    /// <summary>
    /// Build writes into a buffer of MaxPoints and returns how many it used; the rest is cut off.
    /// Rounding to three decimals lets the tests compare points exactly.
    /// </summary>
    private static Vector2[] Radial(UiRect rect, float amount, ImageFillOrigin origin, bool clockwise)
    {
        var points = new Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Build(rect, amount, origin, clockwise, points);
        return points[..n].Select(p => new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3))).ToArray();
    }

    [Fact]
    public void Quarter_clockwise_from_the_top_covers_the_top_right_quarter()
    {
        // The sweep runs from the middle of the top edge through the corner to the middle of the
        // right edge. The centre is not part of the list.
        Assert.Equal([new(0, 50), new(50, 50), new(50, 0)], Radial(Square, 0.25f, ImageFillOrigin.Top, clockwise: true));
    }

    [Fact]
    public void Quarter_counter_clockwise_from_the_top_covers_the_top_left_quarter()
    {
        Assert.Equal([new(0, 50), new(-50, 50), new(-50, 0)], Radial(Square, 0.25f, ImageFillOrigin.Top, clockwise: false));
    }

    [Fact]
    public void Full_sweep_passes_all_four_corners_and_closes()
    {
        var points = Radial(Square, 1f, ImageFillOrigin.Bottom, clockwise: true);
        // The start, four corners and the start again make six points.
        Assert.Equal(6, points.Length);
        Assert.Equal(points[0], points[^1]);
        Assert.Equal([new(0, -50), new(-50, -50), new(-50, 50), new(50, 50), new(50, -50), new(0, -50)], points);
    }

    [Fact]
    public void Empty_fill_has_no_shape_and_points_stay_on_a_wide_rect()
    {
        Assert.Empty(Radial(Square, 0f, ImageFillOrigin.Top, true));
        // On a rectangle that is not square, points placed at a fixed radius would leave the edge.
        var wide = new UiRect(0, 0, 400, 100);
        foreach (var p in Radial(wide, 0.8f, ImageFillOrigin.Left, true))
            Assert.True(p.X is 0 or 400 || p.Y is 0 or 100, $"{p} is not on the edge");
    }

    [Theory]
    [InlineData(ImageFillMethod.Horizontal, ImageFillOrigin.Left, 0, 0, 40, 50)]
    [InlineData(ImageFillMethod.Horizontal, ImageFillOrigin.Right, 60, 0, 40, 50)]
    [InlineData(ImageFillMethod.Vertical, ImageFillOrigin.Bottom, 0, 0, 100, 20)]
    [InlineData(ImageFillMethod.Vertical, ImageFillOrigin.Top, 0, 30, 100, 20)]
    public void Bar_fill_keeps_the_part_at_its_origin(ImageFillMethod method, ImageFillOrigin origin, float x, float y, float w, float h)
    {
        // 0.4 of the 100 width is 40, so a right origin starts at 100 - 40 = 60; 0.4 of the 50
        // height is 20, so a top origin starts at 50 - 20 = 30.
        Assert.Equal(new UiRect(x, y, w, h), UiImageDrawer.Cut(new UiRect(0, 0, 100, 50), 0.4f, method, origin));
    }

    [Theory]
    [InlineData(2f, 0, 25, 100, 50)]     // wide sprite in a square: full width, centred vertically
    [InlineData(0.5f, 25, 0, 50, 100)]   // tall sprite: full height, centred horizontally
    [InlineData(1f, 0, 0, 100, 100)]
    public void Preserve_aspect_fits_and_centres(float aspect, float x, float y, float w, float h)
    {
        // Aspect 2 gives a height of 100 / 2 = 50 and a margin of (100 - 50) / 2 = 25 below;
        // aspect 0.5 does the same sideways.
        Assert.Equal(new UiRect(x, y, w, h), UiImageDrawer.Fit(new UiRect(0, 0, 100, 100), aspect));
    }
}
