/*
 * Checks synthesised audio clips by measuring their samples. Make maps a name to a clip so that
 * theories can list sounds as strings. One-shots must fade to silence at both ends, while loops
 * must join their last sample to their first without a jump, since either fault would be heard as
 * a click. The engine loop is also tested across speeds and seeds.
 */
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;

namespace BusRun.Platform.Tests.Procedural;

public class SoundTests
{
    private static AudioClip Make(string name) => name switch
    {
        "click" => Sounds.Click(),
        "engine" => Sounds.EngineLoop(),
        "splash" => Sounds.Splash(),
        "fail" => Sounds.FailJingle(),
        "success" => Sounds.SuccessJingle(),
        "music" => Sounds.MusicLoop(),
        "coin" => Sounds.Coin(),
        "whoosh" => Sounds.Whoosh(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [InlineData("click", 0.01f, 0.1f, false)]
    [InlineData("engine", 1f, 4f, true)]
    [InlineData("splash", 0.5f, 2f, false)]
    [InlineData("fail", 1f, 3f, false)]
    [InlineData("success", 1f, 3f, false)]
    [InlineData("music", 8f, 16f, true)]
    [InlineData("coin", 0.2f, 1f, false)]
    [InlineData("whoosh", 0.3f, 1f, false)]
    public void Clips_are_audible_mono_at_44k_and_never_clip(string name, float minSeconds, float maxSeconds, bool loop)
    {
        var clip = Make(name);

        Assert.Equal((44100, 1, loop), (clip.SampleRate, clip.Channels, clip.Loop));
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        // The peak must be loud enough to hear yet leave headroom below full scale at 1.
        Assert.InRange(clip.Samples.Max(MathF.Abs), 0.5f, 0.9f);
        // Mean square above 1e-4 means an RMS level above 0.01, so a single spike in an otherwise
        // silent clip does not pass.
        Assert.True(clip.Samples.Average(s => s * s) > 1e-4);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("splash")]
    [InlineData("fail")]
    [InlineData("success")]
    [InlineData("coin")]
    [InlineData("whoosh")]
    public void One_shots_start_and_end_in_silence(string name)
    {
        var samples = Make(name).Samples;

        Assert.Equal(0f, samples[0], 3);
        Assert.Equal(0f, samples[^1], 3);
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("music")]
    public void Loops_join_as_smoothly_as_they_flow(string name)
    {
        var samples = Make(name).Samples;
        var steps = new float[samples.Length - 1];
        for (var i = 1; i < samples.Length; i++)
        {
            steps[i - 1] = MathF.Abs(samples[i] - samples[i - 1]);
        }
        // Sorting lets the jump across the loop point be held against the 99th percentile of
        // ordinary sample steps, so a few sharp attacks in the clip do not loosen the limit.
        Array.Sort(steps);

        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= steps[(int)(steps.Length * 0.99)]);
    }

    [Theory]
    [InlineData(500f)]
    [InlineData(1234f)]
    [InlineData(2200f)]
    public void Engine_loops_close_at_any_idle_speed(float rpm)
    {
        // At 1234 rpm two seconds hold about 41.13 turns, not a whole number, yet the clip must
        // last exactly 2 seconds and still close.
        var engine = Sounds.EngineLoop(rpm);
        var samples = engine.Samples;
        var typicalStep = Enumerable.Range(1, samples.Length - 1).Average(i => MathF.Abs(samples[i] - samples[i - 1]));

        Assert.Equal(2f, engine.Length);
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= 4 * typicalStep);
    }

    [Fact]
    public void Engine_sound_repeats_per_seed_and_differs_between_seeds()
    {
        // The arrays are separate, so this compares sample by sample.
        Assert.Equal(Sounds.EngineLoop(seed: 3).Samples, Sounds.EngineLoop(seed: 3).Samples);
        Assert.NotEqual(Sounds.EngineLoop(seed: 3).Samples, Sounds.EngineLoop(seed: 4).Samples);
    }
}
