namespace PrimevalHunt.Kits.Ads;

/// <summary>What a watched rewarded ad pays, as the network reports it; the game decides what it grants.</summary>
public sealed record Reward(string Type, double Amount);
