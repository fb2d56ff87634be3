using System.Globalization;
using PrimevalHunt.Engine;
using PrimevalHunt.Progress;

namespace PrimevalHunt.Flow.Play;

/// <summary>Names the level being played, as players count ("Level 12"), each time its panel shows.</summary>
public sealed class LevelTitle : Behaviour
{
    public Text title = null!;

    protected override void OnEnable()
    {
        var level = SettingsStore.ReadInt(ProgressKeys.UnlockLevel, 0);
        title.Value = OpenLevels.IsLevel(level) ? "Level " + (level + 1).ToString(CultureInfo.InvariantCulture) : "Free hunt";
    }
}
