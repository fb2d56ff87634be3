namespace PrimevalHunt.Kits.Ads;

/// <summary>Settings that apply to every request once set on the network.</summary>
public sealed record RequestConfiguration(ChildDirectedTreatment ChildDirected, IReadOnlyList<string> TestDeviceIds);
