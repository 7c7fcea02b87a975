using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;
using BusRun.Platform.Scenes;

namespace BusRun.Game.Tests.Content.Buses;

/// <summary>A fresh runtime with one open scene and flat ground, stepped by 1/64 s, to drop templates into.</summary>
internal sealed class Yard : IDisposable
{
    private bool _errorReportsExpected;

    public const float Delta = 1f / 64f;

    public Yard()
    {
        var catalog = new SceneCatalog();
        catalog.Add("Yard", scene =>
        {
            var ground = new SceneObject("Ground");
            var box = ground.AddComponent<BoxCollider>();
            box.Size = new Vector3(200f, 1f, 200f);
            box.Center = new Vector3(0f, -0.5f, 0f);
            scene.AddRoot(ground);
        });
        Runtime = new EngineRuntime(new RuntimeOptions { CaptureLog = true }, catalog);
        Runtime.Scenes.Load(0);
        Runtime.Scenes.ApplyPendingChangeNow();
    }

    public EngineRuntime Runtime { get; }

    /// <summary>A copy of <paramref name="template"/> in the scene, as the loaders make it.</summary>
    public SceneObject Place(SceneObject template) => SceneObject.Instantiate(template);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Frame(Delta);
        }
    }

    /// <summary>The test provokes the engine's error reports on purpose; otherwise one fails the test.</summary>
    public void ExpectErrorReports() => _errorReportsExpected = true;

    public void Dispose() => UnexpectedErrors.DisposeAndCheck(Runtime, _errorReportsExpected);
}
