/*
 * Runs the ad controller against a simulated ad network and checks its requests, shows, callbacks
 * and payments. Each test builds a ServiceWorld with a controller in its start scene, steps
 * simulated time and then reads the controller's ad objects, the network's counters, the display
 * and the log. The banner is requested as soon as the network is ready, while the full-screen ads
 * are preloaded five seconds in. Tests that need those ads therefore step past the preload first,
 * and others stop short of it on purpose. Rewards are checked in two balances, Coins and
 * TotalCoins.
 */
using BusRun.Game.Services;
using BusRun.Platform.Packages.AdNetwork;

namespace BusRun.Game.Tests.Services;

public sealed class AdControllerTests
{
    [Fact]
    public void ARunAwakesStartsRequestsTheBannerWhenReadyAndPreloadsTheFullScreenAdsAfterFiveSeconds()
    {
        using var world = new ServiceWorld(ServiceWorld.WithController);
        // Two seconds are enough for the banner but stay below the five-second delay, so no
        // rewarded load may appear in the log yet.
        world.StepSeconds(2);
        world.AssertInOrder("Awake in", "Awake ", "enable", "AdsManager Start", "Ad network: ready*", "Ad network: loading banner*", "on AdLoad");
        Assert.DoesNotContain(world.Log, l => l.StartsWith("Ad network: loading rewarded", StringComparison.Ordinal));
        Assert.True(world.Display.IsBannerUp);

        // This brings the total to six seconds: one past the preload, which leaves the three loads
        // time to finish.
        world.StepSeconds(4);
        world.AssertInOrder("on AdLoad", "Ad network: loading rewarded-interstitial*", "Ad network: loading rewarded '*", "Ad network: loading interstitial*", "R ad Loaded", " AdLoaded");
        Assert.True(world.Controller.RewardedInterstitial!.CanShow);
        Assert.True(world.Controller.Rewarded!.IsLoaded());
        Assert.True(world.Controller.Interstitial!.IsLoaded());
        Assert.True(world.Ads.PausesAppInBackground);
        Assert.Equal(ChildDirectedTreatment.False, world.Ads.Configuration!.TagForChildDirectedTreatment);
        // The first test device is the simulator; the second is an identifier of sixteen
        // upper-case hexadecimal digits.
        Assert.Equal(RequestConfiguration.SimulatorId, world.Ads.Configuration.TestDeviceIds[0]);
        Assert.Matches("^[0-9A-F]{16}$", world.Ads.Configuration.TestDeviceIds[1]);
    }

    [Fact]
    public void TheConstructionDefaultsAreTheNetworksTestUnitsInItsAdUnitForm()
    {
        using var world = new ServiceWorld(ServiceWorld.WithController);
        var controller = world.Controller;
        foreach (var id in new[] { controller.bannerId, controller.interId, controller.rewardVideoId, controller.rewardInterId })
        {
            // The id doubles as the failure message, so a failing run names the offending unit.
            Assert.True(TestAdUnits.IsAdUnitId(id), id);
        }
        // Four distinct values mean that no two formats share an ad unit.
        Assert.Equal(4, new[] { controller.bannerId, controller.interId, controller.rewardVideoId, controller.rewardInterId }.Distinct().Count());
    }

    [Fact]
    public void ASecondControllerRemovesItsOwnObjectAndLeavesTheClientAlone()
    {
        using var world = new ServiceWorld(ServiceWorld.WithController);
        world.StepSeconds(1);
        var first = world.Controller;
        // Loads the start scene again, which creates a second controller while the first one
        // survives the change.
        first.Restart();
        // Seven seconds exceed the preload delay, so a delayed load by the duplicate would show up
        // in the interstitial count below.
        world.StepSeconds(7);
        Assert.Same(first, GoogleAdMobController._instance);
        Assert.Equal(0, world.Runtime.Scenes.ActiveScene.BuildIndex);
        // The survivor is not part of the active scene, so finding the name there would mean that
        // the duplicate's object was still present.
        Assert.Null(world.Runtime.Scenes.ActiveScene.FindObject(ServiceWorld.ControllerName));
        Assert.Equal(1, world.Count("Awake in"));
        // Both controllers log this line, but only the one that stays goes on to log "Awake in".
        Assert.Equal(2, world.Count("Awake "));
        Assert.Equal(1, world.Count("AdsManager Start"));
        Assert.Equal(1, world.Count("Ad network: ready, serving house ads (2 test devices)."));
        // Only the surviving controller's delayed load ran.
        Assert.Equal(1, world.Log.Count(l => l.StartsWith("Ad network: loading interstitial", StringComparison.Ordinal)));
    }

