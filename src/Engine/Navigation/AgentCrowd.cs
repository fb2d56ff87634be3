using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// Keeps the bodies of agents (<see cref="NavAgent.BodyRadius"/>) out of one another and out of characters. Each
/// agent settles its own move as it makes it, against the bodies as they stand at that moment and every character:
/// pushed out of what it ran into, never onto unwalkable ground; failing that it slides along what stopped it, keeping
/// to one side until it is on its way again, or stands where it stood. Where bodies hold one another up, the one with
/// the better claim (nearer its goal; about as near, the bigger) asks the other to make way, and an ask that finds the
/// other hemmed in passes on to what hems it, so in any jam the one with the best claim gets on; an agent with nowhere
/// to go steps aside for any that has one, and one that cannot move holds its ground. So an agent never walks into a
/// settled body, a frame that starts with the bodies apart ends with them apart, and bodies that do overlap (copies
/// placed on one another, a character put inside one) are pushed apart over the next frames.
/// </summary>
/// <remarks>
/// Bodies are filed in a spatial hash once per frame, each with some slack, and filed again only when a move takes
/// one out of its slack. An agent standing as it stood, clear of everything, costs a few comparisons, and one held
/// up in a crowd tries again only every few frames; the cost grows with the agents and with how many press on one
/// another, not with their square.
/// </remarks>
internal sealed class AgentCrowd
{
    // Cells a few bodies wide.
    private const float Cell = 4f;

    // How far a body may move from where it was filed before it is filed again; also the most a frame's pushes move
    // an agent, so bodies placed on one another part smoothly instead of jumping.
    private const float Slack = 0.25f;

    private const int Passes = 4;

    // Overlap left alone, so bodies at rest against each other cost nothing and do not jitter.
    private const float Slop = 1e-3f;

    // Clearance a push leaves beyond exact contact.
    private const float Skin = 1e-4f;

    // A body met nearly head on is passed on the right: a push straight back would leave both waiting for ever.
    private const float HeadOn = 0.95f;
    private const float Sidestep = 0.4f;

    // A move that gains less than this share of its length toward where it was going is blocked.
    private const float Stalled = 0.25f;

    // A lean toward one side of what stopped it smaller than this share of the move counts as meeting it head on.
    private const float HeadOnLean = 0.02f;

    // Seconds one with the better claim slides round a body before it asks that body to make way.
    private const float AskAfter = 0.5f;

    // Metres nearer its goal one must be to have the better claim over another regardless of their order.
    private const float ClaimMargin = 1f;

    // Room a body making way leaves beside the lane of the one that asked.
    private const float ClearanceSpare = 0.25f;

    // How far from where it meant to go a settled body counts as put off its path.
    private const float OffTrack = 0.01f;

    // Metres a second at which an animal steps aside when asked, however slowly it was going.
    private const float LeastPace = 1f;

    // Frames a blocked agent stands before it tries again.
    private const int WaitFrames = 5;
    private const int MostWait = 30;

    private readonly SpatialHashGrid<int> _grid = new(Cell);
    private readonly List<int> _near = new(64);
    private readonly List<int> _found = new(16);
    private readonly List<CapsuleShape> _characters = [];
    private readonly List<Vector4> _characterBoxes = [];
    private NavAgent?[] _agents = new NavAgent?[16];
    private CapsuleShape[] _shapes = new CapsuleShape[16];
    private Aabb[] _filed = new Aabb[16];
    private Vector4[] _boxes = new Vector4[16];
    private int[] _seen = new int[16];
    private int _asked;
    private int _count;

    /// <summary>Set when agents join or leave: their slots and filing are made anew at the next frame's start.</summary>
    public bool Changed { get; set; } = true;

