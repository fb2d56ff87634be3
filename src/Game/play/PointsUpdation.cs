using PrimevalHunt.Engine;
using PrimevalHunt.Progress;

namespace PrimevalHunt.Play;

/// <summary>
/// On the level-complete panel: each time the panel shows it gives the level's closing statement, pays the level's
/// reward into the coin balance and opens one more level button when this level was the furthest opened.
/// </summary>
public sealed class PointsUpdation : Behaviour
{
    public GameManagerGP GameManagerGPScript = null!;
    public Text winningText = null!;
    public string[] winningStatements = [];

    protected override void OnEnable()
    {
        var level = SettingsStore.ReadInt(ProgressKeys.UnlockLevel, 0);
        if (OpenLevels.IsLevel(level)) winningText.Value = winningStatements[level];
        StoredCounter.Add(ProgressKeys.Coins, GameManagerGPScript.totalRewardCount);
        if (level >= SettingsStore.ReadInt(ProgressKeys.Unlock, 0)) StoredCounter.Add(ProgressKeys.Unlock, 1);
    }
}
