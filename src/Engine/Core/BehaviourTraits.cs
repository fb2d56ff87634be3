/*
 * Reflects over a behaviour type once and caches the answer per type in a static dictionary.
 * Behaviour.Traits enters through Of and keeps the result in its own field, so later reads skip
 * the lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace PrimevalHunt.Engine;

/// <summary>Which optional hooks a behaviour type overrides, so the frame loop only visits those that do work.</summary>
internal sealed class BehaviourTraits
{
    [SharedAcrossHosts] private static readonly ConcurrentDictionary<Type, BehaviourTraits> Cache = new();

    private BehaviourTraits(Type type)
    {
        HasUpdate = Overrides(type, nameof(Behaviour.Update));
        HasLateUpdate = Overrides(type, nameof(Behaviour.LateUpdate));
        HasTriggers = Overrides(type, nameof(Behaviour.OnTriggerEnter), typeof(Collider))
            || Overrides(type, nameof(Behaviour.OnTriggerStay), typeof(Collider));
    }

    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasTriggers { get; }

    public static BehaviourTraits Of(Type type) => Cache.GetOrAdd(type, t => new BehaviourTraits(t));

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        // GetMethod yields the most derived match, so an override names a subclass as
        // DeclaringType, while an untouched hook names Behaviour. The GetBaseDefinition test
        // rejects a method that hides the hook with new.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
