using System.Numerics;
using PrimevalHunt.Content.Weapons;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Kits.FirstPerson;

/// <summary>
/// Walking, sprinting, jumping and mouse look for the player. The heading is read back from the player's rotation
/// every frame, so the level may turn or move the player by writing its transform; a move from outside also ends
/// any fall in progress.
/// </summary>
public sealed class FirstPersonPlayer : Behaviour
{
    private CharacterBody? _body;
    private WeaponManager? _weapons;
    private AudioSource? _audio;
    private Vector3 _lastPosition;
    private bool _placed;
    private float _stepTimer;

    public float WalkSpeed { get; set; } = 5f;

    public float SprintSpeed { get; set; } = 8f;

    /// <summary>Height of a jump, in metres.</summary>
    public float JumpHeight { get; set; } = 1.1f;

    public float Gravity { get; set; } = 20f;

    /// <summary>Degrees of turn per pixel of mouse motion.</summary>
    public float LookSensitivity { get; set; } = 0.12f;

    /// <summary>Look sensitivity through the scope, as a fraction of the normal one.</summary>
    public float ZoomedLookFactor { get; set; } = 0.3f;

    /// <summary>Look sensitivity with the sights up, as a fraction of the normal one: steadier, as the view is narrower.</summary>
    public float AimedLookFactor { get; set; } = 0.78f;

    /// <summary>Steepest look up or down, in degrees.</summary>
    public float MaxPitch { get; set; } = 85f;

    /// <summary>Height of the eye above the feet.</summary>
    public float EyeHeight { get; set; } = 1.62f;

    /// <summary>Look up (positive) or down, in degrees, not counting recoil.</summary>
    public float Pitch { get; set; }

    /// <summary>Upward speed in metres per second (negative while falling).</summary>
    public float VerticalVelocity { get; private set; }

    public bool IsGrounded => _body?.IsGrounded ?? false;

    /// <summary>The head that pitches (the camera's object).</summary>
    public GameObject? Eye { get; set; }

    protected override void Awake()
    {
        _body = GameObject.GetComponent<CharacterBody>();
        _weapons = GameObject.GetComponent<WeaponManager>();
        _audio = GameObject.GetComponent<AudioSource>();
    }

    protected override void OnEnable() => Input.CursorCaptureWanted = true;

    protected override void OnDisable() => Input.CursorCaptureWanted = false;

    protected override void Update()
    {
        var position = Transform.Position;
        if (_placed && Vector3.DistanceSquared(position, _lastPosition) > 1e-8f) VerticalVelocity = 0;
        _placed = true;

        if (PlayFocus.Engaged())
        {
            Look();
            Move(Time.DeltaTime);
        }
        _lastPosition = Transform.Position;
        ApplyEye();
    }

    private void Look()
    {
        var delta = Input.MouseDelta * LookSensitivity;
        if (_weapons is { } weapons) delta *= weapons.IsZoomed ? ZoomedLookFactor : 1f + (AimedLookFactor - 1f) * weapons.AimBlend;
        if (delta.X != 0)
        {
            var yaw = Angles.Yaw(Transform.Forward) + delta.X;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Angles.Deg2Rad);
        }
        // Screen y runs down: moving the mouse up looks up.
        Pitch = Math.Clamp(Pitch - delta.Y, -MaxPitch, MaxPitch);
    }

    private void Move(float dt)
    {
        var forward = Flat(Transform.Forward);
        var right = Flat(Transform.Right);
        var wish = Vector3.Zero;
        if (Input.IsKeyDown(Key.W)) wish += forward;
        if (Input.IsKeyDown(Key.S)) wish -= forward;
        if (Input.IsKeyDown(Key.D)) wish += right;
        if (Input.IsKeyDown(Key.A)) wish -= right;
        if (wish.LengthSquared() > 1f) wish = Vector3.Normalize(wish);
        var sprinting = Input.IsKeyDown(Key.LeftShift) || Input.IsKeyDown(Key.RightShift);
        var speed = sprinting ? SprintSpeed : WalkSpeed;

        var grounded = IsGrounded;
        if (grounded && VerticalVelocity <= 0) VerticalVelocity = 0;
        var jumped = grounded && Input.WasKeyPressed(Key.Space);
        if (jumped) VerticalVelocity = MathF.Sqrt(2 * Gravity * JumpHeight);
        var rising = VerticalVelocity;
        if (!grounded || jumped) VerticalVelocity -= Gravity * dt;

        // The mean of the frame's start and end speeds keeps the arc (and the jump height) independent of the frame rate.
        var motion = wish * (speed * dt) + new Vector3(0, (rising + VerticalVelocity) * 0.5f * dt, 0);
        if (_body is not null) _body.Move(motion);
        else Transform.Position += motion;
        if (IsGrounded && VerticalVelocity < 0) VerticalVelocity = 0;

        Footsteps(grounded && wish != Vector3.Zero, sprinting, dt);
    }

    private void Footsteps(bool walking, bool sprinting, float dt)
    {
        if (!walking)
        {
            _stepTimer = 0.1f;
            return;
        }
        _stepTimer -= dt;
        if (_stepTimer > 0) return;
        _stepTimer = sprinting ? 0.32f : 0.46f;
        _audio?.PlayOneShot(WeaponSounds.Footstep, 0.35f);
    }

    private void ApplyEye()
    {
        if (Eye is null) return;
        var kick = _weapons?.ViewKick ?? 0f;
        var pitch = Math.Clamp(Pitch + kick, -89f, 89f);
        // A positive turn about x tips the forward axis down.
        Eye.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch * Angles.Deg2Rad);
        Eye.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
    }
}
