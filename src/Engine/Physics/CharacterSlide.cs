using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// Movement of an upright capsule (the player) among static obstacles. Obstacles only ever push
/// the character sideways, in the XZ plane; height is left to the ground code.
/// </summary>
public static class CharacterSlide
{
    /// <summary>Clearance that <see cref="SlideMove"/> leaves beyond exact contact, so a resolved body is strictly apart.</summary>
    public const float Skin = 1e-4f;

    // Largest sideways error, in metres, accepted when treating a nearly upright box or capsule as exactly upright.
    private const float UprightTolerance = 1e-4f;

    // Numerical pushes (tilted obstacles) stop once the exit is bracketed to this length, or
    // once the clear end is this close to contact.
    private const float PushTolerance = 1e-5f;
    private const float ContactTolerance = 1e-6f;

    private const int SearchDirections = 32;

    /// <summary>
    /// The shortest horizontal push (Y = 0) that moves <paramref name="character"/> out of
    /// <paramref name="obstacle"/>, leaving them exactly touching. False, with a zero push, when they
    /// are apart, only touching, or their vertical extents do not overlap.
    /// </summary>
    /// <remarks>
    /// The character is taken as upright, with its axis through the midpoint of A and B.
    /// Spheres, upright capsules and boxes with an upright axis (walls turned about Y, rocks)
    /// are solved in closed form. Tilted boxes and leaning capsules are solved numerically: the
    /// push always separates, and is within about 1e-4 m of the shortest.
    /// When the character's axis passes exactly through the centre of a round obstacle, the push is along +X.
    /// </remarks>
    public static bool HorizontalPush(in CapsuleShape character, in Shape obstacle, out Vector3 push)
    {
        push = default;
        if (obstacle.Kind == ShapeKind.None) return false;
        var bounds = obstacle.Bounds;
        if (!character.Bounds.Overlaps(bounds)) return false;

        var r = character.Radius;
        var low = MathF.Min(character.A.Y, character.B.Y);
        var high = MathF.Max(character.A.Y, character.B.Y);
        var middle = (character.A + character.B) * 0.5f;
        var axis = new Vector2(middle.X, middle.Z);

        Vector2 flat;
        bool pushed;
        switch (obstacle.Kind)
        {
            case ShapeKind.Sphere:
            {
                var s = obstacle.Sphere;
                pushed = RadialPush(axis, low, high, new Vector2(s.Center.X, s.Center.Z), s.Center.Y, s.Center.Y, r + s.Radius, out flat);
                break;
            }
            case ShapeKind.Capsule:
            {
                var c = obstacle.Capsule;
                var lean = new Vector2(c.B.X - c.A.X, c.B.Z - c.A.Z);
                if (lean.Length() <= UprightTolerance)
                {
                    var centre = new Vector2(c.A.X + c.B.X, c.A.Z + c.B.Z) * 0.5f;
                    pushed = RadialPush(axis, low, high, centre, MathF.Min(c.A.Y, c.B.Y), MathF.Max(c.A.Y, c.B.Y), r + c.Radius, out flat);
                }
                else
                {
                    pushed = SearchPush(character, obstacle, bounds, out flat);
                }
                break;
            }
            case ShapeKind.Box:
            {
                var box = obstacle.Box;
                pushed = TryUprightBoxPush(axis, low, high, r, box, out flat, out var solved) ||
                         (!solved && SearchPush(character, obstacle, bounds, out flat));
                break;
            }
            default:
                return false;
        }

        if (!pushed || flat == Vector2.Zero) return false;
        push = new Vector3(flat.X, 0, flat.Y);
        return true;
    }

