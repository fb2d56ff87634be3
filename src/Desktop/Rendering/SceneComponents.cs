using PrimevalHunt.Engine;

namespace PrimevalHunt.Desktop;

/// <summary>Every component of a type in the running scene and the persistent root, hidden objects included.</summary>
internal static class SceneComponents
{
    // Runs when a scene changes, not per frame, so a fresh list is fine.
    public static List<T> Collect<T>(EngineHost host) where T : class
    {
        var objects = new List<GameObject>();
        host.ActiveScene.CollectObjects(objects);
        host.PersistentScene.CollectObjects(objects);
        var found = new List<T>();
        foreach (var o in objects) o.GetComponents(found);
        return found;
    }
}
