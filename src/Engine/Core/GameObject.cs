using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// A scene object: a name, a tag, a transform, ordered children and components. An object created with
/// <c>new</c> is a detached template until it is added to a scene (<see cref="Scene.Add"/>) or put under an
/// object of a running scene; only then do its behaviours get their lifecycle hooks.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = [];
    private readonly List<Component> _components = [];
    private string _tag = Untagged;
    private bool _activeInHierarchy = true;

    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    public GameObject(string name = "Object")
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>Scenery that never moves: it is indexed once for collisions and navigation.</summary>
    public bool IsStatic { get; set; }

    public Transform Transform { get; }

    public GameObject? Parent { get; private set; }

    /// <summary>The running world the object lives in, or null for a template or a destroyed object.</summary>
    internal World? World { get; set; }

    /// <summary>The scene the object belongs to (also while that scene is still being built).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the object is part of a running scene and not destroyed.</summary>
    public bool IsLive => World is not null && !IsDestroyed;

    /// <summary>Due time (scaled seconds) of a pending delayed destruction, or +∞.</summary>
    internal double DestroyDue = double.PositiveInfinity;

    /// <summary>True while the object's destruction is under way (hooks running): it can no longer be found.</summary>
    internal bool Dying;

    /// <summary>Registered behaviours on this object with trigger hooks, so contacts skip objects nobody listens on.</summary>
    internal int TriggerReceivers;

    // The last two physics steps at which the object had contact listeners.
    private int _heardStep;
    private int _heardBefore;

    internal void MarkHeard(int step)
    {
        if (_heardStep == step) return;
        _heardBefore = _heardStep;
        _heardStep = step;
    }

    /// <summary>True when the object had listeners at physics step <paramref name="step"/>, asked during step <paramref name="current"/>.</summary>
    internal bool WasHeardAt(int step, int current) => (_heardStep == current ? _heardBefore : _heardStep) == step;

    public string Tag
    {
        get => _tag;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_tag == value) return;
            World?.Tags.Remove(this);
            _tag = value;
            if (World is not null && !Dying) World.Tags.Add(this);
        }
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>The object's own show/hide switch.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>"Showing": this object and every ancestor are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public int ChildCount => _children.Count;

    /// <summary>Child <paramref name="index"/>, counted from 0 in insertion order.</summary>
    public GameObject GetChild(int index) =>
        (uint)index < (uint)_children.Count
            ? _children[index]
            : throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {_children.Count} children; there is no child {index}.");

    internal List<GameObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Shows or hides the object (and with it its children).</summary>
    public void SetActive(bool value)
    {
        if (ActiveSelf == value) return;
        ActiveSelf = value;
        if (World is { } world)
        {
            var was = _activeInHierarchy;
            world.RefreshActivation(this);
            if (was != _activeInHierarchy) LayoutChanged(world, this);
        }
        else
        {
            RefreshDetachedActivation();
        }
    }

    // The UI's layout goes stale when an element of a UI tree shows, hides, or gains or loses a child.
    private static void LayoutChanged(World world, GameObject o)
    {
        if (UiLayout.InUiTree(o)) world.Ui.Layout.Invalidate();
    }

    internal void SetActiveInHierarchy(bool value) => _activeInHierarchy = value;

    internal bool ComputeActiveInHierarchy() => ActiveSelf && (Parent is null || Parent._activeInHierarchy);

    private void RefreshDetachedActivation()
    {
        _activeInHierarchy = ComputeActiveInHierarchy();
        foreach (var child in _children) child.RefreshDetachedActivation();
    }

    /// <summary>Adds a component of type <typeparamref name="T"/> and returns it.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches <paramref name="component"/> (often made with an object initializer) and returns it.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        component.Attach(this);
        _components.Add(component);
        World?.AdoptComponent(component);
        return component;
    }

    /// <summary>The first component assignable to <typeparamref name="T"/>, enabled or not, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t) return t;
        }
        return null;
    }

    /// <summary>Adds every component assignable to <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t) results.Add(t);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class
    {
        if (!includeHidden && !_activeInHierarchy && World is not null) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in _children)
        {
            if (child.GetComponentInChildren<T>(includeHidden) is { } found) return found;
        }
        return null;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or one of its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { } found) return found;
        }
        return null;
    }

    /// <summary>
    /// Puts this object under <paramref name="parent"/> (null: a root of its scene) as the last child.
    /// With <paramref name="keepWorldPlacement"/> the world position and rotation stay as they are.
    /// </summary>
    public void SetParent(GameObject? parent, bool keepWorldPlacement = false)
    {
        if (parent == Parent) return;
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be put under its own descendant '{parent!.Name}'.");
        }
        if (parent is { IsDestroyed: true }) throw new InvalidOperationException($"'{parent.Name}' has been destroyed.");
        if (World is not null && parent is not null && parent.World is null)
        {
            throw new InvalidOperationException($"'{Name}' is in a running scene and cannot be moved under the template '{parent.Name}'.");
        }

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        DetachFromParentOrScene();
        Parent = parent;
        var targetScene = parent is not null ? parent.Scene : Scene;
        if (parent is not null) parent._children.Add(this);
        else targetScene?.RootList.Add(this);
        SetSceneRecursive(targetScene);
        if (keepWorldPlacement)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
        }

        if (World is { } world) world.RefreshActivation(this);
        else if (parent?.World is { } parentWorld) parentWorld.Adopt(this);
        else RefreshDetachedActivation();
        if (parent?.World is { } live) LayoutChanged(live, parent);
    }

    internal void DetachFromParentOrScene()
    {
        if (Parent is { World: { } world } parent) LayoutChanged(world, parent);
        if (Parent is not null) Parent._children.Remove(this);
        else Scene?.RootList.Remove(this);
        Parent = null;
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in _children) child.SetSceneRecursive(scene);
    }

    /// <summary>Visits this object and everything below it, parents before children, in child order.</summary>
    internal void CollectTree(List<GameObject> into)
    {
        into.Add(this);
        foreach (var child in _children) child.CollectTree(into);
    }

    // ---- Static entry points of the running world ----

    /// <summary>The first showing object with this tag in the running world, or null.</summary>
    public static GameObject? FindWithTag(string tag) => EngineHost.CurrentWorld.Tags.FindFirstActive(tag);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every enabled <typeparamref name="T"/> on a showing object.
    /// Cost is proportional to the number of such components, not to the size of the scene.
    /// </summary>
    public static void FindAll<T>(List<T> results) where T : Component =>
        EngineHost.CurrentWorld.Registry.CopyTo(results);

    /// <summary>Every enabled <typeparamref name="T"/> on a showing object, as a new list.</summary>
    public static List<T> FindAll<T>() where T : Component
    {
        var list = new List<T>();
        FindAll(list);
        return list;
    }

    /// <summary>
    /// Copies <paramref name="template"/> (with its children, components and their field values; references inside the
    /// copied tree point to the copies) into the running scene as a root object at the given world placement.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation)
    {
        var world = EngineHost.CurrentWorld;
        var copy = ObjectCopier.Copy(template);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        world.ActiveScene.Add(copy);
        return copy;
    }

    /// <summary>Copies <paramref name="template"/> under <paramref name="parent"/>, keeping the template's local placement.</summary>
    public static GameObject Instantiate(GameObject template, GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var copy = ObjectCopier.Copy(template);
        copy.SetParent(parent);
        return copy;
    }

    /// <summary>Destroys <paramref name="target"/> and everything below it at the end of this frame.</summary>
    public static void Destroy(GameObject target) => Destroy(target, 0f);

    /// <summary>
    /// Destroys <paramref name="target"/> after <paramref name="delaySeconds"/> scaled seconds, at the end of the frame in
    /// which it comes due. A later request for an object already pending neither postpones nor repeats it.
    /// </summary>
    public static void Destroy(GameObject target, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        var delay = Delay.Check(delaySeconds, nameof(delaySeconds));
        if (target.IsDestroyed) return;
        if (target.World is { } world) world.RequestDestroy(target, delay);
        else target.DestroyDetached();
    }

    private void DestroyDetached()
    {
        DetachFromParentOrScene();
        var tree = new List<GameObject>();
        CollectTree(tree);
        foreach (var o in tree)
        {
            o.IsDestroyed = true;
            foreach (var c in o._components) c.IsDestroyed = true;
        }
    }

    public override string ToString() => Name;
}
