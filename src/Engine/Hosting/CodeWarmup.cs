using System.Reflection;
using System.Runtime.CompilerServices;

namespace PrimevalHunt.Engine;

/// <summary>
/// Compiles ahead the code of whole assemblies, without running any of it, so the first load of a scene does not
/// stop to compile the code it runs for the first time. Meant for a background thread while a quiet screen shows.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Compiles every method and constructor that can be compiled on its own; returns how many were.</summary>
    public static int Compile(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var compiled = 0;
        foreach (var assembly in assemblies)
        {
            foreach (var type in Types(assembly))
            {
                // Open generics have no code until someone picks their type arguments.
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0
                        || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
                    {
                        continue;
                    }
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        compiled++;
                    }
                    catch (Exception e) when (e is NotSupportedException or ArgumentException or InvalidOperationException or BadImageFormatException)
                    {
                        // A method the runtime will not compile on its own (say, one only native code may call) is
                        // simply compiled when first run, as without the warm-up.
                    }
                }
            }
        }
        return compiled;
    }

    private static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }
}
