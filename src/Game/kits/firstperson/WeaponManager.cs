using System.Numerics;
using PrimevalHunt.Content.Weapons;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Kits.FirstPerson;

/// <summary>
/// The player's arsenal (on the player object): switching among owned weapons, firing, reloading, the off-hand
/// strike, aiming down the sights (the scope on a scoped weapon), recoil and the held model's motion. It acts only in
/// play: game time running and no panel over the crosshair. Every collider an attack hits is first handed to
/// <see cref="HitHook"/>, then gets the kit's own handling: on flesh a flash of the animal (<see cref="HitFlash"/>)
/// and a spray, elsewhere a puff of dust.
/// </summary>
public sealed class WeaponManager : Behaviour
{
    /// <summary>How long the crosshair's hit indicator shows after <see cref="RefreshHitMarker"/>, in real seconds.</summary>
    public const float HitMarkerDuration = 0.25f;

    public const string FleshTag = Tags.Flesh;

    /// <summary>Where the held weapons sit in the eye's space: right of and below the line of sight.</summary>
    internal static readonly Vector3 HeldPosition = new(0.2f, -0.2f, 0.4f);

    // Rays step this far into a trigger they pass through, so the next cast starts inside it and skips it.
    private const float PassThroughStep = 0.02f;
    private const int MaxPassThroughs = 8;
    private readonly List<Collider> _around = [];
    private const float SwingDuration = 0.32f;
    private const float FlashDuration = 0.05f;
    private const float ScopedSpreadFactor = 0.1f;
    private const float AimedSpreadFactor = 0.5f;
    // Far enough to cross the biggest animal's flesh box from where a shot enters it.
    private const float SkinSearch = 12f;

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
    private float _aim;
    private float _baseFieldOfView = 65f;
    private bool _triggerHeld;

    /// <summary>The weapon in hand when play starts (0..5), if the player owns it; set before <see cref="Start"/> runs.</summary>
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

    /// <summary>The right button holds the aim: the sights come up, or the scope on a scoped weapon.</summary>
    public bool IsAiming { get; private set; }

    /// <summary>Looking through the scope (aiming with a scoped weapon): narrow view, overlay, gun out of sight.</summary>
    public bool IsZoomed { get; private set; }

    /// <summary>
    /// How far the sights have come up, 0 at the hip to 1 on the crosshair, eased. It moves in game time over the
    /// weapon's <see cref="Weapon.AimTime"/> and drives the held model, the field of view, the spread and the look.
    /// </summary>
    public float AimBlend { get; private set; }

    /// <summary>Camera field of view through the scope, in degrees.</summary>
    public float ZoomFieldOfView { get; set; } = 20f;

    /// <summary>Camera field of view with the sights up, in degrees: a mild zoom.</summary>
    public float AimFieldOfView { get; set; } = 50f;

