namespace PrimevalHunt.Engine;

/// <summary>A collision volume. Triggers report contacts and never block; solid colliders block movement and rays.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
