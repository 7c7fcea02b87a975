/*
 * Synthesises the background loop entirely in code. MusicLoop walks the bars, renders each note or
 * drum hit into its own short buffer, and mixes that at its sample offset into one array that
 * wraps at the end. The voice methods shape their own attack and release so that notes start and
 * stop without clicks. Levelling comes last, once everything has been summed.
 */
using BusRun.Platform.Assets;
using static BusRun.Platform.Procedural.Synth;

namespace BusRun.Platform.Procedural;

public static partial class Sounds
{
    private const int BeatsPerBar = 4;
    /// <summary>
    /// Half a second per beat: 22,050 samples at 44.1 kHz.
    /// </summary>
    private const int SamplesPerBeat = Rate / 2;

    /// <summary>
    /// Sixteen seconds of easy-going background music at 120 bpm: bass, a soft pad, a plucked arpeggio, kick, snare
    /// and hats over I-V-vi-IV. Notes that ring past the end are folded onto the start, so it loops seamlessly.
    /// </summary>
    public static AudioClip MusicLoop()
    {
        // One root per bar, parallel to chords; the count also sets the loop length, so both lists
        // must grow together.
        ReadOnlySpan<int> roots = [36, 43, 45, 41, 36, 43, 41, 43];
        int[][] chords =
        [
            [60, 64, 67], [59, 62, 67], [60, 64, 69], [60, 65, 69],
            [60, 64, 67], [59, 62, 67], [60, 65, 69], [59, 62, 67],
        ];
        // Onset in beats, semitones above the bar's root, and length in beats. In the first bar
        // the third entry plays note 43 at sample 44,100.
        ReadOnlySpan<(float Beat, int Interval, float Beats)> bassLine = [(0f, 0, 0.9f), (1.5f, 0, 0.4f), (2f, 7, 0.9f), (3f, 12, 0.4f), (3.5f, 7, 0.4f)];
        ReadOnlySpan<int> arpeggio = [0, 1, 2, 1, 0, 1, 2, 1];
        var samples = new float[roots.Length * BeatsPerBar * SamplesPerBeat];
        // The fixed seed makes every call produce the same loop. Passing the generator by ref
        // carries its state on, so successive hats and snares get different noise.
        var rng = new Rng(47);
        // Contains no noise, so one rendering serves every hit.
        var kick = Kick();
        for (var bar = 0; bar < roots.Length; bar++)
        {
            var barStart = bar * BeatsPerBar * SamplesPerBeat;
            foreach (var (beat, interval, beats) in bassLine)
            {
                MixWrapped(samples, Bass(roots[bar] + interval, beats * SamplesPerBeat), barStart + (int)(beat * SamplesPerBeat), 0.35f);
            }
            foreach (var note in chords[bar])
            {
                MixWrapped(samples, Pad(note, BeatsPerBar * SamplesPerBeat), barStart, 0.09f);
            }
            for (var eighth = 0; eighth < BeatsPerBar * 2; eighth++)
            {
                var at = barStart + eighth * SamplesPerBeat / 2;
                // The arpeggio comes in for the second half, so the loop has a little shape.
                if (bar >= 4)
                {
                    MixWrapped(samples, Pluck(chords[bar][arpeggio[eighth]] + 12), at, 0.1f);
                }
                // Hats between the beats are louder than those on them.
                MixWrapped(samples, Hat(ref rng), at, eighth % 2 == 0 ? 0.04f : 0.07f);
            }
            for (var beat = 0; beat < BeatsPerBar; beat++)
            {
                var at = barStart + beat * SamplesPerBeat;
                if (beat % 2 == 0)
                {
                    MixWrapped(samples, kick, at, 0.5f);
                }
                else
                {
                    MixWrapped(samples, Snare(ref rng), at, 0.16f);
                }
            }
        }
        // Must follow all mixing, since wrapped tails still add to the opening bars.
        Normalize(samples, 0.8f);
        return new AudioClip("MusicLoop", samples, loop: true);
    }

    /// <summary>
    /// Length is in samples, not seconds. The release is added on top, so 0.9 beats gives 19,845
    /// samples plus 1,470.
    /// </summary>
    private static float[] Bass(int note, float length)
    {
        var voice = new float[(int)length + Rate / 30];
        var hz = NoteToHz(note);
        var release = Rate / 30f;
        for (var i = 0; i < voice.Length; i++)
        {
            var t = (float)i / Rate;
            var w = MathF.Tau * hz * t;
            var tone = MathF.Sin(w) + 0.35f * MathF.Sin(2f * w) + 0.1f * MathF.Sin(3f * w);
            // A 6 ms attack, a decay from full level towards 0.6, then a linear release over the
            // last thirtieth of a second.
            var envelope = MathF.Min(1f, t / 0.006f) * (0.6f + 0.4f * MathF.Exp(-t / 0.15f))
                * MathF.Min(1f, (voice.Length - i) / release);
            // The envelope sits inside the tanh, so the loud start is driven harder than the
            // sustain; the division maps an input of 1 back to 1.
            voice[i] = MathF.Tanh(1.5f * tone * envelope) / MathF.Tanh(1.5f);
        }
        return voice;
    }

