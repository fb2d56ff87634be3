namespace PrimevalHunt.Kits.Ads;

/// <summary>What initialization found: whether the network could be reached.</summary>
public sealed record InitializationStatus(bool NetworkReachable, string Description);
