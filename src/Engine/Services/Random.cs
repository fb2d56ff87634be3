namespace PrimevalHunt.Engine;

/// <summary>The engine's random numbers (seeded by the host, so a headless run can be repeated).</summary>
public static class Random
{
    private static RandomStream Source => EngineHost.CurrentWorld.Host.RandomSource;

    /// <summary>A uniform integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; <paramref name="minInclusive"/> when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Source.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    /// <summary>A uniform float in [0, 1).</summary>
    public static float Value => (float)Source.NextDouble();
}
