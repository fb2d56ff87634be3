namespace PrimevalHunt.Engine;

/// <summary>
/// A scene: its root objects in creation order, its ground, its navigation grid and its sky. A scene is built
/// detached by its builder and becomes live when the engine swaps it in.
/// </summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The index under which the scene was registered, or -1 for the persistent root.</summary>
    public int BuildIndex { get; }

    internal List<GameObject> RootList { get; } = [];

    internal World? World { get; set; }

    public IReadOnlyList<GameObject> RootObjects => RootList;

    /// <summary>True while the scene is running.</summary>
    public bool IsLoaded => World is not null;

    /// <summary>The walkable ground of the scene, if it has one: characters and agents keep to it, rays hit it.</summary>
    public HeightField? Ground { get; set; }

    /// <summary>The baked walkability grid the scene's agents plan on; without one they walk straight.</summary>
    public NavGrid? Navigation { get; set; }

    /// <summary>The scene's sky; <see cref="RenderSettings.Sky"/> reads and sets it for the running scene.</summary>
    public SkyMaterial? Sky { get; set; }

    /// <summary>Light and fog of the scene.</summary>
    public Lighting Lighting { get; set; } = new();

    /// <summary>Creates an object as a root of this scene (or under <paramref name="parent"/>).</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var o = new GameObject(name);
        if (parent is null) Add(o);
        else o.SetParent(parent);
        return o;
    }

    /// <summary>Adds <paramref name="root"/> (and its children) as the last root object of this scene.</summary>
    public void Add(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.IsDestroyed) throw new InvalidOperationException($"'{root.Name}' has been destroyed.");
        if (root.World is not null && root.World != World)
        {
            throw new InvalidOperationException($"'{root.Name}' already belongs to another running scene.");
        }
        if (root.Scene == this && root.Parent is null) return;
        root.DetachFromParentOrScene();
        RootList.Add(root);
        root.SetSceneRecursive(this);
        if (World is { } world)
        {
            if (root.World is null) world.Adopt(root);
            else world.RefreshActivation(root);
        }
    }

    /// <summary>Every object of the scene, parents before children, hidden ones included.</summary>
    public void CollectObjects(List<GameObject> into)
    {
        foreach (var r in RootList) r.CollectTree(into);
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
