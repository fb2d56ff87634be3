namespace PrimevalHunt.Engine;

/// <summary>
/// Anything attached to a <see cref="GameObject"/>. A component is "effectively enabled" when it is
/// <see cref="Enabled"/>, its object is showing (<see cref="GameObject.ActiveInHierarchy"/>) and the object
/// belongs to a running scene; only then is it found by <see cref="GameObject.FindAll{T}(List{T})"/> and served by the engine's systems.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    // Registry slots, one per registered type in this component's type chain.
    internal int[] RegistrySlots = [];
    internal bool Registered;
    internal bool Awoken;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>True once the component has been attached to an object.</summary>
    public bool IsAttached => _gameObject is not null;

    /// <summary>True once the component's object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the component is enabled on a showing object of a running scene.</summary>
    public bool IsActiveAndEnabled => Registered;

    /// <summary>The component's own switch; a disabled component on a showing object is not served.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.World?.RefreshComponent(this);
        }
    }

    internal void Attach(GameObject owner)
    {
        if (_gameObject is not null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{_gameObject.Name}'.");
        _gameObject = owner;
    }

    /// <summary>Engine hook: the component became effectively enabled.</summary>
    internal virtual void EngineEnable() { }

    /// <summary>Engine hook: the component stopped being effectively enabled.</summary>
    internal virtual void EngineDisable() { }

    public override string ToString() => _gameObject is null ? GetType().Name : $"{GetType().Name} on '{_gameObject.Name}'";
}
