namespace PrimevalHunt.Engine;

/// <summary>Where the engine's sound sources send their sounds.</summary>
public interface IAudioBackend
{
    /// <summary>Plays <paramref name="clip"/> once over whatever <paramref name="source"/> is playing.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);

    /// <summary>Starts the source's own clip (replacing what it played before), looping when the source loops.</summary>
    void Play(AudioSource source, AudioClip clip);

    /// <summary>Stops the source's own clip (one-shots run out by themselves).</summary>
    void Stop(AudioSource source);

    /// <summary>End of every frame: follow changes of mute and volume of the sources still sounding.</summary>
    void EndFrame();
}
