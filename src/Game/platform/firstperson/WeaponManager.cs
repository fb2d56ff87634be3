using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Platform.FirstPerson;

/// <summary>
/// The player's arsenal (on the player object): switching among owned weapons, firing, reloading, the off-hand
/// strike, the scope, recoil and the held model's motion. It acts only in play: game time running and no panel over
/// the crosshair. Every collider an attack hits is first handed to <see cref="HitHook"/>, then gets the kit's own
/// puff and <see cref="Damageable"/> damage.
/// </summary>
public sealed class WeaponManager : Behaviour
{
    /// <summary>How long the crosshair's hit indicator shows after <see cref="RefreshHitMarker"/>, in real seconds.</summary>
    public const float HitMarkerDuration = 0.25f;

    public const string FleshTag = "Flesh";

    /// <summary>Where the held weapons sit in the eye's space: right of and below the line of sight.</summary>
    internal static readonly Vector3 HeldPosition = new(0.2f, -0.2f, 0.4f);

    // Rays step this far into a trigger they pass through, so the next cast starts inside it and skips it.
    private const float PassThroughStep = 0.02f;
    private const int MaxPassThroughs = 8;
    private const float SwingDuration = 0.32f;
    private const float FlashDuration = 0.05f;
    private const float ScopedSpreadFactor = 0.1f;

    private Weapon[] _weapons = [];
    private Transform? _eye;
    private Camera? _camera;
    private ImpactPuffs? _puffs;
    private AudioSource? _audio;
    private float _cooldown;
    private float _meleeCooldown;
    private float _swing;
    private float _flash;
    private float _modelKick;
    private float _baseFieldOfView = 65f;
    private bool _triggerHeld;

    /// <summary>The weapon in hand when play starts (0..5); set before <see cref="Start"/> runs.</summary>
    public int StartingWeapon { get; set; }

    public int CurrentIndex { get; private set; }

    public Weapon Current => _weapons[CurrentIndex];

    /// <summary>All six weapons in shop order.</summary>
    public IReadOnlyList<Weapon> Weapons => _weapons;

    /// <summary>The game's hook for every hit: the hit collider's object and the damage of this hit.</summary>
    public Action<GameObject, float>? HitHook { get; set; }

    /// <summary>
    /// Seconds left of the crosshair's hit indicator. It counts down in real time: it is a cue for the eye, and a pause
    /// or slow motion right after a kill must not leave it standing.
    /// </summary>
    public float HitMarkerTimer { get; set; }

    public bool IsZoomed { get; private set; }

    /// <summary>Camera field of view through the scope, in degrees.</summary>
    public float ZoomFieldOfView { get; set; } = 20f;

    /// <summary>Reach of the off-hand strike, in metres.</summary>
    public float MeleeRange { get; set; } = 2.5f;

    /// <summary>Shortest time between two strikes, in seconds.</summary>
    public float MeleeInterval { get; set; } = 0.6f;

    /// <summary>True while the off-hand strike is swinging (no shots meanwhile).</summary>
    public bool IsMeleeing => _swing > 0;

    /// <summary>Shots fired since the rig was built.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>How far recoil has thrown the view up right now, in degrees.</summary>
    public float ViewKick { get; private set; }

    public void RefreshHitMarker() => HitMarkerTimer = HitMarkerDuration;

    internal void Setup(Weapon[] weapons, Transform eye, Camera camera, ImpactPuffs puffs, AudioSource audio)
    {
        _weapons = weapons;
        _eye = eye;
        _camera = camera;
        _puffs = puffs;
        _audio = audio;
        _baseFieldOfView = camera.FieldOfView;
    }

    /// <summary>Takes weapon <paramref name="index"/> in hand if it is owned; false otherwise.</summary>
    public bool SwitchTo(int index)
    {
        if ((uint)index >= (uint)_weapons.Length || !_weapons[index].Owned) return false;
        if (index != CurrentIndex) Equip(index);
        return true;
    }

    protected override void Start() => Equip(Math.Clamp(StartingWeapon, 0, _weapons.Length - 1));

