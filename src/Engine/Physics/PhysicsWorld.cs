namespace PrimevalHunt.Engine;

internal sealed class PhysicsWorld(World world)
{
    public World World => world;
    public void Step() { }
    public void SceneChanged() { }
}
