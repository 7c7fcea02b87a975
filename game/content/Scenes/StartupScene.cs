using BusRun.Content.Menu;
using BusRun.Content.Menu.Art;
using BusRun.Game.Menu;
using BusRun.Game.Services;
using BusRun.Platform.Packages.AdNetwork;
using BusRun.Platform.Scenes;

namespace BusRun.Content.Scenes;

/// <summary>
/// The first scene of the build order: the game's title over the skyline while the menu is built behind it, with the
/// gameplay scene and every template, so the menu starts complete when the picture has had its two seconds; and the
/// services that outlive every scene: the ad controller, the older ad facade and the return reminder.
/// </summary>
public static class StartupScene
{
    public const string AdsObjectName = "AdsManager";

    public const string BannerUnitSetting = "BannerAdUnit";
    public const string InterstitialUnitSetting = "InterstitialAdUnit";
    public const string RewardedUnitSetting = "RewardedAdUnit";
    public const string RewardedInterstitialUnitSetting = "RewardedInterstitialAdUnit";

    /// <summary>The reminder texts, one picked at random each time the reminder is scheduled.</summary>
    public static readonly string[] ReminderMessages =
    [
        "Your passengers are waiting at the stop. Time for a shift?",
        "The city needs a driver. Your bus is warmed up and ready.",
        "New coins are waiting downtown. Drive a mission and earn them!",
        "Rush hour is starting. Can you park in the bay before time runs out?",
        "The harbour route is quiet today. Take the bus for a spin.",
    ];

    public static void Build(Scene scene)
    {
        var skyline = TitleArt.Skyline();
        scene.BuildProgress = 0.8f;
        scene.AddRoot(TitleScreen.Create("Title", 0, skyline));
        scene.AddRoot(new SceneObject("Loading")).AddComponent<Loading>();
        Preloads.Add(scene, 0.1f, GameContent.MenuSceneName, MainScene.Name).compileCode = true;

        // The ad-unit ids are settings of the build, read once as a scene editor's values would be.
        var settings = scene.BuildContext.Settings;
        var ads = scene.AddRoot(new SceneObject(AdsObjectName)).AddComponent<GoogleAdMobController>();
        ads.bannerId = settings.Get(BannerUnitSetting, TestAdUnits.Banner);
        ads.interId = settings.Get(InterstitialUnitSetting, TestAdUnits.Interstitial);
        ads.rewardVideoId = settings.Get(RewardedUnitSetting, TestAdUnits.Rewarded);
        ads.rewardInterId = settings.Get(RewardedInterstitialUnitSetting, TestAdUnits.RewardedInterstitial);
        scene.AddRoot(new SceneObject("AdsScript")).AddComponent<AdsScript>();
        scene.AddRoot(new SceneObject("Notifications")).AddComponent<MobileNotificationManager>().messages = ReminderMessages;
        scene.BuildProgress = 1f;
    }
}
