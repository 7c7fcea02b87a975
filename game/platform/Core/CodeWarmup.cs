using System.Reflection;
using System.Runtime.CompilerServices;

namespace BusRun.Platform.Core;

/// <summary>
/// Compiles the game's methods ahead of their first call, on a background thread of low priority, so that the first
/// mission of a run does not wait on the main thread for the just-in-time compiler (on a slow machine that is most
/// of what a first load costs). Generic methods and those of generic types are left to their first call.
/// </summary>
public static class CodeWarmup
{
    private static int _started;

    /// <summary>Starts once per process; later calls do nothing.</summary>
    public static void Start(IReadOnlyList<Assembly> assemblies)
    {
        if (Interlocked.Exchange(ref _started, 1) != 0)
        {
            return;
        }
        var thread = new Thread(() => Compile(assemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code warm-up" };
        thread.Start();
    }

    /// <summary>
    /// The physics engine's assembly, then ours (named "BusRun."), the engine's first: a mission's first step spends
    /// most of its compiling there.
    /// </summary>
    public static IReadOnlyList<Assembly> GameAssemblies() =>
        AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a.GetName().Name?.StartsWith("BusRun.", StringComparison.Ordinal) == true)
            .OrderBy(a => a == typeof(CodeWarmup).Assembly ? 0 : 1)
            .Prepend(Physics.PhysicsWarmup.EngineAssembly)
            .Distinct()
            .ToArray();

    private static void Compile(IReadOnlyList<Assembly> assemblies)
    {
        // The engine's generic code is only compiled by running it.
        Physics.PhysicsWarmup.Run();
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t is not null).ToArray()!;
            }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
                    {
                        continue;
                    }
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    }
                    catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or InvalidOperationException or NotSupportedException)
                    {
                        // A method the compiler cannot take ahead is simply compiled at its first call.
                    }
                }
            }
        }
    }
}
