/*
 * Puts marked static fields back to default values by reflection, scanning each assembly once and
 * caching what it found. EngineHost's constructor runs the reset before it sets its own
 * current-host field, which is marked too and would otherwise be wiped.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace PrimevalHunt.Engine;

/// <summary>Finds the static fields marked <see cref="ResetOnNewHostAttribute"/> and sets them back to their defaults.</summary>
internal static class StaticState
{
    [SharedAcrossHosts] private static readonly ConcurrentDictionary<Assembly, FieldInfo[]> Fields = new();
    private static readonly string EngineName = typeof(StaticState).Assembly.GetName().Name!;

    public static void ResetAll()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            foreach (var field in Fields.GetOrAdd(assembly, Scan))
            {
                // Initialisers do not run again: a marked int declared with = 5 holds 0 after
                // this, and a reference holds null.
                field.SetValue(null, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
            }
        }
    }

    private static FieldInfo[] Scan(Assembly assembly)
    {
        if (assembly.IsDynamic) return [];
        // Only the engine or an assembly referencing it can carry the attribute, so others skip
        // the costly type load.
        var relevant = assembly.GetName().Name == EngineName
            || assembly.GetReferencedAssemblies().Any(r => r.Name == EngineName);
        if (!relevant) return [];
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types that failed to load appear here as null; OfType drops them and the rest are
            // still scanned.
            types = [.. e.Types.OfType<Type>()];
        }
        // A marked field that is const, readonly or inside an open generic type is passed over
        // silently.
        return
        [
            .. types
                .Where(t => !t.ContainsGenericParameters)
                .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                .Where(f => !f.IsLiteral && !f.IsInitOnly && f.IsDefined(typeof(ResetOnNewHostAttribute), false)),
        ];
    }
}
