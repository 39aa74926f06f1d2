/*
 * Checks the opponent name table and two ways of choosing from it: random draws made by one script
 * object, and a list of indexes kept in a preferences store. The stored list is text with a
 * semicolon after each index. Random sources are seeded, so each run sees the same draws.
 */
using System.Text.RegularExpressions;
using Driftline.Engine.Storage;
using Driftline.Engine.Util;
using Driftline.Game.Ui;

namespace Driftline.Game.Tests.Ui;

public sealed partial class OpponentNamesTests
{
    [GeneratedRegex("^[A-Za-z ]{4,12}$")]
    private static partial Regex NameShape();

    [Fact]
    public void The_table_has_164_short_ascii_names_some_twice()
    {
        var names = OpponentNames.Names;
        Assert.Equal(164, names.Count);
        Assert.All(names, n => Assert.Matches(NameShape(), n));
        int distinct = new HashSet<string>(names).Count;
        // The upper bound of 163 demands at least one duplicate among the 164 entries.
        Assert.InRange(distinct, 150, 163);
    }

    [Fact]
    public void Random_names_never_repeat_in_a_scene_until_every_name_is_used()
    {
        var script = new OpponentsNameScript();
        var random = new RandomSource(5);
        int distinct = new HashSet<string>(OpponentNames.Names).Count;
        var drawn = new HashSet<string>();
        // HashSet.Add returns false for a name already held, so the first repeat fails. The loop
        // stops at the distinct count, not at 164, because the duplicates leave fewer new names
        // than entries.
        for (int i = 0; i < distinct; i++) Assert.True(drawn.Add(script.getRandomName(random)));
        // All used: a repeat is handed out rather than drawing for ever.
        Assert.Contains(script.getRandomName(random), drawn);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void A_stored_selection_has_one_index_per_remainder(int oppLength)
    {
        var prefs = new PreferencesStore();
        var random = new RandomSource(9);
        OpponentsNameScript.shuffleOpponentIndexes(oppLength, random, prefs);
        string stored = prefs.GetString(OpponentsNameScript.SelectedIndexesKey);
        Assert.EndsWith(";", stored);
        var indexes = OpponentsNameScript.getSelectedOpponentsIndexes(oppLength, random, prefs);
        Assert.Equal(stored, string.Concat(Array.ConvertAll(indexes, i => i + ";")));
        Assert.All(indexes, i => Assert.InRange(i, 0, 163));
        var remainders = Array.ConvertAll(indexes, i => i % oppLength);
        Array.Sort(remainders);
        // Sorted remainders must be 0 to oppLength - 1, once each: with three opponents, indexes
        // 7, 30 and 101 give 1, 0 and 2.
        Assert.Equal(Enumerable.Range(0, oppLength), remainders);
    }

    /// <summary>
    /// The cases hold no entry, one entry where three are needed, and three entries of which one is
    /// not a number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("4;")]
    [InlineData("4;x;9;")]
    public void A_missing_or_short_selection_is_made_afresh(string stored)
    {
        var prefs = new PreferencesStore();
        prefs.SetString(OpponentsNameScript.SelectedIndexesKey, stored);
        var indexes = OpponentsNameScript.getSelectedOpponentsIndexes(3, new RandomSource(2), prefs);
        Assert.Equal(3, indexes.Length);
        Assert.Equal(3, new HashSet<int>(Array.ConvertAll(indexes, i => i % 3)).Count);
    }
}
