using PrimevalHunt.Engine;

namespace PrimevalHunt.Field;

/// <summary>Debug stand-in for a dinosaur: a bite event on its object only leaves a line in the log.</summary>
[FixedName]
public sealed class extrascript : Behaviour
{
    public const string Line = "bite";

    [FixedName]
    public void damagetoPlayer() => Log.Write(Line);
}