    private void Equip(int index)
    {
        SetZoom(false);
        Current.CancelReload();
        Current.MuzzleFlash?.SetActive(false);
        CurrentIndex = index;
        for (var i = 0; i < _weapons.Length; i++) _weapons[i].Model?.SetActive(i == index);
        _modelKick = 0;
        _swing = 0;
        _flash = 0;
    }

    protected override void Update()
    {
        HitMarkerTimer = MathF.Max(0f, HitMarkerTimer - Time.UnscaledDeltaTime);
        var dt = Time.DeltaTime;
        if (dt > 0)
        {
            _cooldown -= dt;
            _meleeCooldown -= dt;
            _swing = MathF.Max(0f, _swing - dt);
            Current.AdvanceReload(dt);
            ViewKick *= MathF.Exp(-9f * dt);
            _modelKick *= MathF.Exp(-14f * dt);
            _flash -= dt;
        }

        var engaged = PlayFocus.Engaged();
        NoteTrigger(engaged);
        if (engaged) Handle(dt);
        else SetZoom(false);
        if (Current.MuzzleFlash is { } flash && flash.ActiveSelf != _flash > 0) flash.SetActive(_flash > 0);
        Animate(Current);
    }

    // A press taken as the trigger, its hold and its release tell a panel popping up meanwhile that the clicks still
    // coming are shots. A press that began on the UI is no trigger.
    private void NoteTrigger(bool engaged)
    {
        var down = Input.IsMouseDown(MouseButton.Left);
        if (engaged && !Input.PointerOverUi && (down || Input.WasMousePressed(MouseButton.Left))) _triggerHeld = true;
        if (!_triggerHeld) return;
        Input.NotePointerUsedByPlay();
        _triggerHeld = down;
    }

    private void Handle(float dt)
    {
        for (var i = 0; i < _weapons.Length; i++)
        {
            if (Input.WasKeyPressed(Key.Digit1 + i)) SwitchTo(i);
        }
        var wheel = Input.WheelDelta;
        if (wheel != 0) SwitchToNextOwned(wheel > 0 ? 1 : -1);
        var weapon = Current;

        if (Input.WasKeyPressed(Key.R) && !weapon.IsReloading && weapon.AmmoInMagazine < weapon.MagazineSize) BeginReload(weapon);
        SetZoom(weapon.HasScope && !weapon.IsReloading && !IsMeleeing && Input.IsMouseDown(MouseButton.Right));

        if (Input.WasKeyPressed(Key.F) && _meleeCooldown <= 0)
        {
            Melee(weapon);
            return;
        }

        var trigger = weapon.Automatic ? Input.IsMouseDown(MouseButton.Left) : Input.WasMousePressed(MouseButton.Left);
        if (!trigger || Input.PointerOverUi || IsMeleeing || weapon.IsReloading || _cooldown > 0) return;
        if (weapon.AmmoInMagazine <= 0)
        {
            BeginReload(weapon);
            return;
        }
        Fire(weapon, dt);
    }

    private void SwitchToNextOwned(int step)
    {
        var n = _weapons.Length;
        for (var k = 1; k < n; k++)
        {
            var i = ((CurrentIndex + step * k) % n + n) % n;
            if (SwitchTo(i)) return;
        }
    }

    private void BeginReload(Weapon weapon)
    {
        weapon.BeginReload();
        SetZoom(false);
        _audio?.PlayOneShot(WeaponSounds.Reload, 0.8f);
    }

    private void Fire(Weapon weapon, float dt)
    {
        // A held trigger keeps the rate exact; after a pause the next shot is simply allowed.
        _cooldown = MathF.Max(_cooldown, -dt) + weapon.FireInterval;
        weapon.AmmoInMagazine--;
        ShotsFired++;
        _audio?.PlayOneShot(weapon.ShotSound);

        var eye = _eye!;
        var origin = eye.Position;
        var forward = eye.Forward;
        var right = eye.Right;
        var up = eye.Up;
        var spread = IsZoomed ? weapon.Spread * ScopedSpreadFactor : weapon.Spread;
        for (var p = 0; p < weapon.Pellets; p++)
        {
            Strike(origin, Scatter(forward, right, up, spread), weapon.Range, weapon.Damage);
        }

        ViewKick = MathF.Min(ViewKick + weapon.Recoil, 12f);
        _modelKick = MathF.Min(_modelKick + 0.5f + weapon.Recoil * 0.12f, 1.5f);
        _flash = FlashDuration;
        if (weapon.AmmoInMagazine <= 0) BeginReload(weapon);
    }

