namespace PrimevalHunt.Kits.Ads.Simulation;

/// <summary>
/// The far side of the simulated networks: replies that come due after a latency in real seconds, reported on the
/// network's thread. Its clock runs on the frames' real time, so a test that steps frames decides what is due.
/// </summary>
internal sealed class AdBackend : IDisposable
{
    private readonly Lock _lock = new();
    private readonly List<(double Due, long Order, Action Work)> _pending = [];
    private readonly List<(double Due, long Order, Action Work)> _due = [];
    private readonly List<Action> _batch = [];
    private readonly AdWorker _worker = new();
    private double _now;
    private long _order;

    public int WorkerThreadId => _worker.ThreadId;

    /// <summary>Reports <paramref name="work"/> on the network's thread <paramref name="seconds"/> from now.</summary>
    public void After(double seconds, Action work)
    {
        lock (_lock) _pending.Add((_now + seconds, _order++, work));
    }

    /// <summary>Reports <paramref name="work"/> on the network's thread now, and waits for it.</summary>
    public void Now(Action work) => _worker.RunAndWait([work]);

    public void Advance(float seconds)
    {
        lock (_lock)
        {
            _now += seconds;
            for (var i = _pending.Count - 1; i >= 0; i--)
            {
                if (_pending[i].Due > _now) continue;
                _due.Add(_pending[i]);
                _pending.RemoveAt(i);
            }
            _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
            foreach (var d in _due) _batch.Add(d.Work);
            _due.Clear();
        }
        try
        {
            _worker.RunAndWait(_batch);
        }
        finally
        {
            _batch.Clear();
        }
    }

    public void Dispose() => _worker.Dispose();
}