    /// <summary>
    /// Readies a frame's moves: the characters as they stand, and, when agents joined or left (or the filing has
    /// gathered too many stale entries), every body filed anew. A body moved since it was last settled is filed again
    /// when its own turn comes.
    /// </summary>
    public void Begin(List<Component> agents, List<Component> characters)
    {
        _characters.Clear();
        _characterBoxes.Clear();
        for (var i = 0; i < characters.Count; i++)
        {
            var c = ((CharacterBody)characters[i]).WorldShape().Capsule;
            var flat = new CapsuleShape(c.A with { Y = 0 }, c.B with { Y = 0 }, c.Radius, trusted: true);
            _characters.Add(flat);
            _characterBoxes.Add(Outline.Box(flat));
        }
        if (!Changed && _grid.Count <= _count + _count / 4 + 16) return;
        Changed = false;
        _grid.Clear();
        var previous = _count;
        _count = 0;
        for (var i = 0; i < agents.Count; i++)
        {
            var agent = (NavAgent)agents[i];
            agent.CrowdSlot = -1;
            if (!agent.HasBody) continue;
            if (_count == _shapes.Length)
            {
                Array.Resize(ref _agents, _count * 2);
                Array.Resize(ref _shapes, _count * 2);
                Array.Resize(ref _filed, _count * 2);
                Array.Resize(ref _boxes, _count * 2);
                Array.Resize(ref _seen, _count * 2);
            }
            var slot = _count++;
            agent.CrowdSlot = slot;
            _agents[slot] = agent;
            _shapes[slot] = Unmoved(agent) ? agent.CrowdShape : agent.Footprint;
            _boxes[slot] = Outline.Box(_shapes[slot]);
            File(slot);
        }
        if (previous > _count) Array.Clear(_agents, _count, previous - _count);
    }

    /// <summary>
    /// True while <paramref name="agent"/>, held up a moment ago and standing clear as it was left, waits a few frames
    /// before it presses again; it then keeps its place this frame. A crowd waiting its turn costs little.
    /// </summary>
    public bool Waits(NavAgent agent, float dt)
    {
        if (agent.CrowdWait <= 0) return false;
        var slot = agent.CrowdSlot;
        if (slot < 0 || slot >= _count || _agents[slot] != agent || !agent.CrowdClear || !Unmoved(agent) || NearCharacter(slot))
        {
            agent.CrowdWait = 0;
            return false;
        }
        agent.CrowdWait--;
        agent.CrowdStuck += dt;
        return true;
    }

