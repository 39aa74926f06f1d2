using Driftline.Engine.Services;
using Driftline.Engine.Storage;

namespace Driftline.Game.Common;

/// <summary>
/// The platform services the game's components reach. Set by whoever starts the game (the executable,
/// a headless run); a service left empty is simply not called.
/// </summary>
public static class GameServices
{
    public static IHaptics? Haptics { get; set; }
    public static IAnalytics? Analytics { get; set; }
    public static PreferencesStore? Preferences { get; set; }
}
