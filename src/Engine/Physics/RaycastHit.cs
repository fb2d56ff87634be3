using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>What a ray hit: a collider, or the scene's ground (then <see cref="Collider"/> is null).</summary>
public readonly record struct RaycastHit(Collider? Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public bool IsGround => Collider is null;

    public GameObject? GameObject => Collider?.GameObject;
}
