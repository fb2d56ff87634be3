namespace PrimevalHunt.Engine;

// Placeholder until the persistent store lands; in-memory only.
public sealed class IntStore : IDisposable
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public static IntStore InMemory() => new();

    public int ReadInt(string key, int fallback)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) ? v : fallback;
    }

    public void WriteInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);
    public bool IsDirty { get; private set; }
    public bool IsPersistent => false;
    public string? SaveProblem => null;
    public void Flush() => IsDirty = false;
    public void Dispose() => Flush();
}
