using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Guards;

/// <summary>
/// Class-wide state outlives its host: the next run (and the next test) would start with the last one's values, as
/// no fresh process does. So every class-wide field that can change is reset by each new host, and a class-wide
/// collection that can grow is either marked as holding nothing of a run or is not there.
/// </summary>
public sealed class ClassWideStateTests
{
    public static TheoryData<string> Assemblies => new() { typeof(EngineHost).Assembly.GetName().Name!, typeof(GameScenes).Assembly.GetName().Name! };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_class_wide_field_that_can_change_is_reset_by_a_new_host(string assembly)
    {
        var fields = ClassWideFields(assembly);
        var faults = new List<string>();
        Note(faults, "Writable class-wide fields a new host leaves as they were (mark them [ResetOnNewHost] or make them readonly)",
            fields.Where(f => !f.IsInitOnly && !f.IsDefined(typeof(ResetOnNewHostAttribute))));
        Note(faults, "Class-wide collections that can grow, unmarked (keep a run's state in the scene, or mark a cache or scratch buffer [SharedAcrossHosts])",
            fields.Where(f => f.IsInitOnly && Grows(f.FieldType) && !f.IsDefined(typeof(SharedAcrossHostsAttribute))));
        Note(faults, "Fields marked [ResetOnNewHost] that no host can reset, being readonly",
            fields.Where(f => f.IsInitOnly && f.IsDefined(typeof(ResetOnNewHostAttribute))));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static List<FieldInfo> ClassWideFields(string assembly) =>
    [
        .. Assembly.Load(assembly).GetTypes()
            // The compiler's own caches (lambdas, iterators) are not ours to mark.
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && t.DeclaringType?.IsDefined(typeof(CompilerGeneratedAttribute)) != true)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral),
    ];

    // Arrays are tables of fixed length; lists, sets, maps and queues are where a run's objects pile up.
    private static bool Grows(Type type) =>
        !type.IsArray && (typeof(ICollection).IsAssignableFrom(type)
            || type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)));

    private static void Note(List<string> faults, string what, IEnumerable<FieldInfo> found)
    {
        var names = found.Select(f => $"  {f.DeclaringType!.FullName}.{f.Name}").Order(StringComparer.Ordinal).ToList();
        if (names.Count > 0) faults.AddRange([what + ":", .. names]);
    }
}
