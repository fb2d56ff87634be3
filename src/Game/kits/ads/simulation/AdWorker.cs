using System.Collections.Concurrent;

namespace PrimevalHunt.Kits.Ads.Simulation;

/// <summary>
/// The network's own thread, on which it reports, as a real network does. The caller waits until a batch has been
/// reported, so a report that is due in a frame reaches the game's queue in that frame.
/// </summary>
internal sealed class AdWorker : IDisposable
{
    private readonly BlockingCollection<Batch> _batches = new();
    private readonly Thread _thread;

    public AdWorker()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "ad network" };
        _thread.Start();
    }

    /// <summary>The worker's thread id; reports run there and nowhere else.</summary>
    public int ThreadId => _thread.ManagedThreadId;

    /// <summary>Runs <paramref name="work"/> in order on the worker and waits for it; a failure is rethrown here.</summary>
    public void RunAndWait(IReadOnlyList<Action> work)
    {
        if (work.Count == 0) return;
        using var batch = new Batch(work);
        _batches.Add(batch);
        batch.Done.Wait();
        if (batch.Failure is { } failure) throw new InvalidOperationException("An ad network report failed.", failure);
    }

    private void Run()
    {
        foreach (var batch in _batches.GetConsumingEnumerable())
        {
            // One failing report must not swallow the ones after it.
            foreach (var action in batch.Work)
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    batch.Failure ??= e;
                }
            }
            batch.Done.Set();
        }
    }

    public void Dispose()
    {
        _batches.CompleteAdding();
        _thread.Join();
        _batches.Dispose();
    }

    private sealed class Batch(IReadOnlyList<Action> work) : IDisposable
    {
        public IReadOnlyList<Action> Work { get; } = work;
        public ManualResetEventSlim Done { get; } = new();
        public Exception? Failure { get; set; }

        public void Dispose() => Done.Dispose();
    }
}
