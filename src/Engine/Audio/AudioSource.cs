namespace PrimevalHunt.Engine;

/// <summary>
/// A sound source. Muting silences it without stopping it: a muted source keeps playing and is heard again when
/// unmuted. Sounds run in real time, whatever the time scale.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    [NotCopied] private double _playingUntil = double.NegativeInfinity;

    public AudioClip? Clip { get; set; }

    public bool Mute { get; set; }

    public bool Loop { get; set; }

    /// <summary>Starts <see cref="Clip"/> when the source first becomes enabled in a running scene.</summary>
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>True while the source's own clip is playing (one-shots do not count).</summary>
    public bool IsPlaying => IsAttached && GameObject.World is { } w && w.Clock.UnscaledTime < _playingUntil;

    /// <summary>Plays <paramref name="clip"/> once, over whatever the source is playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || Backend is not { } backend) return;
        backend.PlayOneShot(this, clip, Math.Clamp(volumeScale, 0f, 1f));
    }

    /// <summary>Plays <see cref="Clip"/> from the start.</summary>
    public void Play()
    {
        if (Clip is null || Backend is not { } backend) return;
        _playingUntil = Loop ? double.PositiveInfinity : GameObject.World!.Clock.UnscaledTime + Clip.Length;
        backend.Play(this, Clip);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        _playingUntil = double.NegativeInfinity;
        Backend?.Stop(this);
    }

    private IAudioBackend? Backend => IsAttached && GameObject.World is { } world ? world.Host.Audio : null;

    internal override void EngineEnable()
    {
        if (PlayOnAwake && !IsPlaying && Clip is not null) Play();
    }

    internal override void EngineDisable() => Stop();
}
