using System.Reflection;
using System.Runtime.CompilerServices;

namespace KaijuCity.Engine.Loop;

/// <summary>
/// Compiles the code of the given assemblies ahead of its first call, on a background thread of low priority,
/// while the loading screen shows. Without it the first bite, the first boss or the first contact of a new pair
/// of shapes compiles its code in the middle of play, and that frame stalls for tens of milliseconds. Generic code is
/// left to compile on first use (its type arguments are only known then). Once per process; what fails to compile
/// ahead is simply compiled when first called, as it would have been.
/// </summary>
public static class JitWarmup
{
    private static int s_started;

    /// <summary>Methods compiled ahead so far (for benchmarks and the log).</summary>
    public static int Compiled => s_compiled;

    private static int s_compiled;

    /// <summary>True once the background pass has gone through every method.</summary>
    public static bool Done { get; private set; }

    /// <summary>Starts the pass over <paramref name="assemblies"/>; later calls do nothing.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref s_started, 1) == 1) return;
        var thread = new Thread(() => Run(assemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "jit warm-up",
        };
        thread.Start();
    }

    private static void Run(Assembly[] assemblies)
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
                                 | BindingFlags.Instance | BindingFlags.Static;
        foreach (var assembly in assemblies)
        {
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }
            foreach (var type in types)
            {
                if (type == null || type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all)) Prepare(method);
                foreach (var ctor in type.GetConstructors(all)) Prepare(ctor);
            }
        }
        Done = true;
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            Interlocked.Increment(ref s_compiled);
        }
        catch (Exception)
        {
            // compiled on its first call instead
        }
    }
}
