using Driftline.Engine.Storage;

namespace Driftline.Game.Common;

/// <summary>
/// Former home of the preferences store, before the host carried it; the game's components now read
/// <c>Host.Preferences</c>. Kept only while the executable still sets it.
/// </summary>
public static class GameServices
{
    public static PreferencesStore? Preferences { get; set; }
}
