using System.Numerics;
using System.Runtime.CompilerServices;
using PrimevalHunt.Content.Creatures;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Field;

/// <summary>
/// Poses a dinosaur's joints after its animator has advanced: a stride in step with how fast it really moves,
/// breathing and looking about while it stands, a lunge ending in a snap of the jaws, a jerk when hit and a fall onto
/// its side when it dies. Each state's pose is blended into the next over the animator's cross-fade.
/// </summary>
public sealed class DinoPose : Behaviour
{
    public const string Idle = "idle";
    private const float Deg = Angles.Deg2Rad;

    // How near the jaws come to the player's body at the end of a lunge, in metres.
    private const float JawClearance = 0.1f;

    public Animator? animator;
    public NavAgent? agent;
    public DinoGait? gait;
    public Transform? body;
    public Transform? neck;
    public Transform? head;
    public Transform? jaw;
    public Transform[] tail = [];

    /// <summary>Upper legs (front left, front right, hind left, hind right; or left, right), the lower legs and feet below them.</summary>
    public Transform[] thighs = [];
    public Transform[] shins = [];
    public Transform[] feet = [];
    public Transform[] arms = [];

    [NotCopied] private Vector3 _bodyAt;
    [NotCopied] private Quaternion _bodyRest;
    [NotCopied] private Quaternion _neckRest;
    [NotCopied] private Quaternion _headRest;
    [NotCopied] private Quaternion _jawRest;
    [NotCopied] private Quaternion[] _tailRest = [];
    [NotCopied] private Quaternion[] _thighRest = [];
    [NotCopied] private Quaternion[] _shinRest = [];
    [NotCopied] private Quaternion[] _footRest = [];
    [NotCopied] private Vector3[] _footLow = [];
    [NotCopied] private Vector3[] _footHigh = [];
    [NotCopied] private Quaternion[] _armRest = [];
    [NotCopied] private Vector3[] _hips = [];
    [NotCopied] private float[] _walkSwing = [];
    [NotCopied] private float[] _runSwing = [];
    [NotCopied] private float _phase;
    [NotCopied] private float _clock;
    [NotCopied] private float _moving;
    [NotCopied] private float _fallen;
    [NotCopied] private float _side = 1f;
    [NotCopied] private bool _dead;
    [NotCopied] private bool _fallBlend;
    [NotCopied] private Transform? _prey;
    [NotCopied] private float _preyRadius;
    [NotCopied] private float _lungeShare = 1f;

    protected override void Start()
    {
        _prey = GameObject.FindWithTag(Tags.Player)?.Transform;
        _preyRadius = _prey?.GameObject.GetComponent<CharacterBody>()?.Radius ?? 0f;
        _clock = Random.Range(0f, 60f);
        _side = Random.Value < 0.5f ? -1f : 1f;
        if (body is not null)
        {
            _bodyAt = body.LocalPosition;
            _bodyRest = body.LocalRotation;
        }
        _neckRest = neck?.LocalRotation ?? Quaternion.Identity;
        _headRest = head?.LocalRotation ?? Quaternion.Identity;
        _jawRest = jaw?.LocalRotation ?? Quaternion.Identity;
        _tailRest = Rests(tail);
        _thighRest = Rests(thighs);
        _shinRest = Rests(shins);
        _footRest = Rests(feet);
        _armRest = Rests(arms);
        _hips = new Vector3[thighs.Length];
        for (var i = 0; i < thighs.Length; i++) _hips[i] = thighs[i].LocalPosition;
        _footLow = new Vector3[feet.Length];
        _footHigh = new Vector3[feet.Length];
        for (var i = 0; i < feet.Length; i++)
        {
            var mesh = feet[i].GameObject.GetComponent<MeshRenderer>()?.Mesh;
            _footLow[i] = mesh?.BoundsMin ?? Vector3.Zero;
            _footHigh[i] = mesh?.BoundsMax ?? Vector3.Zero;
        }
        _walkSwing = new float[thighs.Length];
        _runSwing = new float[thighs.Length];
        gait?.Amplitudes(run: false, _walkSwing);
        gait?.Amplitudes(run: true, _runSwing);
        ReachWithTheBody();
    }

    // A copy spawned larger or smaller bites from as far as its jaws reach, never from inside the player.
    private void ReachWithTheBody()
    {
        var scale = Transform.LocalScale.Z;
        if (MathF.Abs(scale - 1f) < 1e-4f) return;
        if (GameObject.GetComponent<DinoScript>() is { } primary) primary.neardinodistance *= scale;
        if (GameObject.ChildCount > 0 && GameObject.GetChild(0).GetComponent<DinoScript>() is { } secondary) secondary.neardinodistance *= scale;
    }

