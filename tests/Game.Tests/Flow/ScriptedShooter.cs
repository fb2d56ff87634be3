using PrimevalHunt.Field;
using PrimevalHunt.Platform.FirstPerson;
using PrimevalHunt.Play;

namespace PrimevalHunt.Game.Tests.Flow;

/// <summary>
/// Plays a running level like a player who only hunts: turns to the nearest standing dinosaur, walks until it is in
/// reach, aims the eye at its middle and pulls the trigger, all through the kit's own input, raycasts and hook.
/// </summary>
public sealed class ScriptedShooter
{
    private const float Reach = 28f;

    private readonly EngineHost _host;
    private readonly GameManagerGP _gm;
    private readonly FirstPersonPlayer _body;

    public ScriptedShooter(EngineHost host, GameManagerGP gm)
    {
        _host = host;
        _gm = gm;
        _body = gm.Player.GetComponent<FirstPersonPlayer>()!;
        gm.playerWeaponsScript!.HitHook += (hit, _) => FleshHits += hit.CompareTag(WeaponManager.FleshTag) ? 1 : 0;
    }

    public int FleshHits { get; private set; }

    public int Frames { get; private set; }

    /// <summary>Hunts until the completion panel shows or <paramref name="maxSeconds"/> of frames have run; true if it showed.</summary>
    public bool ClearLevel(float maxSeconds = 180)
    {
        for (var end = Frames + (int)(maxSeconds * 60); Frames < end && !_gm.GameCompletePanel.ActiveInHierarchy; Frames++)
        {
            var trigger = false;
            if (Quarry() is { } target)
            {
                var eye = _body.Eye!.Transform.Position;
                var aim = Centre(target) - eye;
                var flat = new Vector2(aim.X, aim.Z).Length();
                _gm.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(aim.X, aim.Z));
                _body.Pitch = MathF.Atan2(aim.Y, flat) * Angles.Rad2Deg;
                _host.Input.SetKey(Key.W, flat > Reach);
                trigger = flat <= Reach && Frames % 20 == 0;
            }
            _host.Input.SetMouseButton(MouseButton.Left, trigger);
            _host.Step();
        }
        _host.Input.SetKey(Key.W, false);
        _host.Input.SetMouseButton(MouseButton.Left, false);
        return _gm.GameCompletePanel.ActiveInHierarchy;
    }

    // The nearest dinosaur still standing.
    private DinoScript? Quarry()
    {
        var from = _gm.Player.Transform.Position;
        return _host.FindEvery<DinoScript>()
            .Where(d => d.GameObject.CompareTag(WeaponManager.FleshTag) && d.health > 0 && !d.IsDestroyed)
            .OrderBy(d => Vector3.Distance(d.Transform.Position, from))
            .FirstOrDefault();
    }

    private static Vector3 Centre(DinoScript dino)
    {
        var bounds = dino.GameObject.GetComponent<Collider>()!.Bounds;
        return (bounds.Min + bounds.Max) / 2;
    }
}
