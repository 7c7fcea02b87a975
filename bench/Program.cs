using System.Diagnostics;

namespace BusRun.Bench;

/// <summary>
/// Performance figures: `bench -- MODE [ARGS]` runs one mode (default `core`) and prints its table; `bench -- smoke`
/// runs every mode (or the modes named after it) with a few frames or trials and fails when any of them fails.
/// </summary>
public static class Program
{
    public const string SmokeName = "smoke";

    public static int Main(string[] args)
    {
        var name = args.Length > 0 ? args[0] : "core";
        if (name == SmokeName)
        {
            return Smoke(args[1..]);
        }
        if (BenchModes.Find(name) is { } mode)
        {
            return mode.Run(new BenchRun(args[1..], Smoke: false));
        }
        Console.Error.WriteLine($"Unknown bench mode '{name}'. Modes: {string.Join(", ", BenchModes.All.Select(m => m.Name).Append(SmokeName))}.");
        return 2;
    }

    private static int Smoke(string[] only)
    {
        var failed = new List<string>();
        var modes = BenchModes.All.Where(m => only.Length == 0 || only.Contains(m.Name)).ToList();
        foreach (var mode in modes)
        {
            var clock = Stopwatch.StartNew();
            int exit;
            try
            {
                exit = mode.Run(new BenchRun([], Smoke: true));
            }
            catch (Exception ex)
            {
                Console.Error.WriteLine(ex);
                exit = -1;
            }
            Console.WriteLine($"Bench smoke: {mode.Name} {(exit == 0 ? "ran" : $"FAILED (exit {exit})")} in {clock.Elapsed.TotalSeconds:0.0} s.");
            if (exit != 0)
            {
                failed.Add(mode.Name);
            }
        }
        Console.WriteLine(failed.Count == 0
            ? $"Bench smoke: all {modes.Count} modes ran."
            : $"Bench smoke: {failed.Count} of {modes.Count} modes failed: {string.Join(", ", failed)}.");
        return failed.Count == 0 ? 0 : 1;
    }
}
