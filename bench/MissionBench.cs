/*
 * Drives missions one after another through AutopilotTrial.Run, printing each result as a table
 * row as soon as it is known and adding its times, failures and camera counts to running totals.
 * The outer loop walks pairs of season and mode, the inner loop the missions of that mode. Notes
 * about a camera inside scenery are held back until the table is finished, and the totals follow
 * them. The exit code rests on two of those totals.
 */
using System.Globalization;
using BusRun.Content.Missions;

namespace BusRun.Bench;

/// <summary>
/// Every mission of both modes in both seasons driven by the autopilot with bus 0: result, seconds used against the
/// limit. `missions summer` or `missions winter` drives one season only.
/// </summary>
public static class MissionBench
{
    [BenchMode("missions")]
    public static int Run(BenchRun run)
    {
        var inv = CultureInfo.InvariantCulture;
        // A named season wins over the smoke choice; with no argument, or any other word, a smoke
        // run takes winter alone and a full run takes both.
        bool[] winters = run.Args.FirstOrDefault() switch
        {
            "summer" => [false],
            "winter" => [true],
            _ => run.Smoke ? [true] : [false, true],
        };
        Console.WriteLine("| season | mode | mission | result | seconds used | limit | share of limit | camera frames | inside | hidden |");
        Console.WriteLine("|---|---:|---:|---|---:|---:|---:|---:|---:|---:|");
        double simulated = 0;
        double wall = 0;
        var worst = 0f;
        var failures = 0;
        var frames = 0;
        var inside = 0;
        var hidden = 0;
        var insideOf = new List<string>();
        // Finishes one season before the next, with mode 1 ahead of mode 0 in each.
        foreach (var (winter, mode) in winters.SelectMany(w => new[] { (w, 1), (w, 0) }))
        {
            var count = run.Pick(MissionLayouts.For(mode).Count, 1);
            var season = winter ? "winter" : "summer";
            for (var mission = 0; mission < count; mission++)
            {
                var result = AutopilotTrial.Run(mode, mission, winter: winter);
                simulated += result.SimulatedSeconds;
                wall += result.WallSeconds;
                worst = MathF.Max(worst, result.ShareOfLimit);
                failures += result.Completed ? 0 : 1;
                var camera = result.Camera;
                frames += camera.Frames;
                inside += camera.Inside;
                hidden += camera.Hidden;
                Console.WriteLine(string.Format(inv, "| {0} | {1} | {2} | {3} | {4:0.0} | {5:0} | {6:0%} | {7} | {8} | {9} ({10:0.0%}) |",
                    season, mode, mission, result.Outcome, result.SecondsUsed, result.TimeLimit, result.ShareOfLimit,
                    camera.Frames, camera.Inside, camera.Hidden, camera.HiddenShare));
                if (camera.LastInside is { } what)
                {
                    insideOf.Add(string.Format(inv, "{0}, mode {1} mission {2}: last inside \"{3}\"", season, mode, mission, what));
                }
            }
        }
        Console.WriteLine();
        insideOf.ForEach(Console.WriteLine);
        Console.WriteLine(string.Format(inv, "Missions (bus placed to end panel, loading not counted): {0:0} s simulated in {1:0.0} s of wall clock, {2:0.0} simulated seconds per second.", simulated, wall, simulated / wall));
        Console.WriteLine(string.Format(inv, "Worst share of a limit: {0:0%}; missions not completed: {1}.", worst, failures));
        // The cast before the division keeps the fraction: 3 hidden of 400 frames gives 0.75%,
        // where integer division would give 0. With no frames it prints 0 instead of NaN.
        Console.WriteLine(string.Format(inv, "Camera: {0} frames, {1} inside scenery, {2} with the bus hidden ({3:0.00%}).",
            frames, inside, hidden, frames == 0 ? 0 : (double)hidden / frames));
        // Hidden frames are only reported, but a single camera frame inside scenery fails the run
        // even when all missions were completed.
        return failures == 0 && inside == 0 ? 0 : 1;
    }
}