    /// <summary>
    /// Settles the move of <paramref name="agent"/> from where it stood at the start of the frame to
    /// <paramref name="next"/> facing <paramref name="rotation"/>. Only x and z of <paramref name="next"/> change;
    /// <paramref name="rotation"/> becomes the one the agent ends with.
    /// </summary>
    public void Settle(NavAgent agent, NavGrid? grid, float dt, Vector3 start, Quaternion startRotation, ref Vector3 next, ref Quaternion rotation)
    {
        var slot = agent.CrowdSlot;
        if (slot < 0 || slot >= _count || _agents[slot] != agent || !agent.HasBody) return;
        if (!Unmoved(agent))
        {
            // Moved, turned or resized by something else since it was settled: its filing follows first.
            _shapes[slot] = agent.Footprint;
            _boxes[slot] = Outline.Box(_shapes[slot]);
            if (!Inside(_shapes[slot].Bounds, _filed[slot])) File(slot);
            agent.CrowdClear = false;
        }
        var motion = new Vector2(next.X - start.X, next.Z - start.Z);
        var length = motion.Length();
        var asked = agent.CrowdRequest.Pending;
        if (!asked && agent.CrowdGiving <= 0 && length <= 1e-6f && rotation == startRotation && agent.CrowdClear && Unmoved(agent) && !NearCharacter(slot))
        {
            // Standing as it stood, clear of everything: others settle round it, so nothing needs doing.
            agent.CrowdWish = Vector2.Zero;
            return;
        }
        var before = agent.FootprintAt(start, startRotation);
        agent.CrowdWish = length > 1e-6f ? motion / length : Vector2.Zero;
        // Stepping aside it goes at least at a walk, as far as its own speed allows.
        var pace = MathF.Max(length, MathF.Min(agent.IsStopped ? 0f : agent.Speed, LeastPace) * dt);
        var reach = before.Bounds.Expand(Slack + pace + Swing(agent, rotation, startRotation));
        _near.Clear();
        _grid.Query(reach, _near);
        // Only the bodies that reach into where this one may end up; the hash offers some that no longer do.
        var area = new Vector4(reach.Min.X, reach.Min.Z, reach.Max.X, reach.Max.Z);
        var kept = 0;
        _asked++;
        for (var k = 0; k < _near.Count; k++)
        {
            var other = _near[k];
            if (other == slot || _seen[other] == _asked || !Outline.Touches(area, _boxes[other])) continue;
            _seen[other] = _asked;
            _near[kept++] = other;
        }
        _near.RemoveRange(kept, _near.Count - kept);
        var stood = agent.CrowdClear && Unmoved(agent) && !NearCharacter(slot) ? 0f : Overlap(before, slot, out _, out _);

        var placed = new Placement(before, start, startRotation, stood);
        if (asked || (agent.CrowdGiving > 0 && InTheWay(slot, agent.CrowdRequest)))
        {
            // Asked by one with a better claim, it makes way until it is out of that one's lane (or has gone a couple
            // of its own widths), and stands aside where it can go no farther: stepping back in only to be asked out
            // again would hold both for ever. Hemmed in when asked, it goes on its own way instead.
            if (asked) agent.CrowdGiving = 4f * _shapes[slot].Radius;
            var made = MakeWay(agent, slot, grid, start, startRotation, stood, pace, asked, ref placed);
            agent.CrowdRequest.Pending = false;
            if (made || !asked)
            {
                agent.CrowdGiving -= pace;
                if (!made) placed = new Placement(before, start, startRotation, stood);
                Place(slot, placed, ref next, ref rotation);
                return;
            }
        }
        agent.CrowdGiving = 0;
        agent.CrowdRequest.From = null;
        var moved = Try(agent, slot, grid, start, motion, rotation, stood, ref placed, out var away, out var blocker);
        // Pushed back to nearly where it stood counts as stopped: two bodies pressing into each other would stay so.
        var stalled = !moved || Vector2.Dot(new Vector2(placed.At.X - start.X, placed.At.Z - start.Z), motion) < Stalled * length * length;
        if (stalled && length > 1e-6f && moved) Overlap(agent.FootprintAt(next, rotation), slot, out away, out blocker);
        if (stalled && length > 1e-6f && away != Vector2.Zero)
        {
            // It slides along the surface of what stopped it at its pace, on the side its way leans to (met head on, to
            // its right), and keeps to that side until it gets on its way again: choosing afresh each step it would
            // rock to and fro where the lean changes. Blocked that way, it tries half a step the other way and keeps
            // to that side instead.
            var tangent = new Vector2(-away.Y, away.X);
            if (agent.CrowdSide == 0)
            {
                var right = new Vector2(motion.Y, -motion.X);
                var along = Vector2.Dot(tangent, motion);
                agent.CrowdSide = MathF.Abs(along) > HeadOnLean * length ? MathF.Sign(along) : Vector2.Dot(tangent, right) < 0 ? -1f : 1f;
            }
            var slide = tangent * (agent.CrowdSide * length);
            agent.CrowdStuck += dt;
            var done = Try(agent, slot, grid, start, slide, startRotation, stood, ref placed, out _, out _);
            if (!done && Try(agent, slot, grid, start, -0.5f * slide, startRotation, stood, ref placed, out _, out _))
            {
                done = true;
                agent.CrowdSide = -agent.CrowdSide;
            }
            // One nearer its goal than the body that stops it asks that one to make way, to the side it is not sliding
            // to itself, when it cannot get round or has been held up a while; one farther off waits its turn. So in
            // any jam the one nearest its goal gets on.
            var wish = agent.CrowdWish;
            var across = -agent.CrowdSide * tangent;
            across -= wish * Vector2.Dot(across, wish);
            var asking = blocker >= 0 && (!done || agent.CrowdStuck > AskAfter)
                && Ask(blocker, wish, across.LengthSquared() > 1e-6f ? Vector2.Normalize(across) : Vector2.Zero, agent.CrowdRank, slot, start);
            if (!done && stood <= Slop)
            {
                // Nowhere to go: it stands still, exactly, rather than shuffling on the spot; having asked, it tries
                // again as soon as the other has had time to step aside.
                placed = new Placement(before, start, startRotation, stood);
                agent.CrowdWait = asking ? WaitFrames : Wait(agent, WaitFrames);
            }
            else if (done)
            {
                // Working its way round a crowd, it takes every third step.
                agent.CrowdWait = 2;
            }
        }
        if (!stalled)
        {
            // A free step works off the time it was held up only as fast as it was held up: one that gets a step on
            // and is pushed back the next is still held up, and in time asks.
            agent.CrowdStuck = MathF.Max(0f, agent.CrowdStuck - dt);
            if (agent.CrowdStuck == 0) agent.CrowdSide = 0;
        }
        Place(slot, placed, ref next, ref rotation);
    }

