using System.Reflection;

namespace BusRun.Bench;

/// <summary>The bench modes: every method of this assembly marked <see cref="BenchModeAttribute"/>, by name.</summary>
public static class BenchModes
{
    public sealed record Mode(string Name, Func<BenchRun, int> Run);

    public static IReadOnlyList<Mode> All { get; } = Discover();

    public static Mode? Find(string name) => All.FirstOrDefault(m => m.Name == name);

    /// <summary>A marked method of the wrong shape, or two modes of one name, stop the bench at once.</summary>
    private static List<Mode> Discover()
    {
        var modes = new List<Mode>();
        const BindingFlags anyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var method in typeof(BenchModes).Assembly.GetTypes().SelectMany(t => t.GetMethods(anyStatic)))
        {
            if (method.GetCustomAttribute<BenchModeAttribute>() is not { } mark)
            {
                continue;
            }
            if (method.ReturnType != typeof(int) || method.GetParameters() is not [{ ParameterType: var parameter }] || parameter != typeof(BenchRun))
            {
                throw new InvalidOperationException($"Bench mode '{mark.Name}': {method.DeclaringType!.Name}.{method.Name} must be 'static int Run(BenchRun run)'.");
            }
            if (modes.Any(m => m.Name == mark.Name))
            {
                throw new InvalidOperationException($"Bench mode '{mark.Name}' is marked twice.");
            }
            modes.Add(new Mode(mark.Name, method.CreateDelegate<Func<BenchRun, int>>()));
        }
        modes.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return modes;
    }
}
