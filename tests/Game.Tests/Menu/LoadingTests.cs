/*
 * Checks the small components that move between scenes or reset state when a scene starts:
 * Loading, LoadingAd and mains. Each test builds its own world with just the component in question
 * and counts frames to see when it acts.
 */
using BusRun.Game.Menu;
using BusRun.Platform.Core;

namespace BusRun.Game.Tests.Menu;

public sealed class LoadingTests
{
    /// <summary>
    /// The wait runs on scaled time. Two game seconds take 128 frames at scale 1, 256 at 0.5 and 64
    /// at 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.0)]
    [InlineData(0.5f, 4.0)]
    [InlineData(2f, 1.0)]
    public void TheStartUpPictureHoldsTwoSecondsOfGameTimeBeforeTheMenuLoads(float timeScale, double realSeconds)
    {
        var menuBuilds = 0;
        // The menu scene may be built on a worker thread, so its build counter is raised and read
        // with thread-safe operations.
        using var world = new MenuWorld(
            ("Startup", s => s.AddRoot(new SceneObject("Loading")).AddComponent<Loading>()),
            ("Menu", _ => Interlocked.Increment(ref menuBuilds)));
        world.Runtime.Time.TimeScale = timeScale;
        // The sequence starts in the first frame, so its two seconds end one frame later than two seconds of frames.
        var framesToWait = (int)Math.Round(realSeconds / MenuWorld.Delta);
        world.Step(framesToWait);
        // Gives a load that began too early time to reach the builder, so that a count of 0 means
        // none was started.
        Thread.Sleep(50);
        Assert.Equal(0, Volatile.Read(ref menuBuilds));
        Assert.Equal("Startup", world.Scene.Name);
        world.Step();
        world.StepUntil(() => world.Scene.Name == "Menu", maxFrames: 500);
        Assert.Equal(1, Volatile.Read(ref menuBuilds));
    }

    [Fact]
    public void ASceneWithLoadingAdShowsOnlyItsFirstFrame()
    {
        var updates = 0;
        using var world = new MenuWorld(
            ("Startup", _ => { }),
            ("Detour", s =>
            {
                s.AddRoot(new SceneObject("Back")).AddComponent<LoadingAd>();
                s.AddRoot(new SceneObject("Counter")).AddComponent<FrameCounter>().Counted = () => updates++;
            }));
        world.Runtime.Scenes.Load(1);
        world.Step();
        Assert.Equal("Detour", world.Scene.Name);
        world.Step();
        Assert.Equal("Startup", world.Scene.Name);
        // One update shows that the detour scene got a single frame before the return took effect.
        Assert.Equal(1, updates);
    }

    [Fact]
    public void MainsClearsTheLevelMenusNextFlagWhenItsSceneStarts()
    {
        using var world = new MenuWorld(("Levels", s => s.AddRoot(new SceneObject("mains")).AddComponent<mains>()));
        // Set after the scene is built but before its first frame, so the flag can only be cleared
        // when the component starts running.
        world.Runtime.Prefs.SetInt("Next", 1);
        world.Step();
        Assert.Equal(0, world.Runtime.Prefs.GetInt("Next"));
    }

    private sealed class FrameCounter : Component
    {
        /// <summary>
        /// The empty default lets the component update before a test has attached its counter.
        /// </summary>
        public Action Counted = () => { };

        protected override void OnUpdate() => Counted();
    }
}
