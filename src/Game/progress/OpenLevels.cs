namespace PrimevalHunt.Progress;

/// <summary>The levels a stored level index can name, and the furthest of them the level pages open.</summary>
public static class OpenLevels
{
    public const int Count = 30;

    /// <summary>True when <paramref name="index"/> names one of the levels (0 is level 1).</summary>
    public static bool IsLevel(int index) => index is >= 0 and < Count;

    /// <summary>
    /// Index of the furthest level open on the level pages for a stored "unlock" of <paramref name="unlock"/>: the
    /// pages open buttons 0 to that count, and the first one whatever is stored.
    /// </summary>
    public static int Furthest(int unlock) => Math.Clamp(unlock, 0, Count - 1);
}
