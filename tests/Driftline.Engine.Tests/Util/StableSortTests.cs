/*
 * Checks that StableSort.ByKey sorts a list in place by ascending key and leaves equal keys in
 * input order.
 */
using Driftline.Engine.Util;

namespace Driftline.Engine.Tests.Util;

public class StableSortTests
{
    [Theory]
    [InlineData(new[] { 3, 1, 2 }, "1b 2c 3a")]
    [InlineData(new[] { 2, 1, 2, 1, 2 }, "1b 1d 2a 2c 2e")]
    [InlineData(new[] { 5, 5, 5 }, "5a 5b 5c")]
    [InlineData(new[] { 1 }, "1a")]
    [InlineData(new int[0], "")]
    public void Sorts_lowest_key_first_and_keeps_equal_keys_in_their_order(int[] keys, string expected)
    {
        // The letter records the input position: 2, 1, 2 become 2a, 1b, 2c, so swapped equals
        // would show.
        var items = keys.Select((k, i) => (Key: k, Name: $"{k}{(char)('a' + i)}")).ToList();
        StableSort.ByKey(items, static x => x.Key);
        Assert.Equal(expected, string.Join(" ", items.Select(x => x.Name)));
    }
}
