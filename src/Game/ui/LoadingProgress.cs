using PrimevalHunt.Engine;

namespace PrimevalHunt.Ui;

/// <summary>
/// The loading panel's bar. Before the next scene's load starts it creeps toward <see cref="waitShare"/> so the wait
/// reads as progress; once the load runs, the rest of the bar follows the load itself.
/// </summary>
public sealed class LoadingProgress : Behaviour
{
    public const float WaitShare = 0.6f;

    public Slider bar = null!;

    /// <summary>The share of the bar the wait may fill; a screen that only waits can let it creep to the end.</summary>
    public float waitShare = WaitShare;

    /// <summary>Seconds the bar takes to creep most of the way to its waiting share.</summary>
    public float creepSeconds = 4f;

    private float _shown;
    private float _elapsed;

    protected override void OnEnable()
    {
        _shown = 0;
        _elapsed = 0;
        bar.Value = 0;
    }

    protected override void Update()
    {
        var target = SceneManager.PendingLoad is { } load
            ? waitShare + (1 - waitShare) * load.Progress
            : waitShare * (1 - MathF.Exp(-3f * _elapsed / creepSeconds));
        // Real time: the panel shows while play may be frozen.
        _elapsed += Time.UnscaledDeltaTime;
        _shown = MathF.Max(_shown, target);
        bar.Value = _shown;
    }
}
