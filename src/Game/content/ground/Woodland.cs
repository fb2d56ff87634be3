/*
 * Scatters trees, fallen logs and undergrowth over the valley by trial and error: each attempt
 * draws a random spot from the site, and a run of tests drops those that do not fit. The attempts
 * are capped, so the wanted counts are ceilings and crowded ground simply yields fewer. Trees and
 * logs test a spot with Free, claim it with Take and add a shape to site.Obstacles, so whichever
 * is placed first gets the pick of the ground. Undergrowth does none of that and can stand against
 * trunks and logs.
 */
using System.Numerics;
using PrimevalHunt.Engine;
using PrimevalHunt.Levels;

namespace PrimevalHunt.Content.Ground;

/// <summary>Plants the trees, the fallen logs and the undergrowth of the valley.</summary>
internal static class Woodland
{
    public const int TreeCount = 480;
    public const float MaxTreeSlope = 30f;

    /// <summary>Trunks stay this far inside the boundary, so the palisade stands free.</summary>
    public const float RimMargin = 3.5f;

    /// <summary>Past this a tree is nearly all fog; dropping it saves triangles nobody can make out.</summary>
    public const float FarCull = 195f;

    private static readonly Color[] Tints = [Color.White, new(222, 236, 214), new(255, 238, 214), new(200, 214, 196)];

    public static List<GameObject> PlantTrees(GroundSite site, ForestPlan forest, Flora flora)
    {
        var trees = new List<GameObject>();
        // Shares are weights and need not add up to 1: with shares 3 and 1 the draw runs to 4, and
        // a pick of 3.5 lands on the second kind.
        var total = flora.Trees.Sum(k => k.Share);
        for (var attempt = 0; attempt < 60_000 && trees.Count < TreeCount; attempt++)
        {
            var x = site.Next(-HuntingGroundShape.PlayHalfSize, HuntingGroundShape.PlayHalfSize);
            var z = site.Next(-HuntingGroundShape.PlayHalfSize, HuntingGroundShape.PlayHalfSize);
            var chance = site.Next(0, 1);
            var pick = site.Next(0, total);
            // The 0.05 leaves a few lone trees where the density is zero; at a density of 0.5 a
            // spot passes about 55 times in 100.
            if (chance > 0.05f + forest.Density(x, z)) continue;
            var kind = Pick(flora.Trees, pick);
            var scale = site.Next(kind.MinScale, kind.MaxScale);
            var radius = kind.TrunkRadius * scale;
            if (!HuntingGroundShape.InPlayArea(x, z, RimMargin + radius)) continue;
            if (HuntingGroundShape.SlopeDegrees(x, z) > MaxTreeSlope) continue;
            if (!GroundSite.Dry(x, z, radius + 0.8f, 0.5f)) continue;
            if (!site.ClearOfKeepPoints(x, z, radius)) continue;
            if (!site.Free(x, z, radius, 1.8f)) continue;
            site.Take(x, z, radius);
            var tree = site.Place(kind.Name, x, z, 0.15f, site.Next(0, 360), new Vector3(scale));
            tree.AddComponent(new MeshRenderer { Mesh = kind.Mesh, Color = Tints[trees.Count % Tints.Length], CullDistance = FarCull });
            // Sizes stay unscaled here because the object itself was placed with the scale; the
            // obstacle below has no object and takes the scaled radius.
            tree.AddComponent(new CapsuleCollider { Radius = kind.TrunkRadius, Height = kind.TrunkHeight, Center = new Vector3(0, kind.TrunkHeight / 2, 0) });
            site.Obstacles.Add(NavShape.Circle(new Vector2(x, z), radius));
            trees.Add(tree);
        }
        return trees;
    }

    public static List<GameObject> FellLogs(GroundSite site, ForestPlan forest, Flora flora, int count)
    {
        var logs = new List<GameObject>();
        for (var attempt = 0; attempt < 4000 && logs.Count < count; attempt++)
        {
            var x = site.Next(-100, 100);
            var z = site.Next(-100, 100);
            var yaw = site.Next(0, 360);
            if (forest.Density(x, z) < 0.3f || HuntingGroundShape.SlopeDegrees(x, z) > 10f) continue;
            // The log is 5.2 m long: both ends and the middle must sit on dry, gentle ground away from everything.
            var along = new Vector2(MathF.Cos(yaw * Angles.Deg2Rad), -MathF.Sin(yaw * Angles.Deg2Rad)) * 2.6f;
            // The order matters below: first the end at +along, then the one at -along, each 2.6 m
            // from the middle.
            var ends = new[] { new Vector2(x, z) + along, new Vector2(x, z) - along, new Vector2(x, z) };
            if (ends.Any(e => !GroundSite.Dry(e.X, e.Y, 1f, 0.5f) || !site.ClearOfKeepPoints(e.X, e.Y, 0.5f) || !site.Free(e.X, e.Y, 0.5f, 1f))) continue;
            // Over the 5.2 m length, a drop of 0.8 m is a tilt of about 9 degrees.
            if (MathF.Abs(site.Height(ends[0].X, ends[0].Y) - site.Height(ends[1].X, ends[1].Y)) > 0.8f) continue;
            foreach (var e in ends) site.Take(e.X, e.Y, 0.6f);
            var log = site.Place("Log", x, z, 0.12f, yaw, Vector3.One);
            log.AddComponent(new MeshRenderer { Mesh = flora.Log });
            log.AddComponent(new CapsuleCollider { Direction = 0, Radius = 0.32f, Height = 5.2f, Center = new Vector3(0, 0.3f, 0) });
            site.Obstacles.Add(NavShape.Strip(ends[1], ends[0], 0.35f));
            logs.Add(log);
        }
        return logs;
    }

    /// <summary>Shrubs, ground ferns and horsetails: thick in the woods, sparse on the meadows, never solid.</summary>
    public static void Undergrowth(GroundSite site, ForestPlan forest, Flora flora, int count)
    {
        var placed = 0;
        for (var attempt = 0; attempt < 20_000 && placed < count; attempt++)
        {
            var x = site.Next(-110, 110);
            var z = site.Next(-110, 110);
            var pick = site.Next(0, 1);
            // Where the density is zero about 12 spots in 100 pass, and from about 0.98 upward all
            // of them do.
            if (site.Next(0, 1) > 0.12f + forest.Density(x, z) * 0.9f) continue;
            if (HuntingGroundShape.SlopeDegrees(x, z) > 32f || !GroundSite.Dry(x, z, 0.8f, 0.3f)) continue;
            if (!site.ClearOfKeepPoints(x, z, 0.5f, 2f)) continue;
            var mesh = pick < 0.4f ? flora.Shrub : pick < 0.8f ? flora.GroundFern : flora.Horsetails;
            var o = site.Place(mesh.Name, x, z, 0.1f, site.Next(0, 360), new Vector3(site.Next(0.7f, 1.3f)));
            // Small things far off cost triangles and are lost in the haze anyway.
            o.AddComponent(new MeshRenderer { Mesh = mesh, CullDistance = 85, Color = Tints[placed % Tints.Length] });
            placed++;
        }
    }

    /// <summary>
    /// Walks the list, taking each share off the pick until what is left falls inside one.
    /// </summary>
    private static TreeKind Pick(IReadOnlyList<TreeKind> kinds, float pick)
    {
        foreach (var k in kinds)
        {
            if (pick < k.Share) return k;
            pick -= k.Share;
        }
        // Reached when rounding leaves the pick at or past the last share; an empty list would
        // throw here.
        return kinds[^1];
    }
}
