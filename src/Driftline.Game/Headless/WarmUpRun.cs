namespace Driftline.Game.Headless;

/// <summary>Marks a host that only rehearses a race (see <see cref="RaceWarmUp"/>): its scenes draw no pictures.</summary>
public sealed class WarmUpRun;
