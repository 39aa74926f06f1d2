namespace Driftline.Game.Content;

/// <summary>A drift zone on the planned route: where its bend starts and ends (distances driven).</summary>
public sealed record DriftZonePlan(float StartDistance, float EndDistance, bool TurnsRight, int ConeCount, float Radius);
