using Driftline.Engine.UI;

namespace Driftline.Game.Ui;

/// <summary>One row of the ranking board: the racer's name and race time.</summary>
public sealed class PlayerTime
{
    public Text? playerName;
    public Text? playerTime;
}
