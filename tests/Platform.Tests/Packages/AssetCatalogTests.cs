using BusRun.Platform.Core;
using BusRun.Platform.Packages.AssetCatalog;
using BusRun.Platform.Tests.Core;

namespace BusRun.Platform.Tests.Packages;

public sealed class AssetCatalogTests
{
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
        var second = catalog.LoadAsset("bus2");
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
        catalog.Release(first);
        Assert.Equal(1, catalog.HoldCount("bus2"));
        catalog.Release(second);
        Assert.Equal(0, catalog.LoadedTemplateCount);
    }

    /// <summary>Loads the garage in its first update, then a bus from the garage's completion, noting the frame of each.</summary>
    private sealed class ShowroomLoader : Component
    {
        public long GarageAt = -1;
        public long BusAt = -1;
        private bool _asked;

        protected override void OnUpdate()
        {
            if (_asked)
            {
                return;
            }
            _asked = true;
            var assets = EngineRuntime.Current.Assets;
            var garage = assets.LoadAsset("garage");
            garage.Completed += _ =>
            {
                GarageAt = EngineRuntime.Current.Time.FrameCount;
                assets.LoadAsset("bus0").Completed += _ => BusAt = EngineRuntime.Current.Time.FrameCount;
            };
        }
    }

    [Fact]
    public void LoadsOfBuiltTemplatesCompleteInTheFrameThatAsksAndTheLoadsTheyStartInTheNext()
    {
        using var world = new TestWorld(("s", _ => { }));
        var catalog = world.Runtime.Assets;
        catalog.Register("garage", () => new SceneObject("garage"));
        catalog.Register("bus0", () => new SceneObject("bus0"));
        catalog.Warm("garage");
        catalog.Warm("bus0");
        catalog.WaitForBuilds();
        var loader = world.Scene.AddRoot(new SceneObject("loader")).AddComponent<ShowroomLoader>();

        world.Step();
        var asked = world.Runtime.Time.FrameCount;
        Assert.Equal(asked, loader.GarageAt);
        Assert.Equal(-1, loader.BusAt);
        world.Step();
        Assert.Equal(asked + 1, loader.BusAt);
    }

    [Fact]
    public void UnknownKeyFailsWithOneLogLineNamingIt()
    {
        using var world = new TestWorld(("s", _ => { }));
        AssetHandle? done = null;
        var handle = world.Runtime.Assets.LoadAsset("environment7");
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
        StepUntil(world, () => handle.IsDone);
        Assert.False(called);
        Assert.Equal(0, world.Runtime.Assets.LoadedTemplateCount);
    }
}
