/*
 * Checks how ad settings are read from text and how ad loads are answered as an engine runtime is
 * framed. Ads come from the runtime's client, and a load's answer arrives once the frames add up
 * to the configured latency. The tests set latency and fill rate before loading, then advance by
 * 1/64 second, a step that binary floating point adds up without rounding.
 */
using BusRun.Platform.Core;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Packages.AdNetwork;
using BusRun.Platform.Services;

namespace BusRun.Platform.Tests.Packages;

public sealed class AdNetworkTests
{
    [Theory]
    [InlineData("AdFillRate", "0.25", "0.25")]
    [InlineData("AdFillRate", "1.5", "1")]
    [InlineData("AdLatencySeconds", "soon", "1")]
    [InlineData("AdFailLoad", "interstitial, rewarded", "interstitial,rewarded")]
    [InlineData("AdFailShow", "all", "banner,interstitial,rewarded,rewarded-interstitial")]
    [InlineData("AdFailShow", "popups", "")]
    [InlineData("AdViewer", "close-early", "CloseEarly")]
    [InlineData("AdViewer", "sometimes", "Player")]
    [InlineData("AdsEnabled", "false", "False")]
    public void EachSettingIsReadOrReportedOnceAndLeftAtItsDefault(string key, string text, string expected)
    {
        var log = DebugLog.CreateForTests();
        var settings = AdNetworkSettings.Read(GameSettings.FromPairs([new(key, text)]), log);
        var read = key switch
        {
            "AdFillRate" => settings.FillRate.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "AdLatencySeconds" => settings.LatencySeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "AdFailLoad" => string.Join(",", settings.FailLoad.Order().Select(AdNetworkSettings.NameOf)),
            "AdFailShow" => string.Join(",", settings.FailShow.Order().Select(AdNetworkSettings.NameOf)),
            "AdViewer" => settings.Viewer.ToString(),
            _ => settings.AdsEnabled.ToString(),
        };
        Assert.Equal(expected, read);
        var warned = log.Lines.Count(l => l.StartsWith($"Warning: Setting '{key}'", StringComparison.Ordinal));
        // The four unusable texts must log one warning for their key, and the usable ones none.
        Assert.Equal(text is "1.5" or "soon" or "popups" or "sometimes" ? 1 : 0, warned);
    }

    [Fact]
    public void EventsAreRaisedOffTheMainThreadInOrderAndTheExecutorBringsWorkBackToIt()
    {
        using var runtime = new EngineRuntime(new RuntimeOptions { CaptureLog = true });
        var client = AdNetworkClient.Of(runtime);
        client.Settings = new AdNetworkSettings { LatencySeconds = 0.5 };
        // Handlers compare their thread with this one, which is the thread that calls Frame.
        var main = Environment.CurrentManagedThreadId;
        var seen = new List<(string What, bool OnMain)>();
        var interstitial = client.CreateInterstitial(TestAdUnits.Interstitial);
        var rewarded = client.CreateRewarded("not-an-ad-unit");
        interstitial.Loaded += () => seen.Add(("loaded", Environment.CurrentManagedThreadId == main));
        rewarded.FailedToLoad += error =>
        {
            seen.Add(("failed " + error.Code, Environment.CurrentManagedThreadId == main));
            client.ExecuteInUpdate(() => seen.Add(("executed", Environment.CurrentManagedThreadId == main)));
        };
        interstitial.LoadAd(AdRequest.WithKeyword("city-driving"));
        rewarded.LoadAd(AdRequest.WithKeyword("city-driving"));
        // 31 frames make about 0.484 s, just short of the 0.5 s latency; the 32nd reaches it
        // exactly.
        for (var frame = 0; frame < 31; frame++)
        {
            runtime.Frame(1f / 64f);
        }
        Assert.Empty(seen);
        runtime.Frame(1f / 64f);
        // The handlers must have finished when Frame returns, since the list is read straight
        // away. The unknown ad unit fails after the same latency, in the order of the loads.
        Assert.Equal([("loaded", false), ("failed 1", false)], seen);
        // Work queued by the failure handler waits for the next frame, where it runs on the main
        // thread.
        runtime.Frame(1f / 64f);
        Assert.Equal(("executed", true), seen[^1]);
        Assert.True(interstitial.IsLoaded());
    }

    [Fact]
    public void TheSameSeedFillsTheSameLoadsAtAHalfFillRate()
    {
        string Run()
        {
            using var runtime = new EngineRuntime(new RuntimeOptions { Seed = 42 });
            var client = AdNetworkClient.Of(runtime);
            client.Settings = new AdNetworkSettings { LatencySeconds = 0, FillRate = 0.5 };
            var ads = Enumerable.Range(0, 24).Select(_ => client.CreateInterstitial(TestAdUnits.Interstitial)).ToList();
            ads.ForEach(ad => ad.LoadAd(AdRequest.WithKeyword("k")));
            // With no latency, one frame settles the 24 loads.
            runtime.Frame(1f / 64f);
            return string.Concat(ads.Select(ad => ad.IsLoaded() ? '1' : '0'));
        }
        var first = Run();
        Assert.Equal(first, Run());
        // Both outcomes have to occur, or two equal runs would say nothing about the seeded draw.
        Assert.Contains('0', first);
        Assert.Contains('1', first);
    }
}
