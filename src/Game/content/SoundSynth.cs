namespace PrimevalHunt.Content;

/// <summary>The building blocks of the game's synthesized sounds.</summary>
internal static class SoundSynth
{
    /// <summary>An exponential fall from 1 at <paramref name="start"/>, silent before it.</summary>
    public static float Envelope(float t, float start, float decay) => t < start ? 0f : MathF.Exp(-(t - start) / decay);

    /// <summary>Smoothly joined random values in −1..1, <paramref name="rate"/> of them a second: the higher the rate, the brighter the noise.</summary>
    public static float Noise(float t, float rate, int seed)
    {
        var f = t * rate;
        var i = (int)MathF.Floor(f);
        var u = f - i;
        u = u * u * (3 - 2 * u);
        var a = Hash(i, seed);
        return a + (Hash(i + 1, seed) - a) * u;
    }

    /// <summary>A repeatable random value in −1..1 for step <paramref name="i"/> of sequence <paramref name="seed"/>.</summary>
    public static float Hash(int i, int seed)
    {
        var x = (uint)i * 747796405u + (uint)seed * 2891336453u;
        x = ((x >> (int)((x >> 28) + 4)) ^ x) * 277803737u;
        x = (x >> 22) ^ x;
        return x / (float)uint.MaxValue * 2f - 1f;
    }
}
