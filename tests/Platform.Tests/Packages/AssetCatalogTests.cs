/*
 * Registers template builders under string keys, loads them through handles and steps a test world
 * until the handles are done. Builders run on another thread, while completions are raised on the
 * main thread during a step, so nothing completes unless the world is stepped. Handles for one key
 * share a template and hold it separately; it is unloaded when the last hold is released.
 */
using BusRun.Platform.Core;
using BusRun.Platform.Packages.AssetCatalog;
using BusRun.Platform.Tests.Core;

namespace BusRun.Platform.Tests.Packages;

public sealed class AssetCatalogTests
{
    /// <summary>
    /// Sleeps between steps because a build takes real time on another thread, and bare stepping
    /// could use up the tries before it ends. After 600 tries the assertion fails instead of the
    /// test hanging.
    /// </summary>
    private static void StepUntil(TestWorld world, Func<bool> condition)
    {
        for (var i = 0; i < 600 && !condition(); i++)
        {
            Thread.Sleep(1);
            world.Step();
        }
        Assert.True(condition());
    }

    [Fact]
    public void LoadCompletesOnTheMainThreadInALaterFrameAndHoldsTheTemplate()
    {
        using var world = new TestWorld(("s", _ => { }));
        var catalog = world.Runtime.Assets;
        var builtOn = -1;
        catalog.Register("bus2", () =>
        {
            builtOn = Environment.CurrentManagedThreadId;
            return new SceneObject("bus2 template");
        });
        var mainThread = Environment.CurrentManagedThreadId;
        var completedOn = -1;
        long completedFrame = -1;

        var first = catalog.LoadAsset("bus2");
        // Asked for while the first load is still pending: it gets the same template but adds a
        // hold of its own.
        var second = catalog.LoadAsset("bus2");
        // No step has run since the load, so a listener added here cannot miss the completion.
        first.Completed += h =>
        {
            completedOn = Environment.CurrentManagedThreadId;
            completedFrame = world.Runtime.Time.FrameCount;
        };
        Assert.False(first.IsDone);
        var loadFrame = world.Runtime.Time.FrameCount;
        StepUntil(world, () => first.IsDone && second.IsDone);

        Assert.Equal(AssetLoadStatus.Succeeded, first.Status);
        Assert.Same(first.Result, second.Result);
        Assert.Equal("bus2 template", first.Result!.Name);
        Assert.Null(first.Result.Scene);
        Assert.Equal(mainThread, completedOn);
        Assert.NotEqual(mainThread, builtOn);
        Assert.True(completedFrame > loadFrame);
        Assert.Equal(2, catalog.HoldCount("bus2"));

        catalog.Release(first);
        // Releasing a handle twice gives back one hold, so the count goes from 2 to 1 and the
        // second handle's template stays loaded.
        catalog.Release(first);
        Assert.Equal(1, catalog.HoldCount("bus2"));
        catalog.Release(second);
        Assert.Equal(0, catalog.LoadedTemplateCount);
    }

    /// <summary>Loads the garage in its first update, then a bus from the garage's completion, noting each step with its frame.</summary>
    private sealed class ShowroomLoader : Component
    {
        public readonly List<string> Steps = new();
        private bool _asked;

        private void Note(string step) => Steps.Add($"{step} {EngineRuntime.Current.Time.FrameCount}");

        protected override void OnUpdate()
        {
            Note("update");
            if (_asked)
            {
                return;
            }
            // Set before loading, so later updates note themselves but do not ask again.
            _asked = true;
            var assets = EngineRuntime.Current.Assets;
            assets.LoadAsset("garage").Completed += _ =>
            {
                Note("garage");
                assets.LoadAsset("bus0").Completed += _ => Note("bus");
            };
        }

        // Where a camera follows: what the frame's completions made is already there.
        protected override void OnLateUpdate() => Note("late");
    }

    [Fact]
    public void LoadsOfBuiltTemplatesCompleteBeforeTheLateUpdateOfTheFrameThatAsksAndTheLoadsTheyStartInTheNext()
    {
        using var world = new TestWorld(("s", _ => { }));
        var catalog = world.Runtime.Assets;
        catalog.Register("garage", () => new SceneObject("garage"));
        catalog.Register("bus0", () => new SceneObject("bus0"));
        catalog.Warm("garage");
        catalog.Warm("bus0");
        // Finishing the builds first takes the other thread's timing out of the test; the frame
        // numbers below depend on it.
        catalog.WaitForBuilds();
        var loader = world.Scene.AddRoot(new SceneObject("loader")).AddComponent<ShowroomLoader>();

        var first = world.Runtime.Time.FrameCount + 1;
        world.Step(2);

        // The garage completes between the update that asks and the late update. The bus is asked
        // for during that completion, so although it is built it waits for the next frame, where
        // it comes before the update.
        Assert.Equal([$"update {first}", $"garage {first}", $"late {first}", $"bus {first + 1}", $"update {first + 1}", $"late {first + 1}"], loader.Steps);
    }

    [Fact]
    public void UnknownKeyFailsWithOneLogLineNamingIt()
    {
        using var world = new TestWorld(("s", _ => { }));
        AssetHandle? done = null;
        var handle = world.Runtime.Assets.LoadAsset("environment7");
        // A failed load still calls its listeners, with the same handle.
        handle.Completed += h => done = h;
        StepUntil(world, () => handle.IsDone);
        Assert.Same(handle, done);
        Assert.Equal(AssetLoadStatus.Failed, handle.Status);
        Assert.Null(handle.Result);
        Assert.Single(world.Runtime.Log.Lines, l => l.Contains("'environment7'", StringComparison.Ordinal));
    }

    [Fact]
    public void ReleasedBeforeCompletionCallsNoListener()
    {
        using var world = new TestWorld(("s", _ => { }));
        world.Runtime.Assets.Register("garage", () => new SceneObject("garage"));
        var called = false;
        var handle = world.Runtime.Assets.LoadAsset("garage");
        handle.Completed += _ => called = true;
        world.Runtime.Assets.Release(handle);
        // The released handle still becomes done, which ends the wait, but its listener stays
        // silent and no template is kept.
        StepUntil(world, () => handle.IsDone);
        Assert.False(called);
        Assert.Equal(0, world.Runtime.Assets.LoadedTemplateCount);
    }
}
