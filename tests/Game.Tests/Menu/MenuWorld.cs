using BusRun.Game.Menu;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Scenes;

namespace BusRun.Game.Tests.Menu;

/// <summary>A fresh runtime with scenes made in the test, stepped by a binary-exact 1/64 s.</summary>
internal sealed class MenuWorld : IDisposable
{
    public const float Delta = 1f / 64f;

    public MenuWorld(params (string Name, Action<Scene> Build)[] scenes)
        : this((string?)null, null, scenes, null)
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

    /// <summary>A world drawing, reading and playing through <paramref name="backends"/> (a recorder of what is drawn).</summary>
    public MenuWorld(HostBackends backends, Action<EngineRuntime>? setup, params (string Name, Action<Scene> Build)[] scenes)
        : this((string?)null, setup, scenes, backends)
    {
    }

    private MenuWorld(string? baseDirectory, Action<EngineRuntime>? setup, (string Name, Action<Scene> Build)[] scenes, HostBackends? backends)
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
            Backends = _ => backends ?? NullBackends.Create(),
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

    public void Dispose() => Runtime.Dispose();
}
