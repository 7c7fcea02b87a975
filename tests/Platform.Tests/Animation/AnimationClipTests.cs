/*
 * Checks clip timing and key blending by themselves, then the LegacyAnimation component that plays
 * clips on a scene object. Clips are built by chained Set calls, each adding one track of timed
 * keys. The player tests set up the component before adding its object to the scene, because that
 * is the moment it may start by itself.
 */
using System.Numerics;
using BusRun.Platform.Animation;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Tests.Core;

namespace BusRun.Platform.Tests.Animation;

public sealed class AnimationClipTests
{
    /// <summary>
    /// A loop keeps the remainder, so 2.5 in a 2 second clip is 0.5 and exactly 4 is 0, not 2.
    /// Without a loop the time is held between 0 and the length.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0.5f)]
    [InlineData(false, 3.5f, 2f)]
    [InlineData(false, -1f, 0f)]
    [InlineData(true, 2.5f, 0.5f)]
    [InlineData(true, 4f, 0f)]
    public void LocalTimeWrapsALoopAndHoldsTheEndOtherwise(bool loop, float played, float expected)
    {
        var clip = new AnimationClip("c", 2f, loop);
        Assert.Equal(expected, clip.LocalTime(played), 5);
    }

    /// <summary>
    /// The longest track decides, whichever object it belongs to: 1.25 from the child's scale, not
    /// 0.75 from the position.
    /// </summary>
    [Fact]
    public void WithoutAGivenLengthAClipLastsUntilItsLastKey()
    {
        var clip = new AnimationClip("c")
            .SetPosition("", (0f, Vector3.Zero), (0.75f, Vector3.One))
            .SetScale("Child", (1.25f, Vector3.One));
        Assert.Equal(1.25f, clip.Length);
    }

    /// <summary>
    /// Time 2 is halfway from 10 to 20, and 3.5 halfway from 20 to 0. Before the first key and
    /// after the last, that key's value holds.
    /// </summary>
    [Fact]
    public void KeysBlendStraightAndHoldBeyondTheEnds()
    {
        var keys = Keyframes.Of((1f, 10f), (3f, 20f), (4f, 0f));
        Assert.Equal(10f, keys.Evaluate(0f).X);
        Assert.Equal(15f, keys.Evaluate(2f).X);
        Assert.Equal(10f, keys.Evaluate(3.5f).X);
        Assert.Equal(0f, keys.Evaluate(9f).X);
    }

    /// <summary>
    /// Has one public field and one property, so that both kinds of member are set through a track.
    /// </summary>
    public sealed class Fader : Component
    {
        public ColorF tint = ColorF.White;

        public float Volume { get; set; }
    }

    [Fact]
    public void MemberTracksSetFieldsAndPropertiesOfTheComponent()
    {
        using var world = new TestWorld(("fade", _ => { }));
        var screen = new SceneObject("Screen");
        var fader = screen.AddComponent<Fader>();
        // The tint starts as opaque white, so an alpha of 0.5 halfway shows that the track wrote
        // it.
        var clip = new AnimationClip("Fade", 1f)
            .SetMember<Fader>("", nameof(Fader.tint), (0f, ColorF.Black.WithAlpha(0f)), (1f, ColorF.Black))
            .SetMember<Fader>("", nameof(Fader.Volume), (0f, 0f), (1f, 2f));
        var player = screen.AddComponent<LegacyAnimation>();
        player.Clip = clip;
        world.Scene.AddRoot(screen);
        world.StepSeconds(0.5);
        Assert.Equal(0.5f, fader.tint.A, 4);
        Assert.Equal(1f, fader.Volume, 4);
    }

    [Fact]
    public void ALegacyPlayerPlaysItsDefaultClipOnceWhenSwitchedOn()
    {
        using var world = new TestWorld(("crop", _ => { }));
        var crop = new SceneObject("Crop");
        var player = crop.AddComponent<LegacyAnimation>();
        player.Clip = new AnimationClip("cut", 0.5f).SetScale("", (0f, Vector3.One), (0.5f, new Vector3(1f, 0.1f, 1f)));
        world.Scene.AddRoot(crop);
        Assert.True(player.IsPlaying);
        world.StepSeconds(0.25);
        // Halfway through the clip, from 1 to 0.1, is 0.55. The next half second runs past the
        // end, where the last key stays and playing stops.
        Assert.Equal(0.55f, crop.Transform.LocalScale.Y, 4);
        world.StepSeconds(0.5);
        Assert.False(player.IsPlaying);
        Assert.Equal(0.1f, crop.Transform.LocalScale.Y, 4);
        // With a default clip set, Play can start it again after it has ended.
        Assert.True(player.Play());
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void ALegacyPlayerThatDoesNotPlayByItselfWaitsToBeTold()
    {
        using var world = new TestWorld(("crop", _ => { }));
        var crop = new SceneObject("Crop");
        var player = crop.AddComponent<LegacyAnimation>();
        player.PlayAutomatically = false;
        // Added to Clips while Clip stays unset: Play without a name has nothing to start and
        // returns false, but the clip can be found by its name.
        player.Clips.Add(new AnimationClip("sway", 1f, loop: true).SetRotation("", (0f, Vector3.Zero), (1f, new Vector3(0f, 0f, 10f))));
        world.Scene.AddRoot(crop);
        world.Step(8);
        Assert.False(player.IsPlaying);
        Assert.False(player.Play());
        Assert.True(player.Play("sway"));
        world.StepSeconds(0.5);
        Assert.Equal(5f, crop.Transform.LocalEulerAngles.Z, 3);
    }
}
