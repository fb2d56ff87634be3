/*
 * Checks audio sources on a headless host, whose recorder stands in for a sound device and counts
 * shots, audible shots and stops, and checks the samples that synthesized clips render.
 */
namespace PrimevalHunt.Engine.Tests.Audio;

public class AudioTests
{
    [Fact]
    public void One_shots_are_recorded_with_the_mute_state_and_a_muted_source_keeps_playing()
    {
        using var host = EngineHost.Headless();
        var clip = AudioClip.Synthesize("click", 0.1f, t => MathF.Sin(t * 2000));
        var music = AudioClip.Synthesize("music", 5f, t => 0f);
        var source = host.ActiveScene.CreateObject("s").AddComponent<AudioSource>();
        source.PlayOneShot(clip);
        source.Mute = true;
        source.PlayOneShot(clip);
        source.Clip = music;
        source.Play();
        host.Run(1f);
        Assert.True(source.IsPlaying);
        source.Mute = false;
        Assert.True(source.IsPlaying);

        var audio = host.RecordedAudio!;
        // Both shots are recorded but only the one before the mute is audible. The music started
        // muted, and unmuting it later does not make it count.
        Assert.Equal(2, audio.CountOf(clip));
        Assert.Equal(1, audio.AudibleCountOf(clip));
        Assert.Equal(0, audio.AudibleCountOf(music));
        // Together with the first second this is 5.1 s, just past the end of the 5 s clip.
        host.Run(4.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Synthesized_clips_render_their_samples_once_within_range()
    {
        var clip = AudioClip.Synthesize("loud", 0.5f, t => 3f, sampleRate: 8000);
        var samples = clip.GetSamples();
        // Half a second at 8000 samples a second is 4000. The generator's 3 must be clipped to 1,
        // and a second call must return the same array.
        Assert.Equal(4000, samples.Length);
        Assert.All(samples, s => Assert.Equal(1f, s));
        Assert.Same(samples, clip.GetSamples());
    }

    [Fact]
    public void Hiding_a_looping_source_stops_it_and_playing_nothing_is_harmless()
    {
        using var host = EngineHost.Headless();
        var source = host.ActiveScene.CreateObject("s").AddComponent(new AudioSource { Clip = AudioClip.Synthesize("wind", 1f, _ => 0f), Loop = true });
        source.Play();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.PlayOneShot(null);
        // This source belongs to no object, so it has no host to play through. The single stop
        // counted below comes from hiding the first source.
        new AudioSource().PlayOneShot(source.Clip);
        Assert.Equal(1, host.RecordedAudio!.Stops);
    }
}
