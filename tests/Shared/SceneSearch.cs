using GameObject = PrimevalHunt.Engine.GameObject;

namespace PrimevalHunt.Tests.Shared;

/// <summary>Finding a scene's UI elements by name, as a test that knows the builder's names does.</summary>
public static class SceneSearch
{
    /// <summary>The element called <paramref name="name"/> nearest under <paramref name="root"/>, hidden or not.</summary>
    public static GameObject Element(GameObject root, string name)
    {
        var queue = new Queue<GameObject>([root]);
        while (queue.TryDequeue(out var o))
        {
            for (var i = 0; i < o.ChildCount; i++)
            {
                var child = o.GetChild(i);
                if (child.Name == name) return child;
                queue.Enqueue(child);
            }
        }
        throw new InvalidOperationException($"'{root.Name}' has no '{name}'.");
    }
}
