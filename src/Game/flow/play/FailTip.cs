using PrimevalHunt.Engine;

namespace PrimevalHunt.Flow.Play;

/// <summary>
/// On the fail panel: a tip that fits why the level was lost, read from the fail reason the level manager wrote.
/// The same cause coming back gets the next of its tips, so a player failing again learns something new.
/// </summary>
public sealed class FailTip : Behaviour
{
    public Text reason = null!;
    public Text tip = null!;
    public string[] healthTips = [];
    public string[] timeTips = [];
    public string[] waterTips = [];

    // Survives restarts of the level, which is when a player meets the next tip.
    [ResetOnNewHost] private static int _given;

    protected override void OnEnable()
    {
        var tips = TipsFor(reason.Value);
        tip.Value = tips.Length == 0 ? string.Empty : tips[_given++ % tips.Length];
    }

    /// <summary>The tips for a fail reason; none for a reason the level manager does not write.</summary>
    public string[] TipsFor(string cause) => cause switch
    {
        GameManagerGP.HealthEnds => healthTips,
        GameManagerGP.TimeEnds => timeTips,
        GameManagerGP.WaterFall => waterTips,
        _ => [],
    };
}
