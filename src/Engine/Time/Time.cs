namespace PrimevalHunt.Engine;

/// <summary>The running host's frame clock.</summary>
public static class Time
{
    private static FrameClock Clock => EngineHost.CurrentWorld.Clock;

    /// <summary>Scaled length of this frame in seconds (0 while the time scale is 0).</summary>
    public static float DeltaTime => Clock.DeltaTime;

    /// <summary>Real length of this frame in seconds, clamped to <see cref="FrameClock.MaxFrameTime"/>.</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>The global time scale: 1 for play, 0 to freeze. It survives scene loads.</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Scaled seconds since start.</summary>
    public static double Elapsed => Clock.ScaledTime;

    /// <summary>Real seconds since start.</summary>
    public static double UnscaledElapsed => Clock.UnscaledTime;

    public static long FrameCount => Clock.FrameCount;
}
