/*
 * Runs AutopilotTrial with the keyboard-like driver on the chosen missions, once per frame step,
 * and prints a Markdown table with one row per mission. Run takes --seed out of the arguments,
 * lets Chosen read the rest as a mission list, and adds up misses, times and camera counts over
 * the runs. Notes turns each result into lines that are held back until the table is complete. The
 * exit code is 0 when every run met the target, 1 when one missed it and 2 for a bad seed.
 */
using System.Globalization;
using BusRun.Content.Missions;

namespace BusRun.Bench;

/// <summary>
/// Every mission of both modes driven as a person at a keyboard would (digital keys, a reaction delay, a
/// wandering aim) at a fast and a slow frame step: completed, seconds used against the limit, times stuck.
/// `handdriven MODE MISSION` drives one mission only; `--seed N` picks another wander of the driver's aim.
/// </summary>
public static class HandDrivenBench
{
    /// <summary>A mission counts as done by hand when it completes within this share of its limit.</summary>
    public const float TargetShare = 0.9f;

    /// <summary>
    /// Each mission is driven once per entry, and the table header, the cells and the run total all
    /// follow this array, so a step added here needs no other change.
    /// </summary>
    private static readonly (string Name, float Delta)[] Steps = { ("1/60 s", 1f / 60f), ("1/8 s", 1f / 8f) };

    [BenchMode("handdriven")]
    public static int Run(BenchRun run)
    {
        var args = run.Args;
        var inv = CultureInfo.InvariantCulture;
        var seed = 1;
        var seedAt = Array.IndexOf(args, "--seed");
        if (seedAt >= 0)
        {
            if (seedAt + 1 >= args.Length || !int.TryParse(args[seedAt + 1], NumberStyles.Integer, inv, out seed))
            {
                Console.Error.WriteLine("handdriven: --seed expects a whole number.");
                return 2;
            }
            // The flag and its value are removed so that mode and mission are found by position
            // wherever the flag stood: "--seed 7 1 3" leaves "1 3", which is mode 1, mission 3.
            args = args.Where((_, i) => i != seedAt && i != seedAt + 1).ToArray();
        }
        var missions = Chosen(args);
        if (run.Smoke)
        {
            missions = missions.Take(1).ToList();
        }
        Console.WriteLine("| mode | mission | limit | " + string.Join(" | ", Steps.Select(s => $"{s.Name}: result | used | stuck")) + " |");
        Console.WriteLine("|---:|---:|---:|" + string.Concat(Steps.Select(_ => "---|---:|---:|")));
        // Notes are collected and printed after the loop, because a line between two rows would
        // break the Markdown table.
        var notes = new List<string>();
        var misses = 0;
        var worst = 0f;
        double simulated = 0;
        double wall = 0;
        var camera = default(CameraReport);
        foreach (var (mode, mission) in missions)
        {
            var cells = new List<string>();
            var limit = 0f;
            foreach (var (name, delta) in Steps)
            {
                var result = AutopilotTrial.Run(mode, mission, driver: TrialDriver.Keys, frameDelta: delta, seed: seed);
                limit = result.TimeLimit;
                simulated += result.SimulatedSeconds;
                wall += result.WallSeconds;
                // Completing is not enough: a run that completes at a share of 0.92 is over the
                // 0.9 target and counts as a miss.
                var met = result.Completed && result.ShareOfLimit <= TargetShare;
                misses += met ? 0 : 1;
                // A run that did not complete counts as infinitely bad, and since the maximum
                // keeps it, one such run makes the worst share print as Infinity however the
                // others went.
                worst = MathF.Max(worst, result.Completed ? result.ShareOfLimit : float.PositiveInfinity);
                cells.Add(string.Format(inv, "{0} | {1:0.0} ({2:0%}) | {3}", result.Outcome, result.SecondsUsed, result.ShareOfLimit, result.Stuck.Count));
                notes.AddRange(Notes(result, name, met));
                // Only the three counts are carried from run to run; the name of the scenery the
                // camera was last inside is taken from each run's own result just below.
                camera = new CameraReport(camera.Frames + result.Camera.Frames, camera.Inside + result.Camera.Inside, camera.Hidden + result.Camera.Hidden);
                if (result.Camera.LastInside is { } inside)
                {
                    notes.Add(string.Format(inv, "mode {0} mission {1} at {2}: the camera was inside \"{3}\" in {4} frames.", mode, mission, name, inside, result.Camera.Inside));
                }
            }
            Console.WriteLine(string.Format(inv, "| {0} | {1} | {2:0} | {3} |", mode, mission, limit, string.Join(" | ", cells)));
        }
        Console.WriteLine();
        foreach (var note in notes)
        {
            Console.WriteLine(note);
        }
        if (notes.Count > 0)
        {
            Console.WriteLine();
        }
        Console.WriteLine(string.Format(inv, "Simulated {0:0} s in {1:0.0} s of wall clock.", simulated, wall));
        Console.WriteLine(string.Format(inv, "Camera: {0} frames, {1} inside scenery, {2} with the bus hidden ({3:0.00%}).",
            camera.Frames, camera.Inside, camera.Hidden, camera.HiddenShare));
        Console.WriteLine(string.Format(inv, "Worst share of a limit: {0:0%}; runs not completed within {1:0%} of the limit: {2} of {3}.",
            worst, TargetShare, misses, missions.Count * Steps.Length));
        return misses == 0 ? 0 : 1;
    }

    private static List<(int Mode, int Mission)> Chosen(string[] args)
    {
        // NumberStyles.None accepts digits only, so a sign or a space makes the parse fail.
        // Anything but two leading numbers, a lone mode included, falls through to the full list.
        if (args.Length >= 2 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var mode)
            && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var mission))
        {
            return new List<(int, int)> { (mode, mission) };
        }
        var all = new List<(int, int)>();
        // Mode 1 comes first, so a smoke run, which keeps only the first entry, drives mode 1,
        // mission 0.
        foreach (var m in new[] { 1, 0 })
        {
            for (var i = 0; i < MissionLayouts.For(m).Count; i++)
            {
                all.Add((m, i));
            }
        }
        return all;
    }

    /// <summary>Where the bus stood still and, for a run that missed, where and how it ended.</summary>
    private static IEnumerable<string> Notes(TrialResult result, string step, bool met)
    {
        var inv = CultureInfo.InvariantCulture;
        var run = $"mode {result.Mode} mission {result.Mission} at {step}";
        foreach (var spell in result.Stuck)
        {
            // The sign of SideOffset gives the side and its size the distance: -2.5 reads as 2.5 m
            // left, and exactly 0 reads as right.
            yield return string.Format(inv, "- {0}: stuck {1:0.0} s from {2:0.0} s at ({3:0.0}, {4:0.0}), {5:0.0} m {6} of the route with {7:0} m of the leg left, touching {8}",
                run, spell.Seconds, spell.Start, spell.Position.X, spell.Position.Z, MathF.Abs(spell.SideOffset), spell.SideOffset >= 0f ? "right" : "left",
                spell.Remaining, spell.Touching);
        }
        // This line is also written for a run that completed but used more than the target share.
        if (!met)
        {
            yield return string.Format(inv, "- {0}: {1} after {2:0.0} s of {3:0} s, {4} with {5:0} m of the leg left, at ({6:0.0}, {7:0.0}), touching {8}",
                run, result.Outcome, result.SecondsUsed, result.TimeLimit, result.EndPhase, result.EndRemaining,
                result.EndPosition.X, result.EndPosition.Z, result.EndTouching);
        }
    }
}
