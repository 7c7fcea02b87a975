/*
 * Drives the playable classic levels one after another through ClassicTrial and prints a Markdown
 * table row as each one ends, then the number not won and the summed wall-clock time. The exit
 * code is 0 when no level was lost and 1 otherwise. A smoke run stops after level 1.
 */
using System.Globalization;
using BusRun.Content.Classic;
using BusRun.Game.Classic;

namespace BusRun.Bench;

/// <summary>Every classic level that can be opened, driven by the autopilot: won or not, seconds, stars.</summary>
public static class ClassicBench
{
    [BenchMode("classic")]
    public static int Run(BenchRun run)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("| level | scene | goal | won | time (s) | par (s) | stars | boxes left |");
        Console.WriteLine("|---:|---|---|---|---:|---:|---:|---:|");
        var lost = 0;
        double wall = 0;
        for (var level = 1; level <= run.Pick(LevelScenes.PlayableLevels, 1); level++)
        {
            var result = ClassicTrial.Run(level);
            wall += result.WallSeconds;
            lost += result.Won ? 0 : 1;
            // A level not won shows its outcome in the "won" column, and a harvest level shows a
            // dash for boxes left.
            Console.WriteLine(string.Format(inv, "| {0} | {1} | {2} | {3} | {4:0.0} | {5:0} | {6} | {7} |",
                level, result.Scene, LevelScenes.IsHarvest(level) ? "harvest" : "delivery", result.Won ? "yes" : result.Outcome,
                result.Seconds, result.ParSeconds, result.Stars, LevelScenes.IsHarvest(level) ? "-" : result.BoxesLeft.ToString(inv)));
        }
        Console.WriteLine();
        Console.WriteLine(string.Format(inv, "Levels 21 to 24 are listed as coming soon and cannot be opened. Not won: {0}. Wall clock {1:0.0} s.", lost, wall));
        return lost == 0 ? 0 : 1;
    }
}