    protected override void LateUpdate()
    {
        if (animator is null || gait is null || body is null) return;
        var dt = Time.DeltaTime;
        _clock += dt;
        var state = animator.CurrentState;
        Stride(state == DinoScript.Run, dt);

        var pose = new Pose();
        if (state == DinoScript.Die)
        {
            if (!_dead) _fallBlend = true;
            _dead = true;
            _fallen = Math.Max(_fallen, animator.NormalizedTime);
        }
        if (_dead)
        {
            Fall(_fallen, ref pose);
            // Only the first fall blends out of what the animal was doing; later flinches of the carcass are ignored.
            if (_fallBlend && state == DinoScript.Die && animator.BlendWeight < 1f && animator.PreviousClip is { } before)
            {
                var from = new Pose();
                Evaluate(before, animator.PreviousNormalizedTime, ref from);
                Pose.Mix(ref from, in pose, animator.BlendWeight);
                pose = from;
            }
            else _fallBlend = false;
        }
        else
        {
            _lungeShare = LungeShare();
            Evaluate(animator.CurrentClip, animator.NormalizedTime, ref pose);
            if (animator.BlendWeight < 1f && animator.PreviousClip is { } before)
            {
                var from = new Pose();
                Evaluate(before, animator.PreviousNormalizedTime, ref from);
                Pose.Mix(ref from, in pose, animator.BlendWeight);
                pose = from;
            }
            if (state == DinoScript.Attack) FacePrey();
        }
        Apply(in pose);
    }

    // The stride advances by ground actually covered, so feet keep their grip whatever speed the agent reaches.
    private void Stride(bool running, float dt)
    {
        var velocity = agent?.Velocity ?? Vector3.Zero;
        var ground = MathF.Sqrt(velocity.X * velocity.X + velocity.Z * velocity.Z);
        var scale = MathF.Max(0.01f, Transform.LocalScale.Y);
        var stride = (running ? gait!.RunStride : gait!.WalkStride) * scale;
        if (stride > 1e-4f) _phase = Wrap(_phase + ground * dt / stride);
        var wanted = Math.Clamp(ground / (0.6f * scale), 0f, 1f);
        _moving += Math.Clamp(wanted - _moving, -4f * dt, 4f * dt);
    }

    // Pressed close to the player it snaps with a shorter lunge, so the jaws stop at his body instead of in his face.
    // The lunge carries the head forward by up to about one and a half times its reach, the neck's dip included.
    private float LungeShare()
    {
        if (_prey is null || agent is null || gait is null || gait.LungeReach <= 0) return 1f;
        var to = _prey.Position - Transform.Position;
        var forward = Transform.Forward;
        var scale = Transform.LocalScale.Z;
        var room = to.X * forward.X + to.Z * forward.Z - agent.BodyFront * scale - _preyRadius - JawClearance;
        return Math.Clamp(room / (1.5f * gait.LungeReach * scale), 0f, 1f);
    }

    // The agent only turns while it moves; standing to bite, the animal still turns to keep the player in its jaws,
    // through its agent, so the turn keeps its body clear of the others.
    private void FacePrey()
    {
        if (_prey is null || agent is null) return;
        agent.Face(_prey.Position);
    }

    private void Evaluate(AnimationClip? clip, float u, ref Pose p)
    {
        switch (clip?.Name)
        {
            case DinoScript.Walk: Step(run: false, ref p); break;
            case DinoScript.Run: Step(run: true, ref p); break;
            case DinoScript.Attack: Bite(u, BiteAt(clip), ref p); break;
            case DinoScript.Hit: Flinch(u, ref p); break;
            case DinoScript.Die: Fall(u, ref p); break;
            default: Rest(u, ref p); break;
        }
    }

    private static float BiteAt(AnimationClip clip) => clip.Events.Count > 0 ? clip.Events[0].Time / clip.Length : 0.6f;

    private void Rest(float u, ref Pose p)
    {
        var g = gait!;
        var breath = MathF.Sin(MathF.Tau * u);
        var t = _clock;
        var look = g.Look * (0.65f * MathF.Sin(0.31f * t) + 0.35f * MathF.Sin(0.83f * t + 1.7f));
        var graze = g.Graze > 0 ? Smooth(0.3f, 0.8f, MathF.Sin(0.13f * t + 2.1f)) : 0f;
        p.NeckYaw = look * 0.45f * (1 - graze);
        p.HeadYaw = look * 0.55f * (1 - 0.7f * graze);
        p.NeckPitch = 2f * breath + g.Graze * graze;
        p.HeadPitch = 5f * MathF.Sin(0.23f * t + 0.4f) + 0.35f * g.Graze * graze;
        p.Pitch = -0.8f * breath;
        p.Jaw = 2f + graze * 7f * (0.5f + 0.5f * MathF.Sin(8f * t));
        p.TailPitch = breath;
        p.Arm = 3f * breath;
        for (var k = 0; k < Pose.TailJoints; k++) p.Tail[k] = g.TailIdle * MathF.Sin(0.9f * t - 0.7f * k);
        Stand(ref p);
    }

