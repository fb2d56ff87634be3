using PrimevalHunt.Engine;
using PrimevalHunt.Progress;

namespace PrimevalHunt.Flow.Play;

/// <summary>
/// On the level-complete panel: each time the panel shows it gives the level's closing statement, pays the level's
/// reward into the coin balance and opens one more level button when this level was the furthest opened.
/// </summary>
public sealed class PointsUpdation : Behaviour
{
    public GameManagerGP GameManagerGPScript = null!;
    [FixedName] public Text winningText = null!;
    [FixedName] public string[] winningStatements = [];

    /// <summary>The coins paid the last time the panel showed; kills finishing after that were not paid.</summary>
    public int Paid { get; private set; }

    protected override void OnEnable()
    {
        var level = SettingsStore.ReadInt(ProgressKeys.UnlockLevel, 0);
        if (OpenLevels.IsLevel(level)) winningText.Value = winningStatements[level];
        Paid = GameManagerGPScript.totalRewardCount;
        StoredCounter.Add(ProgressKeys.Coins, Paid);
        if (level >= SettingsStore.ReadInt(ProgressKeys.Unlock, 0)) StoredCounter.Add(ProgressKeys.Unlock, 1);
    }
}
