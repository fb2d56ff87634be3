namespace PrimevalHunt.Engine.Tests;

/// <summary>Records hook calls of test behaviours in the order they happen.</summary>
public sealed class Journal
{
    private readonly List<string> _entries = [];

    public IReadOnlyList<string> Entries => _entries;

    public void Add(string entry) => _entries.Add(entry);

    public int Count(string entry) => _entries.Count(e => e == entry);

    public void Clear() => _entries.Clear();
}

/// <summary>A behaviour that writes every lifecycle hook to a journal as "name:Hook".</summary>
public class Recorder : Behaviour
{
    public Journal? Journal;
    public string Label = "r";

    private void Note(string hook) => Journal?.Add($"{Label}:{hook}");

    protected internal override void Awake() => Note(nameof(Awake));
    protected internal override void OnEnable() => Note(nameof(OnEnable));
    protected internal override void Start() => Note(nameof(Start));
    protected internal override void Update() => Note(nameof(Update));
    protected internal override void LateUpdate() => Note(nameof(LateUpdate));
    protected internal override void OnDisable() => Note(nameof(OnDisable));
    protected internal override void OnDestroy() => Note(nameof(OnDestroy));
}

public static class TestScenes
{
    /// <summary>A headless host whose catalog holds the given scenes (index = position).</summary>
    public static EngineHost Host(params (string Name, SceneBuilder Build)[] scenes)
    {
        var catalog = new SceneCatalog();
        for (var i = 0; i < scenes.Length; i++) catalog.Register(scenes[i].Name, i, scenes[i].Build);
        return EngineHost.Headless(new HostOptions { Scenes = catalog });
    }

    public static T With<T>(this GameObject o, Action<T>? setup = null) where T : Component, new()
    {
        var c = o.AddComponent<T>();
        setup?.Invoke(c);
        return c;
    }
}
