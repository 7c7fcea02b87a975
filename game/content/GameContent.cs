using BusRun.Content.Buses;
using BusRun.Platform.Scenes;
using BusRun.Content.Scenes;

namespace BusRun.Content;

/// <summary>Everything a scene editor would hold: the scenes in build order.</summary>
public static class GameContent
{
    public const string StartupSceneName = "Startup";
    public const string MenuSceneName = "Menu";

    public static SceneCatalog CreateSceneCatalog()
    {
        var catalog = new SceneCatalog();
        catalog.Add(StartupSceneName, StartupScene.Build);
        catalog.Add(MenuSceneName, MenuScene.Build);
        catalog.Add(MainScene.Name, MainScene.Build);
        catalog.Add(ShowcaseScene.Name, ShowcaseScene.Build);
        catalog.Add(TestTrackScene.Name, TestTrackScene.Build);
        catalog.Add(BusParadeScene.Name, BusParadeScene.Build);
        catalog.Add(BusParadeScene.ShowroomName, BusParadeScene.BuildShowroom);
        return catalog;
    }
}
