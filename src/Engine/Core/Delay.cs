namespace PrimevalHunt.Engine;

/// <summary>Checks delays given to timed waits, scheduled calls and delayed destruction.</summary>
internal static class Delay
{
    /// <summary>A negative delay counts as 0; NaN is a programming error.</summary>
    public static float Check(float seconds, string parameter) =>
        float.IsNaN(seconds) ? throw new ArgumentException("A delay must be a number of seconds, not NaN.", parameter) : Math.Max(0f, seconds);
}
