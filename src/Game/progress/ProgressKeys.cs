using System.Globalization;

namespace PrimevalHunt.Progress;

/// <summary>
/// Every key the game keeps in the settings store. All values are 32-bit integers and every read uses the
/// fallback 0, so a fresh install starts with 0 coins, level index 0, weapon 0, sound on, ads shown, and the intro
/// and consent still to come.
/// </summary>
public static class ProgressKeys
{
    /// <summary>Coin balance, 0 and up.</summary>
    public const string Coins = "coins";

    /// <summary>Level to play as a 0-based index into the per-level tables (0 to 29; 30 after the last level).</summary>
    public const string UnlockLevel = "unlocklevel";

    /// <summary>Highest level index whose button is open on the level page (buttons 0 to this value).</summary>
    public const string Unlock = "unlock";

    /// <summary>Number of level buttons opened by the second level-page variant; nothing writes it.</summary>
    public const string UnlockJ = "unlockJ";

    /// <summary>Weapon chosen in the six-item shop, 0 to 5; also the kit's starting weapon.</summary>
    public const string Car = "car";

    /// <summary>Item chosen in the two-item shop variant, 0 or 1; nothing reads it.</summary>
    public const string Car1 = "car1";

    /// <summary>Ownership of item 1 of the two-item shop.</summary>
    public const string GunPurchased1 = "gunpurchased1";

    /// <summary>Sound switch: 0 on, 1 muted.</summary>
    public const string Sound = "Sound";

    /// <summary>Ads switch: 0 ads shown, anything else removes banners and interstitials; nothing writes it.</summary>
    public const string RemoveAds = "Removeads";

    /// <summary>The first-run intro has been played (non-zero).</summary>
    public const string FirstTime = "firsttime";

    /// <summary>The privacy consent has been accepted (non-zero).</summary>
    public const string FirstOpen = "firstopen";

    /// <summary>Written 1 when a shop sends the player into a level; nothing reads it.</summary>
    public const string Restart = "restart";

    /// <summary>Prefix of the ownership keys of six-item shop items 1 to 5.</summary>
    public const string CarPurchasedPrefix = "carpurchased";

    /// <summary>Ownership key of six-item shop item <paramref name="item"/> (1 to 5): "carpurchased1" … "carpurchased5".</summary>
    public static string CarPurchased(int item) =>
        ShopWeapons.IsSold(item)
            ? CarPurchasedPrefix + item.ToString(CultureInfo.InvariantCulture)
            : throw new ArgumentOutOfRangeException(nameof(item), item, "Shop items 1 to 5 are sold; item 0 is always owned.");

    /// <summary>Every key above, for checks over the whole store.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Coins, UnlockLevel, Unlock, UnlockJ, Car, Car1,
        .. Enumerable.Range(1, ShopWeapons.Count - 1).Select(CarPurchased),
        GunPurchased1, Sound, RemoveAds, FirstTime, FirstOpen, Restart,
    ];
}
