using PrimevalHunt.Field;
using PrimevalHunt.Flow.Play;
using PrimevalHunt.Kits.FirstPerson;

namespace PrimevalHunt.Game.Tests.Flow;

/// <summary>
/// Plays a running level like a player who only hunts: picks the nearest standing dinosaur, walks the way round
/// water, trees and rocks until it is in reach with nothing in the line of fire, aims the eye at its middle and pulls
/// the trigger, all through the kit's own input, raycasts and hook. An offer that opens is turned down, as a player
/// without a connection would.
/// </summary>
public sealed class ScriptedShooter
{
    private const float Reach = 28f;
    private const float ReplanEvery = 0.5f;
    private const float CornerReached = 1.2f;

    // Closer than this a shot from the eye starts inside the animal's flesh and finds nothing, so he steps back.
    private const float BackOffWithin = 7f;

    private readonly EngineHost _host;
    private readonly GameManagerGP _gm;
    private readonly FirstPersonPlayer _body;
    private readonly DinoScript[] _dinosaurs;
    private readonly NavPathFinder? _paths;
    private readonly List<Vector3> _corners = [];
    private DinoScript? _routeTo;
    private float _sinceRoute;
    private bool _pressed;
    private bool _reloaded;
    private int _escape;

    private static readonly Escape[] Escapes = [new(true, 0), new(true, -1), new(true, 1), new(false, -1), new(false, 1)];
    private static readonly Key[] Keys = [Key.W, Key.S, Key.A, Key.D, Key.R, Key.LeftShift];

    public ScriptedShooter(EngineHost host, GameManagerGP gm)
    {
        _host = host;
        _gm = gm;
        _body = gm.Player.GetComponent<FirstPersonPlayer>()!;
        gm.playerWeaponsScript!.HitHook += (hit, _) => FleshHits += hit.CompareTag(WeaponManager.FleshTag) ? 1 : 0;
        // Dinosaurs only ever leave the field, so the ones there now are all it will hold.
        _dinosaurs = [.. host.FindEvery<DinoScript>().Where(d => d.GameObject.CompareTag(WeaponManager.FleshTag))];
        if (host.ActiveScene.Navigation is { } grid) _paths = new NavPathFinder(grid);
    }

    public int FleshHits { get; private set; }

    public int Frames { get; private set; }

    /// <summary>Game seconds of hunting so far.</summary>
    public float Seconds { get; private set; }

    /// <summary>Offers of more time or full health that opened and were turned down.</summary>
    public int OffersDeclined { get; private set; }

    /// <summary>
    /// Hunts in frames of <paramref name="frame"/> seconds until the completion panel shows, the level fails or
    /// <paramref name="maxSeconds"/> have run; true if the completion panel showed.
    /// </summary>
    public bool ClearLevel(float maxSeconds = 180, float frame = 1f / 60)
    {
        var end = Seconds + maxSeconds;
        while (Seconds < end && !_gm.GameCompletePanel.ActiveInHierarchy && !_gm.GameFailPanel.ActiveInHierarchy)
        {
            if (DeclineOffer()) continue;
            var trigger = false;
            var walk = false;
            var reload = false;
            Escape? escape = null;
            if (Quarry() is { } target)
            {
                var eye = _body.Eye!.Transform.Position;
                var aim = Centre(target) - eye;
                var flat = new Vector2(aim.X, aim.Z).Length();
                if (flat < BackOffWithin) escape = WayOut(aim);
                if (flat <= Reach && InTheOpen(eye, aim))
                {
                    Face(aim);
                    // A press on every other frame: the kit fires as fast as the weapon allows.
                    trigger = !_pressed;
                }
                else if (escape is null)
                {
                    Face((WayTo(target, frame) - _gm.Player.Transform.Position) with { Y = 0 });
                    walk = true;
                    // Between fights, a full magazine.
                    var weapon = _gm.playerWeaponsScript!.Current;
                    reload = flat > Reach && !weapon.IsReloading && weapon.AmmoInMagazine < weapon.MagazineSize && !_reloaded;
                }
            }
            _reloaded = reload;
            var before = _gm.Player.Transform.Position;
            _host.Input.SetKey(Key.W, walk);
            _host.Input.SetKey(Key.S, escape is { Back: true });
            _host.Input.SetKey(Key.A, escape is { Side: < 0 });
            _host.Input.SetKey(Key.D, escape is { Side: > 0 });
            _host.Input.SetKey(Key.LeftShift, escape is not null);
            _host.Input.SetKey(Key.R, reload);
            _pressed = trigger;
            _host.Input.SetMouseButton(MouseButton.Left, trigger);
            _host.Step(frame);
            Frames++;
            Seconds += frame;
            // Held up by a trunk or a rock the grid let through: the next way out, next time.
            if (escape is not null && Vector3.DistanceSquared(before, _gm.Player.Transform.Position) < 1e-4f) _escape = (_escape + 1) % Escapes.Length;
        }
        LetGo();
        return _gm.GameCompletePanel.ActiveInHierarchy;
    }

