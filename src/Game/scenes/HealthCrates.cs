using System.Numerics;
using PrimevalHunt.Content.Ground;
using PrimevalHunt.Engine;
using PrimevalHunt.Field;
using PrimevalHunt.Levels;

namespace PrimevalHunt.Scenes;

/// <summary>Medical crates turning slowly over open ground, spread as far from each other and the start points as the map allows.</summary>
internal static class HealthCrates
{
    public const float FloatHeight = 1f;
    public const float PickupRadius = 1.2f;

    /// <summary>No crate comes closer than this to a start or spawn point.</summary>
    public const float KeepAway = 7f;

    public static List<GameObject> Place(GroundSite site, int count)
    {
        var candidates = new List<Vector2>();
        for (var attempt = 0; attempt < 3000 && candidates.Count < 160; attempt++)
        {
            var x = site.Next(-96, 96);
            var z = site.Next(-96, 96);
            if (!HuntingGroundShape.IsOpenGround(x, z) || !GroundSite.Dry(x, z, 3f, 1.5f) || !site.ClearOfKeepPoints(x, z, 0, KeepAway)) continue;
            candidates.Add(new Vector2(x, z));
        }
        // Farthest-point picking: each crate goes where it is loneliest, counting the start points as neighbours.
        // Each candidate keeps its gap to everything chosen so far, so a pick only measures against the newest crate.
        var chosen = new List<Vector2>();
        var keep = site.KeepClear.Select(p => new Vector2(p.X, p.Z)).ToList();
        var gaps = new List<float>(candidates.Count);
        foreach (var candidate in candidates)
        {
            var gap = float.MaxValue;
            foreach (var k in keep) gap = MathF.Min(gap, Vector2.Distance(k, candidate) * 1.5f);
            gaps.Add(gap);
        }
        while (chosen.Count < count && candidates.Count > 0)
        {
            var best = 0;
            var bestGap = float.MinValue;
            for (var i = 0; i < candidates.Count; i++)
            {
                var gap = chosen.Count == 0 && keep.Count == 0 ? -candidates[i].Length() : gaps[i];
                if (gap > bestGap)
                {
                    bestGap = gap;
                    best = i;
                }
            }
            var pick = candidates[best];
            chosen.Add(pick);
            candidates.RemoveAt(best);
            gaps.RemoveAt(best);
            for (var i = 0; i < candidates.Count; i++) gaps[i] = MathF.Min(gaps[i], Vector2.Distance(pick, candidates[i]));
        }

        var box = Mesh.Box();
        var white = new Color(236, 236, 230);
        var red = new Color(200, 30, 30);
        var crates = new List<GameObject>();
        foreach (var p in chosen)
        {
            site.Take(p.X, p.Y, 2.5f);
            var crate = site.Scene.CreateObject("Health");
            crate.Tag = Tags.HealthPickup;
            crate.Transform.LocalPosition = new Vector3(p.X, site.Height(p.X, p.Y) + FloatHeight, p.Y);
            crate.AddComponent(new SphereCollider { IsTrigger = true, Radius = PickupRadius });
            crate.AddComponent<rotateHealth>();
            Part(site.Scene, crate, box, white, new Vector3(0.6f, 0.6f, 0.6f));
            // Three bands a hair proud of the faces show a red cross on every side and on top.
            Part(site.Scene, crate, box, red, new Vector3(0.62f, 0.16f, 0.62f));
            Part(site.Scene, crate, box, red, new Vector3(0.16f, 0.62f, 0.62f));
            Part(site.Scene, crate, box, red, new Vector3(0.62f, 0.62f, 0.16f));
            crates.Add(crate);
        }
        return crates;
    }

    private static void Part(Scene scene, GameObject crate, Mesh box, Color color, Vector3 size)
    {
        var o = scene.CreateObject("Crate part", crate);
        o.Transform.LocalScale = size;
        o.AddComponent(new MeshRenderer { Mesh = box, Color = color });
    }
}
