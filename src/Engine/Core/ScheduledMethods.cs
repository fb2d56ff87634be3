using System.Collections.Concurrent;
using System.Reflection;

namespace PrimevalHunt.Engine;

/// <summary>Resolves scheduled-call and animation-event targets by name, once per type and name.</summary>
internal static class ScheduledMethods
{
    [SharedAcrossHosts] private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static MethodInfo Resolve(Type type, string methodName)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        return Find(type, methodName)
            ?? throw new ArgumentException($"{type.Name} has no parameterless method named '{methodName}' to call by name.", nameof(methodName));
    }

    /// <summary>The parameterless instance method of that name on the type or its bases, or null.</summary>
    public static MethodInfo? Find(Type type, string methodName) => Cache.GetOrAdd((type, methodName), static key =>
    {
        for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m is not null) return m;
        }
        return null;
    });

    public static void Invoke(MethodInfo method, object target) =>
        method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, null, null);
}
