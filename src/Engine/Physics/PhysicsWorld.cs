/*
 * Keeps the running world's colliders sorted into lists and answers the three kinds of work done
 * on them: the trigger step, ray and ball queries, and character movement. Registering or removing
 * a static collider only marks the grids dirty; Step and MoveCharacter rebuild them first, since
 * both read the grids. Raycast and OverlapSphere scan the full list instead, so they need no
 * rebuild. MoveCharacter slides horizontally against nearby solids, then settles height against
 * the ground, and writes the result to the body.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace PrimevalHunt.Engine;

/// <summary>
/// Colliders of the running world. Static colliders sit in grids rebuilt only when the set changes; the rest are
/// read fresh every step. A step finds the overlapping pairs that involve a trigger and a non-static collider and
/// reports them (see <see cref="TriggerContacts"/>): enter on the first step of an overlap, stay on every later step
/// while it lasts.
/// </summary>
internal sealed class PhysicsWorld(World world)
{
    private const float GridCell = 8f;

    /// <summary>
    /// Holds every registered collider. Each one is also in exactly one of _dynamic,
    /// _staticTriggers or _staticSolids, while _dynamicSolids is the non-trigger subset of
    /// _dynamic.
    /// </summary>
    private readonly List<Collider> _all = [];
    private readonly List<Collider> _dynamic = [];
    private readonly List<Collider> _dynamicSolids = [];
    private readonly List<Collider> _staticTriggers = [];
    private readonly List<Collider> _staticSolids = [];
    private readonly SpatialHashGrid<Collider> _staticTriggerGrid = new(GridCell);
    private readonly SpatialHashGrid<Collider> _staticSolidGrid = new(GridCell);
    /// <summary>
    /// Scratch list, like _obstacles, reused between moves to avoid allocating; this makes
    /// MoveCharacter non-reentrant.
    /// </summary>
    private readonly List<Collider> _query = [];
    private readonly List<Shape> _obstacles = [];
    private readonly TriggerContacts _contacts = new(world);
    private bool _staticDirty;
    private int _staticBuild;

    public void Register(Collider c)
    {
        if (c.RegisteredIn == this) return;
        c.RegisteredIn = this;
        _all.Add(c);
        if (c.IsStaticCollider)
        {
            (c.IsTrigger ? _staticTriggers : _staticSolids).Add(c);
            _staticDirty = true;
        }
        else
        {
            _dynamic.Add(c);
            if (!c.IsTrigger) _dynamicSolids.Add(c);
        }
    }

    public void Unregister(Collider c)
    {
        if (c.RegisteredIn != this) return;
        c.RegisteredIn = null;
        _all.Remove(c);
        // Membership of _dynamic decides the branch, not the collider's current flags. IsTrigger
        // has already flipped when ColliderChanged calls this, which is also why both static lists
        // are tried below.
        if (_dynamic.Remove(c))
        {
            _dynamicSolids.Remove(c);
        }
        else
        {
            _staticTriggers.Remove(c);
            _staticSolids.Remove(c);
            _staticDirty = true;
        }
    }

    public void ColliderChanged(Collider c)
    {
        Unregister(c);
        Register(c);
    }

    public void SceneChanged() => _contacts.Forget();

    private void RebuildStatic()
    {
        if (!_staticDirty) return;
        _staticDirty = false;
        // The build number goes to the contacts step along with the grids, and changes whenever
        // their contents are rebuilt.
        _staticBuild++;
        _staticTriggerGrid.Clear();
        _staticSolidGrid.Clear();
        foreach (var c in _staticTriggers) _staticTriggerGrid.Insert(c, c.Bounds);
        foreach (var c in _staticSolids) _staticSolidGrid.Insert(c, c.Bounds);
    }

    // ---------------- Triggers ----------------

    public void Step()
    {
        RebuildStatic();
        _contacts.Step(_dynamic, _staticTriggerGrid, _staticSolidGrid, _staticBuild);
    }

    // ---------------- Queries ----------------

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, GameObject? ignore, bool includeTriggers)
    {
        hit = default;
        // Written as a negation so that a NaN distance is rejected too. Adding the origin's
        // components checks all three at once, as one NaN or infinity makes the sum non-finite.
        if (!(maxDistance > 0) || direction.LengthSquared() < 1e-12f || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        // "As far as it goes" still has to be a number for the ground march.
        maxDistance = MathF.Min(maxDistance, 1e5f);
        var dir = Vector3.Normalize(direction);
        var best = float.PositiveInfinity;
        foreach (var c in _all)
        {
            if (c.IsTrigger && !includeTriggers) continue;
            if (ignore is not null && IsUnder(c.GameObject, ignore)) continue;
            var shape = c.WorldShape();
            // The reach shrinks to the best hit so far, so after a hit at 12 a collider whose
            // bounds start at 15 is dropped without an exact test.
            if (!RayMayHit(shape.Bounds, origin, dir, Math.Min(best, maxDistance))) continue;
            if (RaycastShapes.Ray(shape, origin, dir, Math.Min(best, maxDistance), out var distance, out var normal) && distance < best)
            {
                best = distance;
                hit = new RaycastHit(c, origin + dir * distance, normal, distance);
            }
        }
        // Ground comes last, so its march stops at the nearest collider. On a tie the collider
        // stays the hit; a ground hit carries a null collider.
        if (world.ActiveScene.Ground is { } ground
            && HeightFieldRaycast.Ray(ground, origin, dir, Math.Min(best, maxDistance), out var groundDistance, out var groundNormal)
            && groundDistance < best)
        {
            best = groundDistance;
            hit = new RaycastHit(null, origin + dir * groundDistance, groundNormal, groundDistance);
        }
        // With no hit, best is still infinity and this is false.
        return best <= maxDistance;
    }

    public void OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // A negative radius becomes 0, a point that still overlaps any shape containing it.
        var ball = new Shape(new SphereShape(center, Math.Max(0f, radius)));
        foreach (var c in _all)
        {
            if (c.IsTrigger && !includeTriggers) continue;
            var shape = c.WorldShape();
            if (shape.Bounds.Overlaps(ball.Bounds) && Overlap.Test(ball, shape)) results.Add(c);
        }
    }

    private static bool IsUnder(GameObject o, GameObject root)
    {
        for (var x = o; x is not null; x = x.Parent)
        {
            if (x == root) return true;
        }
        return false;
    }

    // Slab test against the bounds, so most colliders cost a few comparisons.
    private static bool RayMayHit(in Aabb box, Vector3 origin, Vector3 dir, float maxDistance)
    {
        // Starting at 0 rejects boxes wholly behind the origin. For direction (0.6, 0.8, 0) from
        // zero, an x slab of 3 to 6 gives 5 to 10 and a y slab of 16 to 24 gives 20 to 30; the
        // intervals don't meet, so the ray misses.
        var tMin = 0f;
        var tMax = maxDistance;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = dir[axis];
            var lo = box.Min[axis];
            var hi = box.Max[axis];
            // Dividing by a near-zero component could give NaN or huge values, so a parallel ray
            // only has to start between the two faces.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        return true;
    }

    // ---------------- Characters ----------------

    public Vector3 MoveCharacter(CharacterBody body, Vector3 motion)
    {
        RebuildStatic();
        var start = body.Transform.Position;
        var capsule = body.WorldShape().Capsule;
        var horizontal = new Vector3(motion.X, 0, motion.Z);

        var sweep = capsule.Bounds;
        // Covers the start, the end and a small margin. Vertical motion is left out because the
        // slide is horizontal only.
        sweep = Aabb.Union(sweep, sweep.Translated(horizontal)).Expand(0.1f);
        _obstacles.Clear();
        _staticSolidGrid.Query(sweep, _query);
        foreach (var c in _query) _obstacles.Add(c.WorldShape());
        _query.Clear();
        // Only solid moving colliders block; a herd of trigger volumes costs nothing here.
        foreach (var c in _dynamicSolids)
        {
            // The body's own colliders and those of its children would otherwise block it from the
            // start.
            if (c == body || IsUnder(c.GameObject, body.GameObject)) continue;
            var shape = c.WorldShape();
            if (shape.Bounds.Overlaps(sweep)) _obstacles.Add(shape);
        }
        world.Navigation.BodyObstacles(sweep, capsule, _obstacles);

        // The span views the list's own storage, so nothing may be added to _obstacles during the
        // slide.
        var moved = CharacterSlide.SlideMove(capsule, horizontal, CollectionsMarshal.AsSpan(_obstacles), 8);
        // Counts as blocked once the slide differs from the request by more than 0.0001 units.
        body.HitObstacle = (moved - horizontal).LengthSquared() > 1e-8f;
        _obstacles.Clear();

        var next = start + moved;
        var ground = world.ActiveScene.Ground;
        if (ground is not null)
        {
            if (!ground.Contains(next.X, next.Z))
            {
                // Ground Origin and Size are two-dimensional, so their Y is world Z.
                next.X = Math.Clamp(next.X, ground.Origin.X, ground.Origin.X + ground.Size.X);
                next.Z = Math.Clamp(next.Z, ground.Origin.Y, ground.Origin.Y + ground.Size.Y);
            }
            var rise = ground.SampleHeight(next.X, next.Z) - ground.SampleHeight(start.X, start.Z);
            var run = new Vector2(next.X - start.X, next.Z - start.Z).Length();
            // Both the climb over this move and the slope at its end must exceed the limit; a rise
            // of 0.1 over a run of 0.1 is 45 degrees. Downhill moves pass. A refused climb cancels
            // the horizontal move but keeps the vertical one.
            if (run > 1e-5f && rise > 0 && MathF.Atan2(rise, run) * Angles.Rad2Deg > body.SlopeLimit
                && ground.SlopeDegrees(next.X, next.Z) > body.SlopeLimit)
            {
                next.X = start.X;
                next.Z = start.Z;
                body.HitObstacle = true;
            }
        }

        // Read before the reset below, as the downhill snap depends on the previous state.
        var wasGrounded = body.IsGrounded;
        next.Y = start.Y + motion.Y;
        body.IsGrounded = false;
        if (ground is not null)
        {
            var floor = ground.SampleHeight(next.X, next.Z);
            // Walking downhill keeps the feet on the ground instead of skipping off every small drop.
            var stepDown = 0.05f + new Vector2(next.X - start.X, next.Z - start.Z).Length() * 1.5f;
            // A horizontal move of 0.2 allows a snap down of 0.05 + 0.3 = 0.35. Upward motion is
            // excluded, or a jump would be pulled straight back.
            if (next.Y <= floor + 1e-4f || (wasGrounded && motion.Y <= 0 && next.Y - floor <= stepDown))
            {
                next.Y = floor;
                body.IsGrounded = true;
            }
        }
        else if (next.Y <= 0)
        {
            // Without ground, the plane at height 0 serves as the floor.
            next.Y = 0;
            body.IsGrounded = true;
        }
        body.Transform.Position = next;
        // The displacement actually made, after sliding, clamping and snapping, which may differ
        // from motion.
        return next - start;
    }
}
