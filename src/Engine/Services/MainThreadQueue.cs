using System.Collections.Concurrent;

namespace PrimevalHunt.Engine;

/// <summary>
/// Actions handed to the game thread from other threads. They run in the order they were posted, at a fixed point of
/// the frame (right after input), each frame draining what was posted before the drain began.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>Queues <paramref name="action"/> for the game thread; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    public int Count => _queue.Count;

    internal void Drain(World world)
    {
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                world.Host.WriteLog(LogSeverity.Error, $"error: an action posted to the game thread threw: {e}");
                world.Host.RecordError(new InvalidOperationException("An action posted to the game thread threw.", e));
            }
        }
    }
}