    private void Step(bool run, ref Pose p)
    {
        var g = gait!;
        var swing = run ? _runSwing : _walkSwing;
        var offsets = run ? g.RunOffsets : g.WalkOffsets;
        var knee = run ? g.RunKnee : g.WalkKnee;
        var m = _moving;
        for (var i = 0; i < swing.Length; i++)
        {
            var a = MathF.Tau * (_phase + offsets[i]);
            var c = MathF.Cos(a);
            p.Swing[i] = m * swing[i] / Deg * MathF.Sin(a);
            p.Knee[i] = m * knee * MathF.Max(0f, c);
        }
        var lead = MathF.Tau * (_phase + (offsets.Length > 0 ? offsets[0] : 0f));
        p.Roll = m * g.WalkRoll * MathF.Sin(lead) * (run ? 0.5f : 1f);
        p.Pitch = run ? m * (g.RunLean + g.GallopRock * MathF.Sin(lead)) : 0f;
        // Between footfalls a running animal is briefly off the ground.
        p.Hop = run ? m * g.RunBounce * (0.5f - 0.5f * MathF.Cos(2 * lead)) : 0f;
        var stretch = run ? g.RunNeck : 0f;
        p.NeckPitch = m * (stretch + g.HeadBob * MathF.Sin(2 * lead));
        p.HeadPitch = -m * (0.5f * stretch + 0.5f * g.HeadBob * MathF.Sin(2 * lead));
        p.Jaw = run ? 10f : 3f;
        p.TailPitch = run ? m * g.TailRunLift : 0f;
        p.Arm = m * g.ArmSwing * MathF.Sin(lead);
        for (var k = 0; k < Pose.TailJoints; k++) p.Tail[k] = m * g.TailSwing * (run ? 0.6f : 1f) * MathF.Sin(lead - 0.9f * k);
        p.Plant = 1f;
        p.Flat = 1f;
    }

    // Wind up (head back, jaws parting), lunge with the jaws wide, snap them shut at the bite, then draw back.
    private void Bite(float u, float biteAt, ref Pose p)
    {
        var g = gait!;
        var wind = MathF.Max(0.08f, biteAt - 0.25f);
        float lunge, open, shake = 0f;
        if (u < wind)
        {
            var e = Smooth(0f, 1f, u / wind);
            lunge = -0.35f * e;
            open = 0.55f * e;
        }
        else if (u < biteAt)
        {
            var f = (u - wind) / (biteAt - wind);
            lunge = -0.35f + 1.35f * f * f;
            open = f < 0.7f ? 0.55f + 0.45f * f / 0.7f : 1f - Smooth(0.7f, 1f, f);
        }
        else
        {
            var r = (u - biteAt) / (1f - biteAt);
            lunge = 1f - Smooth(0f, 1f, r);
            open = 0.12f * MathF.Sin(MathF.PI * r);
            shake = MathF.Sin(3 * MathF.PI * r) * (1f - r);
        }
        if (lunge > 0) lunge *= _lungeShare;
        p.Surge = lunge * g.LungeReach;
        p.Pitch = lunge * g.LungePitch;
        p.NeckPitch = lunge * g.LungeNeck;
        p.HeadPitch = lunge * g.LungeHead;
        p.HeadYaw = 8f * shake;
        p.Jaw = open * g.JawOpen;
        p.TailPitch = -3f * lunge;
        for (var k = 0; k < Pose.TailJoints; k++) p.Tail[k] = g.TailLash * MathF.Sin(MathF.Tau * u - 0.8f * k) + 3f * shake;
        Stand(ref p, knee: 10f * MathF.Max(0f, -lunge) / 0.35f);
    }

