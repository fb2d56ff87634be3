namespace PrimevalHunt.Flow.Ads;

/// <summary>What a watched rewarded ad can pay for, in the order one dispatch grants them.</summary>
public enum RewardKind
{
    Rewind,
    Time,
    Health,
    Coins,
}
