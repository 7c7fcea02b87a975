using BusRun.Platform.Core;
using BusRun.Platform.Scenes;

namespace BusRun.Platform.Packages.SceneLoader;

/// <summary>
/// Placed in a scene: loads another scene by name behind a loading screen. The screen is a copy of
/// <see cref="loadingScreen"/> (a detached tree with a <see cref="LoadingScreen"/> on its root), or a
/// plain one when the scene gives none.
/// </summary>
public sealed class SceneLoader : Component
{
    /// <summary>The look of the loading screen, copied for each load; it is never put into a scene itself.</summary>
    public SceneObject? loadingScreen;

    /// <summary>The scene's loader; a scene without one is a fault of the scene, reported like any missing reference.</summary>
    public static SceneLoader In(Scene scene) =>
        scene.FindComponent<SceneLoader>(includeInactive: true)
        ?? throw new InvalidOperationException($"The scene '{scene.Name}' holds no scene loader.");

    /// <summary>Starts loading <paramref name="sceneName"/>; while a load is already running, that load's screen is returned.</summary>
    public LoadingScreen LoadScene(string sceneName)
    {
        var scenes = EngineRuntime.Current.Scenes;
        // A second press of a start button while the screen is up must not start a second load.
        if (scenes.Survivors.FindComponent<LoadingScreen>() is { IsLoading: true } running)
        {
            return running;
        }
        var screenObject = loadingScreen is null ? LoadingScreen.CreateDefault() : ObjectCopier.Copy(loadingScreen);
        screenObject.SetActive(true);
        var screen = screenObject.GetComponent<LoadingScreen>()
            ?? throw new InvalidOperationException($"The loading screen '{screenObject.Name}' has no LoadingScreen on its root.");
        scenes.ActiveScene.AddRoot(screenObject);
        SceneObject.DontDestroyOnLoad(screenObject);
        screen.Begin(sceneName);
        return screen;
    }
}
