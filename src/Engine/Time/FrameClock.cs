namespace PrimevalHunt.Engine;

/// <summary>
/// The frame clock. The unscaled frame time is clamped to <see cref="MaxFrameTime"/>; the scaled frame time is the
/// unscaled one times <see cref="TimeScale"/>, which is global and survives scene loads.
/// </summary>
public sealed class FrameClock
{
    private float _timeScale = 1f;

    /// <summary>Longest frame the game simulates; a longer stall (a debugger, a dragged window) counts as this.</summary>
    public const float MaxFrameTime = 0.1f;

    public float UnscaledDeltaTime { get; private set; }
    public float DeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started; waits and scheduled calls are due against it.</summary>
    public double ScaledTime { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Frames run so far; the frame being run counts.</summary>
    public long FrameCount { get; private set; }

    /// <summary>1 for normal play, 0 to freeze; read at the start of each frame.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
    }

    /// <summary>The frame's wall-clock time (clamped), which goes on while the game is suspended and game time does not.</summary>
    public float RealDeltaTime { get; private set; }

    internal void Advance(float unscaled, bool suspended = false)
    {
        if (!(unscaled >= 0) || float.IsInfinity(unscaled))
        {
            throw new ArgumentOutOfRangeException(nameof(unscaled), unscaled, "A frame lasts a finite, non-negative time.");
        }
        RealDeltaTime = Math.Min(unscaled, MaxFrameTime);
        UnscaledDeltaTime = suspended ? 0f : RealDeltaTime;
        DeltaTime = UnscaledDeltaTime * _timeScale;
        ScaledTime += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
