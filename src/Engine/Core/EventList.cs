namespace PrimevalHunt.Engine;

/// <summary>
/// A scene-bindable event: parameterless listeners bound by the scene builder, called in the order they were added.
/// When the component holding it is copied, listeners bound to objects of the copied tree are rebound to the copies.
/// </summary>
public sealed class EventList : ICopyRemappable
{
    private readonly List<Action> _listeners = [];

    public int Count => _listeners.Count;

    public void Add(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public bool Remove(Action listener) => _listeners.Remove(listener);

    public void Clear() => _listeners.Clear();

    /// <summary>Calls every listener in order; listeners added meanwhile wait for the next raise.</summary>
    public void Raise()
    {
        var n = _listeners.Count;
        for (var i = 0; i < n && i < _listeners.Count; i++) _listeners[i]();
    }

    public object CopyWith(Func<object, object> remap)
    {
        var copy = new EventList();
        foreach (var listener in _listeners)
        {
            var target = listener.Target;
            var mapped = target is null ? null : remap(target);
            copy._listeners.Add(mapped is not null && !ReferenceEquals(mapped, target)
                ? listener.Method.CreateDelegate<Action>(mapped)
                : listener);
        }
        return copy;
    }
}