    // Steps out of the way of the one that asked: on as it was going, else aside (to the side it was asked to, or of
    // that one's way it stands on), ahead and aside, or ahead. Hemmed in when first asked, it passes the ask on to what
    // stops it stepping aside, so a jam clears from the one with the best claim outwards.
    private bool MakeWay(NavAgent agent, int slot, NavGrid? grid, Vector3 start, Quaternion rotation, float stood, float pace, bool fresh, ref Placement placed)
    {
        if (pace <= 1e-6f) return false;
        if (!fresh && Steps(agent, slot, grid, start, agent.CrowdWay, pace, rotation, stood, ref placed, out _)) return true;
        ref readonly var request = ref agent.CrowdRequest;
        var way = request.Way;
        var aside = request.Aside;
        if (aside == Vector2.Zero)
        {
            var off = new Vector2(start.X, start.Z) - request.At;
            aside = off - way * Vector2.Dot(off, way);
            aside = aside.LengthSquared() > 1e-8f ? Vector2.Normalize(aside) : new Vector2(way.Y, -way.X);
        }
        var hemming = -1;
        foreach (var step in (ReadOnlySpan<Vector2>)[aside, Vector2.Normalize(aside + way), way])
        {
            if (Steps(agent, slot, grid, start, step, pace, rotation, stood, ref placed, out var blocker))
            {
                agent.CrowdWay = step;
                agent.CrowdStuck = 0;
                return true;
            }
            if (hemming < 0) hemming = blocker;
        }
        if (!fresh) return false;
        if (hemming >= 0)
        {
            Ask(hemming, aside, Vector2.Zero, request.Rank, slot, start);
        }
        else if (request.Rank >= 0 && agent.CrowdWish != Vector2.Zero && request.From is { CrowdSlot: var asker } && asker >= 0 && asker < _count && _agents[asker] == request.From)
        {
            // Hemmed in by the ground itself, it cannot make way: the one that asked, free to move, makes way for it
            // instead, once (a claim below any other, never turned round again).
            Ask(asker, agent.CrowdWish, Vector2.Zero, -1f, slot, start);
        }
        return false;
    }

    // A step of `pace` along `way` that gets the body somewhere that way, not one pushed back to where it stood.
    private bool Steps(NavAgent agent, int slot, NavGrid? grid, Vector3 start, Vector2 way, float pace, Quaternion rotation, float stood, ref Placement placed, out int blocker)
    {
        var before = placed;
        if (Try(agent, slot, grid, start, way * pace, rotation, stood, ref placed, out _, out blocker)
            && Vector2.Dot(new Vector2(placed.At.X - start.X, placed.At.Z - start.Z), way) >= Stalled * pace)
        {
            return true;
        }
        placed = before;
        return false;
    }

    // True while the body in `slot` still reaches into the lane of the one that asked it to make way: ahead of it (or
    // beside it) and within its width, both bodies' widths and a little room apart.
    private bool InTheWay(int slot, in Request request)
    {
        if (request.From is not { Registered: true, HasBody: true } asker) return false;
        var at = new Vector2(asker.Transform.Position.X, asker.Transform.Position.Z);
        var way = asker.CrowdWish != Vector2.Zero ? asker.CrowdWish : request.Way;
        var across = new Vector2(way.Y, -way.X);
        var body = _shapes[slot];
        var a = new Vector2(body.A.X, body.A.Z) - at;
        var b = new Vector2(body.B.X, body.B.Z) - at;
        var wide = request.Reach + body.Radius;
        var lo = 0f;
        var hi = 1f;
        Clip(Vector2.Dot(a, across), Vector2.Dot(b, across), -wide - ClearanceSpare, wide + ClearanceSpare, ref lo, ref hi);
        Clip(Vector2.Dot(a, way), Vector2.Dot(b, way), -wide, float.MaxValue, ref lo, ref hi);
        return lo <= hi;
    }

