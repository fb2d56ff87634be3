namespace PrimevalHunt.Kits.Ads.Presentation;

/// <summary>
/// A full-screen ad on the screen. It plays for <see cref="Duration"/> real seconds. An interstitial can be closed once
/// it has played; a rewarded one can be closed (skipped) at any time, and pays its reward only if it played to the end;
/// a banner's landing page can be closed at once.
/// Headless, a test plays it to the end with <see cref="WatchToEnd"/> and closes it with <see cref="Close"/>.
/// </summary>
public sealed class AdPresentation
{
    public const float InterstitialSeconds = 5f;
    public const float RewardedSeconds = 10f;

    private readonly Action? _onEarned;
    private readonly Action<bool> _onClosed;

    internal AdPresentation(FullScreenAdKind kind, AdCreative creative, bool pausesGame, Action? onEarned, Action<bool> onClosed)
    {
        Kind = kind;
        Creative = creative;
        PausesGame = pausesGame;
        _onEarned = onEarned;
        _onClosed = onClosed;
        Duration = kind switch
        {
            FullScreenAdKind.Interstitial => InterstitialSeconds,
            FullScreenAdKind.BannerLanding => 0f,
            _ => RewardedSeconds,
        };
    }

    public FullScreenAdKind Kind { get; }

    internal AdCreative Creative { get; }

    /// <summary>Whether the game behind stands still while this is up.</summary>
    public bool PausesGame { get; }

    public float Duration { get; }

    public float Watched { get; private set; }

    public float SecondsLeft => Math.Max(0f, Duration - Watched);

    public bool PaysReward => Kind is FullScreenAdKind.Rewarded or FullScreenAdKind.BackupVideo;

    public bool RewardEarned { get; private set; }

    public bool IsOver { get; private set; }

    public bool CanClose => !IsOver && (PaysReward || Watched >= Duration);

    internal Action<AdPresentation>? Ended { get; set; }

    /// <summary>Plays the rest at once (a rewarded ad earns its reward).</summary>
    public void WatchToEnd() => Advance(SecondsLeft);

    /// <summary>Closes the ad if it may be closed now; true when it closed.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        IsOver = true;
        Ended?.Invoke(this);
        _onClosed(RewardEarned);
        return true;
    }

    internal void Advance(float seconds)
    {
        if (IsOver) return;
        Watched = Math.Min(Duration, Watched + seconds);
        if (!PaysReward || RewardEarned || Watched < Duration) return;
        RewardEarned = true;
        _onEarned?.Invoke();
    }
}
