using PrimevalHunt.Engine;
using Raylib_cs;

namespace PrimevalHunt.Desktop;

/// <summary>
/// Plays the engine's sounds through raylib. Without an audio device every call does nothing, so the game runs
/// silent rather than failing. Muting only turns a voice down: a muted source keeps playing and is heard again when unmuted.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Enough for bursts of the same shot or footstep to overlap without a long tail of idle aliases.</summary>
    public const int VoicesPerClip = 8;

    private readonly Action<string> _log;
    private readonly bool _deviceOpened;

    // Null marks a clip that could not be converted, so it is reported once and skipped after.
    private readonly Dictionary<AudioClip, ClipVoices?> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _own = new(ReferenceEqualityComparer.Instance);

    // Every voice ever made; the pools are small and bounded, so one flat pass per frame is cheaper than bookkeeping.
    private readonly List<Voice> _voices = [];

    private long _starts;
    private bool _disposed;
    private bool _paused;

    private RaylibAudio(Action<string> log, bool deviceOpened)
    {
        _log = log;
        _deviceOpened = deviceOpened;
    }

    /// <summary>True while sounds can actually be heard.</summary>
    public bool Ready => _deviceOpened && !_disposed && Raylib.IsAudioDeviceReady();

    public static RaylibAudio Open(Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio(log, deviceOpened: true);
        log("No audio device: the game runs silent.");
        return new RaylibAudio(log, deviceOpened: false);
    }

    /// <summary>Converts <paramref name="clip"/> now instead of on its first play, which would otherwise cost a frame.</summary>
    public void Preload(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Ready) Load(clip);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(clip);
        if (!Ready || source.IsDestroyed || Load(clip) is not { } pool) return;
        var voice = Acquire(pool);
        if (voice is null) return;
        voice.Source = source;
        voice.Scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        Start(voice);
    }

    public void Play(AudioSource source, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(clip);
        if (!Ready) return;
        StopOwn(source);
        if (source.IsDestroyed || Load(clip) is not { } pool) return;
        var voice = Acquire(pool);
        if (voice is null) return;
        voice.Source = source;
        voice.Own = true;
        voice.Loop = source.Loop;
        _own[source] = voice;
        Start(voice);
    }

    public void Stop(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (Ready) StopOwn(source);
    }

    /// <summary>
    /// Holds every sounding voice where it is while the game is suspended (a full-screen ad is up), as a phone
    /// silences a game it has sent to the background, and lets them go on afterwards.
    /// </summary>
    public void SetPaused(bool paused)
    {
        if (paused == _paused || !Ready) return;
        _paused = paused;
        foreach (var voice in _voices)
        {
            if (voice.Source is null) continue;
            if (paused) Raylib.PauseSound(voice.Sound);
            else Raylib.ResumeSound(voice.Sound);
        }
    }

    public void EndFrame()
    {
        // A paused voice does not count as playing; it must not be mistaken for one that ran out.
        if (!Ready || _paused) return;
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (voice.Source is not { } source) continue;
            if (source.IsDestroyed || !source.IsAttached)
            {
                Silence(voice);
                continue;
            }
            if (Raylib.IsSoundPlaying(voice.Sound))
            {
                ApplyVolume(voice);
                continue;
            }
            // raylib 5.5 sounds cannot loop by themselves, so a looping clip is started again once it has run out.
            if (voice.Own && voice.Loop && source.IsActiveAndEnabled) Start(voice);
            else Free(voice);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_deviceOpened) return;
        if (Raylib.IsAudioDeviceReady())
        {
            // Aliases borrow their sound's samples, so they go first.
            foreach (var voice in _voices)
            {
                if (!Raylib.IsSoundValid(voice.Sound)) continue;
                Raylib.StopSound(voice.Sound);
                Raylib.UnloadSoundAlias(voice.Sound);
            }
            foreach (var pool in _clips.Values)
                if (pool is not null && Raylib.IsSoundValid(pool.Sound)) Raylib.UnloadSound(pool.Sound);
        }
        _voices.Clear();
        _clips.Clear();
        _own.Clear();
        Raylib.CloseAudioDevice();
    }

    private ClipVoices? Load(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var known)) return known;
        var pool = Convert(clip);
        _clips[clip] = pool;
        return pool;
    }

    private ClipVoices? Convert(AudioClip clip)
    {
        float[] samples;
        try
        {
            samples = clip.GetSamples();
        }
        catch (Exception e)
        {
            _log($"Sound '{clip.Name}' could not be rendered and stays silent: {e.Message}");
            return null;
        }
        if (samples.Length == 0)
        {
            _log($"Sound '{clip.Name}' has no samples and stays silent.");
            return null;
        }
        var wave = Raylib.LoadWaveFromMemory(".wav", WaveFile.Encode(samples, clip.SampleRate));
        if (!Raylib.IsWaveValid(wave))
        {
            _log($"Sound '{clip.Name}' could not be decoded and stays silent.");
            return null;
        }
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            _log($"Sound '{clip.Name}' could not be loaded and stays silent.");
            return null;
        }
        return new ClipVoices(sound, VoicesPerClip);
    }

    /// <summary>A free voice of the clip, a new alias while the pool has room, or else the oldest voice taken over.</summary>
    private Voice? Acquire(ClipVoices pool)
    {
        for (var i = 0; i < pool.Count; i++)
        {
            var voice = pool.Voices[i];
            if (voice.IsHeld) continue;
            Free(voice);
            return voice;
        }
        if (pool.Count < pool.Voices.Length && Raylib.IsSoundValid(pool.Sound))
        {
            var alias = Raylib.LoadSoundAlias(pool.Sound);
            if (Raylib.IsSoundValid(alias))
            {
                var voice = new Voice(alias);
                pool.Voices[pool.Count++] = voice;
                _voices.Add(voice);
                return voice;
            }
        }
        var oldest = Oldest(pool, sparingLoops: true) ?? Oldest(pool, sparingLoops: false);
        if (oldest is not null) Silence(oldest);
        return oldest;
    }

    // A one-shot cut short is barely noticed; a looping ambience that is taken over never comes back.
    private static Voice? Oldest(ClipVoices pool, bool sparingLoops)
    {
        Voice? oldest = null;
        for (var i = 0; i < pool.Count; i++)
        {
            var voice = pool.Voices[i];
            if (sparingLoops && voice.Own && voice.Loop) continue;
            if (oldest is null || voice.Started < oldest.Started) oldest = voice;
        }
        return oldest;
    }

    private void Start(Voice voice)
    {
        if (!Raylib.IsSoundValid(voice.Sound)) return;
        voice.Started = ++_starts;
        // Volume before play, so a muted source does not leak its first few milliseconds.
        ApplyVolume(voice);
        Raylib.PlaySound(voice.Sound);
    }

    private static void ApplyVolume(Voice voice)
    {
        var source = voice.Source!;
        var volume = source.Mute ? 0f : source.Volume * voice.Scale;
        if (volume == voice.AppliedVolume) return;
        voice.AppliedVolume = volume;
        Raylib.SetSoundVolume(voice.Sound, volume);
    }

    private void StopOwn(AudioSource source)
    {
        if (_own.Remove(source, out var voice)) Silence(voice);
    }

    private void Silence(Voice voice)
    {
        if (Raylib.IsSoundValid(voice.Sound)) Raylib.StopSound(voice.Sound);
        Free(voice);
    }

    /// <summary>Forgets what the voice sounded for, including the source's claim on it as its own clip.</summary>
    private void Free(Voice voice)
    {
        if (voice.Own && voice.Source is { } source && _own.TryGetValue(source, out var own) && own == voice) _own.Remove(source);
        voice.Release();
    }
}
