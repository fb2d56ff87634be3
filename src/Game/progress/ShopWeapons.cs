namespace PrimevalHunt.Progress;

/// <summary>
/// The weapons of the six-item shop as the stored keys know them: "car" names one of 0 to <see cref="Count"/> − 1, in
/// shop order; weapon 0 is always owned, and each later one is bought under its own key.
/// </summary>
public static class ShopWeapons
{
    public const int Count = 6;

    /// <summary>True when <paramref name="index"/> names one of the weapons.</summary>
    public static bool IsWeapon(int index) => index is >= 0 and < Count;

    /// <summary>True when <paramref name="item"/> is one of the weapons that are bought, 1 to <see cref="Count"/> − 1.</summary>
    public static bool IsSold(int item) => item is >= 1 and < Count;
}