    private bool DeclineOffer()
    {
        foreach (var offer in new[] { _gm.healthrewardpanel, _gm.timerewardpanel })
        {
            if (!offer.ActiveInHierarchy) continue;
            LetGo();
            Hands.Click(_host, Hands.Element(offer, "NoThanks"));
            OffersDeclined++;
            return true;
        }
        return false;
    }

    private void LetGo()
    {
        foreach (var key in Keys) _host.Input.SetKey(key, false);
        _host.Input.SetMouseButton(MouseButton.Left, false);
        _pressed = false;
    }

    // Away from the dinosaur at a sprint: straight back if the ground there is walkable, else back and to a side,
    // else sideways; the way that worked last is tried first.
    private Escape? WayOut(Vector3 aim)
    {
        var back = -Vector3.Normalize(aim with { Y = 0 });
        var right = new Vector3(-back.Z, 0, back.X);
        var at = _gm.Player.Transform.Position;
        for (var k = 0; k < Escapes.Length; k++)
        {
            var option = Escapes[(_escape + k) % Escapes.Length];
            var way = Vector3.Normalize((option.Back ? back : Vector3.Zero) + right * option.Side);
            var spot = at + way * 2.5f;
            if (_paths is not null && !_paths.Grid.IsWalkable(spot.X, spot.Z)) continue;
            _escape = (_escape + k) % Escapes.Length;
            return option;
        }
        return null;
    }

    private void Face(Vector3 towards)
    {
        var flat = new Vector2(towards.X, towards.Z).Length();
        _gm.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(towards.X, towards.Z));
        _body.Pitch = MathF.Atan2(towards.Y, flat) * Angles.Rad2Deg;
    }

    // Nothing solid between the eye and the dinosaur: no tree, rock or rise of the ground takes the shot.
    private static bool InTheOpen(Vector3 eye, Vector3 aim)
    {
        var length = aim.Length();
        return !Physics.Raycast(eye, aim / length, length - 0.5f, out _);
    }

    // The next corner of a walkable route to the dinosaur, planned afresh now and then as it moves.
    private Vector3 WayTo(DinoScript target, float frame)
    {
        var from = _gm.Player.Transform.Position;
        var to = target.Transform.Position;
        _sinceRoute += frame;
        if (_paths is null) return to;
        if (target != _routeTo || _sinceRoute >= ReplanEvery || _corners.Count == 0)
        {
            _paths.FindPath(from, to, _corners);
            _routeTo = target;
            _sinceRoute = 0;
        }
        while (_corners.Count > 1 && new Vector2(_corners[0].X - from.X, _corners[0].Z - from.Z).Length() < CornerReached) _corners.RemoveAt(0);
        return _corners.Count > 0 ? _corners[0] : to;
    }

    // The nearest dinosaur still standing.
    private DinoScript? Quarry()
    {
        var from = _gm.Player.Transform.Position;
        DinoScript? best = null;
        var bestDistance = float.MaxValue;
        foreach (var d in _dinosaurs)
        {
            if (d.IsDestroyed || d.health <= 0) continue;
            var distance = Vector3.DistanceSquared(d.Transform.Position, from);
            if (distance < bestDistance) (best, bestDistance) = (d, distance);
        }
        return best;
    }

    private static Vector3 Centre(DinoScript dino)
    {
        var bounds = dino.GameObject.GetComponent<Collider>()!.Bounds;
        return (bounds.Min + bounds.Max) / 2;
    }

    /// <summary>A way to step off: backward or not, and to the left (-1), straight (0) or to the right (1).</summary>
    private readonly record struct Escape(bool Back, int Side);
}
