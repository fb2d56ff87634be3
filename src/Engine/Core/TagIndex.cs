/*
 * Keeps one list per tag, matched by exact case, created on first Add and kept when emptied, so a
 * lookup scans only objects filed under that tag.
 */
namespace PrimevalHunt.Engine;

/// <summary>Live objects by tag, in the order they joined the world.</summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);

    public void Add(GameObject o)
    {
        if (!_byTag.TryGetValue(o.Tag, out var list))
        {
            list = [];
            _byTag[o.Tag] = list;
        }
        list.Add(o);
    }

    public void Remove(GameObject o)
    {
        // Looks under the tag the object has now, so call this before Tag changes.
        if (_byTag.TryGetValue(o.Tag, out var list)) list.Remove(o);
    }

    public GameObject? FindFirstActive(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list)
        {
            if (o.ActiveInHierarchy && !o.Dying) return o;
        }
        return null;
    }
}
