using PrimevalHunt.Engine;

namespace PrimevalHunt.Content.Creatures;

/// <summary>
/// How one species moves, shared by every copy of it: its legs, the swing of its stride, how it lunges, flinches and
/// falls. Lengths are in the model's own metres (before a copy's spawn scale); angles are in degrees.
/// </summary>
public sealed class DinoGait
{
    /// <summary>Hip to ground, per leg, in the order of the pose's leg joints.</summary>
    public float[] LegLengths { get; init; } = [];

    /// <summary>Where each leg is in the stride cycle (0..1) when walking and when running.</summary>
    public float[] WalkOffsets { get; init; } = [];
    public float[] RunOffsets { get; init; } = [];

    /// <summary>Forward and back swing of the longest leg, from upright.</summary>
    public float WalkSwing { get; init; } = 24f;
    public float RunSwing { get; init; } = 38f;

    /// <summary>How much longer a running stride is than its feet's sweep, for the moments all feet are off the ground.</summary>
    public float RunFlight { get; init; } = 1.4f;

    /// <summary>Knee bend at the middle of a swing, lifting the foot clear.</summary>
    public float WalkKnee { get; init; } = 30f;
    public float RunKnee { get; init; } = 55f;

    public float WalkRoll { get; init; } = 2f;
    public float RunLean { get; init; } = 6f;
    public float RunNeck { get; init; } = 10f;
    public float RunBounce { get; init; } = 0.04f;
    public float GallopRock { get; init; }
    public float HeadBob { get; init; } = 3f;
    public float ArmSwing { get; init; }
    public float TailSwing { get; init; } = 6f;
    public float TailIdle { get; init; } = 5f;
    public float TailRunLift { get; init; } = 4f;

    /// <summary>How far the head looks about while standing, and (herbivores) how low it goes to graze.</summary>
    public float Look { get; init; } = 30f;
    public float Graze { get; init; }

    public float LungeReach { get; init; } = 0.3f;
    public float LungePitch { get; init; } = 6f;
    public float LungeNeck { get; init; } = 14f;
    public float LungeHead { get; init; } = 6f;
    public float JawOpen { get; init; } = 40f;
    public float TailLash { get; init; }

    /// <summary>How far a hit knocks the body back.</summary>
    public float Recoil { get; init; } = 0.12f;

    /// <summary>Height of the body joint once the carcass lies on its side, and how far it falls sideways.</summary>
    public float LieHeight { get; init; } = 0.3f;
    public float LieShift { get; init; } = 0.3f;

    /// <summary>How far the dead head and each tail joint sag sideways toward the ground.</summary>
    public float DeadHead { get; init; } = 15f;
    public float DeadTail { get; init; } = 3f;

    /// <summary>How far dead legs splay forward (front) and back (hind).</summary>
    public float DeadSpread { get; init; } = 20f;

    /// <summary>Ground covered in one full stride cycle.</summary>
    public float WalkStride => 4 * LongestLeg * MathF.Sin(WalkSwing * Angles.Deg2Rad);

    public float RunStride => 4 * LongestLeg * MathF.Sin(RunSwing * Angles.Deg2Rad) * RunFlight;

    private float LongestLeg => LegLengths.Length == 0 ? 1f : LegLengths.Max();

    /// <summary>The swing of each leg (radians) that sweeps its foot over the same ground as the longest leg's.</summary>
    public void Amplitudes(bool run, float[] into)
    {
        var swing = (run ? RunSwing : WalkSwing) * Angles.Deg2Rad;
        var sweep = LongestLeg * MathF.Sin(swing);
        for (var i = 0; i < LegLengths.Length; i++) into[i] = MathF.Asin(Math.Min(1f, sweep / LegLengths[i]));
    }
}
