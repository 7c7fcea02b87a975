using BusRun.Game.Menu;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Packages.HouseAds;
using BusRun.Platform.Scenes;
using BusRun.Platform.UI;

namespace BusRun.Game.Tests.Menu;

/// <summary>A fresh runtime with scenes made in the test, stepped by a binary-exact 1/64 s.</summary>
internal sealed class MenuWorld : IDisposable
{
    private bool _errorReportsExpected;

    public const float Delta = 1f / 64f;

    public MenuWorld(params (string Name, Action<Scene> Build)[] scenes)
        : this(baseDirectory: null, setup: null, scenes: scenes)
    {
    }

    /// <summary>A world whose settings come from <paramref name="baseDirectory"/> (null: the test's own folder).</summary>
    public MenuWorld(string? baseDirectory, params (string Name, Action<Scene> Build)[] scenes)
        : this(baseDirectory, null, scenes, null)
    {
    }

    /// <summary>A world set up by <paramref name="setup"/> (catalogue templates, preferences) before its first scene is built.</summary>
    public MenuWorld(Action<EngineRuntime> setup, params (string Name, Action<Scene> Build)[] scenes)
        : this((string?)null, setup, scenes, null)
    {
    }

    /// <summary>A world that draws its interface through <paramref name="ui"/>, to see what was drawn.</summary>
    public MenuWorld(Action<EngineRuntime>? setup, IUiBackend ui, params (string Name, Action<Scene> Build)[] scenes)
        : this(null, setup, scenes, ui)
    {
    }

    private MenuWorld(string? baseDirectory, Action<EngineRuntime>? setup, (string Name, Action<Scene> Build)[] scenes, IUiBackend? ui = null)
    {
        var catalog = new SceneCatalog();
        foreach (var (name, build) in scenes)
        {
            catalog.Add(name, build);
        }
        var options = new RuntimeOptions
        {
            CaptureLog = true,
            BaseDirectory = baseDirectory ?? AppContext.BaseDirectory,
            // House ads are drawn as cards, so a test can find and press their close button.
            Backends = _ => NullBackends.Create() with { Ads = new CardAdDisplay(), Ui = ui ?? new NullUiBackend() },
        };
        // A controller left over from an earlier runtime is not this world's.
        MMainMenu.instance = null;
        Runtime = new EngineRuntime(options, catalog);
        setup?.Invoke(Runtime);
        if (scenes.Length > 0)
        {
            Runtime.Scenes.Load(0);
            Runtime.Scenes.ApplyPendingChangeNow();
        }
    }

    public EngineRuntime Runtime { get; }

    public Scene Scene => Runtime.Scenes.ActiveScene;

    public IReadOnlyList<string> Log => Runtime.Log.Lines;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Frame(Delta);
        }
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds, giving worker threads (scene builds, catalogue
    /// loads) a moment between frames; fails after <paramref name="maxFrames"/>.
    /// </summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 2000)
    {
        for (var frames = 0; frames < maxFrames; frames++)
        {
            if (condition())
            {
                return frames;
            }
            Step();
            Thread.Sleep(1);
        }
        Assert.Fail($"The condition did not hold within {maxFrames} frames.");
        return maxFrames;
    }

    /// <summary>The test provokes the engine's error reports on purpose; otherwise one fails the test.</summary>
    public void ExpectErrorReports() => _errorReportsExpected = true;

    public void Dispose() => UnexpectedErrors.DisposeAndCheck(Runtime, _errorReportsExpected);
}
