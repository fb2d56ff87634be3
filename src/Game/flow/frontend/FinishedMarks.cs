using PrimevalHunt.Engine;
using PrimevalHunt.Progress;

namespace PrimevalHunt.Flow.FrontEnd;

/// <summary>Marks the levels already finished each time the level pages show: those below the stored unlock count.</summary>
public sealed class FinishedMarks : Behaviour
{
    /// <summary>One mark per level, in level order.</summary>
    public GameObject[] marks = [];

    protected override void OnEnable()
    {
        // Only a completion raises it, so every level below it has been finished.
        var finished = SettingsStore.ReadInt(ProgressKeys.Unlock, 0);
        for (var i = 0; i < marks.Length; i++) marks[i].SetActive(i < finished);
    }
}
