/*
 * Checks that coins earned from rewarded ads reach both stored counters, "TotalCoins" and "Coins",
 * without loss. Each test builds its own ServiceWorld and steps or raises rewards in it, then
 * compares the preferences with hand-worked totals. The credits come from many threads at once,
 * from an ad shown to its end, and from a thread that collides with another change. Only the first
 * test gives the world a data folder, which Dispose removes.
 */
using BusRun.Game.Menu;
using BusRun.Game.Services;
using BusRun.Platform.Core;
using BusRun.Platform.Packages.AdNetwork;
using BusRun.Platform.Persistence;
using BusRun.Platform.UI;

namespace BusRun.Game.Tests.Services;

public sealed class RewardTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "busrun-rewards-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void EarnedRewardsRaisedOnEightThreadsAtOnceAreAllCreditedAndTheFileAgrees()
    {
        const int threads = 8;
        const int each = 1250;
        // The world is disposed at the end of this block, before a second store opens prefs.json,
        // so the last two checks read what was left on disk.
        using (var world = new ServiceWorld(ServiceWorld.WithController, dataDirectory: _folder))
        {
            world.StepPastPreload();
            var rewarded = world.Controller.Rewarded!;
            // Holds the threads until all eight have arrived, so that their credits overlap
            // instead of running one after another.
            using var go = new Barrier(threads);
            var raisers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
            {
                go.SignalAndWait();
                for (var i = 0; i < each; i++)
                {
                    // The 1 given here is not what is credited: the totals below count
                    // AdReward.Amount for each call.
                    rewarded.RaiseEarned(new Reward("Reward", 1));
                }
            })).ToList();
            raisers.ForEach(t => t.Start());
            raisers.ForEach(t => t.Join());
            Assert.Equal(threads * each * AdReward.Amount, world.TotalCoins);
            Assert.Equal(threads * each * AdReward.Amount, world.Coins);
            Assert.Equal(threads * each, world.Count("User Earn  Reward"));
        }
        var store = new PreferenceStore(Path.Combine(_folder, "prefs.json"), Platform.Diagnostics.DebugLog.CreateForTests());
        Assert.Equal(threads * each * AdReward.Amount, store.GetInt("TotalCoins"));
        Assert.Equal(threads * each * AdReward.Amount, store.GetInt("Coins"));
    }

    [Fact]
    public void ACreditAddsToWhatIsStoredAndNothingElseAndTheMenusCoinLabelFollows()
    {
        using var world = new ServiceWorld(scene =>
        {
            ServiceWorld.WithController(scene);
            var menu = scene.AddRoot(new SceneObject("Main Menu")).AddComponent<MMainMenu>();
            menu.m_Coins = new SceneObject("Coins", menu.Owner).AddComponent<Text>();
            menu.m_VolumeSlider = new SceneObject("Volume", menu.Owner).AddComponent<Slider>();
        });
        world.Runtime.Prefs.SetInt("TotalCoins", 1200);
        world.Runtime.Prefs.SetInt("Coins", 7);
        world.StepPastPreload();
        var label = MMainMenu.instance!.m_Coins;
        Assert.Equal("1200", label.text);
        // Counted before the ad, so a credit that also stored a new key would show up as a larger
        // count.
        var keys = world.Runtime.Prefs.Entries().Count;
        world.Controller.ShowRewardedAd();
        world.StepSeconds(AdNetworkClient.RewardSeconds + 2);
        // One credit is 50 coins: 1200 becomes 1250, and 7 becomes 57.
        Assert.Equal(1250, world.TotalCoins);
        Assert.Equal(57, world.Coins);
        Assert.Equal(keys, world.Runtime.Prefs.Entries().Count);
        Assert.Equal("1250", label.text);
    }

    [Fact]
    public void AMissionRewardAndAPurchaseKeepACreditLandingBetweenTheirReadAndWrite()
    {
        using var world = new ServiceWorld(ServiceWorld.WithController);
        var prefs = world.Runtime.Prefs;
        prefs.SetInt("TotalCoins", 6000);
        // A credit from the network's thread that lands while the main thread is inside its own change.
        var credit = new Thread(AdReward.Credit);
        prefs.UpdateInt("TotalCoins", coins =>
        {
            credit.Start();
            // The wait must be bounded: the credit can finish only after this callback returns, so
            // an endless Join here would deadlock.
            Assert.False(credit.Join(50), "the credit got in while another change was under way");
            return coins - 5000;
        });
        credit.Join();
        // 6000 - 5000 + 50. A credit overwritten by the outer change would leave 1000.
        Assert.Equal(1050, prefs.GetInt("TotalCoins"));
    }
}