    /// <summary>Two slightly detuned triangles, softened, with a slow swell and a tail into the next chord.</summary>
    private static float[] Pad(int note, int length)
    {
        var tail = Rate / 2;
        var voice = new float[length + tail];
        var hz = NoteToHz(note);
        var soften = new OnePole(1800f);
        for (var i = 0; i < voice.Length; i++)
        {
            var t = (float)i / Rate;
            // At 440 Hz the two pitches lie about 2 Hz apart, which is heard as a slow beating.
            var tone = Triangle(hz * 1.0023f * t) + Triangle(hz * 0.9977f * t);
            // The level holds until length, then fades across the tail while the next bar's pad
            // swells in.
            var envelope = MathF.Min(1f, t / 0.25f) * (i < length ? 1f : 1f - (float)(i - length) / tail);
            voice[i] = soften.Process(tone * envelope);
        }
        return voice;
    }

    private static float[] Pluck(int note)
    {
        var voice = Buffer(0.4f);
        var hz = NoteToHz(note);
        for (var i = 0; i < voice.Length; i++)
        {
            var t = (float)i / Rate;
            var w = MathF.Tau * hz * t;
            // The second harmonic is damped by both exponentials, leaving a time constant near 35
            // ms against 120 ms for the fundamental, so the note dulls as it rings.
            voice[i] = (MathF.Sin(w) + 0.3f * MathF.Sin(2f * w) * MathF.Exp(-t / 0.05f))
                * MathF.Exp(-t / 0.12f) * MathF.Min(1f, t / 0.002f) * MathF.Min(1f, (voice.Length - i) / (0.02f * Rate));
        }
        return voice;
    }

    private static float[] Kick()
    {
        var voice = Buffer(0.3f);
        var phase = 0f;
        for (var i = 0; i < voice.Length; i++)
        {
            var t = (float)i / Rate;
            // The frequency falls from 135 Hz towards 45 Hz, so phase is accumulated per sample;
            // multiplying the current frequency by t would bend the pitch wrongly.
            phase += MathF.Tau * (45f + 90f * MathF.Exp(-t / 0.03f)) / Rate;
            voice[i] = MathF.Sin(phase) * MathF.Exp(-t / 0.1f) * MathF.Min(1f, t / 0.002f) * MathF.Min(1f, (voice.Length - i) / (0.01f * Rate));
        }
        return voice;
    }

    private static float[] Snare(ref Rng rng)
    {
        var voice = Buffer(0.2f);
        var filter = new StateVariable(1.0f);
        for (var i = 0; i < voice.Length; i++)
        {
            var t = (float)i / Rate;
            var body = 0.5f * MathF.Sin(MathF.Tau * 190f * t) * MathF.Exp(-t / 0.04f);
            // The noise fades more slowly than the 190 Hz body, so the rattle outlasts the thud.
            var rattle = filter.BandPass(rng.NextSigned(), 1800f) * MathF.Exp(-t / 0.06f);
            voice[i] = (body + rattle) * MathF.Min(1f, t / 0.001f) * MathF.Min(1f, (voice.Length - i) / (0.01f * Rate));
        }
        return voice;
    }

    private static float[] Hat(ref Rng rng)
    {
        var voice = Buffer(0.06f);
        var low = new OnePole(6000f);
        for (var i = 0; i < voice.Length; i++)
        {
            var t = (float)i / Rate;
            var noise = rng.NextSigned();
            // Subtracting the low-passed copy leaves the highs. Both terms must use the same noise
            // value, hence the single draw.
            voice[i] = (noise - low.Process(noise)) * MathF.Exp(-t / 0.015f) * MathF.Min(1f, t / 0.0005f) * (1f - (float)i / voice.Length);
        }
        return voice;
    }

    /// <summary>A unit triangle wave at <paramref name="cycles"/> cycles.</summary>
    private static float Triangle(float cycles)
    {
        var p = cycles - MathF.Floor(cycles);
        // Runs from 1 at p = 0 through 0 at 0.25 to -1 at 0.5. Starting at its peak, the wave
        // needs the caller's attack ramp to avoid a click.
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }
}