    /// <summary>Half-angle of the cone the next shot scatters in, in degrees: the weapon's own, narrowed by the aim.</summary>
    public float Spread => Current.Spread * (IsZoomed ? ScopedSpreadFactor : 1f - (1f - AimedSpreadFactor) * AimBlend);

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
        SetAim(false);
        Current.CancelReload();
        Current.MuzzleFlash?.SetActive(false);
        Current.Transform.LocalPosition = HeldPosition;
        CurrentIndex = index;
        // A weapon comes to hand at the hip.
        _aim = 0;
        for (var i = 0; i < _weapons.Length; i++) _weapons[i].Model?.SetActive(i == index);
        _modelKick = 0;
        _swing = 0;
        _flash = 0;
    }

    protected override void Update()
    {
        // Never a weapon the player has not bought in hand. The level hands over ownership at its creation, after the
        // kit's own start has taken up the starting weapon, so that choice is settled here.
        if (!Current.Owned) TakeFirstOwned();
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
        else SetAim(false);
        Blend(dt);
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
        SetAim(!weapon.IsReloading && !IsMeleeing && Input.IsMouseDown(MouseButton.Right));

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

    private void TakeFirstOwned()
    {
        for (var i = 0; i < _weapons.Length; i++)
        {
            if (SwitchTo(i)) return;
        }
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
        SetAim(false);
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
        var spread = Spread;
        // Every pellet leaves the same eye, so which flesh holds it is asked once per shot.
        FindFleshAround(origin);
        for (var p = 0; p < weapon.Pellets; p++)
        {
            Strike(origin, Scatter(forward, right, up, spread), weapon.Range, weapon.Damage);
        }
        _around.Clear();

        ViewKick = MathF.Min(ViewKick + weapon.Recoil, 12f);
        _modelKick = MathF.Min(_modelKick + 0.5f + weapon.Recoil * 0.12f, 1.5f);
        _flash = FlashDuration;
        if (weapon.AmmoInMagazine <= 0) BeginReload(weapon);
    }

    private void Melee(Weapon weapon)
    {
        _meleeCooldown = MeleeInterval;
        _swing = SwingDuration;
        SetAim(false);
        _audio?.PlayOneShot(WeaponSounds.Whoosh, 0.7f);
        var eye = _eye!;
        FindFleshAround(eye.Position);
        Strike(eye.Position, eye.Forward, MeleeRange, weapon.MeleeDamage);
        _around.Clear();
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
        // A ray skips the volume it starts in, so an animal close enough to have the eye inside its flesh would
        // shrug off a point-blank shot: the flesh the eye is in takes it, if the animal is ahead.
        if (FleshAhead(origin, direction) is { } close)
        {
            Land(new RaycastHit(close, origin, -direction, 0f), direction, damage);
            return;
        }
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
            Land(hit, direction, damage);
            return;
        }
    }

    // The flesh boxes the eye is inside; Strike picks from them by the way each pellet goes.
    private void FindFleshAround(Vector3 eye)
    {
        Physics.OverlapSphere(eye, 0f, _around, includeTriggers: true);
        _around.RemoveAll(static c => !c.IsTrigger || !c.GameObject.CompareTag(FleshTag));
    }

    private Collider? FleshAhead(Vector3 eye, Vector3 direction)
    {
        Collider? nearest = null;
        var best = float.PositiveInfinity;
        foreach (var c in _around)
        {
            var towards = c.Transform.Position - eye;
            var ahead = towards.X * direction.X + towards.Z * direction.Z;
            if (ahead <= 0 || ahead >= best) continue;
            best = ahead;
            nearest = c;
        }
        return nearest;
    }

    private void Land(in RaycastHit hit, Vector3 direction, float damage)
    {
        if (hit.GameObject is not { } target)
        {
            _puffs?.Show(hit.Point, hit.Normal, ImpactPuffs.Dust);
            return;
        }
        HitHook?.Invoke(target, damage);
        if (target.CompareTag(FleshTag)) Wound(target, hit, direction);
        else _puffs?.Show(hit.Point, hit.Normal, ImpactPuffs.Dust);
    }

    // The animal that owns the flesh flashes. The spray goes where the shot met or grazed its skin; a shot through an
    // empty corner of the loose flesh box leaves the flash alone rather than a spray hanging in the air.
    private void Wound(GameObject target, in RaycastHit hit, Vector3 direction)
    {
        if (target.GetComponentInParent<HitFlash>() is not { IsDestroyed: false } flash)
        {
            _puffs?.Spray(hit.Point, hit.Normal);
            return;
        }
        flash.Flash();
        if (flash.TrySkin(hit.Point, direction, SkinSearch, out var point, out var normal)) _puffs?.Spray(point, normal);
    }

    private void SetAim(bool aiming)
    {
        IsAiming = aiming;
        var zoomed = aiming && _weapons.Length > 0 && Current.HasScope;
        if (zoomed == IsZoomed) return;
        IsZoomed = zoomed;
        // Through the scope the gun itself is out of sight.
        if (_weapons.Length > 0) Current.Model?.SetActive(!zoomed);
    }

    // The one place the aim moves: toward the sights while the aim is held (a scope needs no travel), back to the hip
    // otherwise, in game time, so it stands still with the rest of the held model when play freezes.
    private void Blend(float dt)
    {
        var target = IsAiming && !IsZoomed ? 1f : 0f;
        if (IsZoomed) _aim = 0;
        else if (dt > 0 && _aim != target)
        {
            var step = dt / MathF.Max(Current.AimTime, 1e-3f);
            _aim = target > _aim ? MathF.Min(target, _aim + step) : MathF.Max(target, _aim - step);
        }
        AimBlend = _aim * _aim * (3f - 2f * _aim);
        if (_camera is not null) _camera.FieldOfView = IsZoomed ? ZoomFieldOfView : _baseFieldOfView + (AimFieldOfView - _baseFieldOfView) * AimBlend;
    }

    // From the hip to the sights with the aim; kick back on a shot (less with the sights up), dip while reloading, a
    // sideways jab for the strike.
    private void Animate(Weapon weapon)
    {
        if (weapon.Model is not { } model || IsZoomed) return;
        var aim = AimBlend;
        weapon.Transform.LocalPosition = Vector3.Lerp(HeldPosition, WeaponModels.Aimed(weapon.Index), aim);
        // Down the sights the flash sits on the line of sight; smaller, it leaves the target in view.
        if (weapon.MuzzleFlash is { } flash) flash.Transform.LocalScale = new Vector3(1f - 0.6f * aim);
        var position = Vector3.Zero;
        var pitch = 0f;
        var yaw = 0f;
        var kick = _modelKick * (1f - 0.6f * aim);
        position.Z -= 0.05f * kick;
        pitch -= 7f * kick;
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
