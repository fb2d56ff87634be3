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
