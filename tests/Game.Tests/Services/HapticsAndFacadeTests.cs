/*
 * Checks the button vibration component and the AdsScript facade that stands between game code and
 * the ad controller. Each test composes a small start scene in the callback given to ServiceWorld,
 * steps it so that the components start, and then presses buttons or calls the facade. Results are
 * read from the haptics service, the log, the stored preferences and the controller's ads.
 */
using BusRun.Game.Services;
using BusRun.Platform.Core;
using BusRun.Platform.Packages.Haptics;
using BusRun.Platform.UI;

namespace BusRun.Game.Tests.Services;

public sealed class HapticsAndFacadeTests
{
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void EachClickOfAButtonWithVibrationPlaysOneMediumImpactBesideItsOwnListeners(bool hasButton, int impacts)
    {
        var clicks = 0;
        // Stays null in the case without a button. The presses below are then skipped, and the
        // test shows that the vibration component starts without one.
        Button? button = null;
        using var world = new ServiceWorld(scene =>
        {
            var root = scene.AddRoot(new SceneObject("PLAY"));
            if (hasButton)
            {
                button = root.AddComponent<Button>();
                button.onClick.AddListener(() => clicks++);
            }
            root.AddComponent<DOVibration>();
        });
        world.Step();
        button?.Press();
        button?.Press();
        var haptics = HapticsService.Of(world.Runtime);
        Assert.Equal(impacts, haptics.PlayCount(HapticPattern.MediumImpact));
        // Matching the total to the medium count rules out impacts of another pattern.
        Assert.Equal(impacts, haptics.TotalPlayed);
        Assert.Equal(impacts, clicks);
    }

    [Fact]
    public void LevelFailLogsOneLineWithoutAControllerAndASecondFacadeLeavesTheFirstRegistered()
    {
        using var world = new ServiceWorld(scene =>
        {
            scene.AddRoot(new SceneObject("AdsScript")).AddComponent<AdsScript>();
            scene.AddRoot(new SceneObject("AdsScript 2")).AddComponent<AdsScript>();
        });
        world.Step();
        var first = world.Runtime.Scenes.Survivors.FindComponent<AdsScript>();
        Assert.Same(first, AdsScript.instance);
        // The second facade keeps its object in the scene, whereas a second ad controller removes
        // its own.
        Assert.NotNull(world.Runtime.Scenes.ActiveScene.FindObject("AdsScript 2"));
        // Both counts are taken before the call, so start-up lines and stored values do not affect
        // the comparison. LevelFail must add one line and no preference entry.
        var lines = world.Log.Count;
        var prefs = world.Runtime.Prefs.Entries().Count;
        AdsScript.instance!.LevelFail();
        world.Step();
        Assert.Equal(["Interrrr"], world.Log.Skip(lines));
        Assert.Equal(prefs, world.Runtime.Prefs.Entries().Count);
    }

    [Fact]
    public void TheFacadesShowsForwardToTheController()
    {
        using var world = new ServiceWorld(scene =>
        {
            ServiceWorld.WithController(scene);
            scene.AddRoot(new SceneObject("AdsScript")).AddComponent<AdsScript>();
        });
        // One second in, the five-second preload has not run, so the interstitial found below can
        // only come from LevelFail.
        world.StepSeconds(1);
        AdsScript.instance!.LevelFail();
        Assert.NotNull(world.Controller.Interstitial);
        AdsScript.instance.ShowBottomRightLargeBanner();
        // Gives the requested banner time to load and replace the one shown at start-up.
        world.StepSeconds(1);
        Assert.Equal(BusRun.Platform.Packages.AdNetwork.AdPosition.BottomRight, world.Ads.BannerOnScreen!.Position);
        Assert.Equal(BusRun.Platform.Packages.AdNetwork.AdSize.LargeBanner, world.Ads.BannerOnScreen.Size);
    }
}
