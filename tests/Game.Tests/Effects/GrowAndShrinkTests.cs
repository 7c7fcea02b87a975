/*
 * Checks GrowAndShrink, which moves an object's scale up and down between two bounds at a set
 * speed per second, and InterfaceLooks.PulseOnChange, which uses it to draw attention to a changed
 * text. Pulse builds a world with one pulsing object; the tests then step frames and read its
 * scale, which starts at 1. Several of them switch the component off and on or stop game time, and
 * the count of running sequences shows that only one pulse is at work.
 */
using BusRun.Content.Interface;
using BusRun.Game.Tests.Menu;
using BusRun.Game.ui_effects;
using BusRun.Platform.Core;
using BusRun.Platform.UI;

namespace BusRun.Game.Tests.Effects;

public sealed class GrowAndShrinkTests : IDisposable
{
    private MenuWorld? _world;

    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// The default arguments are written to the component, so the expected times of 50 and 75
    /// seconds follow from the values here.
    /// </summary>
    private GrowAndShrink Pulse(float speed = 0.02f, float growth = 2f, float shrink = 0.5f)
    {
        _world = new MenuWorld(("Pulse", scene =>
        {
            var pulse = scene.AddRoot(new SceneObject("Prompt")).AddComponent<GrowAndShrink>();
            pulse.approachSpeed = speed;
            pulse.growthBound = growth;
            pulse.shrinkBound = shrink;
        }));
        return _world.Scene.FindComponent<GrowAndShrink>()!;
    }

    private float Scale(GrowAndShrink pulse) => pulse.Transform.LocalScale.X;

    /// <summary>Frames until the scale stands exactly on <paramref name="bound"/>.</summary>
    private int FramesTo(GrowAndShrink pulse, float bound)
    {
        var frames = 0;
        // Exact comparison works because a step that would pass the bound lands on it. The bound
        // must be one the pulse reaches, or the loop does not end.
        while (Scale(pulse) != bound)
        {
            _world!.Step();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void WithTheDefaultsTheFirstGrowthTakes50SecondsAndEachShrinkAndGrowthAfterIt75()
    {
        var pulse = Pulse();
        // The entries are evaluated in order, each starting where the last one stopped. From 1 to
        // 2 at 0.02 a second takes 50 s, and the 1.5 between the bounds takes 75 s.
        var seconds = new[] { FramesTo(pulse, 2f), FramesTo(pulse, 0.5f), FramesTo(pulse, 2f), FramesTo(pulse, 0.5f) }
            .Select(frames => frames * MenuWorld.Delta).ToArray();
        Assert.Equal(new[] { 50f, 75f, 75f, 75f }, seconds, new WithinAFrame());
    }

    [Fact]
    public void SwitchedOffMidShrinkItKeepsItsSizeAndSwitchedOnItGrowsFromThere()
    {
        var pulse = Pulse(speed: 1f);
        FramesTo(pulse, 2f);
        // Stopping at or just below 0.8, above the lower bound of 0.5, leaves the pulse in the
        // middle of a shrink.
        while (Scale(pulse) > 0.8f)
        {
            _world!.Step();
        }
        pulse.Enabled = false;
        var held = Scale(pulse);
        _world!.Step(20);
        Assert.Equal(held, Scale(pulse));
        pulse.Enabled = true;
        // Switching on takes the first step at once, before a frame is run, and it is a step of
        // growth although the pulse was shrinking when it stopped.
        Assert.Equal(held + MenuWorld.Delta, Scale(pulse), 5);
        _world.Step();
        Assert.Equal(held + (2f * MenuWorld.Delta), Scale(pulse), 5);
    }

    [Fact]
    public void SwitchingItOffAndOnAgainAndAgainLeavesOnePulse()
    {
        var pulse = Pulse(speed: 1f);
        _world!.Step(3);
        for (var i = 0; i < 5; i++)
        {
            pulse.Enabled = false;
            pulse.Enabled = true;
        }
        var before = Scale(pulse);
        _world.Step();
        // A sequence left over from an earlier switch would move the scale as well, so one step of
        // exactly one frame's growth shows that the old ones have ended.
        Assert.Equal(before + MenuWorld.Delta, Scale(pulse), 5);
        Assert.Equal(1, _world.Runtime.Sequences.RunningCount);
    }

    [Fact]
    public void AtTimeScaleZeroTheScaleHolds()
    {
        var pulse = Pulse(speed: 1f);
        _world!.Step(5);
        _world.Runtime.Time.TimeScale = 0f;
        var held = Scale(pulse);
        _world.Step(100);
        Assert.Equal(held, Scale(pulse));
    }

    [Fact]
    public void AStepLongerThanTheWayLeftLandsOnTheBoundAndTurnsBackOnTheNextStep()
    {
        // At this speed a frame could cover 100 / 64 = 1.5625, more than the 1 up to the first
        // bound and the 1.5 between the bounds, so each step ends on a bound.
        var pulse = Pulse(speed: 100f);
        _world!.Step();
        Assert.Equal(2f, Scale(pulse));
        _world.Step();
        Assert.Equal(0.5f, Scale(pulse));
        _world.Step();
        Assert.Equal(2f, Scale(pulse));
    }

    [Fact]
    public void EqualBoundsTakeThatSizeAndHoldIt()
    {
        var pulse = Pulse(speed: 1f, growth: 1.25f, shrink: 1.25f);
        // The way from 1 to 1.25 takes 16 frames at this speed, so 30 are enough to arrive. The
        // sequence must go on running afterwards without moving the scale.
        _world!.Step(30);
        Assert.Equal(1.25f, Scale(pulse));
        _world.Step(30);
        Assert.Equal(1.25f, Scale(pulse));
        Assert.Equal(1, _world.Runtime.Sequences.RunningCount);
    }

    [Fact]
    public void ATextThatChangesPulsesTwiceAndRestsAtItsOwnSize()
    {
        _world = new MenuWorld(("Objective", scene =>
        {
            var text = scene.AddRoot(new SceneObject("ObjectiveText")).AddComponent<Text>();
            text.text = "Drive to the bus stop";
            InterfaceLooks.PulseOnChange(text, speed: 1f, largest: 1.25f);
        }));
        var label = _world.Scene.FindComponent<Text>()!;
        var pulse = _world.Scene.FindComponent<GrowAndShrink>()!;
        _world.Step(30);
        Assert.Equal((1f, false), (label.Transform.LocalScale.X, pulse.Enabled));
        // Builds an equal text through a separate call: the same wording assigned again must not
        // start a pulse.
        label.text = string.Concat("Drive to the bus", " stop");
        _world.Step(30);
        Assert.Equal(1f, label.Transform.LocalScale.X);

        label.text = "Drive to the destination";
        var largest = 0f;
        // The pulse is still off until a frame has noticed the new text, so the first pass runs
        // regardless. The cap of 128 frames, two seconds, ends the loop if the pulse does not
        // stop.
        for (var frame = 0; frame < 128 && (frame == 0 || pulse.Enabled); frame++)
        {
            _world.Step();
            largest = MathF.Max(largest, label.Transform.LocalScale.X);
        }
        // Two rounds of 0.25 up and down at 1 a second: a second, then it rests.
        Assert.False(pulse.Enabled);
        Assert.Equal((1.25f, 1f), (largest, label.Transform.LocalScale.X));
        _world.Step(30);
        Assert.Equal(1f, label.Transform.LocalScale.X);
    }

    private sealed class WithinAFrame : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= MenuWorld.Delta + 1e-4f;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
