using PrimevalHunt.Engine;

namespace PrimevalHunt.Ui;

/// <summary>
/// A line that tells whether the player's progress is being saved, as the store says at the moment it shows: the quit
/// panel must not promise a save that failed.
/// </summary>
public sealed class SaveStateLine : Behaviour
{
    public const string Saved = "Your coins and open levels are saved.";

    public Text line = null!;

    private string? _shownFor = string.Empty;

    /// <summary>The line for a save problem in a player's words ("the disk is full"), or for none.</summary>
    public static string TextFor(string? problem) => problem is null ? Saved : $"Your last changes could not be saved: {problem}.";

    protected override void OnEnable() => Show();

    protected override void Update() => Show();

    private void Show()
    {
        var problem = EngineHost.Current.Settings.SaveProblemForPlayer;
        if (ReferenceEquals(problem, _shownFor)) return;
        _shownFor = problem;
        line.Value = TextFor(problem);
    }
}
