using System.Globalization;
using PrimevalHunt.Play;

namespace PrimevalHunt.DesktopProbe;

/// <summary>
/// For looking at the level by eye: once play has started, puts the player where PROBE_LOOKOUT says ("x,z,yaw" in
/// metres and degrees) and, with PROBE_DINO ("kind,distance"), a dinosaur of that template that far ahead.
/// </summary>
public sealed class LookoutProbe : Behaviour
{
    private int _frames;

    protected override void Update()
    {
        if (++_frames != 5 || GameManagerGP.instance is not { } gm) return;
        var player = gm.Player.Transform;
        if (Numbers("PROBE_LOOKOUT") is [var x, var z, var yaw])
        {
            var ground = GameObject.Scene!.Ground;
            player.Position = new System.Numerics.Vector3(x, ground?.SampleHeight(x, z) ?? 0, z);
            player.Rotation = Angles.ToQuaternion(0, yaw, 0);
        }
        if (Numbers("PROBE_DINO") is [var kind, var distance])
        {
            var forward = player.Forward;
            var at = player.Position + forward * distance;
            at.Y = GameObject.Scene!.Ground?.SampleHeight(at.X, at.Z) ?? at.Y;
            var facing = Angles.ToQuaternion(0, Angles.Yaw(forward) + 180, 0);
            GameObject.Instantiate(gm.dinoprefabs[(int)kind], at, facing);
        }
    }

    private static float[]? Numbers(string variable) =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } text
            ? [.. text.Split(',').Select(p => float.Parse(p, CultureInfo.InvariantCulture))]
            : null;
}
