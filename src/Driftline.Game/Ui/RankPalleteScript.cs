using Driftline.Engine.Core;
using Driftline.Game.Track;

namespace Driftline.Game.Ui;

/// <summary>
/// Fills the ranking board's rows, top to bottom, as the cars finish: the player's row reads "You", an
/// opponent's a name not yet shown in this scene, each with the race clock at that moment. Filling starts
/// again at the top row whenever the board is enabled.
/// </summary>
public sealed class RankPalleteScript : Component
{
    public static RankPalleteScript? instance => GameHost.Current?.Managers.Get<RankPalleteScript>();

    /// <summary>Board rows, first finisher at the top.</summary>
    public PlayerTime[] racerRankPallete = [];

    /// <summary>The scene's opponent names, so no name shows twice on the board.</summary>
    public OpponentsNameScript? opponentNames;

    private int i;

    protected override void Awake()
    {
        Host.Managers.Set(this);
        i = 0;
    }

    protected override void OnEnable()
    {
        Host.Managers.Set(this);
        i = 0;
    }

    protected override void OnDestroy()
    {
        Host.Managers.Clear(this);
    }

    /// <summary>Number of rows filled so far.</summary>
    internal int FilledRows => i;

    /// <summary>Fills the next row; finishers beyond the last row are not shown.</summary>
    public void postRank(bool isPlayer)
    {
        if (i >= racerRankPallete.Length) return;
        var row = racerRankPallete[i];
        if (row.playerTime != null) row.playerTime.Value = TimeBarController.instance?.timerText?.Value ?? "";
        string name = isPlayer ? "You" : opponentNames?.getRandomName(Host.Random) ?? "";
        if (row.playerName != null) row.playerName.Value = name;
        i++;
    }
}
