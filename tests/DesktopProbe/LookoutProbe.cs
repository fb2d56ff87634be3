using System.Globalization;
using PrimevalHunt.Flow.Play;

namespace PrimevalHunt.DesktopProbe;

/// <summary>
/// For looking at the level by eye: once play has started, puts the player where PROBE_LOOKOUT says ("x,z,yaw" in
/// metres and degrees) and, with PROBE_DINO ("kind,distance"), a dinosaur of that template that far ahead; with
/// PROBE_HERD ("count,distance") that many dinosaurs of every template in turn, at the level's spawn sizes, in a ring
/// that far round him and facing him, and health enough for him to stand among them for minutes.
/// </summary>
public sealed class LookoutProbe : Behaviour
{
    private const float Sturdy = 1e6f;

    private int _frames;

    protected override void Update()
    {
        if (++_frames != 5 || GameManagerGP.instance is not { } gm) return;
        var player = gm.Player.Transform;
        var ground = GameObject.Scene!.Ground;
        if (Numbers("PROBE_LOOKOUT") is [var x, var z, var yaw])
        {
            player.Position = new System.Numerics.Vector3(x, ground?.SampleHeight(x, z) ?? 0, z);
            player.Rotation = Angles.ToQuaternion(0, yaw, 0);
        }
        if (Numbers("PROBE_DINO") is [var kind, var distance])
        {
            var forward = player.Forward;
            var at = player.Position + forward * distance;
            at.Y = ground?.SampleHeight(at.X, at.Z) ?? at.Y;
            var facing = Angles.ToQuaternion(0, Angles.Yaw(forward) + 180, 0);
            GameObject.Instantiate(gm.dinoprefabs[(int)kind], at, facing);
        }
        if (Numbers("PROBE_HERD") is [var count, var ring])
        {
            gm.storemaxhealth = gm.healthvalue = gm.healthSlider.MaxValue = Sturdy;
            var sizes = gm.Levels[Math.Clamp(SettingsStore.ReadInt(PrimevalHunt.Progress.ProgressKeys.UnlockLevel, 0), 0, gm.Levels.Length - 1)];
            for (var j = 0; j < (int)count; j++)
            {
                var angle = j * 360f / count;
                var at = player.Position + System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, Angles.ToQuaternion(0, angle, 0)) * ring;
                at.Y = ground?.SampleHeight(at.X, at.Z) ?? at.Y;
                var copy = GameObject.Instantiate(gm.dinoprefabs[j % gm.dinoprefabs.Length], at, Angles.ToQuaternion(0, angle + 180, 0));
                copy.Transform.LocalScale = sizes.GetChild(j % sizes.ChildCount).Transform.LocalScale;
            }
        }
    }

    private static float[]? Numbers(string variable) =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } text
            ? [.. text.Split(',').Select(p => float.Parse(p, CultureInfo.InvariantCulture))]
            : null;
}