    [Fact]
    public void RestartLoadsTheFirstSceneOfTheBuildWhicheverIsActive()
    {
        using var world = new ServiceWorld(ServiceWorld.WithController);
        // Moves away from scene 0 first, since a restart from there would not show which scene
        // gets loaded.
        world.Runtime.Scenes.Load(1);
        world.Step();
        Assert.Equal(1, world.Runtime.Scenes.ActiveScene.BuildIndex);
        world.Controller.Restart();
        world.Step();
        Assert.Equal(0, world.Runtime.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void RequestingTheBannerTwiceDestroysTheFirstAndOnlyTheSecondIsShown()
    {
        using var world = new ServiceWorld(ServiceWorld.WithController);
        world.StepSeconds(1);
        // Counted after the start-up banner is up, so only banners shown by the two requests below
        // add to it.
        var shown = world.Display.BannersShown;
        world.Controller.RequestBannerAd();
        var first = world.Controller.Banner!;
        // No frame runs between the two requests, so the first banner is destroyed before it is
        // ever shown. That is why the count rises by one and not two.
        world.Controller.RequestBannerAd();
        var second = world.Controller.Banner!;
        world.StepSeconds(1);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.Same(second, world.Ads.BannerOnScreen);
        Assert.Equal(shown + 1, world.Display.BannersShown);
    }

    [Fact]
    public void AnInterstitialAskedForInTheFirstFiveSecondsIsRequestedAndNothingIsShown()
    {
        using var world = new ServiceWorld(ServiceWorld.WithController);
        world.Step();
        var loads = world.Ads.LoadsRequested;
        // No interstitial exists this early, so the show call turns into a load request: one more
        // load, nothing on screen.
        world.Controller.ShowInterstitialAd();
        world.Step();
        Assert.Equal(loads + 1, world.Ads.LoadsRequested);
        Assert.False(world.Ads.IsShowingFullScreen);
        // The ad object is assigned as soon as it is requested, so being non-null does not mean
        // that it can be shown. IsLoaded tells the two apart.
        Assert.NotNull(world.Controller.Interstitial);
        Assert.False(world.Controller.Interstitial!.IsLoaded());
    }

    [Fact]
    public void ClosingAnInterstitialLogsAdClosedAndLoadsANewOne()
    {
        using var world = new ServiceWorld(ServiceWorld.WithController);
        world.StepPastPreload();
        // Kept to prove that closing puts a new ad object in place and does not reuse the one
        // already shown.
        var shownOne = world.Controller.Interstitial!;
        world.Controller.ShowInterstitialAd();
        world.Step();
        Assert.Equal(AdFormat.Interstitial, world.Ads.FullScreenFormat);
        // The extra second covers the closing and the loading of the replacement.
        world.StepSeconds(AdNetworkClient.WatchSeconds + 1);
        world.AssertInOrder(" adOpens", " adClosed", "Ad network: loading interstitial*", " AdLoaded");
        Assert.NotSame(shownOne, world.Controller.Interstitial);
        Assert.True(world.Controller.Interstitial!.IsLoaded());
        // An interstitial pays nothing, in contrast to the rewarded formats.
        Assert.Equal(0, world.TotalCoins);
    }

    /// <summary>
    /// Watch sees the countdown out and closes, so it is paid. CloseEarly leaves before the end and
    /// gets nothing. Never lets the countdown finish but keeps the ad open, which shows that
    /// payment depends on the countdown and not on closing.
    /// </summary>
    [Theory]
    [InlineData(AdViewerPolicy.Watch, 50, false)]
    [InlineData(AdViewerPolicy.CloseEarly, 0, false)]
    [InlineData(AdViewerPolicy.Never, 50, true)]
    public void ARewardedAdPaysFiftyToBothBalancesOnceItsCountdownHasRunOut(AdViewerPolicy viewer, int paid, bool stillUp)
    {
        using var world = new ServiceWorld(ServiceWorld.WithController, new AdNetworkSettings { LatencySeconds = 0.25, Viewer = viewer });
        world.StepPastPreload();
        world.Controller.ShowRewardedAd();
        world.Step();
        Assert.True(world.Display.LastCard!.Timed);
        Assert.Equal("Reward in 5 s", world.Display.LastCard.Countdown);
        // About 2.5 of the 5 seconds remain after this, and the countdown rounds them up to 3.
        world.StepSeconds(2.5);
        // A viewer who closes early may have left the card already, so its countdown is not
        // compared.
        if (viewer != AdViewerPolicy.CloseEarly)
        {
            Assert.Equal("Reward in 3 s", world.Display.LastCard.Countdown);
        }
        world.StepSeconds(AdNetworkClient.RewardSeconds + 1);
        Assert.Equal(paid, world.TotalCoins);
        Assert.Equal(paid, world.Coins);
        // Each payment is 50, so the division gives the expected number of reward lines: 1 for 50
        // and 0 for 0.
        Assert.Equal(paid / 50, world.Count("User Earn  Reward"));
        Assert.Equal(stillUp, world.Ads.IsShowingFullScreen);
        Assert.Equal(stillUp ? 0 : 1, world.Count("R closed"));
        // The replacement is requested when the ad closes, so an ad that stays up has none to look
        // for.
        if (!stillUp)
        {
            world.AssertInOrder("R ad opened", "R closed", "Ad network: loading rewarded '*");
        }
    }

    [Fact]
    public void TwoRewardedAdsInARowAddAHundredFromNoStoredCoins()
    {
        using var world = new ServiceWorld(ServiceWorld.WithController);
        world.StepPastPreload();
        for (var i = 0; i < 2; i++)
        {
            world.Controller.ShowRewardedAd();
            // The two seconds beyond the countdown let the ad close and its replacement load, so
            // the second round has an ad to show. The payments then add up to 50 + 50 = 100.
            world.StepSeconds(AdNetworkClient.RewardSeconds + 2);
        }
        Assert.Equal(100, world.Coins);
        Assert.Equal(100, world.TotalCoins);
    }

    [Fact]
    public void TheRewardedInterstitialPaysTheSameFiftyThroughEitherShowOnTheMainThread()
    {
        using var world = new ServiceWorld(ServiceWorld.WithController);
        world.StepPastPreload();
        // With all formats loaded this picks the rewarded interstitial, the same ad that the
        // direct call further down shows.
        world.Controller.ShowRewardAds();
        world.Step();
        Assert.Equal(AdFormat.RewardedInterstitial, world.Ads.FullScreenFormat);
        // Leaves time for the dismissal and for a replacement to load, which the second show
        // depends on.
        world.StepSeconds(AdNetworkClient.RewardSeconds + 2);
        Assert.Equal(50, world.Coins);
        world.Controller.ShowRewardedInterstitialAd();
        world.StepSeconds(AdNetworkClient.RewardSeconds + 2);
        Assert.Equal(100, world.Coins);
        Assert.Equal(100, world.TotalCoins);
        world.AssertInOrder("Ad did to Load", "Ad paid event", "Ad Dismiss to Load", "Ad did to Load", "Ad Dismiss to Load");
        // That line belongs to the rewarded ad, so its absence shows that both payments came
        // through the rewarded interstitial.
        Assert.Equal(0, world.Count("User Earn  Reward"));
    }

    /// <summary>
    /// Names which ads are at hand when ShowRewardAds is called; the switch in the test below
    /// brings each situation about.
    /// </summary>
    public enum Stock
    {
        Everything,
        RewardedInterstitialFailed,
        OnlyALoadedInterstitial,
        NothingYet,
        RewardedInterstitialJustDismissed,
    }

    /// <summary>
    /// Read together, the cases give the order: rewarded interstitial, then rewarded, then
    /// interstitial. A null format means that nothing goes on screen, and a null line means that
    /// the log is not checked.
    /// </summary>
    [Theory]
    [InlineData(Stock.Everything, AdFormat.RewardedInterstitial, null)]
    [InlineData(Stock.RewardedInterstitialFailed, AdFormat.Rewarded, null)]
    [InlineData(Stock.OnlyALoadedInterstitial, AdFormat.Interstitial, null)]
    [InlineData(Stock.NothingYet, null, null)]
    [InlineData(Stock.RewardedInterstitialJustDismissed, null, "Ad Failed to Load")]
    public void ShowRewardAdsTakesTheFirstAdAtHandInItsOrderAndRequestsNothing(Stock stock, AdFormat? shown, string? line)
    {
        var settings = new AdNetworkSettings
        {
            LatencySeconds = 0.25,
            Viewer = AdViewerPolicy.Watch,
            FailLoad = stock == Stock.RewardedInterstitialFailed ? new HashSet<AdFormat> { AdFormat.RewardedInterstitial } : new HashSet<AdFormat>(),
        };
        using var world = new ServiceWorld(ServiceWorld.WithController, settings);
        switch (stock)
        {
            case Stock.OnlyALoadedInterstitial:
                // Requested by hand before the preload. One second is longer than the 0.25 s
                // latency but well short of five, so the other two full-screen formats have not
                // been requested.
                world.Controller.RequestAndLoadInterstitialAd();
                world.StepSeconds(1);
                break;
            case Stock.NothingYet:
                world.StepSeconds(1);
                break;
            case Stock.RewardedInterstitialJustDismissed:
                world.StepPastPreload();
                world.Controller.ShowRewardedInterstitialAd();
                // Dismissed by the watching viewer; its replacement is still on its way.
                world.StepSeconds(AdNetworkClient.RewardSeconds + AdNetworkClient.LingerSeconds + 2 * ServiceWorld.Delta);
                Assert.False(world.Ads.IsShowingFullScreen);
                break;
            default:
                world.StepPastPreload();
                break;
        }
        // An unchanged count after the call shows that ShowRewardAds requests nothing even when it
        // has nothing to show, unlike ShowInterstitialAd.
        var loads = world.Ads.LoadsRequested;
        world.Controller.ShowRewardAds();
        world.Step();
        Assert.Equal(shown, world.Ads.FullScreenFormat);
        Assert.Equal(loads, world.Ads.LoadsRequested);
        if (line is not null)
        {
            // The line has to be the very last one logged, so nothing may follow the failed
            // attempt.
            Assert.Equal(line, world.Log[^1]);
        }
    }

    [Fact]
    public void ARewardedAdThatHasNotLoadedIsStillPassedAShowAndFailsToShow()
    {
        // A latency of 30 s keeps the ad unloaded for the whole test.
        var settings = new AdNetworkSettings { LatencySeconds = 30, Viewer = AdViewerPolicy.Watch };
        using var world = new ServiceWorld(ServiceWorld.WithController, settings);
        world.Step();
        // With no rewarded ad yet, the first call only requests one. The second call finds that
        // object and tries to show it although it has not loaded, so the load count stays the same
        // and a failure to show is logged.
        world.Controller.ShowRewardedAd();
        Assert.NotNull(world.Controller.Rewarded);
        var loads = world.Ads.LoadsRequested;
        world.Controller.ShowRewardedAd();
        world.Step(2);
        Assert.Equal(loads, world.Ads.LoadsRequested);
        Assert.Contains("R ad failed to show", world.Log);
    }

    [Theory]
    [InlineData("fill", "on failed load", " onAdFailedToLoad", "R ad failed Loaded")]
    [InlineData("network", "on failed load", " onAdFailedToLoad", "R ad failed Loaded")]
    public void FailedLoadsAreOnlyLoggedAndLeaveNothingToShow(string failure, string banner, string interstitial, string rewarded)
    {
        // Two routes to the same outcome: a fill rate of zero, or an explicit failure for every
        // format. Both must give the same log lines.
        var settings = failure == "fill"
            ? new AdNetworkSettings { LatencySeconds = 0.25, FillRate = 0 }
            : new AdNetworkSettings { LatencySeconds = 0.25, FailLoad = new HashSet<AdFormat>(Enum.GetValues<AdFormat>()) };
        using var world = new ServiceWorld(ServiceWorld.WithController, settings);
        world.StepPastPreload();
        Assert.Contains(banner, world.Log);
        Assert.Contains(interstitial, world.Log);
        Assert.Contains(rewarded, world.Log);
        // The rewarded interstitial is assigned only by a successful load, so after a failure it
        // remains null.
        Assert.Null(world.Controller.RewardedInterstitial);
        Assert.False(world.Display.IsBannerUp);
        var loads = world.Ads.LoadsRequested;
        // Three more seconds without a new request show that a failed load is not retried in that
        // time.
        world.StepSeconds(3);
        Assert.Equal(loads, world.Ads.LoadsRequested);
    }

    [Fact]
    public void WithAdsOffEveryCallStillLogsButNothingIsDrawnOrPaid()
    {
        using var world = new ServiceWorld(ServiceWorld.WithController, new AdNetworkSettings { LatencySeconds = 0.25, AdsEnabled = false, Viewer = AdViewerPolicy.Watch });
        world.StepPastPreload();
        world.Controller.ShowRewardedAd();
        world.StepSeconds(AdNetworkClient.RewardSeconds + 2);
        // The load, open and close callbacks still arrive with ads off, so code waiting for them
        // carries on. Only drawing and payment are left out.
        world.AssertInOrder("on AdLoad", "R ad Loaded", "R ad opened", "R closed");
        Assert.Equal(0, world.Display.BannersShown);
        Assert.Equal(0, world.Display.CardsShown);
        Assert.Equal(0, world.Coins);
    }

    [Fact]
    public void PressingTheBannerOpensItsAdAndClosingThatAdLoadsNoNewBanner()
    {
        using var world = new ServiceWorld(ServiceWorld.WithController, new AdNetworkSettings { LatencySeconds = 0.25 });
        // Stops before the preload, so the load count taken below is not disturbed by the
        // full-screen requests.
        world.StepSeconds(1);
        var banner = world.Controller.Banner!;
        var loads = world.Ads.LoadsRequested;
        world.Display.PressBanner();
        world.Step();
        // The ad behind a banner has no countdown. No viewer policy is set here, so the test
        // closes the card itself.
        Assert.False(world.Display.LastCard!.Timed);
        world.Display.LastCard!.PressClose();
        world.Step();
        world.AssertInOrder("on AdLoad", "on Opens", "on Closed");
        // The same object and an unchanged load count together show that the old banner stays and
        // no other was requested.
        Assert.Same(banner, world.Controller.Banner);
        Assert.Equal(loads, world.Ads.LoadsRequested);
    }
}
