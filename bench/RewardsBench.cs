/*
 * Measures whether coin rewards survive being raised from several threads at once. Run makes two
 * trials, one through the ad controller's handler and one through a plain read, add and write of
 * each balance, then prints a row for each. Trial builds a small runtime in its own temporary
 * folder, runs frames until the controller has its rewarded ad, and lets the threads loose on that
 * ad together. It reads the balances from the live store, then again from prefs.json once the
 * runtime is disposed. Only the controller's trial decides the exit code; the plain one is there
 * for comparison.
 */
using System.Diagnostics;
using System.Globalization;
using BusRun.Game.Services;
using BusRun.Platform.Core;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Packages.AdNetwork;
using BusRun.Platform.Persistence;
using BusRun.Platform.Scenes;

namespace BusRun.Bench;

/// <summary>
/// `rewards`: earned-reward events raised from 8 threads at once on one rewarded ad, through the controller's own
/// handler, against the plain read-modify-write of each balance; what each leaves in the store and in prefs.json.
/// </summary>
public static class RewardsBench
{
    private const int Threads = 8;

    [BenchMode("rewards")]
    public static int Run(BenchRun run)
    {
        // Both counts divide evenly by the 8 threads (1250 or 100 each). A count that did not
        // would raise fewer events than expected and show up as lost credits.
        var events = run.Pick(10_000, 800);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "{0} earned-reward events from {1} threads, {2} coins each.", events, Threads, AdReward.Amount));
        Console.WriteLine();
        Console.WriteLine("| credit | expected | TotalCoins | Coins | lost | on disk agrees | ms |");
        Console.WriteLine("|---|---:|---:|---:|---:|---|---:|");
        var atomic = Trial(events, naive: false);
        var plain = Trial(events, naive: true);
        foreach (var (name, result) in new[] { ("one atomic step of the store", atomic), ("read, add, write each key", plain) })
        {
            var expected = events * AdReward.Amount;
            // Turns missing coins back into missing events: 10,000 events with 9,990 credits'
            // worth of TotalCoins gives 10 lost. Coins does not enter into it.
            var lost = (expected - result.TotalCoins) / AdReward.Amount;
            Console.WriteLine(string.Format(inv, "| {0} | {1} | {2} | {3} | {4} | {5} | {6:0.0} |",
                name, expected, result.TotalCoins, result.Coins, lost, result.DiskAgrees ? "yes" : "no", result.Milliseconds));
        }
        var ok = atomic.TotalCoins == events * AdReward.Amount && atomic.Coins == events * AdReward.Amount && atomic.DiskAgrees;
        Console.WriteLine();
        Console.WriteLine(ok ? "Every credit through the controller's handler was kept." : "Credits were lost through the controller's handler.");
        return ok ? 0 : 1;
    }

    private sealed record Result(int TotalCoins, int Coins, bool DiskAgrees, double Milliseconds);

    private static Result Trial(int events, bool naive)
    {
        var folder = Path.Combine(Path.GetTempPath(), "busrun-rewards-" + Guid.NewGuid().ToString("N"));
        try
        {
            int total, coins;
            double ms;
            var catalog = new SceneCatalog();
            catalog.Add("Startup", scene => scene.AddRoot(new SceneObject("AdsManager")).AddComponent<GoogleAdMobController>());
            using (var runtime = new EngineRuntime(new RuntimeOptions { DataDirectory = folder, Seed = 1 }, catalog))
            {
                // The simulated ad latency is far shorter than the frames run below.
                AdNetworkClient.Of(runtime).Settings = new AdNetworkSettings { LatencySeconds = 0.1 };
                runtime.Scenes.Load(0);
                runtime.Scenes.ApplyPendingChangeNow();
                // 384 frames of 1/64 s make 6 simulated seconds, time for the controller to start
                // and obtain its ad; Rewarded is dereferenced right after.
                for (var frame = 0; frame < 6 * 64; frame++)
                {
                    runtime.Frame(1f / 64f);
                }
                var prefs = runtime.Prefs;
                var rewarded = GoogleAdMobController._instance!.Rewarded!;
                if (naive)
                {
                    // The credit as first written: read, add and write back, per key, on the event's thread.
                    rewarded = AdNetworkClient.Of(runtime).CreateRewarded(TestAdUnits.Rewarded);
                    rewarded.UserEarnedReward += _ =>
                    {
                        // Two threads can read the same balance, say 100, and both write back 100
                        // plus one reward, so one credit disappears.
                        prefs.SetInt("TotalCoins", prefs.GetInt("TotalCoins") + AdReward.Amount);
                        prefs.SetInt("Coins", prefs.GetInt("Coins") + AdReward.Amount);
                    };
                }
                var each = events / Threads;
                // The extra place is for this thread, which releases the raisers and then starts
                // the clock, so thread start-up is not timed.
                using var go = new Barrier(Threads + 1);
                var raisers = Enumerable.Range(0, Threads).Select(_ => new Thread(() =>
                {
                    go.SignalAndWait();
                    for (var i = 0; i < each; i++)
                    {
                        rewarded.RaiseEarned(new Reward("Reward", 1));
                    }
                })).ToList();
                raisers.ForEach(t => t.Start());
                go.SignalAndWait();
                var clock = Stopwatch.StartNew();
                raisers.ForEach(t => t.Join());
                ms = clock.Elapsed.TotalMilliseconds;
                total = prefs.GetInt("TotalCoins");
                coins = prefs.GetInt("Coins");
            }
            // A fresh store has only the file to go by, so equal values show that the balances
            // reached the disk.
            var disk = new PreferenceStore(Path.Combine(folder, "prefs.json"), DebugLog.CreateForTests());
            return new Result(total, coins, disk.GetInt("TotalCoins") == total && disk.GetInt("Coins") == coins, ms);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
