namespace PrimevalHunt.Engine;

/// <summary>Builds a scene in one go.</summary>
public delegate void SceneBuilder(Scene scene);

/// <summary>Builds a scene in steps, yielding its progress (0..1) after each; a background load runs one step per frame.</summary>
public delegate IEnumerable<float> SteppedSceneBuilder(Scene scene);

/// <summary>The scenes the game can load, by name and by build index.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, (int Index, SteppedSceneBuilder Build)> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> _byIndex = [];
    private readonly Dictionary<string, Action<IntStore>> _ahead = new(StringComparer.Ordinal);

    public SceneCatalog Register(string name, int buildIndex, SceneBuilder build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return Register(name, buildIndex, scene => OneStep(build, scene));
    }

    public SceneCatalog Register(string name, int buildIndex, SteppedSceneBuilder build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        if (_byName.ContainsKey(name)) throw new ArgumentException($"A scene named '{name}' is already registered.", nameof(name));
        if (_byIndex.TryGetValue(buildIndex, out var other))
        {
            throw new ArgumentException($"Build index {buildIndex} already belongs to '{other}'.", nameof(buildIndex));
        }
        _byName[name] = (buildIndex, build);
        _byIndex[buildIndex] = name;
        return this;
    }

    /// <summary>
    /// Work a scene can begin before it is loaded, from the stored progress alone (painting what it will show first):
    /// a program starting in that scene runs it while its window opens. It must be safe on another thread.
    /// </summary>
    public SceneCatalog PrepareAhead(string name, Action<IntStore> prepare)
    {
        ArgumentNullException.ThrowIfNull(prepare);
        if (!_byName.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered (known: {Known()}).", nameof(name));
        _ahead[name] = prepare;
        return this;
    }

    /// <summary>Starts the scene's work ahead of its load, if it has any.</summary>
    public void BeginPreparing(string name, IntStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (_ahead.TryGetValue(name, out var prepare)) prepare(store);
    }

    /// <summary>The scene's name by build index, or null.</summary>
    public string? NameOf(int buildIndex) => _byIndex.GetValueOrDefault(buildIndex);

    public IReadOnlyCollection<string> Names => _byName.Keys;

    public bool Contains(string name) => _byName.ContainsKey(name);

    public bool Contains(int buildIndex) => _byIndex.ContainsKey(buildIndex);

    /// <summary>The known scenes by build index, for messages.</summary>
    public string Describe() => Known();

    internal (string Name, int Index, SteppedSceneBuilder Build) Resolve(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _byName.TryGetValue(name, out var entry)
            ? (name, entry.Index, entry.Build)
            : throw new ArgumentException($"No scene named '{name}' is registered (known: {Known()}).", nameof(name));
    }

    internal (string Name, int Index, SteppedSceneBuilder Build) Resolve(int buildIndex) =>
        _byIndex.TryGetValue(buildIndex, out var name)
            ? Resolve(name)
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene has build index {buildIndex} (known: {Known()}).");

    private string Known() => _byName.Count == 0
        ? "none"
        : string.Join(", ", _byName.OrderBy(e => e.Value.Index).Select(e => $"{e.Value.Index} '{e.Key}'"));

    private static IEnumerable<float> OneStep(SceneBuilder build, Scene scene)
    {
        build(scene);
        yield return 1f;
    }
}
