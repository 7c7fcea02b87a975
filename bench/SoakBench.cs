using System.Globalization;
using BusRun.Content;
using BusRun.Content.Missions;
using BusRun.Game.Mission;
using BusRun.Game.Mission.Autopilot;
using BusRun.Platform.Backends.Raylib;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;

namespace BusRun.Bench;

/// <summary>
/// `soak`: long play in one process. 300 mission restarts (pause, Restart) and 100 round trips from the menu to a
/// mission and back, headless and in a window; every 25 cycles the managed heap, the live objects and the resident
/// memory are sampled after a full collection. Memory is flat when the last sample is within 10 % of the one
/// taken after the first 25 cycles, when the caches have filled. Options: `headless` or `window` for one host only,
/// `--restarts N` and `--trips N` for shorter runs.
/// </summary>
public static class SoakBench
{
    private const int SampleEvery = 25;
    private const double Tolerance = 0.10;

    [BenchMode("soak")]
    public static int Run(BenchRun run)
    {
        var args = run.Args;
        var restarts = IntOption(args, "--restarts", run.Pick(300, 1));
        var trips = IntOption(args, "--trips", run.Pick(100, 1));
        var hosts = new List<bool>();
        if (!args.Contains("window"))
        {
            hosts.Add(false);
        }
        if (!args.Contains("headless"))
        {
            hosts.Add(true);
        }
        using var census = new LiveObjectCensus();
        var inv = CultureInfo.InvariantCulture;
        var failed = false;
        Console.WriteLine("| host | loop | cycles | managed heap MB | live objects | RSS MB |");
        Console.WriteLine("|---|---|---:|---:|---:|---:|");
        var verdicts = new List<string>();
        foreach (var windowed in hosts)
        {
            foreach (var loop in new[] { ReloadLoop.Restarts, ReloadLoop.RoundTrips })
            {
                var cycles = loop == ReloadLoop.Restarts ? restarts : trips;
                var host = windowed ? "window" : "headless";
                var name = loop == ReloadLoop.Restarts ? "mission restarts" : "menu and mission round trips";
                var samples = RunLoop(windowed, loop, cycles, census);
                if (samples is null)
                {
                    verdicts.Add($"{host}, {name}: could not run (a window needs a display: xvfb-run -a -s \"-screen 0 1280x720x24\" ...).");
                    failed = true;
                    continue;
                }
                foreach (var s in samples)
                {
                    Console.WriteLine(string.Format(inv, "| {0} | {1} | {2} | {3:0.0} | {4} | {5:0} |",
                        host, name, s.Cycle, s.HeapBytes / 1048576.0, s.Objects, s.ResidentBytes / 1048576.0));
                }
                if (samples.Count < 2 || samples[^1].Cycle != cycles)
                {
                    verdicts.Add($"{host}, {name}: stopped after {samples[^1].Cycle} of {cycles} cycles.");
                    failed = true;
                    continue;
                }
                var reference = samples.Find(s => s.Cycle == Math.Min(SampleEvery, cycles))!;
                var last = samples[^1];
                var heap = Growth(reference.HeapBytes, last.HeapBytes);
                var objects = Growth(reference.Objects, last.Objects);
                var resident = Growth(reference.ResidentBytes, last.ResidentBytes);
                var flat = heap <= Tolerance && objects <= Tolerance && resident <= Tolerance;
                failed |= !flat;
                verdicts.Add(string.Format(inv, "{0}, {1}: cycle {2} against cycle {3}: heap {4:+0.0%;-0.0%;0.0%}, objects {5:+0.0%;-0.0%;0.0%}, RSS {6:+0.0%;-0.0%;0.0%}: {7}.",
                    host, name, last.Cycle, reference.Cycle, heap, objects, resident, flat ? "flat" : "GROWS"));
            }
        }
        Console.WriteLine();
        foreach (var verdict in verdicts)
        {
            Console.WriteLine(verdict);
        }
        return failed ? 1 : 0;
    }

    private static double Growth(double reference, double last) => reference <= 0 ? double.PositiveInfinity : (last - reference) / reference;

    private static int IntOption(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : fallback;
    }

    /// <summary>Runs one loop in a fresh runtime; null when the window could not open.</summary>
    private static List<SoakSample>? RunLoop(bool windowed, ReloadLoop loop, int cycles, LiveObjectCensus census)
    {
        var options = windowed ? new RuntimeOptions { Seed = 1, Backends = RaylibBackends.Create } : new RuntimeOptions { Seed = 1 };
        using var runtime = new EngineRuntime(options, GameContent.CreateSceneCatalog());
        GameContent.RegisterTemplates(runtime);
        runtime.Prefs.SetInt(PreferenceKeys.ModeNumber, 1);
        runtime.Prefs.SetInt(PreferenceKeys.LevelSelected, 0);
        runtime.Prefs.SetInt(PreferenceKeys.CarNo, 0);
        runtime.AddSystem(new AutopilotDriver());
        var samples = new List<SoakSample>();
        runtime.AddSystem(new ReloadCycler(loop, cycles, done =>
        {
            if (done % SampleEvery == 0 || done == cycles)
            {
                samples.Add(Sample(done, census));
            }
        }));
        runtime.Scenes.Load(ReloadCycler.FirstScene(loop));
        runtime.Scenes.ApplyPendingChangeNow();
        // Memory does not depend on the frame rate or the window's size: uncapped and small, the soak runs faster.
        var host = new HostOptions { Title = "Bus Run soak", MaxFrameRate = FrameRateCap.Uncapped, Width = 640, Height = 360 };
        if (windowed)
        {
            if (new WindowHost().Run(runtime, host) != 0 && samples.Count == 0)
            {
                return null;
            }
        }
        else
        {
            new HeadlessHost().Run(runtime, host);
        }
        return samples;
    }

    private static SoakSample Sample(int cycle, LiveObjectCensus census)
    {
        // Aggressive: the collector also hands back the memory it keeps for later, so RSS shows what is held.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var heap = GC.GetTotalMemory(forceFullCollection: false);
        var resident = Environment.WorkingSet;
        return new SoakSample(cycle, heap, census.Count(), resident);
    }

    private sealed record SoakSample(int Cycle, long HeapBytes, long Objects, long ResidentBytes);
}