    // Narrows [lo, hi] to where a value going from `from` to `to` along the segment lies between `min` and `max`.
    private static void Clip(float from, float to, float min, float max, ref float lo, ref float hi)
    {
        var change = to - from;
        if (MathF.Abs(change) < 1e-6f)
        {
            if (from <= min || from >= max) hi = -1f;
            return;
        }
        var enter = (min - from) / change;
        var leave = (max - from) / change;
        if (enter > leave) (enter, leave) = (leave, enter);
        lo = MathF.Max(lo, enter);
        hi = MathF.Min(hi, leave);
    }

    // Asks the body in `other` to make way for one going `way` from `from`, toward `aside` (zero: whichever side of
    // that way it stands on), for a claim ranked `rank`; true when the claim beats the other's own and any ask it has.
    // One that cannot move is never asked.
    private bool Ask(int other, Vector2 way, Vector2 aside, float rank, int slot, Vector3 from)
    {
        if (_agents[other] is not { IsStopped: false, Speed: > 0 } them || (rank >= 0 && !Claims(rank, slot, them.CrowdRank, other))) return false;
        if (them.CrowdRequest.Pending && them.CrowdRequest.Rank <= rank) return true;
        them.CrowdRequest = new Request
        {
            Pending = true,
            From = _agents[slot],
            Way = way,
            Aside = aside,
            At = new Vector2(from.X, from.Z),
            Reach = _shapes[slot].Radius,
            Rank = rank,
        };
        them.CrowdWait = 0;
        return true;
    }

    // A claim beats another by being nearer its goal by more than ClaimMargin. Within that the bigger body wins, as the
    // smaller gets out of the way more easily, then the earlier slot: two about as far from their goals must not take
    // turns asking each other aside.
    private bool Claims(float rank, int slot, float other, int otherSlot)
    {
        if (rank < other - ClaimMargin) return true;
        if (rank > other + ClaimMargin) return false;
        var size = _shapes[slot].Radius - _shapes[otherSlot].Radius;
        return size > 1e-3f || (size >= -1e-3f && slot < otherSlot);
    }

    // The longer it has been held up, the longer it waits between tries: a crowd waiting its turn costs little.
    private static int Wait(NavAgent agent, int least) => Math.Min(MostWait, least + (int)(agent.CrowdStuck * 8));

    private void Place(int slot, in Placement placed, ref Vector3 next, ref Quaternion rotation)
    {
        var clear = placed.Overlap <= Slop;
        var agent = _agents[slot]!;
        // Set somewhere it did not mean to go (slid, pushed, stepped aside), it may have passed a corner of its path.
        var at = new Vector2(placed.At.X, placed.At.Z);
        if (Vector2.DistanceSquared(at, new Vector2(next.X, next.Z)) > OffTrack * OffTrack && Vector2.DistanceSquared(at, agent.CrowdAt) > OffTrack * OffTrack)
        {
            agent.CrowdOffTrack = true;
        }
        next.X = placed.At.X;
        next.Z = placed.At.Z;
        rotation = placed.Rotation;
        _shapes[slot] = placed.Shape;
        _boxes[slot] = Outline.Box(placed.Shape);
        if (!Inside(placed.Shape.Bounds, _filed[slot])) File(slot);
        agent.CrowdClear = clear;
        if (!clear)
        {
            // Still pressed into others, it wakes them: they may have to make room.
            var box = _boxes[slot];
            for (var k = 0; k < _near.Count; k++)
            {
                var other = _near[k];
                if (other != slot && Outline.Touches(box, _boxes[other]) && Outline.Depth(placed.Shape, _shapes[other], out _) > Slop) _agents[other]!.CrowdClear = false;
            }
        }
        agent.CrowdAt = new Vector2(next.X, next.Z);
        agent.CrowdTurn = rotation;
        agent.CrowdScale = agent.Transform.LossyScale;
        agent.CrowdShape = placed.Shape;
    }

    // True while the agent stands where, turned as and as big as the crowd last placed it.
    private static bool Unmoved(NavAgent agent)
    {
        var t = agent.Transform;
        var p = t.Position;
        return p.X == agent.CrowdAt.X && p.Z == agent.CrowdAt.Y && t.Rotation == agent.CrowdTurn && t.LossyScale == agent.CrowdScale;
    }

