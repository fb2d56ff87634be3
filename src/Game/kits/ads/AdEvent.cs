namespace PrimevalHunt.Kits.Ads;

/// <summary>What an ad object can report.</summary>
internal enum AdEvent
{
    Loaded,
    FailedToLoad,
    Opening,
    FailedToShow,
    Closed,
    UserEarnedReward,
}