    private void Melee(Weapon weapon)
    {
        _meleeCooldown = MeleeInterval;
        _swing = SwingDuration;
        SetZoom(false);
        _audio?.PlayOneShot(WeaponSounds.Whoosh, 0.7f);
        var eye = _eye!;
        Strike(eye.Position, eye.Forward, MeleeRange, weapon.MeleeDamage);
    }

    // A direction inside the cone, spread evenly over its disc.
    private static Vector3 Scatter(Vector3 forward, Vector3 right, Vector3 up, float spreadDegrees)
    {
        if (spreadDegrees <= 0) return forward;
        var r = MathF.Tan(spreadDegrees * Angles.Deg2Rad) * MathF.Sqrt(Random.Value);
        var a = Random.Value * MathF.PI * 2;
        return Vector3.Normalize(forward + right * (r * MathF.Cos(a)) + up * (r * MathF.Sin(a)));
    }

    /// <summary>
    /// Casts one attack ray. Of the triggers only flesh stops it; water, pickups, the boundary's warning volumes and
    /// any other trigger are passed by stepping inside and casting on, which skips the volume a ray starts in.
    /// </summary>
    private void Strike(Vector3 origin, Vector3 direction, float range, float damage)
    {
        var from = origin;
        var left = range;
        for (var pass = 0; pass <= MaxPassThroughs; pass++)
        {
            if (!Physics.Raycast(from, direction, left, out var hit, GameObject, includeTriggers: true)) return;
            if (hit.Collider is { IsTrigger: true } c && !c.GameObject.CompareTag(FleshTag))
            {
                from = hit.Point + direction * PassThroughStep;
                left -= hit.Distance + PassThroughStep;
                if (left <= 0) return;
                continue;
            }
            Land(hit, damage);
            return;
        }
    }

    private void Land(in RaycastHit hit, float damage)
    {
        if (hit.GameObject is not { } target)
        {
            _puffs?.Show(hit.Point, hit.Normal, ImpactPuffs.Dust);
            return;
        }
        HitHook?.Invoke(target, damage);
        _puffs?.Show(hit.Point, hit.Normal, target.CompareTag(FleshTag) ? ImpactPuffs.Blood : ImpactPuffs.Dust);
        if (target.GetComponent<Damageable>() is { IsDead: false } damageable)
        {
            damageable.TakeDamage(damage);
            RefreshHitMarker();
        }
    }

    private void SetZoom(bool zoomed)
    {
        if (zoomed == IsZoomed) return;
        IsZoomed = zoomed;
        if (_camera is not null) _camera.FieldOfView = zoomed ? ZoomFieldOfView : _baseFieldOfView;
        // Through the scope the gun itself is out of sight.
        if (_weapons.Length > 0) Current.Model?.SetActive(!zoomed);
    }

    // Kick back on a shot, dip while reloading, a sideways jab for the strike.
    private void Animate(Weapon weapon)
    {
        if (weapon.Model is not { } model || IsZoomed) return;
        var position = Vector3.Zero;
        var pitch = 0f;
        var yaw = 0f;
        position.Z -= 0.05f * _modelKick;
        pitch -= 7f * _modelKick;
        if (weapon.IsReloading)
        {
            var s = MathF.Sin(MathF.PI * weapon.ReloadProgress);
            position.Y -= 0.14f * s;
            pitch += 30f * s;
        }
        if (_swing > 0)
        {
            var s = MathF.Sin(MathF.PI * (1 - _swing / SwingDuration));
            position += new Vector3(-0.16f, 0.04f, 0.12f) * s;
            yaw -= 40f * s;
        }
        model.Transform.LocalPosition = position;
        model.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw * Angles.Deg2Rad, pitch * Angles.Deg2Rad, 0);
    }
}
