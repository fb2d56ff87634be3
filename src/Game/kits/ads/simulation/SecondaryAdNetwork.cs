using PrimevalHunt.Kits.Ads.Presentation;

namespace PrimevalHunt.Kits.Ads.Simulation;

/// <summary>
/// The simulated backup network: after initialization it keeps one video ready (when the profile fills), shows it as a
/// full-screen ad and answers every show once, on the main thread.
/// </summary>
internal sealed class SecondaryAdNetwork(AdSimulation simulation) : ISecondaryAdNetwork
{
    private bool _initializing;
    private bool _videoReady;

    public bool IsInitialized { get; private set; }

    public string? GameId { get; private set; }

    public bool TestMode { get; private set; }

    /// <summary>The placement of every show, in order.</summary>
    public List<string> Placements { get; } = [];

    public void Initialize(string gameId, bool testMode)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(gameId);
        if (IsInitialized || _initializing) return;
        _initializing = true;
        GameId = gameId;
        TestMode = testMode;
        Later(simulation.Timings.BackupInitSeconds, () =>
        {
            IsInitialized = true;
            LoadVideo();
        });
    }

    public bool IsReady() => IsInitialized && _videoReady && simulation.Showing is null;

    public void Show(string placementId, ShowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Placements.Add(placementId);
        simulation.CountShowRequest(FullScreenAdKind.BackupVideo);
        var ready = IsReady();
        var presentation = ready
            ? new AdPresentation(FullScreenAdKind.BackupVideo, simulation.NextCreative(), true, null,
                earned => Answer(options, earned ? ShowResult.Finished : ShowResult.Skipped))
            : null;
        if (presentation is null || !simulation.TryPresent(presentation))
        {
            Answer(options, ShowResult.Failed);
            return;
        }
        _videoReady = false;
        LoadVideo();
    }

    private void LoadVideo()
    {
        if (simulation.Timings.BackupVideoSeconds is { } seconds) Later(seconds, () => _videoReady = true);
    }

    private void Answer(ShowOptions options, ShowResult result)
    {
        if (options.ResultCallback is { } callback) simulation.Executor.Post(() => callback(result));
    }

    // The backup network's own progress, handed to the main thread where its state lives.
    private void Later(double seconds, Action onMainThread) =>
        simulation.Backend.After(seconds, () => simulation.Executor.Post(onMainThread));
}
