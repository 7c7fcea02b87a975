/*
 * Checks the scene loader and its loading screen, which must outlive the scene change and go only
 * when the new scene has updated and its content has loaded. The menu scene holds the loader; the
 * target scene reports build progress and starts a content load through a probe component. That
 * load waits at a gate, so a test can look at the screen while the scene is there but its content
 * is not. The probe also counts updates, to tell whether the new scene has run.
 */
using BusRun.Platform.Core;
using BusRun.Platform.Packages.SceneLoader;
using BusRun.Platform.Scenes;

namespace BusRun.Game.Tests.Menu;

public sealed class SceneLoaderTests : IDisposable
{
    /// <summary>
    /// Closed at the start, which keeps the content load pending until a test or Dispose sets it.
    /// </summary>
    private readonly ManualResetEventSlim _contentGate = new(false);
    private readonly MenuWorld _world;
    private int _targetUpdates;

    public SceneLoaderTests()
    {
        _world = new MenuWorld(
            runtime => runtime.Assets.Register("content", () =>
            {
                _contentGate.Wait(TimeSpan.FromSeconds(20));
                return new SceneObject("content");
            }),
            ("Menu", s => s.AddRoot(new SceneObject("Scene Loader")).AddComponent<SceneLoader>()),
            ("Target", BuildTarget));
    }

    /// <summary>
    /// The content template may still be waiting, so the gate opens before the world goes and is
    /// disposed after it.
    /// </summary>
    public void Dispose()
    {
        _contentGate.Set();
        _world.Dispose();
        _contentGate.Dispose();
    }

    private void BuildTarget(Scene scene)
    {
        scene.BuildProgress = 0.5f;
        // Holds the build at half way long enough for stepped frames to see a value between start
        // and end.
        Thread.Sleep(20);
        var probe = scene.AddRoot(new SceneObject("Probe")).AddComponent<TargetProbe>();
        probe.Updated = () => _targetUpdates++;
        scene.BuildProgress = 1f;
    }

    /// <summary>
    /// Searches the surviving objects and not the active scene, because the screen is kept there
    /// across the change. Null means it has gone.
    /// </summary>
    private LoadingScreen? Screen => _world.Runtime.Scenes.Survivors.FindComponent<LoadingScreen>();

    private LoadingScreen Load(string name) => SceneLoader.In(_world.Scene).LoadScene(name);

    [Fact]
    public void TheScreenSurvivesTheChangeAndStaysUntilTheNewSceneHasDrawnAndLoadedItsContent()
    {
        // Stays at -1 if the log line never comes, which fails the final check just as 0 updates
        // would.
        var updatesWhenLoaded = -1;
        _world.Runtime.Log.LineWritten += line =>
        {
            if (line == "Scene loader: 'Target' loaded")
            {
                // The count is taken at the moment the line is written. Reading it after the loop
                // would include later frames.
                updatesWhenLoaded = _targetUpdates;
            }
        };
        var screen = Load("Target");
        Assert.Same(_world.Runtime.Scenes.Survivors, screen.Owner.Scene);
        Assert.Contains("Scene loader: loading 'Target'", _world.Log);

        var progress = new List<float>();
        _world.StepUntil(() =>
        {
            // The sample is taken before the condition is tested, so the frame that ends the wait
            // is recorded too.
            progress.Add(screen.Progress);
            return _world.Scene.Name == "Target";
        });
        // The content load the new scene started holds the screen up, at less than a full bar.
        _world.Step(120);
        Assert.True(screen.IsLoading);
        Assert.Same(screen, Screen);
        progress.Add(screen.Progress);
        // The build part of the bar is complete and the rest belongs to content, so the value lies
        // from BuildShare up to just below 1.
        Assert.InRange(screen.Progress, LoadingScreen.BuildShare, 0.999f);

        _contentGate.Set();
        _world.StepUntil(() =>
        {
            progress.Add(screen.Progress);
            return Screen is null;
        });
        // A list equal to its own sorted copy never went down, so the bar did not jump back when
        // the scenes changed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, progress[^1]);
        Assert.True(updatesWhenLoaded >= 1, "The screen went before the new scene had drawn a frame.");
        Assert.Single(_world.Log, line => line == "Scene loader: 'Target' loaded");
    }

    /// <summary>
    /// The request is made twice without a frame between. The single log line shows that the second
    /// one joined the running load and started none of its own.
    /// </summary>
    [Fact]
    public void ASecondRequestWhileLoadingGetsTheSameScreen()
    {
        var first = Load("Target");
        var second = Load("Target");
        Assert.Same(first, second);
        Assert.Single(_world.Log, line => line == "Scene loader: loading 'Target'");
    }

    /// <summary>
    /// The failed load leaves the menu as the active scene, and the screen has to go by itself or
    /// it would stay over the menu.
    /// </summary>
    [Fact]
    public void AnUnknownSceneIsReportedAndTheScreenGoes()
    {
        Load("Nowhere");
        _world.StepUntil(() => Screen is null);
        Assert.Equal("Menu", _world.Scene.Name);
        Assert.Contains("Error: Scene loader: 'Nowhere' could not be loaded", _world.Log);
    }

    private sealed class TargetProbe : Component
    {
        public Action Updated = () => { };

        /// <summary>
        /// Starts the load when the scene is created and does not wait for it, so the loader itself
        /// has to notice that it is pending.
        /// </summary>
        protected override void OnCreate() => EngineRuntime.Current.Assets.LoadAsset("content");

        protected override void OnUpdate() => Updated();
    }
}
