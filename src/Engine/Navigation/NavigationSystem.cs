namespace PrimevalHunt.Engine;

internal sealed class NavigationSystem(World world)
{
    public World World => world;
    public void Step(float dt) { }
    public void SceneChanged(Scene scene) { }
}
