namespace PrimevalHunt.Engine;

/// <summary>A pause inside a timed sequence, counted in scaled seconds.</summary>
public sealed class Wait
{
    private Wait(float duration) => Duration = duration;

    /// <summary>Length of the pause in scaled seconds.</summary>
    public float Duration { get; }

    /// <summary>
    /// Pauses the sequence for <paramref name="seconds"/> scaled seconds: while the time scale is 0 the pause does not run out.
    /// A negative value counts as 0; NaN is refused.
    /// </summary>
    public static Wait Seconds(float seconds) => new(Delay.Check(seconds, nameof(seconds)));
}
