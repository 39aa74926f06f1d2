using Driftline.Engine.Core;

namespace Driftline.Game.Track;

/// <summary>
/// Added to a wrecked car's root. The thud on each contact is not built yet: the component only marks
/// the wreck.
/// </summary>
public sealed class CrashSoundEffect : Component
{
}
