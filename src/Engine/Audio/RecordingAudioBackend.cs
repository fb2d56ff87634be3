namespace PrimevalHunt.Engine;

/// <summary>Plays nothing and remembers every play request, with the source's mute state at that moment.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>One play request.</summary>
    public readonly record struct Play(AudioSource Source, AudioClip Clip, bool OneShot, bool MutedAtStart, float Volume);

    private readonly List<Play> _plays = [];

    public IReadOnlyList<Play> Plays => _plays;

    public int Stops { get; private set; }

    /// <summary>How often <paramref name="clip"/> was played (one-shots and plays).</summary>
    public int CountOf(AudioClip clip) => _plays.Count(p => p.Clip == clip);

    /// <summary>How often <paramref name="clip"/> was played on an unmuted source, i.e. could be heard.</summary>
    public int AudibleCountOf(AudioClip clip) => _plays.Count(p => p.Clip == clip && !p.MutedAtStart);

    public void Clear()
    {
        _plays.Clear();
        Stops = 0;
    }

    void IAudioBackend.PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) =>
        _plays.Add(new Play(source, clip, true, source.Mute, source.Volume * volumeScale));

    void IAudioBackend.Play(AudioSource source, AudioClip clip) =>
        _plays.Add(new Play(source, clip, false, source.Mute, source.Volume));

    void IAudioBackend.Stop(AudioSource source) => Stops++;

    void IAudioBackend.EndFrame()
    {
    }
}
