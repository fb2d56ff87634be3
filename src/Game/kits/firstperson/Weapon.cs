using PrimevalHunt.Engine;

namespace PrimevalHunt.Kits.FirstPerson;

/// <summary>
/// One of the player's guns: its handling and its magazine. The <see cref="WeaponManager"/> fires, reloads and
/// animates it; the weapon itself only keeps the numbers and the held model.
/// </summary>
public sealed class Weapon : Behaviour
{
    /// <summary>Position in the shop's lineup (0..5).</summary>
    public int Index { get; set; }

    /// <summary>Bought (or free); only owned weapons can be switched to.</summary>
    public bool Owned { get; set; }

    public string DisplayName { get; set; } = "Weapon";

    /// <summary>Damage of one ray (one pellet for a shotgun).</summary>
    public float Damage { get; set; } = 30f;

    /// <summary>Rays per shot.</summary>
    public int Pellets { get; set; } = 1;

    /// <summary>Shortest time between two shots, in seconds.</summary>
    public float FireInterval { get; set; } = 0.3f;

    public int MagazineSize { get; set; } = 10;

    public float ReloadTime { get; set; } = 1.5f;

    /// <summary>Farthest hit, in metres.</summary>
    public float Range { get; set; } = 100f;

    /// <summary>Half-angle of the cone the rays scatter in, in degrees.</summary>
    public float Spread { get; set; } = 1f;

    /// <summary>How far a shot throws the view up, in degrees (it settles back).</summary>
    public float Recoil { get; set; } = 1.5f;

    /// <summary>Damage of an off-hand strike while holding this weapon.</summary>
    public float MeleeDamage { get; set; } = 30f;

    /// <summary>Right mouse looks through a scope rather than down the sights.</summary>
    public bool HasScope { get; set; }

    /// <summary>Seconds to bring the sights up from the hip (and to lower them again).</summary>
    public float AimTime { get; set; } = 0.15f;

    /// <summary>Keeps firing while the trigger is held.</summary>
    public bool Automatic { get; set; }

    public AudioClip? ShotSound { get; set; }

    /// <summary>The held model under this weapon's object; shown only while the weapon is in hand.</summary>
    public GameObject? Model { get; set; }

    /// <summary>The flash at the muzzle, shown for a moment after each shot.</summary>
    public GameObject? MuzzleFlash { get; set; }

    public int AmmoInMagazine { get; internal set; }

    public bool IsReloading { get; private set; }

    /// <summary>Seconds of the running reload still to go.</summary>
    public float ReloadRemaining { get; private set; }

    /// <summary>0 at the start of a reload, 1 when done.</summary>
    public float ReloadProgress => IsReloading && ReloadTime > 0 ? 1f - ReloadRemaining / ReloadTime : 0f;

    internal void BeginReload()
    {
        IsReloading = true;
        ReloadRemaining = ReloadTime;
    }

    internal void CancelReload()
    {
        IsReloading = false;
        ReloadRemaining = 0f;
    }

    /// <summary>Advances a running reload by <paramref name="seconds"/>; true on the frame it completes.</summary>
    internal bool AdvanceReload(float seconds)
    {
        if (!IsReloading) return false;
        ReloadRemaining -= seconds;
        if (ReloadRemaining > 0) return false;
        AmmoInMagazine = MagazineSize;
        CancelReload();
        return true;
    }

    public override string ToString() => DisplayName;
}
