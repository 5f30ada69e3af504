namespace Redoubt.Engine.Platform.Ads;

/// <summary>The reward a rewarded ad pays when watched to its end.</summary>
public readonly record struct AdReward(string Type, double Amount);
