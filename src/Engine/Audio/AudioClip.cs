namespace PrimevalHunt.Engine;

/// <summary>
/// A sound: mono samples in -1..1 at a sample rate. Synthesized clips render their samples the first time they are
/// asked for, so a headless run that never plays audio never pays for them.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<int, float[]>? _render;
    private float[]? _samples;

    private AudioClip(string name, int sampleRate, float length, float[]? samples, Func<int, float[]>? render)
    {
        Name = name;
        SampleRate = sampleRate;
        Length = length;
        _samples = samples;
        _render = render;
    }

    public string Name { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    public static AudioClip FromSamples(string name, int sampleRate, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        return new AudioClip(name, sampleRate, samples.Length / (float)sampleRate, samples, null);
    }

    /// <summary>A clip of <paramref name="seconds"/> whose sample at time t (seconds) is <paramref name="wave"/>(t).</summary>
    public static AudioClip Synthesize(string name, float seconds, Func<float, float> wave, int sampleRate = 22050)
    {
        ArgumentNullException.ThrowIfNull(wave);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        return new AudioClip(name, sampleRate, seconds, null, rate =>
        {
            var n = (int)(seconds * rate);
            var data = new float[n];
            for (var i = 0; i < n; i++) data[i] = Math.Clamp(wave(i / (float)rate), -1f, 1f);
            return data;
        });
    }

    /// <summary>The samples, rendered on first use.</summary>
    public float[] GetSamples() => _samples ??= _render!(SampleRate);

    public override string ToString() => Name;
}
