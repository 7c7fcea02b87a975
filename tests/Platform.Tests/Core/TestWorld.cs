using BusRun.Platform.Core;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Hosting;
using BusRun.Platform.Scenes;

namespace BusRun.Platform.Tests.Core;

/// <summary>A fresh runtime with scenes made in the test, stepped by a binary-exact 1/64 s.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Delta = 1f / 64f;

    private bool _errorReportsExpected;

    public TestWorld(params (string Name, Action<Scene> Build)[] scenes)
        : this(NullBackends.Create(), scenes)
    {
    }

    /// <summary>A world on devices of the test's choosing, such as a recorder in place of the headless one.</summary>
    public TestWorld(HostBackends backends, params (string Name, Action<Scene> Build)[] scenes)
    {
        var catalog = new SceneCatalog();
        foreach (var (name, build) in scenes)
        {
            catalog.Add(name, build);
        }
        Runtime = new EngineRuntime(new RuntimeOptions { CaptureLog = true, Backends = _ => backends }, catalog);
        if (scenes.Length > 0)
        {
            Runtime.Scenes.Load(0);
            Runtime.Scenes.ApplyPendingChangeNow();
        }
    }

    public EngineRuntime Runtime { get; }

    public Scene Scene => Runtime.Scenes.ActiveScene;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Frame(Delta);
        }
    }

    /// <summary>Steps until <paramref name="seconds"/> of unscaled time have passed (a whole number of frames).</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Delta));

    /// <summary>The test provokes the engine's error reports on purpose; otherwise one fails the test.</summary>
    public void ExpectErrorReports() => _errorReportsExpected = true;

    /// <summary>Ends the runtime; an error the engine reported and swallowed fails the test unless it was expected.</summary>
    public void Dispose()
    {
        Runtime.Dispose();
        if (!_errorReportsExpected)
        {
            Assert.Empty(ErrorReport.In(Runtime.Log));
        }
    }
}
