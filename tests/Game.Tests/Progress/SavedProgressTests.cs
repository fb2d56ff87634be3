/*
 * Checks how stored integers turn into game state: whether ads are removed, which audio sources
 * are muted, and which key records a purchased weapon. Most tests start a headless host, which
 * gives them an empty settings store and a scene, write a raw value and call SavedProgress. The
 * sound tests share one scene builder whose inactive source shows that muting reaches active
 * objects only.
 */
using PrimevalHunt.Progress;

namespace PrimevalHunt.Game.Tests.Progress;

public class SavedProgressTests
{
    /// <summary>
    /// Builds three active sources and one whose object is switched off after the component is
    /// added. The caller owns the host and must dispose it.
    /// </summary>
    private static (EngineHost Host, List<AudioSource> Shown, AudioSource Hidden) Scene()
    {
        var host = EngineHost.Headless();
        var shown = new List<AudioSource>();
        for (var i = 0; i < 3; i++) shown.Add(host.ActiveScene.CreateObject("source" + i).AddComponent<AudioSource>());
        var hiddenObject = host.ActiveScene.CreateObject("hidden");
        var hidden = hiddenObject.AddComponent<AudioSource>();
        hiddenObject.SetActive(false);
        return (host, shown, hidden);
    }

    [Fact]
    public void A_fresh_store_reads_as_a_fresh_install()
    {
        using var host = EngineHost.Headless();
        Assert.All(ProgressKeys.All, key => Assert.Equal(0, SettingsStore.ReadInt(key, 0)));
        Assert.False(SavedProgress.AdsRemoved());
        // Guards against the same key being listed twice.
        Assert.Equal(ProgressKeys.All.Count, ProgressKeys.All.Distinct().Count());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-3, true)]
    [InlineData(int.MaxValue, true)]
    public void Ads_are_removed_by_any_non_zero_switch_read_afresh_each_call(int stored, bool removed)
    {
        using var host = EngineHost.Headless();
        SettingsStore.WriteInt("Removeads", stored);
        // Any value but 0 counts, negatives included, so this is not a test for 1. Writing 0 and
        // asking again shows that the answer is not cached.
        Assert.Equal(removed, SavedProgress.AdsRemoved());
        SettingsStore.WriteInt("Removeads", 0);
        Assert.False(SavedProgress.AdsRemoved());
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_sound_switch_mutes_or_unmutes_every_showing_source(int? stored, bool muted)
    {
        var (host, shown, hidden) = Scene();
        using var _ = host;
        // Null leaves the key unwritten, which must act like a stored 0 and unmute.
        if (stored is { } s) SettingsStore.WriteInt("Sound", s);
        // Each source starts in the opposite state to the expected one, so the check passes only
        // if the call really sets it. The hidden source must keep that opposite state.
        foreach (var source in shown) source.Mute = !muted;
        hidden.Mute = !muted;
        SavedProgress.ApplySoundSetting();
        Assert.All(shown, source => Assert.Equal(muted, source.Mute));
        Assert.Equal(!muted, hidden.Mute);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_sound_switch_outside_0_and_1_leaves_every_source_as_it_was(int stored)
    {
        var (host, shown, _) = Scene();
        using var __ = host;
        SettingsStore.WriteInt("Sound", stored);
        // A mixed start catches both mistakes: muting everything would change the last two, and
        // unmuting everything would change the first.
        shown[0].Mute = true;
        SavedProgress.ApplySoundSetting();
        Assert.Equal([true, false, false], shown.Select(x => x.Mute));
    }

    [Fact]
    public void Muting_all_ignores_the_switch_and_touches_nothing_but_the_mute_flag()
    {
        var (host, shown, hidden) = Scene();
        using var _ = host;
        var clip = AudioClip.Synthesize("loop", 2f, t => 0f);
        shown[0].Clip = clip;
        shown[0].Loop = true;
        shown[0].Volume = 0.4f;
        shown[0].Play();
        // The sound key is unwritten here, which ApplySoundSetting would treat as unmute, so muted
        // sources prove that the switch was not consulted.
        SavedProgress.MuteAllSounds();
        Assert.All(shown, source => Assert.True(source.Mute));
        Assert.False(hidden.Mute);
        Assert.True(shown[0].IsPlaying);
        Assert.Equal(0.4f, shown[0].Volume);
        // Still one recorded play, so muting neither stopped the clip nor started it again.
        Assert.Single(host.RecordedAudio!.Plays);
    }

    [Fact]
    public void A_caller_may_pass_the_sources_it_collected_this_frame()
    {
        var (host, shown, _) = Scene();
        using var _ = host;
        var collected = new List<AudioSource>();
        SavedProgress.CollectSoundSources(collected);
        // Compared as sets, because the order of collection does not matter; the hidden source
        // must be absent.
        Assert.Equal(shown.ToHashSet(), collected.ToHashSet());
        SavedProgress.MuteAllSounds(collected);
        Assert.All(shown, source => Assert.True(source.Mute));
        // The same list is reused, and the unwritten switch now unmutes what the previous call
        // muted.
        SavedProgress.ApplySoundSetting(collected);
        Assert.All(shown, source => Assert.False(source.Mute));
    }

    [Theory]
    [InlineData(1, "carpurchased1")]
    [InlineData(5, "carpurchased5")]
    public void Ownership_keys_are_built_from_the_decimal_item_number(int item, string key) =>
        Assert.Equal(key, ProgressKeys.CarPurchased(item));

    /// <summary>
    /// Valid item numbers run from 1 to 5, so 0 and 6 are the nearest values on either side that
    /// must throw and not yield a key.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void There_is_no_ownership_key_for_the_free_weapon_or_beyond_the_shop(int item) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ProgressKeys.CarPurchased(item));
}
