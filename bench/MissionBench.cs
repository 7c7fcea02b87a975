using System.Globalization;
using BusRun.Content.Missions;

namespace BusRun.Bench;

/// <summary>Every mission of both modes driven by the autopilot with bus 0: result, seconds used against the limit.</summary>
public static class MissionBench
{
    [BenchMode("missions")]
    public static int Run(BenchRun run)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("| mode | mission | result | seconds used | limit | share of limit |");
        Console.WriteLine("|---:|---:|---|---:|---:|---:|");
        double simulated = 0;
        double wall = 0;
        var worst = 0f;
        var failures = 0;
        foreach (var mode in new[] { 1, 0 })
        {
            var count = run.Pick(MissionLayouts.For(mode).Count, 1);
            for (var mission = 0; mission < count; mission++)
            {
                var result = AutopilotTrial.Run(mode, mission);
                simulated += result.SimulatedSeconds;
                wall += result.WallSeconds;
                worst = MathF.Max(worst, result.ShareOfLimit);
                failures += result.Completed ? 0 : 1;
                Console.WriteLine(string.Format(inv, "| {0} | {1} | {2} | {3:0.0} | {4:0} | {5:0%} |",
                    mode, mission, result.Outcome, result.SecondsUsed, result.TimeLimit, result.ShareOfLimit));
            }
        }
        Console.WriteLine();
        Console.WriteLine(string.Format(inv, "Simulated {0:0} s in {1:0.0} s of wall clock: {2:0.0} simulated seconds per second.", simulated, wall, simulated / wall));
        Console.WriteLine(string.Format(inv, "Worst share of a limit: {0:0%}; missions not completed: {1}.", worst, failures));
        return failures == 0 ? 0 : 1;
    }
}
