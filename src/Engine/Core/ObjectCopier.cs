/*
 * Builds a copy in two passes joined by one map from source to copy. CopyObjects recurses through
 * the template, creating each object and component and recording the pair; only once the whole
 * tree exists does CopyFields set the fields. Hence a field on the root may refer to a component
 * deep in a child and still find its counterpart. CopyValue decides for each value whether to
 * remap, duplicate or share it, and FieldsOf supplies the cached list of fields to carry over.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace PrimevalHunt.Engine;

/// <summary>
/// Copies an object tree as a scene editor's duplicate would: objects, placements, components and their field values.
/// References to objects or components inside the copied tree point to the copies; references outside it are kept.
/// Arrays and lists are copied (so copies never share them); other reference values (clips, meshes, text) are shared.
/// Fields marked <see cref="NotCopiedAttribute"/> keep the values the new component's constructor gave them.
/// </summary>
internal static class ObjectCopier
{
    [SharedAcrossHosts] private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Copy(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new InvalidOperationException($"'{template.Name}' has been destroyed and cannot be copied.");
        // Keys compare by identity, so a component type that overrides Equals cannot merge two
        // sources into one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyObjects(template, map);
        foreach (var (source, target) in map)
        {
            // Objects and transforms are in the map only as remap targets; CopyObjects has already
            // set their state.
            if (source is Component from) CopyFields(from, (Component)target, map);
        }
        return copy;
    }

    private static GameObject CopyObjects(GameObject source, Dictionary<object, object> map)
    {
        var copy = new GameObject(source.Name) { Tag = source.Tag, IsStatic = source.IsStatic };
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf) copy.SetActive(false);
        foreach (var c in source.ComponentList)
        {
            // Runs the type's parameterless constructor, public or not, which gives the fields
            // that FieldsOf leaves out their values.
            var clone = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"{c.GetType().Name} cannot be created."));
            clone.Enabled = c.Enabled;
            map[c] = clone;
            clone.Attach(copy);
            copy.ComponentList.Add(clone);
        }
        foreach (var child in source.ChildList)
        {
            var childCopy = CopyObjects(child, map);
            childCopy.SetParent(copy);
        }
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        object Remap(object o) => map.TryGetValue(o, out var mapped) ? mapped : o;
        foreach (var field in FieldsOf(from.GetType()))
        {
            field.SetValue(to, CopyValue(field.GetValue(from), Remap));
        }
    }

    private static object? CopyValue(object? value, Func<object, object> remap)
    {
        switch (value)
        {
            case null:
                return null;
            // Tested before ICopyRemappable, so a component that implements it is still remapped,
            // not copied a second time.
            case GameObject or Component or Transform:
                return remap(value);
            case string:
                return value;
            case ICopyRemappable remappable:
                return remappable.CopyWith(remap);
            case Array array:
                {
                    var copy = (Array)array.Clone();
                    // Clone is shallow, so reference elements go through CopyValue one by one:
                    // with a in the tree and b outside it, [a, b] becomes [copy of a, b].
                    if (!array.GetType().GetElementType()!.IsValueType)
                    {
                        for (var i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), remap), i);
                    }
                    return copy;
                }
            case IList list when IsGenericList(value.GetType()):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list) copy.Add(CopyValue(item, remap));
                    return copy;
                }
            default:
                return value;
        }
    }

    /// <summary>
    /// Matches List itself; a class derived from it falls to the default case and is shared, unless
    /// it is ICopyRemappable.
    /// </summary>
    private static bool IsGenericList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Reflection does not return a base class's private fields, so each level is read on its
        // own. Stopping at Component and Behaviour keeps the fields they declare out of the copy.
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(Behaviour); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotCopiedAttribute), false)) continue;
                // Skips an engine type's readonly field but not the compiler-made backing field of
                // a get-only property; readonly fields declared in other assemblies are copied
                // too.
                if (f.IsInitOnly && !f.IsDefined(typeof(CompilerGeneratedAttribute), false) && IsEngineOwned(f)) continue;
                fields.Add(f);
            }
        }
        return [.. fields];
    });

    // Read-only fields of engine components hold their own run-time containers; copying would alias them.
    private static bool IsEngineOwned(FieldInfo f) => f.DeclaringType!.Assembly == typeof(ObjectCopier).Assembly;
}
