/*
 * Checks how ShiningItem sweeps a shine across an image by writing "_TimeController" (the band)
 * and "_Width" to the image's material. Tests call Shine, which builds a one-image world, steps it
 * once and then enables the item, so the first share of the sweep is already written when it
 * returns. From there they step frames and read the material through Band, Width and HasBand. A
 * write to "_Width" marks the start of a sweep, which StepWritesWidth detects by overwriting the
 * value before stepping.
 */
using BusRun.Game.Tests.Menu;
using BusRun.Game.ui_effects;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;
using BusRun.Platform.UI;

namespace BusRun.Game.Tests.Effects;

public sealed class ShiningItemTests : IDisposable
{
    private const float Dt = MenuWorld.Delta;
    /// <summary>
    /// No test uses this as a width (the item writes 0.3), so finding it still in place after a
    /// step proves nothing was written.
    /// </summary>
    private const float Unset = -99f;

    private MenuWorld? _world;
    private Material _material = null!;

    public void Dispose() => _world?.Dispose();

    /// <summary>An image with its shine, switched on between frames once the world runs, as a panel shown in play.</summary>
    private ShiningItem Shine(float seconds, float min = 0f, float max = 1f)
    {
        _world = new MenuWorld(("Shine", scene =>
        {
            var image = scene.AddRoot(new SceneObject("Play")).AddComponent<Image>();
            image.material = new Material("Play Shine");
            var shine = image.Owner.AddComponent<ShiningItem>();
            shine.shiningTime = seconds;
            shine.Min = min;
            shine.Max = max;
            shine.width = 0.3f;
            // Left off here so that the step below runs the scene without starting a sweep;
            // enabling it afterwards starts the sweep inside the setter, with no further step.
            shine.Enabled = false;
        }));
        var item = _world.Scene.FindComponent<ShiningItem>()!;
        _material = item.GetComponent<Image>()!.material!;
        _world.Step();
        item.Enabled = true;
        return item;
    }

    private float Band => _material.GetFloat("_TimeController");

    private float Width => _material.GetFloat("_Width");

    /// <summary>
    /// Tells a band that was never written from one that holds a number: the material is new, and
    /// the property exists only once something sets it.
    /// </summary>
    private bool HasBand => _material.HasProperty("_TimeController");

    /// <summary>Steps a frame and says whether the sweep wrote "_Width" again in it.</summary>
    private bool StepWritesWidth()
    {
        // This destroys the real width, so after a call that returns false Width reads Unset until
        // the next sweep begins.
        _material.SetFloat("_Width", Unset);
        _world!.Step();
        return Width != Unset;
    }

    [Fact]
    public void TheFirstStepWritesOneFramesShareAndTheLastWritesMaxExactly()
    {
        Shine(1f, min: 0.25f, max: 1.75f);
        Assert.Equal(0.3f, Width);
        Assert.Equal(0.25f + (1.5f * Dt), Band, 6);
        // Frames of 1/64 s reach the sweep's length on the 64th step and pass it on the 65th: both write Max.
        _world!.Step(62);
        Assert.True(Band < 1.75f);
        _world.Step();
        Assert.Equal(1.75f, Band);
        var frames = 0;
        while (!StepWritesWidth())
        {
            Assert.Equal(1.75f, Band);
            frames++;
        }
        // The next sweep starts after the last step's frame and the pause of 0.1 s.
        Assert.InRange(frames * Dt, 0.1f, 0.1f + (2 * Dt));
        // One frame into the new sweep the band is 0.25 + 1.5/64, about 0.273, so it restarted
        // from Min.
        Assert.True(Band < 0.3f);
    }

    [Fact]
    public void FirstSwitchedOnItRunsOneLoop()
    {
        Shine(1f);
        Assert.Equal(1, _world!.Runtime.Sequences.RunningCount);
        // 100 frames take in the 64-frame sweep, the pause and part of a second sweep; a loop that
        // started another sequence per sweep would show a higher count.
        _world.Step(100);
        Assert.Equal(1, _world.Runtime.Sequences.RunningCount);
    }

    [Fact]
    public void SwitchedOffInThePauseAndOnAgainItWritesTheWidthAndSweepsFromMin()
    {
        var item = Shine(0.25f, min: 0.5f, max: 1f);
        // 0.25 s is 16 frames, so 18 steps land inside the pause, after Max has been written.
        _world!.Step(18);
        Assert.Equal(1f, Band);
        item.Enabled = false;
        _material.SetFloat("_Width", Unset);
        // 30 frames is far longer than the pause of 7 or 8, so a loop still running while switched
        // off would have written the width.
        _world.Step(30);
        Assert.Equal((Unset, 1f), (Width, Band));
        item.Enabled = true;
        Assert.Equal(0.3f, Width);
        // A frame's share is Dt / 0.25, that is 4 * Dt, of the range 0.5: 0.5 + 0.03125 = 0.53125.
        Assert.Equal(0.5f + (0.5f * 4f * Dt), Band, 6);
    }

    [Fact]
    public void ASweepOfNoLengthWritesMaxAtOnceAndStartsAgainAboutEveryTenthOfASecond()
    {
        Shine(0f, min: 0f, max: 1f);
        Assert.Equal(1f, Band);
        var starts = new List<int>();
        for (var frame = 1; frame <= 64; frame++)
        {
            if (StepWritesWidth())
            {
                starts.Add(frame);
            }
            Assert.Equal(1f, Band);
        }
        // 0.1 s is 6.4 frames, so a gap comes to 7 or 8 whole frames. Even at 8 frames apart, 64
        // frames hold 8 starts and therefore the 7 gaps required.
        var gaps = starts.Zip(starts.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Count >= 7);
        Assert.All(gaps, gap => Assert.InRange(gap * Dt, 0.1f, 0.1f + (2 * Dt)));
    }

    [Fact]
    public void ANegativeLengthNeverMovesTheBandAndOnlyWritesTheWidthBeforeEachPause()
    {
        Shine(-1f);
        Assert.False(HasBand);
        var writes = 0;
        for (var frame = 0; frame < 64; frame++)
        {
            writes += StepWritesWidth() ? 1 : 0;
        }
        Assert.False(HasBand);
        // At 7 or 8 frames per pause, 64 frames give 8 or 9 writes; the range leaves one spare.
        Assert.InRange(writes, 8, 10);
    }

    [Fact]
    public void AtTimeScaleZeroTheBandStandsAndThePauseNeverEnds()
    {
        Shine(0.5f);
        _world!.Step(10);
        _world.Runtime.Time.TimeScale = 0f;
        var standing = Band;
        _world.Step(200);
        Assert.Equal(standing, Band);

        _world.Runtime.Time.TimeScale = 1f;
        while (Band != 1f)
        {
            _world.Step();
        }
        // Max is written both on reaching the end and on passing it, so one more step is taken to
        // be in the pause before time stops.
        _world.Step();
        _world.Runtime.Time.TimeScale = 0f;
        for (var frame = 0; frame < 200; frame++)
        {
            Assert.False(StepWritesWidth());
        }
        Assert.Equal(1f, Band);
    }
}
