using PrimevalHunt.Engine;

namespace PrimevalHunt.Progress;

/// <summary>The small helpers every screen uses around the stored switches.</summary>
public static class SavedProgress
{
    // One game thread; reused so the per-frame sound pass allocates nothing, and emptied after each pass.
    [SharedAcrossHosts] private static readonly List<AudioSource> Sources = [];

    /// <summary>True when the stored ads switch is not 0; read afresh at every call.</summary>
    public static bool AdsRemoved() => SettingsStore.ReadInt(ProgressKeys.RemoveAds, 0) != 0;

    /// <summary>Makes every sound source on a showing object follow the stored switch: 0 unmutes, 1 mutes, anything else changes nothing.</summary>
    public static void ApplySoundSetting()
    {
        CollectSoundSources(Sources);
        ApplySoundSetting(Sources);
        Sources.Clear();
    }

    /// <summary>As <see cref="ApplySoundSetting()"/>, on sources the caller collected this frame.</summary>
    public static void ApplySoundSetting(IReadOnlyList<AudioSource> sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        if (SettingsStore.ReadInt(ProgressKeys.Sound, 0) == 0) SetMute(sources, false);
        else if (SettingsStore.ReadInt(ProgressKeys.Sound, 0) == 1) SetMute(sources, true);
    }

    /// <summary>Mutes every sound source on a showing object, whatever the switch says.</summary>
    public static void MuteAllSounds()
    {
        CollectSoundSources(Sources);
        MuteAllSounds(Sources);
        Sources.Clear();
    }

    /// <summary>As <see cref="MuteAllSounds()"/>, on sources the caller collected this frame.</summary>
    public static void MuteAllSounds(IReadOnlyList<AudioSource> sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        SetMute(sources, true);
    }

    /// <summary>Fills <paramref name="into"/> with every enabled sound source on a showing object of the running scene.</summary>
    public static void CollectSoundSources(List<AudioSource> into) => GameObject.FindAll(into);

    private static void SetMute(IReadOnlyList<AudioSource> sources, bool mute)
    {
        for (var i = 0; i < sources.Count; i++) sources[i].Mute = mute;
    }
}