    private void Flinch(float u, ref Pose p)
    {
        var g = gait!;
        var jerk = u < 0.12f ? Smooth(0f, 0.12f, u) : 1f - Smooth(0.12f, 1f, u);
        var wobble = MathF.Sin(u * MathF.Tau * 2.5f) * (1f - u);
        p.Surge = -g.Recoil * jerk;
        p.Pitch = -7f * jerk;
        p.NeckPitch = -16f * jerk;
        p.HeadPitch = -10f * jerk;
        p.HeadYaw = 20f * jerk * _side;
        p.Jaw = 0.7f * g.JawOpen * jerk;
        p.Roll = 4f * wobble;
        for (var k = 0; k < Pose.TailJoints; k++) p.Tail[k] = 14f * wobble;
        Stand(ref p, knee: 8f * jerk);
    }

    // Knees buckle, the body rolls onto one side with gathering speed, bounces once and lies still.
    private void Fall(float u, ref Pose p)
    {
        var g = gait!;
        var stagger = Smooth(0f, 0.3f, u);
        var fall = Smooth(0.18f, 0.7f, u);
        var drop = fall * fall;
        var settle = u > 0.7f ? MathF.Sin(MathF.PI * (u - 0.7f) / 0.3f) * (1f - (u - 0.7f) / 0.3f) : 0f;
        var height = _bodyAt.Y;
        p.Roll = _side * (90f * drop - 7f * settle);
        p.Pitch = 8f * stagger * (1f - drop);
        p.Lift = Lerp(-0.1f * height * stagger, g.LieHeight - height, drop) + 0.03f * height * settle;
        p.Sway = -_side * g.LieShift * drop;
        // Toward the ground: the head and tail sag down onto it.
        p.NeckYaw = -_side * g.DeadHead * drop;
        p.HeadYaw = -_side * 0.5f * g.DeadHead * drop;
        p.NeckPitch = 12f * stagger * (1f - drop);
        p.Jaw = 0.45f * g.JawOpen * drop;
        for (var k = 0; k < Pose.TailJoints; k++) p.Tail[k] = _side * g.DeadTail * drop;
        var legs = thighs.Length;
        for (var i = 0; i < legs; i++)
        {
            var front = legs == 2 ? i == 0 : i < 2;
            p.Swing[i] = (front ? 1f : -1f) * g.DeadSpread * drop;
            p.Knee[i] = 35f * stagger * (1f - drop) + 10f * drop;
        }
        p.Plant = 0f;
        // Feet stay flat while the knees give, then go limp as it rolls.
        p.Flat = 1f - drop;
    }

    // Every foot on the ground where it stood, whatever the body does above it.
    private void Stand(ref Pose p, float knee = 0f)
    {
        var lengths = gait!.LegLengths;
        for (var i = 0; i < thighs.Length; i++)
        {
            p.Swing[i] = -MathF.Atan2(p.Surge, lengths[i]) / Deg;
            p.Knee[i] = knee;
        }
        p.Plant = 1f;
        p.Flat = 1f;
    }

