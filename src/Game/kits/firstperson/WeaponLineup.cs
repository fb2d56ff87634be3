/*
 * Builds the player's guns from a fixed table of handling numbers. Create picks a row by shop
 * index, then fills in what all rows share: index, ownership, shot sound and a full magazine. The
 * same index selects the sound here and the aimed pose in WeaponManager, so the order must agree
 * everywhere.
 */
using PrimevalHunt.Progress;
using PrimevalHunt.Content.Weapons;

namespace PrimevalHunt.Kits.FirstPerson;

/// <summary>
/// The six weapons in shop order, with their handling. Hitting power climbs with the price: damage per shot, except
/// the SMG, which trades it for rate (more damage per second than anything cheaper).
/// </summary>
internal static class WeaponLineup
{
    /// <summary>
    /// Follows the shop's count, but a higher count alone adds no weapon: Create throws for any
    /// index without a case.
    /// </summary>
    public const int Count = ShopWeapons.Count;
    public const int Pistol = 0;
    public const int Carbine = 1;
    public const int Shotgun = 2;
    public const int Smg = 3;
    public const int Sniper = 4;
    public const int Heavy = 5;

    public static Weapon Create(int index)
    {
        // Properties a case leaves out keep Weapon's defaults, such as one pellet. Damage is per
        // ray: the shotgun deals 8 x 18 = 144 a shot, or 288 a second at 0.5 s, against the SMG's
        // 40 / 0.09, about 444.
        var w = index switch
        {
            Pistol => new Weapon
            {
                DisplayName = "Ranger Pistol", Damage = 34, FireInterval = 0.28f, MagazineSize = 12, ReloadTime = 1.3f,
                Range = 80, Spread = 1.2f, Recoil = 1.6f, MeleeDamage = 30, AimTime = 0.12f,
            },
            Carbine => new Weapon
            {
                DisplayName = "Bush Carbine", Damage = 48, FireInterval = 0.2f, MagazineSize = 30, ReloadTime = 1.8f,
                Range = 140, Spread = 0.8f, Recoil = 1.3f, MeleeDamage = 35, AimTime = 0.16f,
            },
            Shotgun => new Weapon
            {
                DisplayName = "Twin Shotgun", Damage = 18, Pellets = 8, FireInterval = 0.5f, MagazineSize = 2, ReloadTime = 2.1f,
                Range = 45, Spread = 5f, Recoil = 5f, MeleeDamage = 45, AimTime = 0.17f,
            },
            Smg => new Weapon
            {
                DisplayName = "Raptor SMG", Damage = 40, FireInterval = 0.09f, MagazineSize = 40, ReloadTime = 2f,
                Range = 70, Spread = 2.4f, Recoil = 0.7f, MeleeDamage = 40, Automatic = true, AimTime = 0.14f,
            },
            Sniper => new Weapon
            {
                DisplayName = "Longshot Sniper", Damage = 240, FireInterval = 1.1f, MagazineSize = 5, ReloadTime = 2.6f,
                Range = 260, Spread = 0.4f, Recoil = 6f, MeleeDamage = 45, HasScope = true,
            },
            Heavy => new Weapon
            {
                DisplayName = "Thunder Rifle", Damage = 280, FireInterval = 0.45f, MagazineSize = 20, ReloadTime = 2.4f,
                Range = 180, Spread = 1f, Recoil = 3.5f, MeleeDamage = 60, Automatic = true, AimTime = 0.22f,
            },
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "There are six weapons, 0 to 5."),
        };
        w.Index = index;
        // Only the pistol starts owned, which gives WeaponManager something to fall back on.
        w.Owned = index == Pistol;
        w.ShotSound = WeaponSounds.Shots[index];
        // Left at zero, the first trigger pull would start a reload instead of firing.
        w.AmmoInMagazine = w.MagazineSize;
        return w;
    }
}
