using PrimevalHunt.Field;
using PrimevalHunt.Kits.FirstPerson;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.FirstPerson;

/// <summary>
/// Chooses the weapon in hand from its OnEnable and hands over its ownership at creation, after the kit's own start,
/// as the level does before play starts.
/// </summary>
public sealed class StartingWeaponChooser : Behaviour
{
    public WeaponManager? Weapons;
    public int Index;
    public bool Owned;

    protected override void OnEnable() => Weapons!.StartingWeapon = Index;

    protected override void Start() => Weapons!.Weapons[Index].Owned = Owned;
}

/// <summary>
/// A flat field with the player rig and its HUD at the origin facing +z. A flesh target (a trigger) stands 10 m
/// ahead at eye height, a solid crate 10 m behind, a wall 6 m to the right; a full-screen panel and a
/// small corner button wait hidden. Every hit handed to the rig's hook is written to <see cref="Hits"/>.
/// </summary>
public sealed class FirstPersonScene : IDisposable
{
    public const float WallX = 6f;
    public const float TargetZ = 10f;

    public record struct Hit(GameObject Target, float Damage, int PuffsShowing);

    private readonly Action<Scene>? _extra;
    private readonly int? _startingWeapon;
    private readonly bool _startingWeaponOwned;

    public FirstPersonScene(Action<Scene>? extra = null, int? startingWeapon = null, bool startingWeaponOwned = false)
    {
        _extra = extra;
        _startingWeapon = startingWeapon;
        _startingWeaponOwned = startingWeaponOwned;
        Host = EngineHost.Headless(new HostOptions { Scenes = new SceneCatalog().Register("Field", 0, Build) });
        Host.LoadScene("Field");
        Host.Step();
    }

    public EngineHost Host { get; }
    public FirstPersonRig Rig { get; private set; } = null!;
    public GameObject Flesh { get; private set; } = null!;
    public GameObject Crate { get; private set; } = null!;
    public GameObject Panel { get; private set; } = null!;
    public GameObject CornerButton { get; private set; } = null!;
    public FirstPersonHud Hud => Host.Find<FirstPersonHud>();
    public List<Hit> Hits { get; } = [];

    public WeaponManager Weapons => Rig.Weapons;
    public FirstPersonPlayer Body => Rig.Body;
    public Transform Player => Rig.Player.Transform;
    public float Yaw => Angles.Yaw(Player.Forward);
    public Vector2 ScreenCentre => Host.ScreenSize / 2;

    /// <summary>Turns the player from outside, as the level does when it places the player.</summary>
    public void Face(float yawDegrees) => Player.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Angles.Deg2Rad);

    public void Own(params int[] indices)
    {
        foreach (var i in indices) Weapons.Weapons[i].Owned = true;
    }

    public void Hold(int index)
    {
        Own(index);
        Assert.True(Weapons.SwitchTo(index));
    }

    /// <summary>One frame with the trigger pulled, then released.</summary>
    public void Fire()
    {
        Host.Input.SetMouseButton(MouseButton.Left, true);
        Host.Step();
        Host.Input.SetMouseButton(MouseButton.Left, false);
        Host.Step();
    }

    public void Tap(Key key)
    {
        Host.Input.TapKey(key);
        Host.Step();
    }

    public int HitsOn(GameObject target) => Hits.Count(h => h.Target == target);

    /// <summary>
    /// A copy of the real dinosaur template <paramref name="species"/> at <paramref name="at"/> facing the player. Its
    /// minds and agent are switched off, so it stands in its idle pose where it was put.
    /// </summary>
    public GameObject AddDinosaur(int species, Vector3 at)
    {
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-at.X, -at.Z));
        var root = GameObject.Instantiate(DinoTemplates.Create()[species], at, facing);
        root.GetComponent<DinoScript>()!.Enabled = false;
        root.GetChild(0).GetComponent<DinoScript>()!.Enabled = false;
        root.GetComponent<NavAgent>()!.Enabled = false;
        Host.Step();
        return root;
    }

    /// <summary>Turns the player and tips the eye so that the line of sight runs through <paramref name="point"/>.</summary>
    public void LookAt(Vector3 point)
    {
        var d = point - Rig.Eye.Transform.Position;
        Face(MathF.Atan2(d.X, d.Z) * Angles.Rad2Deg);
        Body.Pitch = MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Angles.Rad2Deg;
        Host.Step();
    }

    private void Build(Scene scene)
    {
        scene.Ground = HeightField.FromFunction(81, 81, 1f, new Vector2(-40, -40), (_, _) => 0f);
        Rig = FirstPersonKit.Build(scene);
        Rig.Weapons.HitHook = (o, damage) => Hits.Add(new Hit(o, damage, Rig.Puffs.ShowingCount));
        if (_startingWeapon is { } start)
        {
            scene.CreateObject("level").AddComponent(new StartingWeaponChooser { Weapons = Rig.Weapons, Index = start, Owned = _startingWeaponOwned });
        }

        var wall = scene.CreateObject("wall");
        wall.IsStatic = true;
        wall.Transform.LocalPosition = new Vector3(WallX, 2, 0);
        wall.AddComponent(new BoxCollider { Size = new Vector3(1, 4, 12) });

        Flesh = scene.CreateObject("raptor");
        Flesh.Tag = WeaponManager.FleshTag;
        Flesh.Transform.LocalPosition = new Vector3(0, 1.6f, TargetZ);
        Flesh.AddComponent(new BoxCollider { Size = new Vector3(3, 3, 1), IsTrigger = true });

        Crate = scene.CreateObject("crate");
        Crate.Transform.LocalPosition = new Vector3(0, 1.6f, -TargetZ);
        Crate.AddComponent(new BoxCollider { Size = new Vector3(3, 3, 1) });

        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var hud = scene.CreateObject("hud", canvas);
        hud.AddComponent<RectTransform>().Stretch();
        FirstPersonKit.BuildHud(Rig, hud);

        Panel = scene.CreateObject("pause panel", canvas);
        Panel.AddComponent<RectTransform>().Stretch();
        Panel.AddComponent(new Image { Color = new Color(0, 0, 0, 150) });
        Panel.SetActive(false);

        CornerButton = scene.CreateObject("menu button", canvas);
        CornerButton.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(120, 60), new Vector2(10, 10));
        CornerButton.AddComponent<Image>();
        CornerButton.AddComponent<Button>();

        _extra?.Invoke(scene);
    }

    public void Dispose() => Host.Dispose();
}
