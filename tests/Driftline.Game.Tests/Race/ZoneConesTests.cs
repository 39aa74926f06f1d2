using Driftline.Game.Race;

namespace Driftline.Game.Tests.Race;

/// <summary>The cone judgement of a drift zone, without a scene: hits counted, zone entered, zone left.</summary>
public class ZoneConesTests
{
    [Theory]
    [InlineData(12, 12, true)]
    [InlineData(11, 12, false)]
    [InlineData(13, 12, true)] // a cone knocked just before the entry marker still counts
    [InlineData(0, 0, false)] // a zone without cones is never perfect
    [InlineData(3, 0, false)]
    [InlineData(0, 3, false)]
    public void A_zone_is_perfect_exactly_when_every_cone_was_hit(int hits, int cones, bool perfect)
    {
        var zone = new ZoneCones();
        zone.Entered(cones);
        zone.hit = hits;
        Assert.Equal(perfect, zone.Left());
        Assert.Equal(0, zone.hit);
    }

    [Fact]
    public void Each_zone_is_judged_on_the_cones_hit_since_the_last_one_was_left()
    {
        var zone = new ZoneCones();
        zone.Entered(3);
        zone.hit = 2;
        Assert.False(zone.Left());
        // Cones hit in the first zone do not help the second.
        zone.Entered(2);
        zone.hit++;
        Assert.False(zone.Left());
        zone.Entered(2);
        zone.hit += 2;
        Assert.True(zone.Left());
        // Leaving again without hits (an exit seen twice) is no second perfect drift.
        Assert.False(zone.Left());
    }
}
