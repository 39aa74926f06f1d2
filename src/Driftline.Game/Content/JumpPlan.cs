namespace Driftline.Game.Content;

/// <summary>A jump on the planned route: the ramp from its foot to its lip, then the gap to the landing.</summary>
public sealed record JumpPlan(float RampStartDistance, float LipDistance, float LandingDistance, float RampHeight);
