using BenchmarkDotNet.Running;

namespace BusRun.Bench;

/// <summary>
/// Performance figures. `core` runs the BenchmarkDotNet suites of the engine core; the other modes
/// print tables of their own.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "core";
        var rest = args.Skip(1).ToArray();
        switch (mode)
        {
            case "core":
                BenchmarkSwitcher.FromTypes(new[] { typeof(FrameLoopBenchmarks), typeof(ObjectCopyBenchmarks) }).Run(rest.Length > 0 ? rest : new[] { "--filter", "*", "--inProcess" });
                return 0;
            default:
                var chosen = BenchModes.All.Find(m => m.Name == mode);
                if (chosen is not null)
                {
                    return chosen.Run(rest);
                }
                var known = BenchModes.All.Select(m => m.Name).Prepend("core");
                Console.Error.WriteLine($"Unknown bench mode '{mode}'. Modes: {string.Join(", ", known)}.");
                return 2;
        }
    }
}
