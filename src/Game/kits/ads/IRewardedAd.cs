namespace PrimevalHunt.Kits.Ads;

/// <summary>A full-screen ad that pays a reward when watched to the end; it reports the reward before it closes.</summary>
public interface IRewardedAd : IAd
{
    event Action<AdError>? FailedToShow;
    event Action<Reward>? UserEarnedReward;

    /// <summary>True once loaded and until shown.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded ad full screen; before it is loaded nothing happens.</summary>
    void Show();
}
