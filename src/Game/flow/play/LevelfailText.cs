using PrimevalHunt.Engine;

namespace PrimevalHunt.Flow.Play;

/// <summary>On the fail panel: the level's fail line, for levels 1 to 10.</summary>
public sealed class LevelfailText : Behaviour
{
    [FixedName] public Text failText = null!;
    [FixedName] public string[] failStatements = [];

    protected override void OnEnable() => LevelStatement.Show(failText, failStatements);
}