    private void Apply(in Pose p)
    {
        var turn = Quaternion.CreateFromYawPitchRoll(0f, p.Pitch * Deg, p.Roll * Deg);
        var at = _bodyAt + new Vector3(p.Sway, p.Lift, p.Surge);
        body!.LocalRotation = _bodyRest * turn;
        if (neck is not null) neck.LocalRotation = _neckRest * Quaternion.CreateFromYawPitchRoll(p.NeckYaw * Deg, p.NeckPitch * Deg, 0f);
        if (head is not null) head.LocalRotation = _headRest * Quaternion.CreateFromYawPitchRoll(p.HeadYaw * Deg, p.HeadPitch * Deg, 0f);
        if (jaw is not null) jaw.LocalRotation = _jawRest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, p.Jaw * Deg);
        for (var k = 0; k < tail.Length && k < Pose.TailJoints; k++)
        {
            tail[k].LocalRotation = _tailRest[k] * Quaternion.CreateFromYawPitchRoll(p.Tail[k] * Deg, p.TailPitch * Deg, 0f);
        }
        // Legs swing in the world's frame: the body's pitch is taken back out so planted feet stay put, and the
        // feet are kept level (a lifted one lets its toes hang a little).
        for (var i = 0; i < thighs.Length; i++)
        {
            var swing = -(p.Swing[i] + p.Pitch * p.Plant) * Deg;
            thighs[i].LocalRotation = _thighRest[i] * Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing);
            if (i < shins.Length) shins[i].LocalRotation = _shinRest[i] * Quaternion.CreateFromAxisAngle(Vector3.UnitX, p.Knee[i] * Deg);
            var ankle = p.Flat * (p.Swing[i] - p.Knee[i]);
            if (i < feet.Length) feet[i].LocalRotation = _footRest[i] * Quaternion.CreateFromAxisAngle(Vector3.UnitX, ankle * Deg);
        }
        // Standing, the body sits so its lowest sole touches the ground; falling, it is only kept from pushing a foot into it.
        var sole = LowestSole(at, body.LocalRotation);
        at.Y += p.Plant * -sole + (1f - p.Plant) * MathF.Max(0f, -sole) + p.Hop;
        body.LocalPosition = at;
        for (var k = 0; k < arms.Length; k++) arms[k].LocalRotation = _armRest[k] * Quaternion.CreateFromAxisAngle(Vector3.UnitX, p.Arm * Deg);
    }

    // The height (in the model's space) of the lowest corner of any foot's box, were the body placed at `at` with the
    // legs as posed.
    private float LowestSole(Vector3 at, Quaternion turn)
    {
        if (feet.Length == 0) return 0f;
        var lowest = float.MaxValue;
        for (var i = 0; i < feet.Length; i++)
        {
            var thigh = turn * thighs[i].LocalRotation;
            var shin = thigh * shins[i].LocalRotation;
            var foot = shin * feet[i].LocalRotation;
            var ankle = at + Vector3.Transform(_hips[i], turn) + Vector3.Transform(shins[i].LocalPosition, thigh)
                + Vector3.Transform(feet[i].LocalPosition, shin);
            lowest = MathF.Min(lowest, ankle.Y + LowestCornerHeight(_footLow[i], _footHigh[i], foot));
        }
        return lowest;
    }

    // The lowest height of the box's corners turned by `turn`: height is linear in the corner, so each axis
    // contributes its smaller end, with no need to turn all eight corners.
    private static float LowestCornerHeight(Vector3 lo, Vector3 hi, Quaternion turn)
    {
        var (x, y, z, w) = (turn.X, turn.Y, turn.Z, turn.W);
        var up = new Vector3(2f * (x * y + w * z), 1f - 2f * (x * x + z * z), 2f * (y * z - w * x));
        return MathF.Min(lo.X * up.X, hi.X * up.X) + MathF.Min(lo.Y * up.Y, hi.Y * up.Y) + MathF.Min(lo.Z * up.Z, hi.Z * up.Z);
    }

    private static Quaternion[] Rests(Transform[] joints)
    {
        var rests = new Quaternion[joints.Length];
        for (var i = 0; i < joints.Length; i++) rests[i] = joints[i].LocalRotation;
        return rests;
    }

    private static float Wrap(float x) => x - MathF.Floor(x);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Smooth(float from, float to, float x)
    {
        var u = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return u * u * (3 - 2 * u);
    }

    /// <summary>One frame's pose as joint angles (degrees) and body offsets (model metres), so states can be blended.</summary>
    private struct Pose
    {
        public const int TailJoints = 3;

        public float Lift, Hop, Surge, Sway, Pitch, Roll;
        public float NeckPitch, NeckYaw, HeadPitch, HeadYaw, Jaw, Arm, TailPitch, Plant, Flat;
        public Four Swing, Knee;
        public Three Tail;

        public static void Mix(ref Pose a, in Pose b, float w)
        {
            a.Lift = Lerp(a.Lift, b.Lift, w);
            a.Hop = Lerp(a.Hop, b.Hop, w);
            a.Surge = Lerp(a.Surge, b.Surge, w);
            a.Sway = Lerp(a.Sway, b.Sway, w);
            a.Pitch = Lerp(a.Pitch, b.Pitch, w);
            a.Roll = Lerp(a.Roll, b.Roll, w);
            a.NeckPitch = Lerp(a.NeckPitch, b.NeckPitch, w);
            a.NeckYaw = Lerp(a.NeckYaw, b.NeckYaw, w);
            a.HeadPitch = Lerp(a.HeadPitch, b.HeadPitch, w);
            a.HeadYaw = Lerp(a.HeadYaw, b.HeadYaw, w);
            a.Jaw = Lerp(a.Jaw, b.Jaw, w);
            a.Arm = Lerp(a.Arm, b.Arm, w);
            a.TailPitch = Lerp(a.TailPitch, b.TailPitch, w);
            a.Plant = Lerp(a.Plant, b.Plant, w);
            a.Flat = Lerp(a.Flat, b.Flat, w);
            for (var i = 0; i < 4; i++)
            {
                a.Swing[i] = Lerp(a.Swing[i], b.Swing[i], w);
                a.Knee[i] = Lerp(a.Knee[i], b.Knee[i], w);
            }
            for (var k = 0; k < TailJoints; k++) a.Tail[k] = Lerp(a.Tail[k], b.Tail[k], w);
        }
    }

    [InlineArray(4)]
    private struct Four
    {
        private float _value;
    }

    [InlineArray(3)]
    private struct Three
    {
        private float _value;
    }
}
