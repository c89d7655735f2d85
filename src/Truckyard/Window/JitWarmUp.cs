using System.Reflection;
using System.Runtime.CompilerServices;

namespace Truckyard.Window;

/// <summary>
/// Compiles the game's methods on background threads while the window opens and the first screens show, so
/// the frame thread does not stop to compile a method the first time a screen calls it (a screen's first
/// frames met a few hundred such methods each, up to 100 ms of compiling in one frame of the splash). A
/// method compiled here is the same code the frame thread would have compiled: what the game does is not
/// changed, only when the compiling happens. Code compiled ahead of time (a published build) is found, not
/// compiled again.
/// </summary>
static class JitWarmUp
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    static int prepared;

    /// <summary>Methods compiled (or found compiled) so far, for the benchmarks.</summary>
    internal static int Prepared => Volatile.Read(ref prepared);

    static int started;
    static int running;
    static long startedAt, finishedAt;

    /// <summary>How long the warm-up took, once every thread is done (for the benchmarks).</summary>
    internal static TimeSpan? Took => Volatile.Read(ref running) == 0 && finishedAt != 0 ? System.Diagnostics.Stopwatch.GetElapsedTime(startedAt, finishedAt) : null;

    /// <summary>Starts one thread per group of assemblies, each walking its assemblies in order (once a process).</summary>
    public static void Start(params Assembly[][] groups)
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        startedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        running = groups.Length;
        foreach (var group in groups)
        {
            var thread = new Thread(() =>
            {
                Walk(group);
                if (Interlocked.Decrement(ref running) == 0) Volatile.Write(ref finishedAt, System.Diagnostics.Stopwatch.GetTimestamp());
            })
            { IsBackground = true, Name = "jit warm-up", Priority = ThreadPriority.BelowNormal };
            thread.Start();
        }
    }

    static void Walk(Assembly[] assemblies)
    {
        var seen = new HashSet<Type>();
        foreach (var assembly in assemblies)
        {
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var type in types)
            {
                if (type is null || type.ContainsGenericParameters) continue;
                PrepareType(type);
                // The collections a type keeps, made for its own element types, are compiled for them alone.
                try
                {
                    foreach (var field in type.GetFields(Declared))
                        if (field.FieldType is { IsGenericType: true, ContainsGenericParameters: false } kept && seen.Add(kept)) PrepareType(kept);
                }
                catch (Exception e) when (e is TypeLoadException or FileNotFoundException or NotSupportedException) { }
            }
        }
    }

    static void PrepareType(Type type)
    {
        MethodBase[] methods;
        try { methods = [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)]; }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or NotSupportedException) { return; }
        foreach (var m in methods)
        {
            if (m.IsAbstract || m.ContainsGenericParameters || (m.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
            if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            // A method the runtime cannot compile on its own (one only a caller's instantiation completes) is left to its first call.
            try { RuntimeHelpers.PrepareMethod(m.MethodHandle); Interlocked.Increment(ref prepared); }
            catch (Exception) { }
        }
    }
}