    /// <summary>
    /// Moves <paramref name="character"/> by <paramref name="motion"/> in sub-steps no longer than its
    /// radius, pushing it out of the obstacles after each sub-step, and returns the displacement
    /// actually made. Motion into a wall is removed and motion along it kept, so the body slides.
    /// </summary>
    /// <remarks>
    /// Each sub-step runs up to <paramref name="maxIterations"/> passes over the obstacles. If the
    /// body is still inside something after that (wedged between obstacles), that sub-step is undone
    /// and the move stops there, so a body that starts clear never ends inside an obstacle.
    /// Pass only nearby obstacles: the cost is sub-steps × passes × obstacles.
    /// </remarks>
    public static Vector3 SlideMove(in CapsuleShape character, Vector3 motion, ReadOnlySpan<Shape> obstacles, int maxIterations)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxIterations, 1);
        if (!(character.Radius > 0))
            throw new ArgumentOutOfRangeException(nameof(character), "A sliding character needs a positive radius.");
        var length = motion.Length();
        if (!float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(motion), motion, "The motion must be finite.");

        var steps = Math.Max(1, (int)MathF.Ceiling(length / character.Radius));
        var step = motion / steps;
        var offset = Vector3.Zero;
        for (var i = 0; i < steps; i++)
        {
            var before = offset;
            offset += step;
            if (!Resolve(character, ref offset, obstacles, maxIterations))
            {
                offset = before;
                break;
            }
        }
        return offset;
    }

    private static bool Resolve(in CapsuleShape character, ref Vector3 offset, ReadOnlySpan<Shape> obstacles, int maxIterations)
    {
        for (var pass = 0; pass < maxIterations; pass++)
        {
            var moved = false;
            foreach (ref readonly var obstacle in obstacles)
            {
                if (HorizontalPush(character.Translated(offset), obstacle, out var push))
                {
                    offset += push + Vector3.Normalize(push) * Skin;
                    moved = true;
                }
            }
            if (!moved) return true;
        }

        foreach (ref readonly var obstacle in obstacles)
        {
            if (HorizontalPush(character.Translated(offset), obstacle, out var push) && push.Length() > Skin) return false;
        }
        return true;
    }

    // Character axis against a round obstacle whose core is the vertical segment at `centre`
    // spanning [coreLow, coreHigh] (a point for a sphere). The distance splits into a vertical
    // gap and a horizontal one, so the needed horizontal distance follows from Pythagoras.
    private static bool RadialPush(Vector2 axis, float low, float high, Vector2 centre, float coreLow, float coreHigh, float reach, out Vector2 push)
    {
        push = default;
        var gap = MathF.Max(0, MathF.Max(coreLow - high, low - coreHigh));
        if (gap >= reach) return false;
        var needed = MathF.Sqrt(reach * reach - gap * gap);
        var away = axis - centre;
        var apart = away.Length();
        if (apart >= needed) return false;
        var direction = apart > 1e-6f ? away / apart : Vector2.UnitX;
        push = direction * (needed - apart);
        return true;
    }

    // Closed form for a box with one axis upright: it is then a prism whose cross-section is a
    // rectangle, and the character's axis must leave that rectangle grown by the horizontal reach.
    // `solved` is false when the box is tilted and needs the numerical search.
    private static bool TryUprightBoxPush(Vector2 axis, float low, float high, float r, in BoxShape box, out Vector2 push, out bool solved)
    {
        push = default;
        box.GetAxes(out var ax, out var ay, out var az);
        var h = box.HalfExtents;
        var largest = MathF.Max(h.X, MathF.Max(h.Y, h.Z));
        Vector3 u, v;
        float halfUp, halfU, halfV;
        if (Tilt(ay) * largest <= UprightTolerance) (halfUp, u, halfU, v, halfV) = (h.Y, ax, h.X, az, h.Z);
        else if (Tilt(ax) * largest <= UprightTolerance) (halfUp, u, halfU, v, halfV) = (h.X, ay, h.Y, az, h.Z);
        else if (Tilt(az) * largest <= UprightTolerance) (halfUp, u, halfU, v, halfV) = (h.Z, ax, h.X, ay, h.Y);
        else
        {
            solved = false;
            return false;
        }
        solved = true;

        var gap = MathF.Max(0, MathF.Max(box.Center.Y - halfUp - high, low - (box.Center.Y + halfUp)));
        if (gap >= r) return false;
        var reach = MathF.Sqrt(r * r - gap * gap);

        var uFlat = Vector2.Normalize(new Vector2(u.X, u.Z));
        var vFlat = Vector2.Normalize(new Vector2(v.X, v.Z));
        var rel = axis - new Vector2(box.Center.X, box.Center.Z);
        var pu = Vector2.Dot(rel, uFlat);
        var pv = Vector2.Dot(rel, vFlat);
        var outU = MathF.Abs(pu) - halfU;
        var outV = MathF.Abs(pv) - halfV;
        var signU = pu < 0 ? -1f : 1f;
        var signV = pv < 0 ? -1f : 1f;

        if (outU > 0 || outV > 0)
        {
            // Outside the rectangle: move straight away from its nearest point.
            var du = MathF.Max(outU, 0);
            var dv = MathF.Max(outV, 0);
            var apart = MathF.Sqrt(du * du + dv * dv);
            if (apart >= reach) return false;
            var direction = (uFlat * (signU * du) + vFlat * (signV * dv)) / apart;
            push = direction * (reach - apart);
            return true;
        }

        // Inside the rectangle: leave through the nearer side.
        push = -outU <= -outV ? uFlat * (signU * (reach - outU)) : vFlat * (signV * (reach - outV));
        return true;
    }

    private static float Tilt(Vector3 axis) => MathF.Sqrt(axis.X * axis.X + axis.Z * axis.Z);

    // Tilted obstacles: the offsets that still overlap form a convex region around the origin, so
    // along any direction there is one exit distance. The shortest exit is found by sampling
    // directions and then refining the best angle by pattern search; near the optimum the exit
    // distance is flat in the angle, so a 1e-3 rad angle error costs well under 1e-5 m.
    private static bool SearchPush(in CapsuleShape character, in Shape obstacle, in Aabb bounds, out Vector2 push)
    {
        push = default;
        var probe = new Probe(character, obstacle);
        var start = probe.Gap(Vector2.Zero);
        if (start >= 0) return false;

        var middle = (character.A + character.B) * 0.5f;
        var centre = bounds.Center;
        var half = bounds.HalfExtents;
        // Far enough that the character's footprint clears the obstacle's bounds in any direction.
        var far = new Vector2(middle.X - centre.X, middle.Z - centre.Z).Length() + new Vector2(half.X, half.Z).Length() + character.Radius + 1e-3f;

        var best = far;
        var bestAngle = 0f;
        for (var k = 0; k < SearchDirections; k++)
        {
            TryAngle(probe, start, k * (MathF.Tau / SearchDirections), ref best, ref bestAngle);
        }

        for (var delta = MathF.Tau / SearchDirections; delta > 1e-3f; delta *= 0.5f)
        {
            // Each success shortens the push; the cap only guards against creeping by rounding.
            for (var moves = 0; moves < 64; moves++)
            {
                if (!TryAngle(probe, start, bestAngle + delta, ref best, ref bestAngle) &&
                    !TryAngle(probe, start, bestAngle - delta, ref best, ref bestAngle))
                    break;
            }
        }

        push = Direction(bestAngle) * best;
        return true;
    }

    // Improves `best` when the exit along `angle` is shorter; one distance check when it is not.
    // The gap along a direction is convex in the distance moved, so the exit is bracketed
    // between a blocked and a clear point and closed in on by the Illinois variant of regula falsi.
    private static bool TryAngle(in Probe probe, float startGap, float angle, ref float best, ref float bestAngle)
    {
        var direction = Direction(angle);
        var clearGap = probe.Gap(direction * best);
        if (clearGap < 0) return false;
        float blocked = 0, clear = best, blockedGap = startGap;
        var lastMoved = 0;
        for (var i = 0; i < 60 && clear - blocked > PushTolerance && clearGap > ContactTolerance; i++)
        {
            var s = (blocked * clearGap - clear * blockedGap) / (clearGap - blockedGap);
            if (!(s > blocked && s < clear)) s = 0.5f * (blocked + clear);
            var gap = probe.Gap(direction * s);
            if (gap >= 0)
            {
                clear = s;
                clearGap = gap;
                if (lastMoved > 0) blockedGap *= 0.5f;
                lastMoved = 1;
            }
            else
            {
                blocked = s;
                blockedGap = gap;
                if (lastMoved < 0) clearGap *= 0.5f;
                lastMoved = -1;
            }
        }
        if (clear >= best) return false;
        best = clear;
        bestAngle = angle;
        return true;
    }

    private static Vector2 Direction(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    // Distance checks for the character moved sideways against one tilted obstacle, with the
    // character's segment already expressed in the obstacle's frame where that helps.
    private readonly struct Probe
    {
        private readonly ShapeKind _kind;
        private readonly Vector3 _a;
        private readonly Vector3 _b;
        private readonly Vector3 _stepX;
        private readonly Vector3 _stepZ;
        private readonly Vector3 _halfExtents;
        private readonly Vector3 _otherA;
        private readonly Vector3 _otherB;
        private readonly float _reach;

        public Probe(in CapsuleShape character, in Shape obstacle)
        {
            _kind = obstacle.Kind;
            if (_kind == ShapeKind.Box)
            {
                var box = obstacle.Box;
                _a = box.ToLocal(character.A);
                _b = box.ToLocal(character.B);
                _stepX = box.ToLocal(box.Center + Vector3.UnitX);
                _stepZ = box.ToLocal(box.Center + Vector3.UnitZ);
                _halfExtents = box.HalfExtents;
                _reach = character.Radius;
            }
            else
            {
                var capsule = obstacle.Capsule;
                _a = character.A;
                _b = character.B;
                _stepX = Vector3.UnitX;
                _stepZ = Vector3.UnitZ;
                _otherA = capsule.A;
                _otherB = capsule.B;
                _reach = character.Radius + capsule.Radius;
            }
        }

        // Distance between the surfaces with the character moved by `offset`: negative while they
        // overlap, zero when touching (which counts as clear: a push ends at exact contact).
        public float Gap(Vector2 offset)
        {
            var shift = _stepX * offset.X + _stepZ * offset.Y;
            var distanceSquared = _kind == ShapeKind.Box
                ? ClosestPoints.SegmentCenteredAabb(_a + shift, _b + shift, _halfExtents, out _)
                : ClosestPoints.SegmentSegment(_a + shift, _b + shift, _otherA, _otherB, out _, out _);
            return MathF.Sqrt(distanceSquared) - _reach;
        }
    }
}