    private bool NearCharacter(int slot)
    {
        for (var k = 0; k < _characters.Count; k++)
        {
            if (Outline.Touches(_boxes[slot], _characterBoxes[k])) return true;
        }
        return false;
    }

    /// <summary>
    /// Adds the bodies of <paramref name="agents"/> that reach into <paramref name="area"/> as obstacles for
    /// <paramref name="character"/>. A body the character is already inside is left out: the agent steps out of the
    /// character, never the other way round. The filing finds them while no agent has joined or left since the last
    /// step; otherwise every agent is looked at.
    /// </summary>
    public void Obstacles(List<Component> agents, in Aabb area, in CapsuleShape character, List<Shape> into)
    {
        var height = 0.5f * (character.A.Y + character.B.Y);
        var flat = new CapsuleShape(character.A with { Y = 0 }, character.B with { Y = 0 }, character.Radius, trusted: true);
        if (!Changed)
        {
            _found.Clear();
            // Outlines are filed flat, at y = 0.
            _grid.Query(new Aabb(new Vector3(area.Min.X, -1f, area.Min.Z), new Vector3(area.Max.X, 1f, area.Max.Z)), _found);
            _asked++;
            for (var k = 0; k < _found.Count; k++)
            {
                var slot = _found[k];
                if (_seen[slot] == _asked) continue;
                _seen[slot] = _asked;
                if (_agents[slot] is { HasBody: true } agent) Offer(agent, flat, height, into);
            }
            return;
        }
        var centre = area.Center;
        var half = area.HalfExtents;
        var around = new Vector2(half.X, half.Z).Length();
        for (var i = 0; i < agents.Count; i++)
        {
            var agent = (NavAgent)agents[i];
            if (!agent.HasBody) continue;
            var p = agent.Transform.Position;
            var reach = Reach(agent) + around;
            var dx = p.X - centre.X;
            var dz = p.Z - centre.Z;
            if (dx * dx + dz * dz <= reach * reach) Offer(agent, flat, height, into);
        }
    }

    private static void Offer(NavAgent agent, in CapsuleShape character, float height, List<Shape> into)
    {
        var f = agent.Footprint;
        if (Outline.Depth(character, f, out _) > Slop) return;
        // Offered at the character's own height, the outline blocks it as a trunk would, whatever the body's height.
        into.Add(new CapsuleShape(f.A with { Y = height }, f.B with { Y = height }, f.Radius, trusted: true));
    }

    // The body moved by `step` from `start` and turned to `rotation`, pushed out of what it then overlaps. Taken when
    // it ends clear, or less deep in, all told, than the agent stood; otherwise gives the way out of, and the slot of, the body
    // that stops it most (-1 for a character or none).
    private bool Try(NavAgent agent, int slot, NavGrid? grid, Vector3 start, Vector2 step, Quaternion rotation, float stood,
        ref Placement placed, out Vector2 away, out int blocker)
    {
        away = default;
        blocker = -1;
        var at = start + new Vector3(step.X, 0, step.Y);
        if (grid is not null && step != Vector2.Zero && !grid.IsWalkable(at.X, at.Z) && grid.IsWalkable(start.X, start.Z)) return false;
        var shape = agent.FootprintAt(at, rotation);
        var heading = step.LengthSquared() > 1e-12f ? Vector2.Normalize(step) : Vector2.Zero;
        var offset = Vector2.Zero;
        for (var pass = 0; pass < Passes; pass++)
        {
            var pushed = false;
            for (var k = 0; k < _near.Count; k++)
            {
                var other = _near[k];
                if (other != slot && Outline.Touches(Outline.Box(shape, offset), _boxes[other])) pushed |= PushOut(shape, _shapes[other], grid, at, heading, ref offset);
            }
            for (var k = 0; k < _characters.Count; k++) pushed |= PushOut(shape, _characters[k], grid, at, heading, ref offset);
            if (!pushed) break;
        }
        var settled = Shifted(shape, offset);
        var overlap = Overlap(settled, slot, out away, out blocker);
        if (overlap > Slop && overlap >= stood) return false;
        placed = new Placement(settled, at + new Vector3(offset.X, 0, offset.Y), rotation, overlap);
        return true;
    }

