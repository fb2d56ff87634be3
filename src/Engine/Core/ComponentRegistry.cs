/*
 * Keeps one list per type, plus a back-reference: RegistrySlots[k] of a component is its index in
 * the list for entry k of its type chain. Add and Remove must keep both sides in step, and CopyTo
 * reads the lists for GameObject.FindAll.
 */
using System.Collections.Concurrent;

namespace PrimevalHunt.Engine;

/// <summary>
/// Every effectively enabled component, listed under its own type and each base type up to <see cref="Component"/>.
/// Adding and removing are O(1) (swap-remove with per-component slots), so finding all components of a type
/// costs as much as the components found.
/// </summary>
internal sealed class ComponentRegistry
{
    [SharedAcrossHosts] private static readonly ConcurrentDictionary<Type, Type[]> Chains = new();
    private readonly Dictionary<Type, List<Component>> _lists = [];

    public static Type[] ChainOf(Type type) => Chains.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        // Runs from the most derived type upwards and leaves out Component itself; k means the
        // same type in the chain and in RegistrySlots.
        for (var x = t; x is not null && x != typeof(Component); x = x.BaseType) chain.Add(x);
        return [.. chain];
    });

    public List<Component> ListOf(Type type)
    {
        if (!_lists.TryGetValue(type, out var list))
        {
            list = [];
            _lists[type] = list;
        }
        return list;
    }

    public void Add(Component c)
    {
        var chain = ChainOf(c.GetType());
        if (c.RegistrySlots.Length != chain.Length) c.RegistrySlots = new int[chain.Length];
        for (var k = 0; k < chain.Length; k++)
        {
            var list = ListOf(chain[k]);
            c.RegistrySlots[k] = list.Count;
            list.Add(c);
        }
    }

    public void Remove(Component c)
    {
        var chain = ChainOf(c.GetType());
        for (var k = 0; k < chain.Length; k++)
        {
            var list = ListOf(chain[k]);
            var index = c.RegistrySlots[k];
            var lastIndex = list.Count - 1;
            var last = list[lastIndex];
            if (index != lastIndex)
            {
                // The last entry fills the gap, so list order is not stable: removing A from [A,
                // B, C] gives [C, B], and C's slot changes from 2 to 0.
                list[index] = last;
                // The moved component may be of another type, with this list at a different depth
                // of its chain, so k cannot be reused.
                last.RegistrySlots[SlotOf(last, chain[k])] = index;
            }
            list.RemoveAt(lastIndex);
            c.RegistrySlots[k] = -1;
        }
    }

    public void CopyTo<T>(List<T> results) where T : Component
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // Looks up without ListOf, so a query for a type never registered creates no list.
        if (!_lists.TryGetValue(typeof(T), out var list)) return;
        if (results.Capacity < list.Count) results.Capacity = list.Count;
        for (var i = 0; i < list.Count; i++) results.Add((T)list[i]);
    }

    private static int SlotOf(Component c, Type type)
    {
        var chain = ChainOf(c.GetType());
        for (var k = 0; k < chain.Length; k++)
        {
            if (chain[k] == type) return k;
        }
        throw new InvalidOperationException("Registry slot lost.");
    }
}
