using Driftline.Engine.Core;

namespace Driftline.Game.Content;

/// <summary>
/// The game's scene list. For now it holds the race scene "Level1"; the start loader, the sound scene
/// and the progression map join it later.
/// </summary>
public static class GameScenes
{
    public const string Level1 = "Level1";

    /// <summary>Registers the scenes on the host's list; <paramref name="onRaceBuilt"/> hears of each race scene built.</summary>
    public static void Register(GameHost host, Action<RaceScene>? onRaceBuilt = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(Level1, _ =>
        {
            var race = RaceSceneBuilder.Build(host, Levels.Level1);
            onRaceBuilt?.Invoke(race);
        });
    }
}
