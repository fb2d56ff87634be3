using PrimevalHunt.Engine;

namespace PrimevalHunt.Flow.Play;

/// <summary>On the pause panel: the level's pause line, for levels 1 to 10.</summary>
public sealed class LevelPauseText : Behaviour
{
    [FixedName] public Text pauseText = null!;
    [FixedName] public string[] pauseStatements = [];

    protected override void OnEnable() => LevelStatement.Show(pauseText, pauseStatements);
}
