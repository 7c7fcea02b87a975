/*
 * Pins down the order in which one engine frame calls systems, components and sequences, and the
 * rules for destroying, activating, failing and keeping time. Most tests build a TestWorld, step
 * it by hand and compare a journal of strings with the expected list. Recorder, PhaseSystem and
 * SequenceProbe can write to the same list, which is what makes their relative order visible.
 * Journals are cleared between steps so that each comparison covers only what came after.
 */
using System.Collections;
using BusRun.Platform.Core;
using BusRun.Platform.Sequences;

namespace BusRun.Platform.Tests.Core;

public sealed class FrameLoopTests
{
    /// <summary>
    /// Logs the phases that reach a system and not a component. It has to share the recorder's
    /// list, since separate lists would lose the order between the two.
    /// </summary>
    private sealed class PhaseSystem : EngineSystem
    {
        public List<string> Journal = new();
        protected internal override void PollInput() => Journal.Add("input");
        protected internal override void FixedStep(float dt) => Journal.Add("physics");
        protected internal override void AfterFixedStep() => Journal.Add("contacts");
        protected internal override void Draw() => Journal.Add("draw");
        protected internal override void EndOfFrame() => Journal.Add("system.end");
    }

    /// <summary>
    /// Leaves one entry for each place a sequence can run: at once when started, after the updates
    /// of the next frame, and after drawing in that same frame.
    /// </summary>
    private sealed class SequenceProbe : Component
    {
        public List<string> Journal = new();

        protected override void OnStart()
        {
            StartSequence(Run());
        }

        private IEnumerator Run()
        {
            Journal.Add("seq.first");
            yield return null;
            Journal.Add("seq.nextframe");
            yield return Wait.EndOfFrame;
            Journal.Add("seq.endofframe");
        }
    }

    [Fact]
    public void OneFrameRunsThePhasesInOrder()
    {
        var journal = new List<string>();
        using var world = new TestWorld(("s", scene =>
        {
            var obj = new SceneObject("a");
            var r = obj.AddComponent<Recorder>();
            r.Journal = journal;
            obj.AddComponent<SequenceProbe>().Journal = journal;
            scene.AddRoot(obj);
        }));
        var system = world.Runtime.AddSystem(new PhaseSystem { Journal = journal });
        // Loading the scene in the TestWorld constructor has already created and enabled the
        // component; its start waits for the first frame.
        Assert.Equal(new[] { "r.create", "r.enable" }, journal);

        journal.Clear();
        // 1.5 fixed steps of time: one fixed step this frame.
        world.Runtime.Frame(0.03f);
        Assert.Equal(new[] { "input", "r.start", "seq.first", "r.fixed", "physics", "contacts", "r.update", "r.late", "draw", "system.end" }, journal);

        journal.Clear();
        // The first frame left 0.01 s over, so this 0.01 s completes another fixed step of 0.02 s.
        // The sequence resumes between update and late update, then again after the draw but
        // before the systems' end of frame.
        world.Runtime.Frame(0.01f);
        Assert.Equal(new[] { "input", "r.fixed", "physics", "contacts", "r.update", "seq.nextframe", "r.late", "draw", "seq.endofframe", "system.end" }, journal);
        Assert.Same(system, world.Runtime.GetSystem<PhaseSystem>());
    }

    [Fact]
    public void DestroyHappensAtTheEndOfTheFrameAndLiveTestFollows()
    {
        var journal = new List<string>();
        SceneObject? obj = null;
        using var world = new TestWorld(("s", scene =>
        {
            obj = new SceneObject("a");
            obj.AddComponent<Recorder>().Journal = journal;
            scene.AddRoot(obj);
        }));
        world.Step();
        journal.Clear();
        // Destroy only marks the object here. It stays live and still gets the next frame's
        // updates, and is disabled and destroyed when that frame ends.
        SceneObject.Destroy(obj);
        Assert.True(SceneObject.IsLive(obj));
        Assert.True(obj!.IsDestroyRequested);
        world.Step();
        // A frame of 1/64 s is shorter than a fixed step, so whether one falls in this frame
        // depends on the time left over; the filter keeps that out of the comparison.
        Assert.Equal(new[] { "r.update", "r.late", "r.disable", "r.destroy" }, journal.Where(e => e != "r.fixed"));
        Assert.False(SceneObject.IsLive(obj));
        Assert.Empty(world.Scene.Roots);
    }

    [Fact]
    public void DelayedDestroyWaitsScaledTime()
    {
        SceneObject? obj = null;
        using var world = new TestWorld(("s", scene => obj = scene.AddRoot(new SceneObject("a"))));
        SceneObject.Destroy(obj, 0.5f);
        // 0.5 s is 32 frames of 1/64 s. This runs 31 of them, and the single step below reaches
        // the limit exactly, since 1/64 has no rounding error in binary.
        world.StepSeconds(0.5 - TestWorld.Delta);
        Assert.True(SceneObject.IsLive(obj));
        world.Step();
        Assert.False(SceneObject.IsLive(obj));
    }

