/*
 * Exercises scene loading on a TestWorld whose scenes are build callbacks written in each test. A
 * load request is accepted or refused at the call, but the active scene changes only in a later
 * frame, so the tests step the world between asking and looking. Background builds are held on a
 * ManualResetEventSlim, which lets the test choose when building ends, and are polled with
 * SpinUntil because they run beside the test's own thread.
 */
using BusRun.Platform.Core;

namespace BusRun.Platform.Tests.Core;

public sealed class SceneTests
{
    [Fact]
    public void LoadHappensAtTheEndOfTheFrameAndSurvivorsStay()
    {
        var journal = new List<string>();
        SceneObject? keeper = null;
        using var world = new TestWorld(
            ("first", scene =>
            {
                var local = new SceneObject("local");
                var r = local.AddComponent<Recorder>();
                r.Journal = journal;
                r.Label = "local";
                scene.AddRoot(local);
                keeper = new SceneObject("keeper");
                var k = keeper.AddComponent<Recorder>();
                k.Journal = journal;
                k.Label = "keeper";
                scene.AddRoot(keeper);
            }),
            ("second", scene =>
            {
                var obj = new SceneObject("new");
                var r = obj.AddComponent<Recorder>();
                r.Journal = journal;
                r.Label = "new";
                scene.AddRoot(obj);
            }));
        // The TestWorld constructor has already loaded and applied the first scene, so its
        // callback has run and keeper is set.
        SceneObject.DontDestroyOnLoad(keeper!);
        world.Step();
        // Drops the entries from start-up and the first frame, leaving only what the switch
        // causes.
        journal.Clear();

        Assert.True(world.Runtime.Scenes.Load("second"));
        Assert.Equal("first", world.Scene.Name);
        world.Step();
        Assert.Equal("second", world.Scene.Name);
        Assert.Equal(1, world.Scene.BuildIndex);
        // The old scene still gets its updates in the frame that switches, so those leading
        // entries are skipped. What remains must be exactly teardown of the old scene, then
        // start-up of the new one; a disable or destroy of keeper would break the match.
        var afterUpdates = journal.SkipWhile(e => e.EndsWith(".update", StringComparison.Ordinal) || e.EndsWith(".late", StringComparison.Ordinal) || e.EndsWith(".fixed", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "local.disable", "local.destroy", "new.create", "new.enable" }, afterUpdates);
        Assert.True(SceneObject.IsLive(keeper));
        Assert.True(keeper!.GetComponent<Recorder>()!.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData("Nowhere", -1)]
    [InlineData(null, 7)]
    public void UnknownSceneGivesOneLogLineAndTheSceneStays(string? name, int index)
    {
        using var world = new TestWorld(("only", _ => { }));
        var before = world.Runtime.Log.Lines.Count;
        // A null name picks the overload by index; 7 is out of range because this world has one
        // scene.
        var accepted = name is null ? world.Runtime.Scenes.Load(index) : world.Runtime.Scenes.Load(name);
        world.Step();
        Assert.False(accepted);
        Assert.Equal("only", world.Scene.Name);
        Assert.Equal(before + 1, world.Runtime.Log.Lines.Count);
    }

    [Fact]
    public void BackgroundLoadReportsProgressAndSwitchesWhenDone()
    {
        using var gate = new ManualResetEventSlim();
        using var world = new TestWorld(
            ("first", _ => { }),
            ("slow", scene =>
            {
                scene.BuildProgress = 0.5f;
                // The timeout keeps a failed test from leaving the build blocked for good.
                gate.Wait(TimeSpan.FromSeconds(10));
                scene.AddRoot(new SceneObject("built"));
                scene.BuildProgress = 1f;
            }));
        var operation = world.Runtime.Scenes.LoadInBackground("slow");
        // Progress of 0.5 shows that the callback has started and is about to wait at the gate.
        SpinUntil(() => operation.Progress > 0.4f);
        world.Step(3);
        Assert.Equal("first", world.Scene.Name);
        Assert.False(operation.IsDone);
        gate.Set();
        SpinUntil(() => operation.IsBuilt);
        // IsBuilt only says that the callback has finished; the switch itself needs one more
        // frame.
        world.Step();
        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal("slow", world.Scene.Name);
        Assert.NotNull(world.Scene.FindRoot("built"));
    }

    [Fact]
    public void ABackgroundBuildReadsThePreferencesOfTheRuntimeThatLoadsItEvenWhenAnotherIsCurrent()
    {
        using var gate = new ManualResetEventSlim();
        // Neither runtime stores -1, so a callback that never read the preference fails the
        // assertion.
        var seen = -1;
        using var world = new TestWorld(
            ("first", _ => { }),
            ("reader", scene =>
            {
                gate.Wait(TimeSpan.FromSeconds(10));
                seen = scene.BuildContext.Prefs.GetInt("ModeNumber");
            }));
        world.Runtime.Prefs.SetInt("ModeNumber", 1);
        var operation = world.Runtime.Scenes.LoadInBackground("reader");
        // A second runtime becomes the current one while the first one's scene is still building.
        using var other = new EngineRuntime(new RuntimeOptions());
        other.Prefs.SetInt("ModeNumber", 7);
        gate.Set();
        SpinUntil(() => operation.IsBuilt);
        Assert.Equal(1, seen);
    }

    /// <summary>
    /// Turns a condition that stays false for ten seconds into a failed assertion instead of a
    /// hang.
    /// </summary>
    private static void SpinUntil(Func<bool> condition)
    {
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10)));
    }
}
