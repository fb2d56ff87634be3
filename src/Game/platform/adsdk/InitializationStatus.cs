namespace PrimevalHunt.Platform.AdSdk;

/// <summary>What initialization found: whether the network could be reached.</summary>
public sealed record InitializationStatus(bool NetworkReachable, string Description);
