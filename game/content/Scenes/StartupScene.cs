using BusRun.Platform.Scenes;

namespace BusRun.Content.Scenes;

/// <summary>The first scene of the build order: the title picture while the menu loads.</summary>
public static class StartupScene
{
    public static void Build(Scene scene)
    {
        scene.BuildProgress = 1f;
    }
}
