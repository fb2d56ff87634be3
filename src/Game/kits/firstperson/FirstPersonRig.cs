using PrimevalHunt.Engine;

namespace PrimevalHunt.Kits.FirstPerson;

/// <summary>
/// The pieces of a built player rig. <see cref="Player"/> carries the <see cref="CharacterBody"/>, the
/// <see cref="FirstPersonPlayer"/>, the <see cref="WeaponManager"/> and the shot <see cref="AudioSource"/>.
/// </summary>
public sealed class FirstPersonRig
{
    internal FirstPersonRig(GameObject player, GameObject eye, WeaponManager weapons, GameObject[] weaponObjects, ImpactPuffs puffs)
    {
        Player = player;
        Eye = eye;
        Weapons = weapons;
        WeaponObjects = weaponObjects;
        Puffs = puffs;
    }

    /// <summary>The player (tag "Player"); the level places it by writing its transform.</summary>
    public GameObject Player { get; }

    /// <summary>The head (tag "Player1"), child of <see cref="Player"/>, holding the camera and the held weapons.</summary>
    public GameObject Eye { get; }

    /// <summary>The weapon manager, on <see cref="Player"/> itself.</summary>
    public WeaponManager Weapons { get; }

    /// <summary>The six weapons in shop order, each with a <see cref="Weapon"/>.</summary>
    public GameObject[] WeaponObjects { get; }

    /// <summary>The pooled impact puffs (a root object of the scene).</summary>
    public ImpactPuffs Puffs { get; }

    public FirstPersonPlayer Body => Player.GetComponent<FirstPersonPlayer>()!;

    public Camera Camera => Eye.GetComponent<Camera>()!;
}
