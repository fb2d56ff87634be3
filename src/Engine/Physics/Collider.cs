using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// A collision volume on an object, placed by the object's transform. A trigger reports contacts to the behaviours
/// of both objects and never blocks; a solid collider blocks characters and rays. Colliders on static objects
/// (<see cref="GameObject.IsStatic"/>) are indexed once and must not move or change; all others are tracked every physics
/// step.
/// Contacts are reported between two colliders when at least one is a trigger and at least one is not static.
/// </summary>
public abstract class Collider : Component
{
    // Numbered afresh by each host, as in a fresh process.
    [ResetOnNewHost] private static int _nextId;
    private bool _isTrigger;
    [NotCopied] internal readonly int Id = Interlocked.Increment(ref _nextId);
    [NotCopied] internal PhysicsWorld? RegisteredIn;
    [NotCopied] internal ContactPlacement Placement;
    [NotCopied] internal ContactPlacement PreviousPlacement;
    [NotCopied] internal SceneryContacts? Scenery;

    /// <summary>True for a volume that only reports contacts.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            RegisteredIn?.ColliderChanged(this);
        }
    }

    /// <summary>Offset of the volume's centre in the object's own space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>True when the collider belongs to scenery indexed once.</summary>
    internal bool IsStaticCollider => GameObject.IsStatic && this is not CharacterBody;

    /// <summary>The volume in world space, from the object's current placement.</summary>
    public abstract Shape WorldShape();

    /// <summary>World-space bounds of the volume.</summary>
    public Aabb Bounds => WorldShape().Bounds;

    internal override void EngineEnable() => GameObject.World!.Physics.Register(this);

    internal override void EngineDisable() => RegisteredIn?.Unregister(this);

    protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
