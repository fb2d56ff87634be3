namespace PrimevalHunt.Kits.Ads;

/// <summary>Whether requests are to be treated as directed at children.</summary>
public enum ChildDirectedTreatment
{
    /// <summary>Neither tagged nor untagged.</summary>
    Unspecified = -1,
    False = 0,
    True = 1,
}
