using BusRun.Platform.Scenes;

namespace BusRun.Content.Scenes;

/// <summary>The menu scene, second in the build order.</summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        scene.BuildProgress = 1f;
    }
}
