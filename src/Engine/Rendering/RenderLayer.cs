namespace PrimevalHunt.Engine;

/// <summary>Where a renderer draws: in the world, or over it in the first-person view (the held weapon).</summary>
public enum RenderLayer
{
    World,
    FirstPerson,
}
