using BusRun.Content.Ads;
using BusRun.Content.Buses;
using BusRun.Content.Classic;
using BusRun.Content.Scenes;
using BusRun.Content.World;
using BusRun.Platform.Scenes;

namespace BusRun.Content;

/// <summary>Everything a scene editor would hold: the scenes in build order.</summary>
public static class GameContent
{
    public const string StartupSceneName = "Startup";
    public const string MenuSceneName = "Menu";

    /// <summary>Puts the streamed templates (districts, buses, showroom) into the runtime's asset catalogue, and the house ads into its ad network.</summary>
    public static void RegisterTemplates(EngineRuntime runtime)
    {
        EnvironmentBuilder.RegisterTemplates(runtime.Assets);
        BusContent.RegisterTemplates(runtime.Assets);
        ClassicContent.RegisterResources(runtime);
        HouseAdCreatives.Register(runtime);
    }

    public static SceneCatalog CreateSceneCatalog()
    {
        var catalog = new SceneCatalog();
        catalog.Add(StartupSceneName, StartupScene.Build);
        catalog.Add(MenuSceneName, MenuScene.Build);
        catalog.Add(MainScene.Name, MainScene.Build);
        catalog.Add(ShowcaseScene.Name, ShowcaseScene.Build);
        catalog.Add(TestTrackScene.Name, TestTrackScene.Build);
        catalog.Add(TestTrackScene.DemoName, TestTrackScene.BuildDemo);
        catalog.Add(BusParadeScene.Name, BusParadeScene.Build);
        catalog.Add(BusParadeScene.ShowroomName, BusParadeScene.BuildShowroom);
        ClassicContent.AddScenes(catalog);
        return catalog;
    }
}
