using System.Numerics;
using PrimevalHunt.Content;
using PrimevalHunt.Content.Ground;
using PrimevalHunt.Engine;
using PrimevalHunt.Field;
using PrimevalHunt.Levels;

namespace PrimevalHunt.Scenes;

/// <summary>Faceted boulders: a few scattered over the valley and outcrops piled on the rim slopes.</summary>
internal static class Boulders
{
    private static readonly Color[] Greys = [new(132, 128, 120), new(112, 108, 102), new(146, 138, 124), new(98, 96, 92)];

    /// <summary>Three lumpy shapes, made once and shared by every boulder.</summary>
    public static Mesh[] Shapes()
    {
        var sphere = Mesh.Sphere(7, 5);
        var shapes = new Mesh[3];
        for (var s = 0; s < shapes.Length; s++)
        {
            var seed = s * 1.7f;
            shapes[s] = MeshKit.Faceted($"boulder{s}", sphere,
                p => p * (0.86f + 0.16f * MathF.Sin(p.X * 7.1f + seed) * MathF.Cos(p.Z * 6.3f - seed) + 0.1f * MathF.Sin(p.Y * 9f + seed * 2)) + new Vector3(0, 0.05f, 0),
                c => new Color(255, 255, 255).Lerp(new Color(196, 192, 180), 0.5f + 0.5f * MathF.Sin(c.X * 13f + c.Y * 9f + seed)));
        }
        return shapes;
    }

    public static List<GameObject> Place(GroundSite site, int scattered, int outcrops)
    {
        var shapes = Shapes();
        var rocks = new List<GameObject>();
        // Outcrops first: they sit on the rim slopes, where trees will not be.
        for (var attempt = 0; attempt < 2000 && outcrops > 0; attempt++)
        {
            var side = site.Random.Next(4);
            var along = site.Next(-100, 100);
            var inward = site.Next(99, 106);
            var (x, z) = side switch { 0 => (inward, along), 1 => (-inward, along), 2 => (along, inward), _ => (along, -inward) };
            if (!GroundSite.Dry(x, z, 4f, 0.5f) || !site.ClearOfKeepPoints(x, z, 4f) || !site.Free(x, z, 4f, 3f)) continue;
            outcrops--;
            var pieces = 2 + site.Random.Next(3);
            for (var k = 0; k < pieces; k++)
            {
                var px = x + site.Next(-2.5f, 2.5f);
                var pz = z + site.Next(-2.5f, 2.5f);
                var size = k == 0 ? site.Next(3.8f, 5.5f) : site.Next(1.6f, 3.2f);
                if (!HuntingGroundShape.InPlayArea(px, pz, size * 0.5f + 1f)) continue;
                if (!site.ClearOfKeepPoints(px, pz, size * 0.6f)) continue;
                rocks.Add(Boulder(site, shapes, px, pz, new Vector3(size * site.Next(0.8f, 1.1f), size * site.Next(0.9f, 1.4f), size * site.Next(0.8f, 1.1f))));
            }
            site.Take(x, z, 4f);
        }
        for (var attempt = 0; attempt < 4000 && scattered > 0; attempt++)
        {
            var x = site.Next(-104, 104);
            var z = site.Next(-104, 104);
            var size = site.Next(1.0f, 3.4f);
            var radius = size * 0.65f;
            if (!GroundSite.Dry(x, z, radius + 0.5f, 0.6f) || !site.ClearOfKeepPoints(x, z, radius) || !site.Free(x, z, radius, 2.5f)) continue;
            site.Take(x, z, radius);
            scattered--;
            rocks.Add(Boulder(site, shapes, x, z, new Vector3(size * site.Next(0.9f, 1.3f), size * site.Next(0.5f, 0.85f), size * site.Next(0.8f, 1.1f))));
        }
        return rocks;
    }

    // Metres around a rock at which its solid box switches on: more than anything moves in a frame.
    private const float ApproachBand = 2f;

    private static GameObject Boulder(GroundSite site, Mesh[] shapes, float x, float z, Vector3 size)
    {
        var index = site.Random.Next(shapes.Length);
        var rock = site.Place("Rock", x, z, size.Y * 0.22f, site.Next(0, 360), size);
        rock.AddComponent(new MeshRenderer { Mesh = shapes[index], Color = Greys[site.Random.Next(Greys.Length)] });
        // The box sits inside the lump's outline, so nothing stops short of visible stone. It wakes when anything comes
        // near, so the solid grid holds only the rocks someone is at.
        var solid = rock.AddComponent(new BoxCollider { Size = new Vector3(0.82f, 0.9f, 0.82f), Center = new Vector3(0, 0.05f, 0), Enabled = false });
        var waking = site.Scene.CreateObject("Rock approach", rock);
        waking.IsStatic = true;
        waking.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.82f + 2 * ApproachBand / size.X, 1.4f, 0.82f + 2 * ApproachBand / size.Z), Center = new Vector3(0, 0.3f, 0) });
        waking.AddComponent(new EdgeClimbTriggerActivate { triggerToActivate = solid });
        site.Obstacles.Add(NavShape.Circle(new Vector2(x, z), 0.42f * MathF.Max(size.X, size.Z)));
        return rock;
    }
}
