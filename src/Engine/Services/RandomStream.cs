using System.Diagnostics.CodeAnalysis;

namespace PrimevalHunt.Engine;

/// <summary>
/// A stream of random numbers: the host's (behind <see cref="Random"/>), or one with its own seed for content that must
/// come out the same on every run (the ground, the forests, the menu's backdrop), untouched by what play draws.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The one wrapper of the runtime's generator.")]
public sealed class RandomStream
{
    private readonly System.Random _source;

    /// <summary>A stream that is different on every run.</summary>
    public RandomStream() => _source = new System.Random();

    /// <summary>The same stream for the same seed, on every run and machine.</summary>
    public RandomStream(int seed) => _source = new System.Random(seed);

    /// <summary>A uniform integer from 0 up to but not including <paramref name="maxExclusive"/>.</summary>
    public int Next(int maxExclusive) => _source.Next(maxExclusive);

    /// <summary>A uniform integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public int Next(int minInclusive, int maxExclusive) => _source.Next(minInclusive, maxExclusive);

    /// <summary>A uniform double in [0, 1).</summary>
    public double NextDouble() => _source.NextDouble();
}
