using System.Collections;
using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// The base of every component with game code. All hooks are optional.
/// <list type="bullet">
/// <item><see cref="Awake"/>: once, when the behaviour joins a running scene (showing or not).</item>
/// <item><see cref="OnEnable"/>: every time it becomes enabled on a showing object.</item>
/// <item><see cref="Start"/>: once, before its first frame step, the first time it is enabled on a showing object.</item>
/// <item><see cref="Update"/> and <see cref="LateUpdate"/>: every frame while enabled and showing, also at time scale 0.</item>
/// <item><see cref="OnDisable"/>, <see cref="OnDestroy"/> (exactly once, also on scene unload).</item>
/// <item><see cref="OnTriggerEnter"/> and <see cref="OnTriggerStay"/> from the physics step.</item>
/// </list>
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started;
    internal bool StartQueued;
    private BehaviourTraits? _traits;
    internal BehaviourTraits Traits => _traits ??= BehaviourTraits.Of(GetType());

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>
    /// Starts a timed sequence. Its first step runs now; each <c>yield return Wait.Seconds(s)</c> resumes it after
    /// <c>s</c> scaled seconds, <c>yield return null</c> on the next frame. It ends after its last step or when this
    /// behaviour is destroyed, and is never cancelled otherwise (hiding the object does not stop it).
    /// </summary>
    public void StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed) return;
        RequireWorld(nameof(StartSequence)).Sequences.Start(this, routine);
    }

    /// <summary>
    /// Calls this behaviour's own parameterless method <paramref name="methodName"/> (public or not) after
    /// <paramref name="delaySeconds"/> scaled seconds. The name is resolved now: an unknown name throws at once.
    /// A negative delay counts as 0.
    /// </summary>
    public void Schedule(string methodName, float delaySeconds)
    {
        var method = ScheduledMethods.Resolve(GetType(), methodName);
        if (IsDestroyed) return;
        RequireWorld(nameof(Schedule)).Sequences.Schedule(this, method, Delay.Check(delaySeconds, nameof(delaySeconds)));
    }

    /// <summary>Destroys <paramref name="target"/> at the end of this frame.</summary>
    protected static void Destroy(GameObject target) => GameObject.Destroy(target);

    /// <summary>Destroys <paramref name="target"/> after <paramref name="delaySeconds"/> scaled seconds.</summary>
    protected static void Destroy(GameObject target, float delaySeconds) => GameObject.Destroy(target, delaySeconds);

    /// <summary>Copies <paramref name="template"/> into the running scene.</summary>
    protected static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) =>
        GameObject.Instantiate(template, position, rotation);

    private World RequireWorld(string operation) =>
        IsAttached && GameObject.World is { } world
            ? world
            : throw new InvalidOperationException($"{operation} needs {this} to be in a running scene.");
}
