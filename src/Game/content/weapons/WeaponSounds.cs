using PrimevalHunt.Engine;
using PrimevalHunt.Progress;
using static PrimevalHunt.Content.SoundSynth;

namespace PrimevalHunt.Content.Weapons;

/// <summary>
/// The kit's synthesized sounds. A shot is a burst of noise (its grain sets crack or boom), a falling thump for the
/// body of the blast and a softer tail for the echo; each gun mixes them differently.
/// </summary>
internal static class WeaponSounds
{
    /// <summary>How one gun sounds.</summary>
    private readonly record struct Voice(
        float Seconds,
        float CrackRate, float CrackDecay, float CrackLevel,
        float ThumpHz, float ThumpDecay, float ThumpLevel,
        float TailRate, float TailDecay, float TailLevel,
        float ClackAt = -1f);

    private static readonly Voice[] Voices =
    [
        // Pistol: a sharp, dry crack.
        new(0.35f, 9000f, 0.030f, 0.85f, 190f, 0.025f, 0.55f, 2200f, 0.10f, 0.12f),
        // Carbine: a fuller crack with a short echo.
        new(0.55f, 6500f, 0.050f, 0.85f, 125f, 0.045f, 0.65f, 1500f, 0.20f, 0.20f),
        // Shotgun: a coarse boom that rolls on.
        new(0.85f, 2600f, 0.110f, 0.80f, 68f, 0.140f, 0.90f, 700f, 0.35f, 0.30f),
        // SMG: short and tight with a bolt clack, so fast fire rattles.
        new(0.16f, 7500f, 0.020f, 0.75f, 230f, 0.015f, 0.45f, 2500f, 0.04f, 0.08f, 0.045f),
        // Sniper: a hard crack and a long echo down the valley.
        new(1.30f, 11000f, 0.022f, 0.95f, 95f, 0.060f, 0.60f, 900f, 0.55f, 0.30f),
        // Heavy rifle: a deep thunderclap.
        new(1.40f, 1900f, 0.160f, 0.85f, 46f, 0.240f, 1.00f, 450f, 0.60f, 0.35f),
    ];

    // Made once for every rig; a clip renders its samples the first time it plays.
    public static readonly AudioClip[] Shots = [.. Enumerable.Range(0, ShopWeapons.Count).Select(Shot)];

    /// <summary>Magazine out, then, later in the reload, magazine in.</summary>
    public static readonly AudioClip Reload = AudioClip.Synthesize("reload", 0.75f, t =>
        Tick(t, 0f, 1700f, 0.012f, 0.45f) + 0.25f * Noise(t, 3000f, 11) * Envelope(t, 0f, 0.03f) + Tick(t, 0.09f, 900f, 0.02f, 0.25f)
        + Tick(t, 0.45f, 1300f, 0.015f, 0.5f) + 0.3f * Noise(t, 4000f, 23) * Envelope(t, 0.45f, 0.02f) + Tick(t, 0.59f, 2400f, 0.01f, 0.45f));

    /// <summary>The rush of air of a swing: noise whose grain rises and falls with the arm.</summary>
    public static readonly AudioClip Whoosh = AudioClip.Synthesize("melee whoosh", 0.32f, t =>
    {
        var u = t / 0.32f;
        var swell = MathF.Pow(MathF.Sin(MathF.PI * u), 2);
        return 0.45f * swell * (0.7f * Noise(t, 900f + 1400f * swell, 31) + 0.3f * Noise(t, 300f, 37));
    });

    public static readonly AudioClip Footstep = AudioClip.Synthesize("footstep", 0.14f, t =>
        0.5f * Noise(t, 380f, 41) * Envelope(t, 0f, 0.04f) + 0.2f * Noise(t, 2400f, 43) * Envelope(t, 0f, 0.012f));

    private static AudioClip Shot(int index)
    {
        var v = Voices[index];
        return AudioClip.Synthesize($"shot {index}", v.Seconds, t => ShotSample(v, index * 7919, t));
    }

    private static float ShotSample(in Voice v, int seed, float t)
    {
        // A few samples of attack keep the speaker from popping at the very first one.
        var attack = MathF.Min(1f, t / 0.0008f);
        var crack = v.CrackLevel * Noise(t, v.CrackRate, seed) * Envelope(t, 0f, v.CrackDecay);
        // The thump starts high and drops quickly to its note; the phase is the integral of that pitch.
        const float Drop = 0.012f;
        var phase = MathF.Tau * v.ThumpHz * (t + 1.5f * Drop * (1 - MathF.Exp(-t / Drop)));
        var thump = v.ThumpLevel * MathF.Sin(phase) * Envelope(t, 0f, v.ThumpDecay);
        var tail = v.TailLevel * Noise(t, v.TailRate, seed + 1) * Envelope(t, 0.015f, v.TailDecay) * MathF.Min(1f, t / 0.02f);
        var clack = v.ClackAt >= 0 ? Tick(t, v.ClackAt, 2600f, 0.006f, 0.35f) : 0f;
        return attack * (crack + thump + tail) + clack;
    }

    private static float Tick(float t, float at, float hz, float decay, float level)
    {
        var u = t - at;
        return u < 0 ? 0f : level * MathF.Sin(MathF.Tau * hz * u) * MathF.Exp(-u / decay);
    }
}
