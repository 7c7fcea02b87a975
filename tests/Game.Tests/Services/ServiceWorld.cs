using BusRun.Game.Services;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Packages.AdNetwork;
using BusRun.Platform.Scenes;

namespace BusRun.Game.Tests.Services;

/// <summary>
/// A runtime for the ad, reminder and haptics components: a start-up scene made in the test (build index 0) and an
/// empty second scene, the network's behaviour set by the test, a data folder and a calendar clock when asked,
/// stepped by a binary-exact 1/64 s.
/// </summary>
internal sealed class ServiceWorld : IDisposable
{
    public const float Delta = 1f / 64f;
    public const string ControllerName = "AdsManager";

    public ServiceWorld(Action<Scene> startup, AdNetworkSettings? ads = null, string? dataDirectory = null, TimeProvider? clock = null, int seed = 1)
    {
        Display = new NullAdDisplay();
        Delivery = new NullNotificationDelivery();
        var catalog = new SceneCatalog();
        catalog.Add("Startup", startup);
        catalog.Add("Elsewhere", _ => { });
        Runtime = new EngineRuntime(new RuntimeOptions
        {
            CaptureLog = true,
            DataDirectory = dataDirectory,
            Clock = clock ?? TimeProvider.System,
            Seed = seed,
            Backends = _ => NullBackends.Create() with { Ads = Display, Notifications = Delivery },
        }, catalog);
        Ads = AdNetworkClient.Of(Runtime);
        // Quick answers keep the tests short; the order of things is what they look at.
        Ads.Settings = ads ?? new AdNetworkSettings { LatencySeconds = 0.25, Viewer = AdViewerPolicy.Watch };
        Runtime.Scenes.Load(0);
        Runtime.Scenes.ApplyPendingChangeNow();
    }

    public EngineRuntime Runtime { get; }

    public AdNetworkClient Ads { get; }

    public NullAdDisplay Display { get; }

    public NullNotificationDelivery Delivery { get; }

    public IReadOnlyList<string> Log => Runtime.Log.Lines;

    public GoogleAdMobController Controller => GoogleAdMobController._instance!;

    public int TotalCoins => Runtime.Prefs.GetInt("TotalCoins");

    public int Coins => Runtime.Prefs.GetInt("Coins");

    /// <summary>A start-up scene holding only the ad controller.</summary>
    public static void WithController(Scene scene) => scene.AddRoot(new SceneObject(ControllerName)).AddComponent<GoogleAdMobController>();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Frame(Delta);
        }
    }

    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Delta));

    /// <summary>Past the first loads of the three full-screen formats and their answers.</summary>
    public void StepPastPreload() => StepSeconds(GoogleAdMobController.FirstLoadDelay + 1);

    public int Count(string line) => Log.Count(l => l == line);

    /// <summary>The lines appear in this order (with others between them); a line ending in "*" matches by its start.</summary>
    public void AssertInOrder(params string[] lines)
    {
        var at = 0;
        foreach (var line in lines)
        {
            var prefix = line.EndsWith('*') ? line[..^1] : null;
            while (at < Log.Count && !(prefix is null ? Log[at] == line : Log[at].StartsWith(prefix, StringComparison.Ordinal)))
            {
                at++;
            }
            Assert.True(at < Log.Count, $"'{line}' does not follow in order in:{Environment.NewLine}{string.Join(Environment.NewLine, Log)}");
            at++;
        }
    }

    public void Dispose() => Runtime.Dispose();
}
