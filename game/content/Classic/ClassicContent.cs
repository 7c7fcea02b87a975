using BusRun.Game.Classic;
using BusRun.Platform.Assets;
using BusRun.Platform.Scenes;

namespace BusRun.Content.Classic;

/// <summary>The truck-and-tractor levels as content: their scenes by name and the resources they load.</summary>
public static class ClassicContent
{
    public static void AddScenes(SceneCatalog catalog)
    {
        catalog.Add(LevelScenes.MainMenu, ClassicScreens.BuildMainMenu);
        catalog.Add(LevelScenes.Levels, ClassicScreens.BuildLevels);
        catalog.Add(LevelScenes.GameOver, ClassicScreens.BuildGameOver);
        catalog.Add(LevelScenes.LevelMenu, LevelMenuScene.Build);
        for (var level = 1; level <= LevelScenes.GridLevels; level++)
        {
            var day = level;
            catalog.Add(LevelScenes.ForGrid(level)!, scene => LevelScene.Build(scene, day));
        }
    }

    public static void RegisterResources(EngineRuntime runtime) =>
        ResourceLibrary.Of(runtime).Register(SurfaceScript.MaterialName, ClassicLook.SurfaceAlpha);

    /// <summary>For the bus menu's Classic button: the start screen of the older levels.</summary>
    public static void Open() => BusRun.Platform.Engine.Scenes.Load(LevelScenes.MainMenu);
}
