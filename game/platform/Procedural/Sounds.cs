using BusRun.Platform.Assets;
using static BusRun.Platform.Procedural.Synth;

namespace BusRun.Platform.Procedural;

/// <summary>
/// Generated sound effects, 44.1 kHz mono, peaks at most 0.9. One-shots start and end at silence;
/// loops repeat every sample of their period, so the seam is as smooth as any other point.
/// </summary>
public static partial class Sounds
{
    /// <summary>A short, bright UI tick.</summary>
    public static AudioClip Click()
    {
        var samples = Buffer(0.035f);
        var rng = new Rng(11);
        var air = new OnePole(3000f);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            var noise = rng.NextSigned();
            var tone = 0.6f * MathF.Sin(MathF.Tau * 2100f * t) + 0.25f * MathF.Sin(MathF.Tau * 3400f * t);
            samples[i] = MathF.Exp(-t / 0.004f) * (tone + 0.3f * (noise - air.Process(noise)));
        }
        return OneShot("Click", samples, 0.6f);
    }

    /// <summary>
    /// A two-second diesel idle that repeats seamlessly. Every component has a whole number of cycles in the loop,
    /// so the audio layer can raise its pitch with engine speed without a tick at the seam.
    /// </summary>
    public static AudioClip EngineLoop(float idleRpm = 700f, int seed = 1)
    {
        const int length = Rate * 2;
        // A six-cylinder four-stroke fires three times a revolution. Whole hertz make every harmonic, and the
        // half-order wobble, close exactly over two seconds.
        var firingHz = MathF.Max(1f, MathF.Round(idleRpm / 20f));
        var firings = (int)firingHz * 2;
        var rng = new Rng((uint)seed * 2654435761u);
        var strength = new float[firings];
        for (var k = 0; k < firings; k++)
        {
            strength[k] = rng.Range(0.8f, 1.2f);
        }
        var clatter = LoopedNoise(length, 500f, 2400f, ref rng);
        var rumble = LoopedNoise(length, 20f, 160f, ref rng);
        ReadOnlySpan<float> harmonics = [1f, 0.6f, 0.45f, 0.3f, 0.2f, 0.12f];
        var samples = new float[length];
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / Rate;
            // Offset by half a firing so the loop seam falls between knocks.
            var cycle = (double)i * firings / length + 0.5;
            var phase = (float)(cycle - Math.Floor(cycle));
            var firing = (int)Math.Floor(cycle) % firings;
            var knock = MathF.Min(1f, phase / 0.015f) * MathF.Exp(-phase * 9f) * strength[firing];
            var drone = 0.5f * MathF.Sin(MathF.Tau * firingHz * 0.5f * t);
            for (var h = 0; h < harmonics.Length; h++)
            {
                drone += harmonics[h] * MathF.Sin(MathF.Tau * firingHz * (h + 1) * t + h * 1.3f);
            }
            var mixed = 0.3f * drone * (0.75f + 0.25f * knock) + 1.6f * clatter[i] * knock + 1.2f * rumble[i];
            samples[i] = MathF.Tanh(1.4f * mixed);
        }
        Normalize(samples, 0.8f);
        return new AudioClip("EngineLoop", samples, loop: true);
    }

    /// <summary>Something heavy hitting water: a thump, a roar that darkens, spray, then a few bubbles.</summary>
    public static AudioClip Splash()
    {
        var samples = Buffer(1.3f);
        var rng = new Rng(23);
        var body = new StateVariable(1.4f);
        var spray = new StateVariable(0.8f);
        var thump = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            var attack = MathF.Min(1f, t / 0.008f);
            thump += MathF.Tau * (45f + 35f * MathF.Exp(-t / 0.08f)) / Rate;
            var boom = 0.7f * MathF.Sin(thump) * MathF.Exp(-t / 0.22f);
            var roar = body.BandPass(rng.NextSigned(), 300f + 2200f * MathF.Exp(-t / 0.15f)) * MathF.Exp(-t / 0.35f);
            var droplet = rng.NextUnit() < 0.015f * MathF.Exp(-t / 0.4f) ? rng.NextSigned() * 3f : 0f;
            samples[i] = attack * (boom + roar + 0.3f * spray.BandPass(droplet, 1600f));
        }
        for (var b = 0; b < 9; b++)
        {
            var start = (int)(rng.Range(0.1f, 0.9f) * Rate);
            var duration = rng.Range(0.03f, 0.07f);
            var baseHz = rng.Range(350f, 900f);
            var bubble = Buffer(duration);
            var phase = 0f;
            for (var i = 0; i < bubble.Length; i++)
            {
                var x = (float)i / bubble.Length;
                phase += MathF.Tau * baseHz * (1f + 1.5f * x) / Rate;
                bubble[i] = MathF.Sin(phase) * MathF.Sin(MathF.PI * x);
            }
            MixWrapped(samples, bubble, start, 0.25f);
        }
        return OneShot("Splash", samples, 0.85f);
    }

    /// <summary>Four sagging brass notes, the last one wobbling: the mission is lost.</summary>
    public static AudioClip FailJingle()
    {
        ReadOnlySpan<(float Note, float Seconds)> notes = [(62f, 0.28f), (61f, 0.28f), (60f, 0.28f), (59f, 0.95f)];
        var samples = Buffer(2.0f);
        var start = 0;
        for (var n = 0; n < notes.Length; n++)
        {
            var last = n == notes.Length - 1;
            var voice = Brass(notes[n].Note, notes[n].Seconds, last);
            MixWrapped(samples, voice, start, 1f);
            start += (int)(notes[n].Seconds * Rate);
        }
        return OneShot("FailJingle", samples, 0.8f);
    }

    /// <summary>A rising major arpeggio resolving on a bell chord: the mission is won.</summary>
    public static AudioClip SuccessJingle()
    {
        var samples = Buffer(1.6f);
        ReadOnlySpan<float> arpeggio = [72f, 76f, 79f];
        var step = (int)(0.11f * Rate);
        for (var n = 0; n < arpeggio.Length; n++)
        {
            MixWrapped(samples, Bell(arpeggio[n], 0.45f), n * step, 0.8f);
        }
        ReadOnlySpan<float> chord = [72f, 76f, 79f, 84f];
        foreach (var note in chord)
        {
            MixWrapped(samples, Bell(note, 1.25f), arpeggio.Length * step, note == 84f ? 0.9f : 0.45f);
        }
        return OneShot("SuccessJingle", samples, 0.8f);
    }

    /// <summary>A coin pick-up: two quick square-ish notes.</summary>
    public static AudioClip Coin()
    {
        var samples = Buffer(0.45f);
        var split = (int)(0.07f * Rate);
        for (var i = 0; i < samples.Length; i++)
        {
            var second = i >= split;
            var t = (float)(second ? i - split : i) / Rate;
            var hz = second ? NoteToHz(88f) : NoteToHz(83f);
            var w = MathF.Tau * hz * t;
            var tone = MathF.Sin(w) + MathF.Sin(3f * w) / 3f + MathF.Sin(5f * w) / 5f;
            samples[i] = tone * MathF.Exp(-t / (second ? 0.12f : 0.05f)) * MathF.Min(1f, t / 0.002f);
        }
        return OneShot("Coin", samples, 0.7f);
    }

    /// <summary>Air rushing past: noise swept up and down through a band-pass.</summary>
    public static AudioClip Whoosh()
    {
        var samples = Buffer(0.7f);
        var rng = new Rng(31);
        var filter = new StateVariable(0.7f);
        for (var i = 0; i < samples.Length; i++)
        {
            var x = (float)i / samples.Length;
            var swell = MathF.Sin(MathF.PI * x);
            samples[i] = filter.BandPass(rng.NextSigned(), 400f + 1800f * swell) * swell * swell;
        }
        return OneShot("Whoosh", samples, 0.7f);
    }

    private static AudioClip OneShot(string name, float[] samples, float peak)
    {
        FadeEnds(samples, 0.001f, 0.01f);
        Normalize(samples, peak);
        return new AudioClip(name, samples);
    }

    /// <summary>A brassy tone whose brightness swells and falls ("wah"), optionally with vibrato.</summary>
    private static float[] Brass(float note, float seconds, bool vibrato)
    {
        var voice = Buffer(seconds + 0.06f);
        var phase = 0f;
        for (var i = 0; i < voice.Length; i++)
        {
            var t = (float)i / Rate;
            var bend = vibrato ? 0.35f * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1f, t / 0.2f) - 0.4f * t : 0f;
            phase += MathF.Tau * NoteToHz(note + bend) / Rate;
            var brightness = MathF.Sin(MathF.PI * MathF.Min(1f, t / seconds)) * 0.8f + 0.2f;
            var tone = 0f;
            for (var k = 1; k <= 8; k++)
            {
                tone += MathF.Sin(k * phase) / k * MathF.Exp(-(k - 1) * (1.2f - brightness));
            }
            var envelope = MathF.Min(1f, t / 0.02f) * MathF.Min(1f, MathF.Max(0f, voice.Length - i) / (0.06f * Rate));
            voice[i] = tone * envelope;
        }
        return voice;
    }

    /// <summary>A struck bell: upper partials die away faster than the fundamental.</summary>
    private static float[] Bell(float note, float seconds)
    {
        var voice = Buffer(seconds);
        var hz = NoteToHz(note);
        for (var i = 0; i < voice.Length; i++)
        {
            var t = (float)i / Rate;
            var w = MathF.Tau * hz * t;
            var tone = MathF.Sin(w) * MathF.Exp(-t / 0.5f)
                + 0.4f * MathF.Sin(2f * w) * MathF.Exp(-t / 0.2f)
                + 0.2f * MathF.Sin(3.01f * w) * MathF.Exp(-t / 0.08f);
            voice[i] = tone * MathF.Min(1f, t / 0.003f) * MathF.Min(1f, (voice.Length - i) / (0.02f * Rate));
        }
        return voice;
    }
}
