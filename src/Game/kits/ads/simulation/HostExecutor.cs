using PrimevalHunt.Engine;

namespace PrimevalHunt.Kits.Ads.Simulation;

/// <summary>The main-thread executor over the engine's queue, which the frame drains at a fixed point.</summary>
internal sealed class HostExecutor(MainThreadQueue queue) : IMainThreadExecutor
{
    public void Post(Action action) => queue.Post(action);
}
