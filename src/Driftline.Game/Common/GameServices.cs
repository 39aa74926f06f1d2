using Driftline.Engine.Storage;

namespace Driftline.Game.Common;

/// <summary>
/// The stored preferences the game's components read. Set by whoever starts the game (the executable,
/// a headless run); left empty, every read gives its default.
/// </summary>
public static class GameServices
{
    public static PreferencesStore? Preferences { get; set; }
}
