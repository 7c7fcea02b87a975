using BusRun.Content.Buses;
using BusRun.Content.World;
using BusRun.Game.Mission;
using BusRun.Platform.Packages.SceneLoader;
using BusRun.Platform.Scenes;

namespace BusRun.Content.Scenes;

/// <summary>
/// What each scene builds ahead for the scenes the player goes to next: while the start-up picture shows, the menu,
/// the gameplay scene and every catalogue template; from the menu the gameplay scene again; from a mission the next
/// mission (restart or next) and the menu. The catalogue keeps every template once built, so all of them stay ready.
/// </summary>
internal static class Preloads
{
    /// <summary>Every catalogue key the scenes load: the showroom, the buses and the districts.</summary>
    public static IReadOnlyList<string> AllTemplates { get; } =
    [
        AssetKeys.Garage,
        .. Enumerable.Range(0, BusDesigns.Count).Select(AssetKeys.BusOf),
        .. Enumerable.Range(0, DistrictMaps.ModeCount).Select(AssetKeys.EnvironmentOf),
    ];

    /// <summary>Adds a preloader for <paramref name="scenes"/> and all templates, starting <paramref name="delaySeconds"/> after the scene does.</summary>
    public static Preloader Add(Scene scene, float delaySeconds, params string[] scenes)
    {
        var preloader = scene.AddRoot(new SceneObject("Preloader")).AddComponent<Preloader>();
        preloader.delaySeconds = delaySeconds;
        preloader.scenes.AddRange(scenes);
        preloader.assets.AddRange(AllTemplates);
        return preloader;
    }
}
