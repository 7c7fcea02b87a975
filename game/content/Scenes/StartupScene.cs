using BusRun.Content.Menu;
using BusRun.Content.Menu.Art;
using BusRun.Game.Menu;
using BusRun.Platform.Scenes;

namespace BusRun.Content.Scenes;

/// <summary>The first scene of the build order: the game's title over the skyline while the menu loads.</summary>
public static class StartupScene
{
    public static void Build(Scene scene)
    {
        var skyline = TitleArt.Skyline();
        scene.BuildProgress = 0.8f;
        scene.AddRoot(TitleScreen.Create("Title", 0, skyline));
        scene.AddRoot(new SceneObject("Loading")).AddComponent<Loading>();
        scene.BuildProgress = 1f;
    }
}
