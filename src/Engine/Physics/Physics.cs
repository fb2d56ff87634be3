using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>Queries against the running scene's colliders and ground.</summary>
public static class Physics
{
    /// <summary>
    /// The first solid collider or ground point along the ray, within <paramref name="maxDistance"/>. Triggers are
    /// skipped unless <paramref name="includeTriggers"/>; colliders on <paramref name="ignore"/> and below it are skipped,
    /// and so is any volume the ray starts inside.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, GameObject? ignore = null, bool includeTriggers = false) =>
        EngineHost.CurrentWorld.Physics.Raycast(origin, direction, maxDistance, out hit, ignore, includeTriggers);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders overlapping a ball.</summary>
    public static void OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = false) =>
        EngineHost.CurrentWorld.Physics.OverlapSphere(center, radius, results, includeTriggers);

    /// <summary>Ground height of the running scene at (x, z), or 0 when it has no ground.</summary>
    public static float GroundHeight(float x, float z) =>
        EngineHost.CurrentWorld.ActiveScene.Ground is { } g ? g.SampleHeight(x, z) : 0f;
}
