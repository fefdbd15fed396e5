namespace Longshot.Engine.Ads;

/// <summary>What a rewarded video grants when watched to its end.</summary>
public readonly record struct Reward(double Amount, string Type);
