/*
 * Puts a steam vent by the lake and animates its eruptions. Place asks Spot for a site, reserves
 * it, and builds the pool, a ring of stones and a hidden plume of puff spheres. SteamPlume moves
 * those puffs from a single clock that restarts whenever the plume is enabled. The two classes
 * share PuffCount, which must match the number of puff children.
 */
using System.Numerics;
using PrimevalHunt.Content.Ground;
using PrimevalHunt.Engine;
using PrimevalHunt.Field;
using PrimevalHunt.Levels;

namespace PrimevalHunt.Scenes;

/// <summary>A hot spring on the lake shore that blows a plume of steam every few seconds.</summary>
internal static class SteamVent
{
    /// <summary>Seconds between eruptions.</summary>
    public const float Period = 7f;

    /// <summary>
    /// Returns null when Spot finds nowhere suitable, before anything is reserved or created, so
    /// callers must allow for a map without a vent.
    /// </summary>
    public static GameObject? Place(GroundSite site)
    {
        if (Spot(site) is not { } p) return null;
        site.Take(p.X, p.Y, 3f);
        // The blocked circle is smaller than the 3 reserved above but wider than the stones' ring,
        // whose centres lie at most 1.35 out.
        site.Obstacles.Add(NavShape.Circle(p, 1.8f));
        var y = site.Height(p.X, p.Y);
        var vent = site.Scene.CreateObject("Steam vent");
        vent.IsStatic = true;
        vent.Transform.LocalPosition = new Vector3(p.X, y, p.Y);

        var pool = site.Scene.CreateObject("Pool", vent);
        pool.Transform.LocalPosition = new Vector3(0, 0.04f, 0);
        pool.Transform.LocalScale = new Vector3(2.2f, 0.08f, 1.8f);
        pool.AddComponent(new MeshRenderer { Mesh = Mesh.Cylinder(12), Color = new Color(88, 150, 150) });
        var ring = Boulders.Shapes();
        for (var k = 0; k < 7; k++)
        {
            // Seven even steps of about 0.9 radians, each shifted by up to 0.2, so neighbours stay
            // roughly 0.5 or more apart.
            var a = k / 7f * MathF.Tau + site.Next(-0.2f, 0.2f);
            var stone = site.Scene.CreateObject("Sinter", vent);
            stone.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 1.35f, 0.05f, MathF.Sin(a) * 1.15f);
            stone.Transform.LocalScale = new Vector3(site.Next(0.5f, 0.8f), site.Next(0.25f, 0.4f), site.Next(0.5f, 0.8f));
            stone.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, site.Next(0, MathF.Tau));
            stone.AddComponent(new MeshRenderer { Mesh = ring[k % ring.Length], Color = new Color(214, 204, 178) });
        }

        var plume = site.Scene.CreateObject("Steam", vent);
        plume.AddComponent(new SteamPlume());
        var puff = Mesh.Sphere(8, 5);
        for (var i = 0; i < SteamPlume.PuffCount; i++)
        {
            // Puffs must be the plume's first children, because SteamPlume fetches them by index.
            var o = site.Scene.CreateObject("puff", plume);
            o.AddComponent(new MeshRenderer { Mesh = puff, Translucent = true, Color = Color.Clear, CullDistance = 180 });
        }
        plume.SetActive(false);
        vent.AddComponent(new fighttodilo { particleee = plume, timeeee = Period });
        return vent;
    }

    // Dry, open ground a few metres off the lake, away from every start and spawn point.
    private static Vector2? Spot(GroundSite site)
    {
        var centre = HuntingGroundShape.LakeCentre;
        // Searches outward ring by ring and takes the first spot that passes, so the closest ring
        // wins, and within it the earliest angle from 3.6 radians in steps of 15 degrees.
        for (var ring = HuntingGroundShape.LakeRadius * 0.7f; ring < HuntingGroundShape.LakeRadius + 30f; ring += 1.5f)
        {
            for (var k = 0; k < 24; k++)
            {
                var a = 3.6f + k * MathF.Tau / 24f;
                var x = centre.X + MathF.Cos(a) * ring;
                // The lake centre is a flat vector, so its Y is the world's z.
                var z = centre.Y + MathF.Sin(a) * ring;
                if (!HuntingGroundShape.InPlayArea(x, z, 10f) || !HuntingGroundShape.IsOpenGround(x, z) || !GroundSite.Dry(x, z, 3f, 1.5f)) continue;
                if (!site.Free(x, z, 3f, 1f) || !site.ClearOfKeepPoints(x, z, 3f, 10f)) continue;
                return new Vector2(x, z);
            }
        }
        return null;
    }
}

/// <summary>
/// One eruption, started afresh each time the object is shown: puffs leave the pool one after another, rise, swell and
/// thin out. Runs in game time, so a pause holds the plume where it is.
/// </summary>
internal sealed class SteamPlume : Behaviour
{
    /// <summary>
    /// The last puff leaves at 15 × 0.22 = 3.3 seconds and lives 3.2, so an eruption ends at 6.5,
    /// within the 7-second Period. Raising any of these three can overrun it.
    /// </summary>
    public const int PuffCount = 16;
    private const float Spacing = 0.22f;
    private const float PuffLife = 3.2f;

    private readonly MeshRenderer[] _puffs = new MeshRenderer[PuffCount];
    private readonly Vector2[] _drift = new Vector2[PuffCount];
    private float _clock;

    protected override void Awake()
    {
        for (var i = 0; i < PuffCount; i++)
        {
            _puffs[i] = GameObject.GetChild(i).GetComponent<MeshRenderer>()!;
            // About 137.5 degrees a step, so successive puffs drift apart; the speed cycles
            // through 0.25, 0.33 and 0.41.
            var a = i * 2.39996f;
            _drift[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (0.25f + 0.08f * (i % 3));
        }
    }

    protected override void OnEnable()
    {
        _clock = 0;
        // At clock 0 no puff has started, so this hides whatever the last eruption left visible.
        Pose();
    }

    protected override void Update()
    {
        _clock += Time.DeltaTime;
        Pose();
    }

    private void Pose()
    {
        for (var i = 0; i < PuffCount; i++)
        {
            // Negative until the puff's turn: puff 3 starts at 0.66 seconds.
            var age = _clock - i * Spacing;
            var r = _puffs[i];
            if (age <= 0 || age >= PuffLife)
            {
                r.Enabled = false;
                continue;
            }
            var u = age / PuffLife;
            // Fast out of the vent, slowing as it cools; the breeze leans it east.
            var rise = 9f * (1 - MathF.Exp(-1.1f * age));
            // The eastward lean grows with the square of age, reaching about 1.5 at the end of a
            // puff's life.
            var d = _drift[i] * age + new Vector2(0.6f * age * age * 0.25f, 0);
            r.Transform.LocalPosition = new Vector3(d.X, 0.3f + rise, d.Y);
            r.Transform.LocalScale = new Vector3(0.5f + 2.6f * u);
            // Fades in over 0.25 seconds, then out by the square of the life left: halfway through
            // it is 200 × 0.25 = 50. The age check above keeps it within a byte.
            var alpha = (byte)(200 * MathF.Min(1f, age / 0.25f) * (1 - u) * (1 - u));
            r.Color = new Color(236, 238, 240, alpha);
            r.Enabled = true;
        }
    }
}
