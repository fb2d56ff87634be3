using PrimevalHunt.Engine;

namespace PrimevalHunt.Content.Ground;

/// <summary>
/// The sound bed of the valley: wind in gusts, a cricket, and distant birds. Every part repeats exactly over the clip,
/// so the loop has no seam: the noise is hashed modulo its period, the tones are whole multiples of the loop rate and
/// every call ends before the clip does.
/// </summary>
internal static class ValleyAmbience
{
    public const float Seconds = 9f;
    public const float Volume = 0.35f;

    private static readonly (float Start, float Length, float From, float To, float Loudness)[] Calls =
    [
        (1.10f, 0.09f, 3900f, 3000f, 0.10f), (1.22f, 0.09f, 3800f, 2900f, 0.09f), (1.34f, 0.12f, 3700f, 2700f, 0.08f),
        (3.60f, 0.22f, 2300f, 2500f, 0.06f), (3.90f, 0.26f, 2900f, 2600f, 0.06f),
        (5.80f, 0.05f, 4300f, 4600f, 0.05f), (5.90f, 0.05f, 4300f, 4600f, 0.05f), (6.00f, 0.05f, 4300f, 4600f, 0.05f),
        (6.10f, 0.05f, 4300f, 4600f, 0.045f), (6.20f, 0.05f, 4300f, 4600f, 0.04f),
        (7.70f, 0.35f, 1700f, 1250f, 0.05f),
    ];

    public static AudioSource AddTo(Scene scene)
    {
        var o = scene.CreateObject("Ambience");
        var clip = AudioClip.Synthesize("valley ambience", Seconds, Sample);
        return o.AddComponent(new AudioSource { Clip = clip, Loop = true, PlayOnAwake = true, Volume = Volume });
    }

    public static float Sample(float t)
    {
        const float Tau = MathF.Tau;
        var loop = Tau / Seconds;
        var gust = 0.55f + 0.28f * MathF.Sin(loop * t) + 0.17f * MathF.Sin(loop * 3 * t + 1.3f);
        var wind = (0.65f * Noise(t, 240f) + 0.3f * Noise(t, 900f) + 0.1f * Noise(t, 3000f)) * gust * 0.32f;

        // A cricket: three quick pulses every 0.6 s on a 4.4 kHz tone, swelling and fading over the loop.
        var beat = t % 0.6f;
        var pulse = beat < 0.09f ? MathF.Pow(MathF.Sin(MathF.PI * (beat % 0.03f) / 0.03f), 2) : 0f;
        var cricket = 0.022f * pulse * (0.6f + 0.4f * MathF.Sin(loop * 2 * t)) * MathF.Sin(Tau * 4400f * t);

        var birds = 0f;
        foreach (var (start, length, from, to, loudness) in Calls)
        {
            var u = t - start;
            if (u < 0 || u > length) continue;
            var phase = Tau * (from * u + (to - from) * u * u / (2 * length));
            var envelope = MathF.Pow(MathF.Sin(MathF.PI * u / length), 2);
            birds += loudness * envelope * (MathF.Sin(phase) + 0.25f * MathF.Sin(2 * phase));
        }
        return wind + cricket + birds;
    }

    // Smoothly joined random values at `rate` per second; the lattice wraps with the loop.
    private static float Noise(float t, float rate)
    {
        var period = (int)MathF.Round(Seconds * rate);
        var f = t * rate;
        var i = (int)MathF.Floor(f);
        var u = f - i;
        u = u * u * (3 - 2 * u);
        var a = Hash(((i % period) + period) % period, rate);
        var b = Hash((((i + 1) % period) + period) % period, rate);
        return a + (b - a) * u;
    }

    private static float Hash(int i, float salt)
    {
        var h = (uint)i * 2654435761u ^ (uint)salt * 40503u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
