/*
 * Stops many headless missions with SIGTERM at scattered moments and checks that no credited coin
 * is missing from disk. Run first calls Calibrate to learn how long a mission takes to reach its
 * reward, then spreads the signal delays over a little more than that time. Each parallel trial
 * has its own folder and array slot, and SignalTrial.Run starts the game, calls WaitUntil for the
 * moment and judges what is left. Folders of faultless trials are deleted as they finish, so
 * whatever remains under the root at the end is evidence to keep. Report groups the outcomes, and
 * a single fault makes the exit code 1.
 */
using System.Diagnostics;
using System.Globalization;

namespace BusRun.Bench;

/// <summary>
/// `sigterm [TRIALS] [AT ONCE]`: headless autopilot missions, each sent SIGTERM at a random moment between
/// its start and a while after its reward; every trial must find on disk every coin credited before the signal.
/// </summary>
public static class SigtermBench
{
    /// <summary>
    /// SignalTrial expects exit code 128 plus this number, so 143.
    /// </summary>
    private const int Sigterm = 15;

    [BenchMode("sigterm")]
    public static int Run(BenchRun run)
    {
        var inv = CultureInfo.InvariantCulture;
        var trials = run.Args.Length > 0 ? int.Parse(run.Args[0], inv) : run.Pick(1000, 3);
        // Half the processors, but at least one: 8 give 4 games, 1 gives 1. Calibrate needs at
        // least one game to have a median.
        var atOnce = run.Args.Length > 1 ? int.Parse(run.Args[1], inv) : run.Pick(Math.Max(1, Environment.ProcessorCount / 2), 3);
        var root = Directory.CreateTempSubdirectory("busrun-sigterm-").FullName;
        try
        {
            // The moments cover the start, the drive and the reward; measured with as many games at once as the trials run.
            var creditAt = Calibrate(root, atOnce);
            // With a reward at 10 s the signals fall in 0 to 13 s, so roughly three in four come
            // before it.
            var latest = creditAt * 1.3;
            Console.WriteLine(string.Format(inv, "Reward credited {0:0.00} s after start ({1} games at once); signals sent uniformly in 0 to {2:0.00} s.", creditAt.TotalSeconds, atOnce, latest.TotalSeconds));

            var outcomes = new SignalTrial.Outcome[trials];
            var delays = new TimeSpan[trials];
            var done = 0;
            Parallel.For(0, trials, new ParallelOptions { MaxDegreeOfParallelism = atOnce }, i =>
            {
                // Seeding with the trial number gives a trial the same fraction of the range on
                // every run; the delay itself still scales with the calibration.
                delays[i] = latest * new Random(i).NextDouble();
                var folder = Path.Combine(root, i.ToString(inv));
                outcomes[i] = SignalTrial.Run(folder, Sigterm, "SIGTERM", game => WaitUntil(game, delays[i]));
                // A signal before the game made its folder leaves none.
                if (outcomes[i].Fault is null && Directory.Exists(folder))
                {
                    Directory.Delete(folder, recursive: true);
                }
                if (Interlocked.Increment(ref done) % 100 == 0)
                {
                    Console.Error.WriteLine(string.Format(inv, "{0} of {1} trials done.", done, trials));
                }
            });

            Report(outcomes, delays);
            return outcomes.Any(o => o.Fault is not null) ? 1 : 0;
        }
        finally
        {
            // Calibrate removes its own folders, since any left here would keep the root from
            // being deleted.
            if (Directory.GetDirectories(root).Length == 0)
            {
                Directory.Delete(root, recursive: true);
            }
            else
            {
                Console.WriteLine($"Data folders of the failed trials are kept in '{root}'.");
            }
        }
    }

    private static TimeSpan Calibrate(string root, int atOnce)
    {
        var times = new TimeSpan[atOnce];
        Parallel.For(0, atOnce, i =>
        {
            using var game = GameProcess.Start(SignalTrial.Arguments(Path.Combine(root, "calibrate" + i.ToString(CultureInfo.InvariantCulture))));
            // Started once the game process is up, as WaitUntil's clock is, so both measure from
            // the same point.
            var clock = Stopwatch.StartNew();
            if (!game.WaitForErrorLine(SignalTrial.IsCreditLine, TimeSpan.FromMinutes(2)))
            {
                throw new InvalidOperationException("The autopilot mission gave no reward: " + string.Join(" | ", game.ErrorLines));
            }
            times[i] = clock.Elapsed;
        });
        foreach (var folder in Directory.GetDirectories(root, "calibrate*"))
        {
            Directory.Delete(folder, recursive: true);
        }
        Array.Sort(times);
        // The median keeps one slow start from stretching the range; an even count takes the upper
        // middle, index 2 of 4.
        return times[times.Length / 2];
    }

    private static bool WaitUntil(GameProcess game, TimeSpan delay)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < delay)
        {
            if (game.HasExited)
            {
                // False makes SignalTrial.Run record a fault, because no signal was sent.
                return false;
            }
            // Short naps notice an early exit soon, and the last one is cut to the time remaining.
            Thread.Sleep(TimeSpan.FromMilliseconds(Math.Min(5, (delay - clock.Elapsed).TotalMilliseconds)));
        }
        return true;
    }

    private static void Report(SignalTrial.Outcome[] outcomes, TimeSpan[] delays)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine("| signal arrived | trials | reward on disk | exit codes | slowest signal to exit | faults |");
        Console.WriteLine("|---|---:|---:|---|---:|---:|");
        // The tests exclude one another and cover every outcome, so the trial counts add up to the
        // total. Games that ended early or outlived the time limit have Handled false and land in
        // the first group.
        var groups = new (string Name, Func<SignalTrial.Outcome, bool> Test)[]
        {
            ("before the game took signals", o => !o.Handled),
            ("before the reward", o => o.Handled && !o.CreditedBeforeSignal),
            ("after the reward", o => o.Handled && o.CreditedBeforeSignal),
        };
        foreach (var (name, test) in groups)
        {
            var group = outcomes.Where(test).ToArray();
            var codes = string.Join(", ", group.GroupBy(o => o.ExitCode).OrderBy(g => g.Key).Select(g => $"{g.Key} ×{g.Count()}"));
            // Max throws on an empty sequence, and a short run can leave a group empty.
            var slowest = group.Length == 0 ? 0 : group.Max(o => o.SignalToExit.TotalSeconds);
            Console.WriteLine(string.Format(inv, "| {0} | {1} | {2} | {3} | {4:0.000} s | {5} |",
                name, group.Length, group.Count(o => o.CoinsOnDisk == SignalTrial.StartCoins + SignalTrial.Reward), codes, slowest, group.Count(o => o.Fault is not null)));
        }
        // The index is attached before filtering, so it still names the trial's folder and its
        // delay.
        var faults = outcomes.Select((o, i) => (o, i)).Where(p => p.o.Fault is not null).ToArray();
        Console.WriteLine();
        Console.WriteLine(string.Format(inv, "{0} trials, {1} faults.", outcomes.Length, faults.Length));
        foreach (var (outcome, i) in faults)
        {
            Console.WriteLine(string.Format(inv, "Trial {0} (signal at {1:0.000} s): {2}", i, delays[i].TotalSeconds, outcome.Fault));
        }
    }
}
