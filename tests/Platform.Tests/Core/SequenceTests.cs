/*
 * Checks sequences, which are iterators that yield waits, and component methods called by name
 * after a delay. Timeline notes each step with the runtime's time, so tests can compare both order
 * and moment, and Make puts one into a single-scene TestWorld. Tests then move time only by
 * stepping. Frames of 1/64 s and waits such as 0.5 are exact in binary, so times are compared
 * without a tolerance.
 */
using System.Collections;
using BusRun.Platform.Core;
using BusRun.Platform.Sequences;

namespace BusRun.Platform.Tests.Core;

public sealed class SequenceTests
{
    private sealed class Timeline : Component
    {
        public readonly List<(string Step, double At)> Marks = new();
        public int Calls;

        /// <summary>
        /// As an iterator, this runs only while its sequence is advanced. Started at time 0 with
        /// 0.5 and 0.25, it marks 0, 0.5, 0.5, 0.75 and 0.75.
        /// </summary>
        public IEnumerator Waits(float first, float second)
        {
            Mark("start");
            yield return Wait.Seconds(first);
            Mark("first");
            // Yielding another iterator holds this one until the inner one has ended.
            yield return Nested(second);
            Mark("after nested");
        }

        /// <summary>
        /// Reads the current runtime, so the world under test must be the current one.
        /// </summary>
        public void Mark(string step) => Marks.Add((step, EngineRuntime.Current.Time.TimeSinceStart));

        public void Ping() => Calls++;

        private IEnumerator Nested(float seconds)
        {
            Mark("nested");
            yield return Wait.Seconds(seconds);
            Mark("nested done");
        }
    }

    /// <summary>
    /// The caller owns the world and must dispose it. The timeline is set on return because the
    /// TestWorld constructor builds the first scene.
    /// </summary>
    private static (TestWorld World, Timeline Timeline) Make()
    {
        Timeline? timeline = null;
        var world = new TestWorld(("s", scene =>
        {
            var obj = new SceneObject("t");
            timeline = obj.AddComponent<Timeline>();
            scene.AddRoot(obj);
        }));
        return (world, timeline!);
    }

    [Fact]
    public void FirstStepRunsAtOnceAndWaitsCountScaledTime()
    {
        var (world, t) = Make();
        using var _ = world;
        var handle = t.StartSequence(t.Waits(0.5f, 0.25f));
        // No frame has run yet: StartSequence itself advances the iterator to its first yield.
        Assert.Equal(new[] { "start" }, t.Marks.Select(m => m.Step));
        Assert.False(handle.IsDone);
        world.StepSeconds(1);
        Assert.Equal(new[] { "start", "first", "nested", "nested done", "after nested" }, t.Marks.Select(m => m.Step));
        Assert.Equal(0.5, t.Marks[1].At);
        Assert.Equal(0.75, t.Marks[3].At);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void PauseTimeScaleHoldsSequencesAndDelayedCalls()
    {
        var (world, t) = Make();
        using var _ = world;
        t.StartSequence(t.Waits(1f, 1f));
        t.Invoke(nameof(Timeline.Ping), 1f);
        world.StepSeconds(0.5);
        // At this scale 100 s of frames add only about 0.00001 s of scaled time, so the half
        // second still to wait stays open.
        world.Runtime.Time.TimeScale = 0.0000001f;
        world.StepSeconds(100);
        Assert.Single(t.Marks);
        Assert.Equal(0, t.Calls);
        world.Runtime.Time.TimeScale = 1f;
        // Scaled time is now just over 1 s, which ends the first wait and fires Ping, while the
        // nested wait of 1 s is still running.
        world.StepSeconds(0.5);
        Assert.Equal(new[] { "start", "first", "nested" }, t.Marks.Select(m => m.Step));
        Assert.Equal(1, t.Calls);
    }

    [Fact]
    public void DelayedCallFiresOnceAtItsTimeAndUnknownNamesAreLogged()
    {
        var (world, t) = Make();
        using var _ = world;
        t.Invoke(nameof(Timeline.Ping), 2f);
        // Runs 127 frames, one short of 2 s; the next step reaches 2 s exactly and must fire the
        // call.
        world.StepSeconds(2 - TestWorld.Delta);
        Assert.Equal(0, t.Calls);
        world.Step();
        Assert.Equal(1, t.Calls);
        world.StepSeconds(3);
        Assert.Equal(1, t.Calls);

        // The unknown name is logged by Invoke itself, as no frame runs before the check.
        t.Invoke("NoSuchOperation", 0f);
        Assert.Contains(world.Runtime.Log.Lines, l => l.Contains("NoSuchOperation", StringComparison.Ordinal));
    }

    private class Horn : Component
    {
        public readonly List<string> Sounded = new();

        public virtual void Honk() => Sounded.Add("horn");

        /// <summary>
        /// Reflection on AirHorn does not return a private method of its base, so the lookup by
        /// name has to climb the base types.
        /// </summary>
        private void Flash() => Sounded.Add("lights");
    }

    private sealed class AirHorn : Horn
    {
        public override void Honk() => Sounded.Add("air horn");
    }

    [Theory]
    [InlineData("Honk", "air horn")]
    [InlineData("Flash", "lights")]
    public void DelayedCallsByNameReachOverridesAndPrivateOperationsOfBaseTypes(string operation, string heard)
    {
        using var world = new TestWorld(("s", _ => { }));
        var horn = world.Runtime.Scenes.ActiveScene.AddRoot(new SceneObject("bus")).AddComponent<AirHorn>();
        horn.Invoke(operation, 0f);
        world.Step();
        Assert.Equal([heard], horn.Sounded);
    }

    [Fact]
    public void StoppingAndSwitchingOffEndSequencesButDisablingTheComponentDoesNot()
    {
        var (world, t) = Make();
        using var _ = world;
        var stopped = t.StartSequence(t.Waits(0.5f, 0.5f));
        t.StopSequence(stopped);
        Assert.True(stopped.IsDone);

        var survivesDisable = t.StartSequence(t.Waits(0.5f, 0.5f));
        t.Enabled = false;
        world.StepSeconds(0.5);
        Assert.Contains(t.Marks, m => m.Step == "first");
        t.Enabled = true;

        // Deactivating the owner ends the sequence at once, without a step. Reactivating must not
        // resume it: its last wait of 0.5 s would otherwise finish within the 2 s below.
        t.Owner.SetActive(false);
        Assert.True(survivesDisable.IsDone);
        t.Owner.SetActive(true);
        world.StepSeconds(2);
        Assert.DoesNotContain(t.Marks, m => m.Step == "after nested");

        var all1 = t.StartSequence(t.Waits(0.5f, 0.5f));
        var all2 = t.StartSequence(t.Waits(0.5f, 0.5f));
        t.StopAllSequences();
        Assert.True(all1.IsDone && all2.IsDone);
    }

    [Fact]
    public void DestroyedComponentEndsItsSequences()
    {
        var (world, t) = Make();
        using var _ = world;
        var handle = t.StartSequence(t.Waits(0.5f, 0.5f));
        // The handle is checked after a frame, once the destruction has been carried out.
        Component.Destroy(t);
        world.Step();
        Assert.True(handle.IsDone);
        Assert.False(Component.IsLive(t));
    }
}
