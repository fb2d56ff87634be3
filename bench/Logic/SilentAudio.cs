using PrimevalHunt.Engine;

namespace PrimevalHunt.Bench.Logic;

/// <summary>Drops every sound: a long run must not grow a recorder the game itself never has.</summary>
internal sealed class SilentAudio : IAudioBackend
{
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
    }

    public void Play(AudioSource source, AudioClip clip)
    {
    }

    public void Stop(AudioSource source)
    {
    }

    public void EndFrame()
    {
    }
}
