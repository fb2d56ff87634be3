namespace PrimevalHunt.Kits.Ads.Simulation;

/// <summary>Where an ad object stands, as the main thread sees it.</summary>
internal enum AdLoadState
{
    New,
    Loading,
    Loaded,
    Failed,
    Shown,
    Destroyed,
}
