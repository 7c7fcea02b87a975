/*
 * Checks how audio sources drive a sound device, by stepping a test world and reading back either
 * what a recording device was told or what the source says of itself. Make builds the world around
 * a given device and adds one configured source; each test then changes the source or the listener
 * volume, steps frames and compares. Sixty-four frames make one second, so expected play times are
 * exact fractions. The listener volume is static and outlives a world, so tests that set it depend
 * on a new runtime putting it back.
 */
using BusRun.Platform.Assets;
using BusRun.Platform.Audio;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Tests.Core;

namespace BusRun.Platform.Tests.Audio;

public sealed class AudioTests
{
    /// <summary>A sound device that writes down what it was told.</summary>
    private sealed class FakeDevice : IAudioBackend
    {
        /// <summary>
        /// Holds the voices not yet stopped: Stop removes an entry, while Pause keeps it with
        /// Playing false. An empty dictionary therefore means that everything started was also
        /// stopped.
        /// </summary>
        public readonly Dictionary<int, (string Clip, float Volume, float Pitch, bool Playing)> Voices = new();
        private int _next;

        public int Start(AudioClip clip, bool loop, float volume, float pitch)
        {
            Voices[_next] = (clip.Name, volume, pitch, true);
            return _next++;
        }

        /// <summary>
        /// Reading the old entry first makes a voice that was never started, or is already stopped,
        /// throw instead of being quietly added.
        /// </summary>
        public void SetParameters(int voice, float volume, float pitch) => Voices[voice] = Voices[voice] with { Volume = volume, Pitch = pitch };

        public void Pause(int voice) => Voices[voice] = Voices[voice] with { Playing = false };

        public void Resume(int voice) => Voices[voice] = Voices[voice] with { Playing = true };

        public void Stop(int voice) => Voices.Remove(voice);

        public void Update()
        {
        }

        public void SceneEnded()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// At 1000 samples a second the array length is the duration in milliseconds: 0.1 s gives 100
    /// samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], sampleRate: 1000);

    private static (TestWorld World, FakeDevice Device, AudioSource Source) Make(AudioClip clip, bool loop = false, bool playOnEnable = true) =>
        Make(clip, new FakeDevice(), loop, playOnEnable);

    /// <summary>
    /// Generic so that a test gets its device back under its own type, with the members it
    /// inspects. The caller must dispose the returned world.
    /// </summary>
    private static (TestWorld World, TDevice Device, AudioSource Source) Make<TDevice>(AudioClip clip, TDevice device, bool loop = false, bool playOnEnable = true)
        where TDevice : IAudioBackend
    {
        var world = new TestWorld(NullBackends.Create() with { Audio = device }, ("s", _ => { }));
        var obj = new SceneObject("Speaker");
        var source = obj.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        source.playOnEnable = playOnEnable;
        // Added last, because joining the scene enables the source: clip, loop and playOnEnable
        // must be set by then for it to start properly.
        world.Scene.AddRoot(obj);
        return (world, device, source);
    }

    [Fact]
    public void TheListenerVolumeScalesEverySourceAndAFreshRuntimeStartsAtFull()
    {
        var (world, device, source) = Make(Clip("music", 10), loop: true);
        using (world)
        {
            source.volume = 0.5f;
            AudioListener.Volume = 0.4f;
            world.Step();
            // Source and listener volumes multiply: 0.5 × 0.4 = 0.2.
            Assert.Equal(0.2f, device.Voices.Values.Single().Volume, 5);
            AudioListener.Volume = 7f;
            world.Step();
            // The 7 is clamped to 1, which leaves the source's own 0.5.
            Assert.Equal((1f, 0.5f), (AudioListener.Volume, device.Voices.Values.Single().Volume));
            AudioListener.Volume = 0f;
            world.Step();
            Assert.Equal(0f, device.Voices.Values.Single().Volume);
            // Silence is not a stop: at volume 0 the voice stays and the source goes on playing.
            Assert.True(source.IsPlaying);
        }
        using var fresh = new TestWorld();
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void PlayWhenEnabledStartsOnEverySwitchOnAndSwitchingOffStops()
    {
        var (world, device, source) = Make(Clip("music", 10), loop: true);
        using var _ = world;
        Assert.True(source.IsPlaying);
        world.Step(64);
        Assert.Equal(1f, source.Time, 3);
        source.Owner.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Empty(device.Voices);
        source.Owner.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    /// <summary>
    /// Played time is frames / 64 × pitch against a one-second clip. At pitch 2, 32 frames reach
    /// exactly 1 s and end it; at pitch 0.5, 127 frames reach only 0.992 s.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 64, false)]
    [InlineData(1f, false, 63, true)]
    [InlineData(2f, false, 32, false)]
    [InlineData(0.5f, false, 127, true)]
    [InlineData(1f, true, 200, true)]
    public void AClipEndsAfterItsLengthAtItsPitchUnlessItLoops(float pitch, bool loop, int frames, bool playing)
    {
        var (world, device, source) = Make(Clip("horn", 1), loop);
        using var _ = world;
        source.pitch = pitch;
        world.Step(frames);
        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(playing ? 1 : 0, device.Voices.Count);
    }

    [Fact]
    public void SoundKeepsPlayingWhileTheGameIsPausedAndPauseHoldsItsPlace()
    {
        var (world, _, source) = Make(Clip("engine", 1));
        using var __ = world;
        // Game time almost stands still, yet 32 frames still move the clip by 0.5 s, so playback
        // must follow unscaled time.
        world.Runtime.Time.TimeScale = 0.0000001f;
        world.Step(32);
        Assert.Equal(0.5f, source.Time, 3);
        source.Pause();
        world.Step(64);
        Assert.True(source.IsPaused);
        source.UnPause();
        world.Step(16);
        // The 64 paused frames add nothing: 0.5 s before the pause plus 16 / 64 after it.
        Assert.Equal(0.75f, source.Time, 3);
    }

    [Fact]
    public void OneShotsPlayOverTheMainClipAndStopEndsThemToo()
    {
        var (world, device, source) = Make(Clip("engine", 10), loop: true);
        using var _ = world;
        source.PlayOneShot(Clip("click", 0.1f), 0.5f);
        world.Step();
        // Sorted, since a dictionary promises no order.
        Assert.Equal(new[] { "click", "engine" }, device.Voices.Values.Select(v => v.Clip).Order());
        Assert.Equal(0.5f, device.Voices.Values.Single(v => v.Clip == "click").Volume);
        // Nine frames in all are 0.14 s, past the 0.1 s click, while the looping engine plays on.
        world.Step(8);
        Assert.Equal(new[] { "engine" }, device.Voices.Values.Select(v => v.Clip));
        source.PlayOneShot(Clip("click", 0.1f));
        source.Stop();
        Assert.Empty(device.Voices);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void WithoutASoundDeviceSourcesStillKnowWhetherTheyPlay()
    {
        var (world, silence, source) = Make(Clip("fail", 0.5f), new NullAudioBackend(), playOnEnable: false);
        using var __ = world;
        Assert.False(source.IsPlaying);
        source.Play();
        // The null device is still asked for the clip, but the end after 32 frames, 0.5 s, has to
        // come from the source's own clock.
        Assert.Equal(1, silence.ClipsAsked);
        world.Step(16);
        Assert.True(source.IsPlaying);
        world.Step(16);
        Assert.False(source.IsPlaying);
    }
}
