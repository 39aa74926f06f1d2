using System.Globalization;
using System.Text;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Storage;
using Driftline.Engine.Util;

namespace Driftline.Game.Ui;

/// <summary>
/// Hands out opponents' display names from <see cref="OpponentNames"/>, never the same name twice in one
/// scene. Also keeps a stored per-player selection of name indexes, offered as utilities.
/// </summary>
public sealed class OpponentsNameScript : Component
{
    public const string SelectedIndexesKey = "SelectedOpponentNameIndexes";
    public const string SelectedFlagKey = "SelectedFlag";

    public static readonly IReadOnlyList<string> opponentNames = OpponentNames.Names;

    private static readonly int DistinctNames = new HashSet<string>(OpponentNames.Names, StringComparer.Ordinal).Count;

    /// <summary>Names handed out in this scene so far; room for a full field, so that a finisher's name allocates nothing.</summary>
    public readonly List<string> usedNames = new(4);

    // The name tables are set up with the scene rather than when the first opponent finishes mid-race.
    protected override void Awake() => _ = DistinctNames;

    /// <summary>A uniformly drawn name not yet handed out in this scene (a name listed twice counts once).</summary>
    public string getRandomName(RandomSource random)
    {
        if (usedNames.Count >= DistinctNames)
        {
            // Drawing on would never end; repeating a name is the lesser harm.
            Log.Warn("Every opponent name is in use; repeating one");
            return opponentNames[random.Range(0, opponentNames.Count)];
        }
        string name;
        do name = opponentNames[random.Range(0, opponentNames.Count)];
        while (usedNames.Contains(name));
        usedNames.Add(name);
        return name;
    }

    /// <summary>
    /// Stores a fresh selection of <paramref name="oppLength"/> name indexes whose remainders modulo
    /// <paramref name="oppLength"/> are all different and none equal to the stored flag minus 2.
    /// </summary>
    public static void shuffleOpponentIndexes(int oppLength, RandomSource random, PreferencesStore preferences)
    {
        int count = opponentNames.Count;
        if (oppLength < 1 || oppLength > count)
        {
            Log.Warn("Cannot pick " + oppLength + " opponent names out of " + count);
            return;
        }
        int excluded = preferences.GetInt(SelectedFlagKey, 0) - 2;
        if (excluded >= 0 && excluded < oppLength)
        {
            // Every remainder below oppLength has to be used, so excluding one could never be satisfied.
            Log.Warn("SelectedFlag " + (excluded + 2) + " cannot be kept out of " + oppLength + " opponents; ignored");
            excluded = -1;
        }
        var picked = new int[oppLength];
        for (int k = 0; k < oppLength; k++)
        {
            int value;
            do value = random.Range(0, count);
            while (Clashes(picked, k, value, oppLength) || value % oppLength == excluded);
            picked[k] = value;
        }
        var text = new StringBuilder();
        foreach (int value in picked) text.Append(value.ToString(CultureInfo.InvariantCulture)).Append(';');
        preferences.SetString(SelectedIndexesKey, text.ToString());
    }

    private static bool Clashes(int[] picked, int k, int value, int oppLength)
    {
        for (int j = 0; j < k; j++)
            if (picked[j] == value || picked[j] % oppLength == value % oppLength) return true;
        return false;
    }

    /// <summary>
    /// The first <paramref name="oppLength"/> stored indexes. A missing, short or unreadable selection is
    /// replaced by a fresh one rather than failing.
    /// </summary>
    public static int[] getSelectedOpponentsIndexes(int oppLength, RandomSource random, PreferencesStore preferences)
    {
        if (TryReadSelection(preferences, oppLength, out var indexes)) return indexes;
        Log.Info("No usable stored opponent selection; making a new one");
        shuffleOpponentIndexes(oppLength, random, preferences);
        return TryReadSelection(preferences, oppLength, out indexes) ? indexes : [];
    }

    private static bool TryReadSelection(PreferencesStore preferences, int oppLength, out int[] indexes)
    {
        indexes = [];
        if (oppLength < 1) return true;
        var pieces = preferences.GetString(SelectedIndexesKey, "").Split(';');
        if (pieces.Length < oppLength) return false;
        var values = new int[oppLength];
        for (int k = 0; k < oppLength; k++)
        {
            if (!int.TryParse(pieces[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out values[k])) return false;
            if (values[k] < 0 || values[k] >= opponentNames.Count) return false;
        }
        indexes = values;
        return true;
    }
}
