namespace PrimevalHunt.Engine;

/// <summary>
/// A facility outside the scenes (an ad network, say) that needs every frame, also while the game is suspended.
/// Ticked once per frame after the UI has taken the pointer and before actions posted to the game thread run, so
/// whatever it posts is handled in the same frame.
/// </summary>
public interface IFrameService
{
    /// <summary>One frame of <paramref name="realSeconds"/>: wall-clock time, unscaled and clamped like any frame.</summary>
    void Tick(float realSeconds);
}
