using System.Collections;
using System.Reflection;

namespace PrimevalHunt.Engine;

/// <summary>
/// Timed sequences and scheduled calls, due in scaled time. Items run in the order they came due (ties in the order
/// they were scheduled). Anything scheduled while due items are being run waits for the next frame, so a sequence
/// that yields a zero wait in a loop cannot stall the frame.
/// </summary>
internal sealed class SequenceScheduler(World world)
{
    private sealed class Item
    {
        public required Behaviour Owner;
        public IEnumerator? Routine;
        public MethodInfo? Method;
        public double Due;
        public long Order;
        public long NotBeforeFrame;
    }

    private readonly PriorityQueue<Item, (double Due, long Order)> _queue = new();
    private readonly List<Item> _incoming = [];
    private long _order;
    private bool _running;

    public void Start(Behaviour owner, IEnumerator routine) =>
        Advance(new Item { Owner = owner, Routine = routine });

    public void Schedule(Behaviour owner, MethodInfo method, float delay) =>
        Enqueue(new Item { Owner = owner, Method = method, Due = world.Clock.ScaledTime + delay });

    /// <summary>Runs every item due at the current scaled time.</summary>
    public void RunDue()
    {
        var now = world.Clock.ScaledTime;
        var frame = world.Clock.FrameCount;
        _running = true;
        try
        {
            while (_queue.TryPeek(out var item, out var key) && key.Due <= now)
            {
                _queue.Dequeue();
                if (item.Owner.IsDestroyed) continue;
                if (item.NotBeforeFrame > frame)
                {
                    _incoming.Add(item);
                    continue;
                }
                if (item.Method is not null) Call(item);
                else Advance(item);
            }
        }
        finally
        {
            _running = false;
            foreach (var item in _incoming) _queue.Enqueue(item, (item.Due, item.Order));
            _incoming.Clear();
        }
    }

    /// <summary>Drops items whose owners are gone, so unloaded scenes are not kept alive by their waits.</summary>
    public void Purge()
    {
        if (_queue.Count == 0) return;
        var keep = new List<Item>(_queue.Count);
        while (_queue.TryDequeue(out var item, out _))
        {
            if (!item.Owner.IsDestroyed) keep.Add(item);
        }
        foreach (var item in keep) _queue.Enqueue(item, (item.Due, item.Order));
    }

    private void Call(Item item)
    {
        try
        {
            ScheduledMethods.Invoke(item.Method!, item.Owner);
        }
        catch (Exception e)
        {
            world.Report(e, item.Owner, item.Method!.Name);
        }
    }

    private void Advance(Item item)
    {
        var routine = item.Routine!;
        bool moved;
        object? current;
        try
        {
            moved = routine.MoveNext();
            current = moved ? routine.Current : null;
        }
        catch (Exception e)
        {
            world.Report(e, item.Owner, "sequence");
            return;
        }
        if (!moved || item.Owner.IsDestroyed) return;
        switch (current)
        {
            case null:
                item.Due = world.Clock.ScaledTime;
                item.NotBeforeFrame = world.Clock.FrameCount + 1;
                break;
            case Wait wait:
                item.Due = world.Clock.ScaledTime + wait.Duration;
                item.NotBeforeFrame = 0;
                break;
            default:
                world.Report(new InvalidOperationException(
                    $"A sequence of {item.Owner} yielded {current.GetType().Name}; sequences yield Wait.Seconds(...) or null."), item.Owner, "sequence");
                return;
        }
        Enqueue(item);
    }

    private void Enqueue(Item item)
    {
        item.Order = _order++;
        if (_running) _incoming.Add(item);
        else _queue.Enqueue(item, (item.Due, item.Order));
    }
}