    private static bool PushOut(in CapsuleShape moved, in CapsuleShape other, NavGrid? grid, Vector3 at, Vector2 heading, ref Vector2 offset)
    {
        var depth = Outline.Depth(Shifted(moved, offset), other, out var away);
        if (depth <= Slop) return false;
        if (Vector2.Dot(away, heading) < -HeadOn) away = Vector2.Normalize(away + new Vector2(heading.Y, -heading.X) * Sidestep);
        var wanted = offset + away * (depth + Skin);
        var length = wanted.Length();
        if (length > Slack) wanted *= Slack / length;
        if (grid is not null && !Walkable(grid, at, wanted) && Walkable(grid, at, offset))
        {
            // Never off walkable ground: keep whichever part of the push stays on it.
            var alongX = new Vector2(wanted.X, offset.Y);
            var alongZ = new Vector2(offset.X, wanted.Y);
            if (Walkable(grid, at, alongX)) wanted = alongX;
            else if (Walkable(grid, at, alongZ)) wanted = alongZ;
            else return false;
        }
        if (wanted == offset) return false;
        offset = wanted;
        return true;
    }

    // How deep the body is in all it overlaps, added up; with the way out of, and the slot of, the deepest overlap.
    private float Overlap(in CapsuleShape shape, int slot, out Vector2 away, out int blocker)
    {
        var total = 0f;
        var deepest = 0f;
        away = default;
        blocker = -1;
        var box = Outline.Box(shape);
        for (var k = 0; k < _near.Count; k++)
        {
            var other = _near[k];
            if (other == slot || !Outline.Touches(box, _boxes[other])) continue;
            var depth = Outline.Depth(shape, _shapes[other], out var way);
            if (depth <= 0) continue;
            total += depth;
            if (depth > deepest) (deepest, away, blocker) = (depth, way, other);
        }
        for (var k = 0; k < _characters.Count; k++)
        {
            var depth = Outline.Depth(shape, _characters[k], out var way);
            if (depth <= 0) continue;
            total += depth;
            if (depth > deepest) (deepest, away, blocker) = (depth, way, -1);
        }
        return total;
    }

    private void File(int slot)
    {
        var bounds = _shapes[slot].Bounds.Expand(Slack);
        _filed[slot] = bounds;
        _grid.Insert(slot, bounds);
    }

    // How far the ends of the body swing in a turn from `from` to `to`.
    private static float Swing(NavAgent agent, Quaternion to, Quaternion from)
    {
        if (to == from) return 0f;
        var dot = Math.Clamp(MathF.Abs(Quaternion.Dot(to, from)), 0f, 1f);
        return Reach(agent) * 2f * MathF.Acos(dot);
    }

    // Farthest any point of the body lies from the agent's origin.
    private static float Reach(NavAgent agent)
    {
        var scale = agent.Transform.LossyScale;
        return MathF.Max(agent.BodyRadius, MathF.Max(agent.BodyFront, agent.BodyBack)) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
    }

    private static bool Walkable(NavGrid grid, Vector3 at, Vector2 offset) => grid.IsWalkable(at.X + offset.X, at.Z + offset.Y);

    private static CapsuleShape Shifted(in CapsuleShape shape, Vector2 offset) => shape.Translated(new Vector3(offset.X, 0, offset.Y));

    private static bool Inside(in Aabb inner, in Aabb outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Z >= outer.Min.Z && inner.Max.X <= outer.Max.X && inner.Max.Z <= outer.Max.Z;

    private readonly record struct Placement(CapsuleShape Shape, Vector3 At, Quaternion Rotation, float Overlap);

    /// <summary>An ask to make way, kept on the agent asked.</summary>
    internal struct Request
    {
        /// <summary>Made since the agent last moved.</summary>
        public bool Pending;

        /// <summary>The one that asked, or passed the ask on.</summary>
        public NavAgent? From;

        /// <summary>Where that one wants to go.</summary>
        public Vector2 Way;

        /// <summary>Which way to step aside; zero for the side of <see cref="Way"/> the agent stands on.</summary>
        public Vector2 Aside;

        /// <summary>Where that one stood.</summary>
        public Vector2 At;

        /// <summary>That one's half width.</summary>
        public float Reach;

        /// <summary>The claim it was made with; below zero, made back by one that could not make way.</summary>
        public float Rank;
    }
}
