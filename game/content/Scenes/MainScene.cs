using BusRun.Content.Gameplay;
using BusRun.Content.Interface;
using BusRun.Content.World;
using BusRun.Game.Menu;
using BusRun.Game.Mission;
using BusRun.Game.Mission.Hud;
using BusRun.Platform.Packages.SceneLoader;
using BusRun.Platform.Procedural;
using BusRun.Platform.Scenes;

namespace BusRun.Content.Scenes;

/// <summary>
/// The gameplay scene, loaded by name from the menu: the mission manager with both modes' missions, the panels,
/// the chase camera, the fade, sounds and confetti, the HUD with its minimap, the scene loader on to the next mission, and the loader that streams the
/// district and the bus in and starts the chosen mission.
/// </summary>
public static class MainScene
{
    /// <summary>The name the menu loads it by.</summary>
    public const string Name = MMainMenu.GameplaySceneName;

    public static void Build(Scene scene)
    {
        MissionScenery.Look(scene);
        var screens = GameplayCanvas.Build(scene);
        var camera = MissionScenery.ChaseCamera(scene);
        scene.BuildProgress = 0.1f;

        var managerObject = scene.AddRoot(new SceneObject("Game Manager"));
        var manager = managerObject.AddComponent<MGameManager>();
        manager.vehicleCamera = camera;
        manager.fadeObj = screens.Fade;
        manager.waterSplash = MissionScenery.Sound(managerObject, "Water Splash", Sounds.Splash(), 0.9f);
        manager.failSound = MissionScenery.Sound(managerObject, "Fail Sound", Sounds.FailJingle(), 0.8f);
        manager.confettie = MissionScenery.Confetti(managerObject);
        manager.roadObjects = RoadObjects(scene);

        var markers = new MarkerKit();
        manager.levels = MissionLevels.Build(scene, 1, markers);
        scene.BuildProgress = 0.5f;
        manager.slevels = MissionLevels.Build(scene, 0, markers);
        scene.BuildProgress = 0.85f;

        DrivingControls.Build(screens.Hud);
        MinimapBuilder.Build(screens.MinimapSlot, screens.Guide, [DistrictMaps.For(0), DistrictMaps.For(1)]);
        MissionCameras.Build(scene, camera, screens.Hud, screens.MinimapSlot.GetComponent<Minimap>()!);
        MissionPrompts.Build(screens);
        LuckyCharm.Build(scene, screens.Hud);
        FrameRateOverlay.Add(scene);
        scene.AddRoot(new SceneObject("Scene Loader")).AddComponent<SceneLoader>().loadingScreen = screens.LoadingScreen;

        scene.AddRoot(new SceneObject("Content Loader")).AddComponent<AddressAbleLoad>();
        scene.BuildProgress = 1f;
    }

    /// <summary>The harbour's extra road objects, switched on for mode 0 only.</summary>
    private static SceneObject RoadObjects(Scene scene)
    {
        var objects = EnvironmentBuilder.BuildRoadObjects();
        objects.SetActive(false);
        return scene.AddRoot(objects);
    }
}
