using BusRun.Platform.Scenes;

namespace BusRun.Content.Scenes;

/// <summary>The gameplay scene, loaded by name from the menu.</summary>
public static class MainScene
{
    public const string Name = "Main Scene";

    public static void Build(Scene scene)
    {
        scene.BuildProgress = 1f;
    }
}
