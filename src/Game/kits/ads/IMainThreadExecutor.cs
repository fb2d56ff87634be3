namespace PrimevalHunt.Kits.Ads;

/// <summary>Hands work to the game's main thread, where it runs during a following frame.</summary>
public interface IMainThreadExecutor
{
    /// <summary>Queues <paramref name="action"/>; safe from any thread.</summary>
    void Post(Action action);
}
