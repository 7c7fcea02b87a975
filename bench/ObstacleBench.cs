/*
 * Runs two sets of driving trials in each of two districts, modes 0 and 1, and prints them as
 * tables. The first pass keeps every obstacle result, because the combined row, the closing list
 * and the exit code need them after the courses are disposed. The second pass opens new courses
 * for right turns, of which only the stuck count outlives the loop. A camera watch observes the
 * obstacle trials, except a traced one, whose observer prints a line per frame instead.
 */
using System.Diagnostics;
using System.Globalization;
using BusRun.Content.Missions;
using BusRun.Content.Trials;
using BusRun.Platform.Vehicles;

namespace BusRun.Bench;

/// <summary>
/// `obstacles [trials per district]`: buses of every model driven into kerbs (10-25 km/h, 10-60°), walls and
/// building corners (5-20 km/h) in both districts, each pushed against what it meets and backed away. One row per
/// district and kind: trials, stuck, trials whose body touched a kerb and for how long, the longest standstill.
/// </summary>
public static class ObstacleBench
{
    private const ulong Seed = 7;

    [BenchMode("obstacles")]
    public static int Run(BenchRun run)
    {
        var args = run.Args;
        // A missing or unreadable count falls back to 120; the 20 is the smoke size.
        var perDistrict = run.Pick(args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n : 120, 20);
        // The trace option is read only as the second argument, so a count must come first: `120
        // --trace 37` traces case 37. Without it, -1 stands for no traced case.
        var traced = args.Length > 2 && args[1] == "--trace" ? int.Parse(args[2], CultureInfo.InvariantCulture) : -1;
        var kerbs = perDistrict * 2 / 5;
        var walls = perDistrict * 3 / 20;
        var scrapes = perDistrict * 3 / 20;
        var gaps = perDistrict * 3 / 20;
        // Corners take whatever the rounded-down shares leave, so the five kinds add up to
        // perDistrict: 120 splits into 48 kerbs and 18 of each other kind, while 25 splits into
        // 10, 3, 3, 3 and 6 corners.
        var corners = perDistrict - kerbs - walls - scrapes - gaps;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("| district | kind | trials | stuck | body touched a kerb | body on kerbs, s | stopped by it | longest standstill, s | backed away | in water |");
        Console.WriteLine("|---|---|---:|---:|---:|---:|---:|---:|---:|---:|");
        var clock = Stopwatch.StartNew();
        var all = new List<ObstacleResult>();
        var cameras = new List<(string District, CameraReport Report)>();
        foreach (var mode in new[] { 0, 1 })
        {
            using var course = new ObstacleCourse(mode);
            // Passing the number of results so far lets case numbers run on from the first
            // district into the second, so a trace number points at one case of the whole run. The
            // fixed seed keeps the cases repeatable.
            var cases = ObstacleCases.Generate(course, kerbs, walls, corners, scrapes, gaps, Seed, all.Count);
            var camera = new TrialCameraWatch();
            // ToList runs the trials here, before the camera report is read and the rows are
            // grouped. The traced case goes to the Tracer, so its frames are missing from the
            // district's camera figures.
            var results = cases.Select(c => course.Run(c, c.Index == traced ? new Tracer() : camera)).ToList();
            cameras.Add((course.Map.Title, camera.Report));
            all.AddRange(results);
            foreach (var group in results.GroupBy(r => r.Case.Kind))
            {
                Console.WriteLine(Row(course.Map.Title, group.Key.ToString(), group.ToList(), inv));
            }
        }
        Console.WriteLine(Row("all", "all", all, inv));
        Console.WriteLine();
        foreach (var (district, report) in cameras)
        {
            Console.WriteLine(string.Format(inv, "Camera in {0}: {1} frames, {2} inside scenery{3}, {4} with the bus hidden ({5:0.00%}).",
                district, report.Frames, report.Inside, report.LastInside is { } inside ? " (last in '" + inside + "')" : "", report.Hidden, report.HiddenShare));
        }
        Console.WriteLine();
        Console.WriteLine("Right turns at junctions, the front half of the bus kept on the lane:");
        Console.WriteLine();
        Console.WriteLine("| district | turns | completed | stuck | a wheel over the kerb | wheels on kerbs, s (mean) | body touched a kerb |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
        var turnsStuck = 0;
        foreach (var mode in new[] { 0, 1 })
        {
            using var course = new ObstacleCourse(mode);
            // ToList matters here as well: the counts below go over the turns several times, and a
            // lazy query would drive them again each time.
            var turns = JunctionTurns.Generate(course.Map, run.Pick(30, 2), Seed).Select(t => course.Run(t)).ToList();
            turnsStuck += turns.Count(t => t.Stuck);
            Console.WriteLine(string.Format(inv, "| {0} | {1} | {2} | {3} | {4} | {5:0.00} | {6} |", course.Map.Title, turns.Count, turns.Count(t => t.Completed),
                turns.Count(t => t.Stuck), turns.Count(t => t.WheelOnKerb), turns.Average(t => t.WheelOnKerbSeconds), turns.Count(t => t.BodyTouchedKerb)));
        }
        Console.WriteLine();
        // Lists more than the failures: a trial that only touched a kerb with its body, or did not
        // get free, appears here without affecting the exit code.
        foreach (var result in all.Where(r => r.Stuck || r.BodyTouchedKerb || !r.Freed))
        {
            Console.WriteLine(string.Format(inv, "{0}: stuck {1}, backed away {2:0.0} m, body on kerbs {3:0.00} s, longest standstill {4:0.0} s{5}",
                result.Case, result.Stuck, result.Reversed, result.KerbContactSeconds, result.LongestStill, result.InWater ? ", in water" : ""));
        }
        Console.WriteLine(string.Format(inv, "{0} trials in {1:0.0} s of wall clock.", all.Count, clock.Elapsed.TotalSeconds));
        // Only stuck buses fail the run, whether at an obstacle or in a junction turn.
        return all.Any(r => r.Stuck) || turnsStuck > 0 ? 1 : 0;
    }

    /// <summary>
    /// Needs at least one result, since Max throws on an empty list of floats; the groups passed in
    /// always hold one or more. Kerb contact is summed over the trials, while the standstill is the
    /// longest single one.
    /// </summary>
    private static string Row(string district, string kind, List<ObstacleResult> results, CultureInfo inv) => string.Format(inv,
        "| {0} | {1} | {2} | {3} | {4} | {5:0.0} | {6} | {7:0.0} | {8} | {9} |",
        district, kind, results.Count, results.Count(r => r.Stuck), results.Count(r => r.BodyTouchedKerb),
        results.Sum(r => r.KerbContactSeconds), results.Count(r => r.Stopped), results.Max(r => r.LongestStill), results.Count(r => r.Freed),
        results.Count(r => r.InWater));

    /// <summary>One line per frame of a trial, to see how a bus got stuck.</summary>
    private sealed class Tracer : ITrialObserver
    {
        public void OnFrame(in TrialFrame frame)
        {
            // Speed is multiplied by 3.6 to print km/h from m/s.
            var bus = frame.Bus;
            var p = bus.Transform.Position;
            var up = bus.Transform.Up;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,6:0.00} pos ({1:0.00}, {2:0.00}, {3:0.00}) up ({4:0.00}, {5:0.00}, {6:0.00}) v {7:0.0} gear {8} thr {9:0.00} brk {10:0.00} steer {11:0.00} wheels {12}",
                frame.Time, p.X, p.Y, p.Z, up.X, up.Y, up.Z, bus.ForwardSpeed * 3.6f, bus.Gear, bus.throttleInput, bus.brakeInput, bus.steerInput, Wheels(bus)));
        }

        /// <summary>
        /// Entries follow wheel index order, so a position in the line means the same wheel in each
        /// frame: the hit distance and the name of the object under it, or [air] without ground
        /// contact.
        /// </summary>
        private static string Wheels(VehicleController bus)
        {
            var text = "";
            for (var i = 0; i < bus.wheels.Count; i++)
            {
                text += bus.GetGroundHit(i, out var hit) ? $"[{hit.Distance:0.00} {hit.Collider.Owner.Name}] " : "[air] ";
            }
            return text;
        }
    }
}
