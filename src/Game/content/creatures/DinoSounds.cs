using PrimevalHunt.Engine;
using static PrimevalHunt.Content.SoundSynth;

namespace PrimevalHunt.Content.Creatures;

/// <summary>
/// The dinosaurs' synthesized sounds, one set per species in template order, made once for every copy (a clip renders
/// its samples the first time it plays). Calls are a voiced tone whose harmonics pass through two mouth resonances
/// that open and close, roughened by a growl flutter and breath; a bite is a snap of teeth and a crunch.
/// </summary>
internal static class DinoSounds
{
    /// <summary>One call: pitch from start through a peak to its end, the first resonance sweeping open and back.</summary>
    private readonly record struct Call(
        float Seconds, float StartHz, float PeakHz, float EndHz,
        float MouthShut, float MouthOpen, float Second,
        float Growl, float GrowlHz, float Breath, float Attack, float Release, float Loudness);

    /// <summary>A bite: the pitch of the snap and the thud of the jaws meeting, how long the crunch goes on.</summary>
    private readonly record struct Snap(float SnapHz, float ThudHz, float Crunch, float Loudness);

    // Raptor shriek, brute roar, charger bellow, plated moan.
    private static readonly Call[] RoarCalls =
    [
        new(1.3f, 260f, 430f, 190f, 900f, 1700f, 2700f, 0.45f, 34f, 0.35f, 0.05f, 0.40f, 0.80f),
        new(2.2f, 46f, 70f, 38f, 300f, 680f, 1150f, 0.70f, 22f, 0.35f, 0.15f, 0.45f, 0.95f),
        new(1.6f, 82f, 122f, 68f, 360f, 760f, 1300f, 0.55f, 26f, 0.30f, 0.10f, 0.45f, 0.90f),
        new(1.7f, 105f, 150f, 88f, 420f, 700f, 1500f, 0.35f, 19f, 0.25f, 0.15f, 0.50f, 0.80f),
    ];

    private static readonly Snap[] Snaps =
    [
        new(2600f, 190f, 0.10f, 0.70f),
        new(1300f, 75f, 0.20f, 0.95f),
        new(1700f, 110f, 0.15f, 0.85f),
        new(1900f, 130f, 0.13f, 0.80f),
    ];

    public static readonly AudioClip[] Roars = Each(RoarCalls, static (c, i) => Voice($"roar {i}", c));

    /// <summary>A short yelp, higher than the roar and falling fast.</summary>
    public static readonly AudioClip[] Cries = Each(RoarCalls, static (c, i) => Voice($"hurt cry {i}", c with
    {
        Seconds = 0.55f, StartHz = c.StartHz * 1.9f, PeakHz = c.PeakHz * 1.7f, EndHz = c.EndHz * 1.1f,
        MouthOpen = c.MouthOpen * 1.2f, Growl = c.Growl * 0.4f, Attack = 0.03f, Release = 0.55f, Loudness = c.Loudness * 0.85f,
    }));

    /// <summary>A long groan that sinks and closes, breath taking over at the end.</summary>
    public static readonly AudioClip[] Groans = Each(RoarCalls, static (c, i) => Voice($"death groan {i}", c with
    {
        Seconds = 1.9f, StartHz = c.StartHz * 1.05f, PeakHz = c.StartHz * 1.1f, EndHz = c.EndHz * 0.6f,
        MouthShut = c.MouthShut * 0.8f, MouthOpen = c.MouthShut * 1.1f, Growl = c.Growl * 0.8f, GrowlHz = c.GrowlHz * 0.6f,
        Breath = c.Breath * 1.4f, Attack = 0.08f, Release = 0.65f, Loudness = c.Loudness * 0.8f,
    }));

    public static readonly AudioClip[] Bites = Each(Snaps, static (s, i) => AudioClip.Synthesize($"bite {i}", 0.32f, t => BiteSample(s, i * 131, t)));

    private static AudioClip[] Each<T>(T[] voices, Func<T, int, AudioClip> make)
    {
        var clips = new AudioClip[voices.Length];
        for (var i = 0; i < voices.Length; i++) clips[i] = make(voices[i], i);
        return clips;
    }

    private static AudioClip Voice(string name, Call c) =>
        AudioClip.Synthesize(name, c.Seconds, t => CallSample(c, name.Length * 977, t));

    private static float CallSample(in Call c, int seed, float t)
    {
        var length = c.Seconds;
        var u = t / length;
        // Pitch runs on a parabola through start, peak (half way) and end; the phase is its integral.
        var s = c.StartHz;
        var b = 4 * c.PeakHz - 3 * s - c.EndHz;
        var q = 2 * c.EndHz + 2 * s - 4 * c.PeakHz;
        var hz = s + b * u + q * u * u;
        var phase = MathF.Tau * length * (s * u + b * u * u / 2 + q * u * u * u / 3);
        phase += c.Growl * 0.8f * Noise(t, c.GrowlHz * 1.7f, seed);

        var mouth = c.MouthShut + (c.MouthOpen - c.MouthShut) * MathF.Pow(MathF.Sin(MathF.PI * Math.Clamp(u, 0f, 1f)), 0.7f);
        var sin1 = MathF.Sin(phase);
        var cos2 = 2 * MathF.Cos(phase);
        float previous = 0f, current = sin1, sum = 0f, weights = 0f;
        for (var k = 1; k <= 48 && k * hz < 4200f; k++)
        {
            var f = k * hz;
            var d1 = (f - mouth) / (0.55f * mouth);
            var d2 = (f - c.Second) / (0.3f * c.Second);
            var w = (1f / (1 + d1 * d1) + 0.55f / (1 + d2 * d2) + 0.06f) / MathF.Sqrt(k);
            sum += w * current;
            weights += w;
            var next = cos2 * current - previous;
            previous = current;
            current = next;
        }
        var voiced = weights > 0 ? 2.4f * sum / weights : 0f;
        var flutter = 1f - c.Growl * (0.5f + 0.5f * MathF.Sin(MathF.Tau * c.GrowlHz * t + 2f * Noise(t, 9f, seed + 3)));
        var breath = c.Breath * Noise(t, 3400f, seed + 5) * (0.6f + 0.4f * Noise(t, 40f, seed + 7));
        var envelope = Smooth(0f, c.Attack, u) * (1f - Smooth(1f - c.Release, 1f, u));
        return c.Loudness * envelope * MathF.Tanh(1.6f * (voiced * flutter + breath));
    }

    private static float BiteSample(in Snap s, int seed, float t)
    {
        var snap = 0.8f * MathF.Sin(MathF.Tau * s.SnapHz * t) * Envelope(t, 0f, 0.006f) + 0.55f * Noise(t, 7000f, seed) * Envelope(t, 0f, 0.012f);
        var thud = 0.6f * MathF.Sin(MathF.Tau * s.ThudHz * t) * Envelope(t, 0.002f, 0.05f);
        var crunch = 0f;
        for (var g = 0; g < 6; g++)
        {
            var at = 0.025f + g * s.Crunch / 6f + 0.008f * Hash(g, seed);
            crunch += 0.42f * (1f - g / 7f) * Noise(t, 2600f - 250f * g, seed + g) * Envelope(t, at, 0.011f);
        }
        return s.Loudness * MathF.Tanh(snap + thud + crunch) * MathF.Min(1f, t / 0.0006f);
    }

    private static float Smooth(float from, float to, float x)
    {
        var u = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return u * u * (3 - 2 * u);
    }
}