    [Fact]
    public void ActivationRules()
    {
        var journal = new List<string>();
        SceneObject? off = null;
        SceneObject? on = null;
        using var world = new TestWorld(("s", scene =>
        {
            off = new SceneObject("off");
            off.AddComponent<Recorder>().Journal = journal;
            // Switched off before it joins the scene, so loading calls nothing on it and the
            // journal is still empty afterwards.
            off.SetActive(false);
            scene.AddRoot(off);
            on = scene.AddRoot(new SceneObject("on"));
        }));
        Assert.Empty(journal);

        // An object created switched off is created when it is first switched on.
        off!.SetActive(true);
        Assert.Equal(new[] { "r.create", "r.enable" }, journal);
        off.SetActive(false);
        off.SetActive(true);
        Assert.Equal(new[] { "r.create", "r.enable", "r.disable", "r.enable" }, journal);

        // Adding to a running object creates and enables at once.
        journal.Clear();
        // Create and enable run inside AddComponent, so they go to the list the recorder made for
        // itself, before the shared one can be assigned.
        var added = on!.AddComponent<Recorder>();
        added.Journal = journal;
        Assert.Empty(journal); // the journal was attached after the calls
        var second = new SceneObject("child", on);
        // This recorder keeps its own list, which therefore does hold the two early calls.
        var r = second.AddComponent<Recorder>();
        Assert.Equal(new[] { "r.create", "r.enable" }, r.Journal);

        // Disabling only the component keeps the object's other parts running.
        r.Enabled = false;
        Assert.Equal("r.disable", r.Journal[^1]);
        Assert.True(second.ActiveInHierarchy);

        // Switching a parent off disables its children's components.
        on.SetActive(false);
        Assert.False(second.ActiveInHierarchy);
        Assert.Equal("r.disable", added.Journal[^1]);
    }

    [Fact]
    public void AnErrorReportTheTestDidNotExpectFailsItWhenTheWorldEnds()
    {
        // Declared without using because Dispose is the call under test: it finds the logged error
        // and throws the assertion failure that the last line expects.
        var world = new TestWorld(("s", scene => scene.AddRoot(new SceneObject("thrower")).AddComponent<Thrower>()));
        world.Step();
        Assert.ThrowsAny<Xunit.Sdk.XunitException>(world.Dispose);
    }

    [Fact]
    public void ExceptionsEndTheEntryPointAndAreLogged()
    {
        using var world = new TestWorld(("s", scene =>
        {
            var obj = new SceneObject("thrower");
            obj.AddComponent<Thrower>();
            // Added after the thrower on the same object, so its updates show that an exception
            // ends only the call that threw and not the rest of the frame.
            obj.AddComponent<Recorder>();
            scene.AddRoot(obj);
        }));
        // Without this, disposing the world would fail the test over the very errors it provokes.
        world.ExpectErrorReports();
        world.Step(2);
        var recorder = world.Scene.Roots[0].GetComponent<Recorder>()!;
        Assert.Equal(2, recorder.Journal.Count(e => e == "r.update"));
        // Two lines for two frames: the thrower is still called after its first exception, and
        // each failure is logged with the component, method and object.
        Assert.Equal(2, world.Runtime.Log.Lines.Count(l => l.Contains("Error in Thrower.Update on 'thrower'", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 8f)]
    [InlineData(1f / 4f)]
    [InlineData(2f)]
    public void LongFramesGiveEveryClockTheSameTime(float frame)
    {
        var journal = new List<string>();
        using var world = new TestWorld(("s", _ => { }));
        world.Runtime.AddSystem(new PhaseSystem { Journal = journal });
        // Added to a running world, so its sequence starts in the first frame of the loop below.
        var waited = world.Scene.AddRoot(new SceneObject("w")).AddComponent<WaitProbe>();
        for (var i = 0; i < 60; i++)
        {
            world.Runtime.Frame(frame);
        }
        var time = world.Runtime.Time;
        // Time used up in whole fixed steps; adding what is left in the accumulator must give back
        // the full game time, or a long frame has lost or invented some.
        var physics = journal.Count(e => e == "physics") * TimeState.FixedStep;
        // The countdown, the physics and the timed sequences all saw the same capped game time.
        Assert.Equal(time.TimeSinceStart, physics + time.FixedAccumulator, 3);
        // A frame longer than MaxDelta counts as MaxDelta, for each clock alike.
        Assert.Equal(Math.Min(frame, TimeState.MaxDelta), time.DeltaTime, 6);
        // The sequence began in the first frame, after that frame's time had passed.
        Assert.Equal(Math.Floor(time.TimeSinceStart - time.DeltaTime + 1e-6), waited.Seconds);
    }

    private sealed class WaitProbe : Component
    {
        /// <summary>
        /// Number of one-second waits completed. With 60 frames of 1/60 s about 1 s passes, but the
        /// first frame does not count, so about 0.983 s was waited and the expected number is 0.
        /// The 1e-6 in the test stops rounding from dropping a second that is just complete.
        /// </summary>
        public int Seconds;

        protected override void OnStart() => StartSequence(Count());

        private IEnumerator Count()
        {
            while (true)
            {
                yield return Wait.Seconds(1f);
                Seconds++;
            }
        }
    }

    private sealed class Thrower : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
