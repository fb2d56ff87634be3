using System.Numerics;
using PrimevalHunt.Content.Weapons;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Kits.FirstPerson;

/// <summary>Builds the first-person player with its six weapons, and the HUD that goes with it.</summary>
public static class FirstPersonKit
{
    public const string PlayerTag = Tags.Player;
    public const string EyeTag = Tags.PlayerEye;

    /// <summary>
    /// Adds the player rig as root objects of <paramref name="scene"/>: the player (at the origin, facing +z) and the
    /// pool of impact puffs. The weapon manager sits on the player object itself.
    /// </summary>
    public static FirstPersonRig Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var player = scene.CreateObject("Player");
        player.Tag = PlayerTag;
        player.AddComponent<CharacterBody>();
        var audio = player.AddComponent(new AudioSource { Volume = 0.9f });

        var eye = scene.CreateObject("Eye", player);
        eye.Tag = EyeTag;
        eye.Transform.LocalPosition = new Vector3(0, 1.62f, 0);
        var camera = eye.AddComponent(new Camera { FieldOfView = 65f, Near = 0.05f, Far = 260f });

        var weapons = new Weapon[WeaponLineup.Count];
        var objects = new GameObject[WeaponLineup.Count];
        for (var i = 0; i < weapons.Length; i++)
        {
            var weapon = WeaponLineup.Create(i);
            var o = scene.CreateObject(weapon.DisplayName, eye);
            o.Transform.LocalPosition = WeaponManager.HeldPosition;
            o.AddComponent(weapon);
            weapon.Model = HeldModel(o, i, out var flash);
            weapon.MuzzleFlash = flash;
            weapon.Model.SetActive(i == 0);
            weapons[i] = weapon;
            objects[i] = o;
        }

        // Look and movement run before the weapons, so a shot leaves from where the player looks this frame.
        player.AddComponent(new FirstPersonPlayer { Eye = eye });
        var manager = player.AddComponent<WeaponManager>();
        var puffs = ImpactPuffs.Create();
        scene.Add(puffs.GameObject);
        manager.Setup(weapons, eye.Transform, camera, puffs, audio);
        return new FirstPersonRig(player, eye, manager, objects, puffs);
    }

    /// <summary>
    /// Adds the crosshair with its hit marker, the weapon read-out (bottom right) and the scope overlay as children of
    /// <paramref name="hudRoot"/>. None of it takes the pointer.
    /// </summary>
    public static void BuildHud(FirstPersonRig rig, GameObject hudRoot)
    {
        ArgumentNullException.ThrowIfNull(rig);
        ArgumentNullException.ThrowIfNull(hudRoot);
        FirstPersonHud.Build(rig, hudRoot);
    }

    private static GameObject HeldModel(GameObject weapon, int index, out GameObject flash)
    {
        var model = new GameObject("model");
        model.SetParent(weapon);
        model.AddComponent(new MeshRenderer { Mesh = WeaponModels.Model(index), Layer = RenderLayer.FirstPerson });
        flash = new GameObject("muzzle flash");
        flash.SetParent(model);
        flash.Transform.LocalPosition = WeaponModels.Muzzle(index);
        flash.AddComponent(new MeshRenderer { Mesh = WeaponModels.MuzzleFlash, Color = WeaponModels.FlashColor, Layer = RenderLayer.FirstPerson });
        flash.SetActive(false);
        return model;
    }
}
