namespace Driftline.Engine.Services.Ads;

/// <summary>What a rewarded video grants: the network's reward type and amount.</summary>
public readonly record struct AdReward(string Type, double Amount);
