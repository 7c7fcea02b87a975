using BusRun.Platform.Assets;

namespace BusRun.Platform.Procedural;

/// <summary>Small offline synthesis helpers shared by the sound generators.</summary>
internal static class Synth
{
    public const int Rate = AudioClip.DefaultSampleRate;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * Rate)];

    public static float NoteToHz(float midiNote) => 440f * MathF.Pow(2f, (midiNote - 69f) / 12f);

    /// <summary>Scales the clip so its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max <= 0f)
        {
            return;
        }
        var gain = peak / max;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>Ramps the ends to exactly zero so a one-shot starts and stops without a click.</summary>
    public static void FadeEnds(float[] samples, float inSeconds, float outSeconds)
    {
        var fadeIn = Math.Min(samples.Length, Math.Max(1, (int)(inSeconds * Rate)));
        var fadeOut = Math.Min(samples.Length, Math.Max(1, (int)(outSeconds * Rate)));
        for (var i = 0; i < fadeIn; i++)
        {
            samples[i] *= (float)i / fadeIn;
        }
        for (var i = 0; i < fadeOut; i++)
        {
            samples[samples.Length - 1 - i] *= (float)i / fadeOut;
        }
    }

    /// <summary>Adds <paramref name="voice"/> from <paramref name="start"/>, wrapping past the end so loops stay seamless.</summary>
    public static void MixWrapped(float[] target, float[] voice, int start, float gain)
    {
        for (var i = 0; i < voice.Length; i++)
        {
            target[(start + i) % target.Length] += voice[i] * gain;
        }
    }

    /// <summary>
    /// Band-limited noise that repeats exactly every <paramref name="length"/> samples: the filters run round the
    /// loop twice so their state at the end flows into the start.
    /// </summary>
    public static float[] LoopedNoise(int length, float lowHz, float highHz, ref Rng rng)
    {
        var raw = new float[length];
        for (var i = 0; i < length; i++)
        {
            raw[i] = rng.NextSigned();
        }
        var band = new float[length];
        var high = new OnePole(highHz);
        var low = new OnePole(lowHz);
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < length; i++)
            {
                var smoothed = high.Process(raw[i]);
                band[i] = smoothed - low.Process(smoothed);
            }
        }
        return band;
    }

    /// <summary>xorshift32: tiny, seedable and the same everywhere.</summary>
    internal struct Rng(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        public float NextSigned() => NextUnit() * 2f - 1f;

        public float NextUnit()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) * (1f / 16777216f);
        }

        public float Range(float min, float max) => min + (max - min) * NextUnit();
    }

    /// <summary>One-pole low-pass; subtract its output from the input for a high-pass.</summary>
    internal struct OnePole(float cutoffHz)
    {
        private readonly float _coefficient = 1f - MathF.Exp(-MathF.Tau * cutoffHz / Rate);
        private float _state;

        public float Process(float input)
        {
            _state += _coefficient * (input - _state);
            return _state;
        }
    }

    /// <summary>Chamberlin state-variable filter, for band-pass sweeps; stable well below a sixth of the rate.</summary>
    internal struct StateVariable(float damping)
    {
        private float _low;
        private float _band;

        public float BandPass(float input, float cutoffHz)
        {
            var f = 2f * MathF.Sin(MathF.PI * MathF.Min(cutoffHz, Rate / 7f) / Rate);
            _low += f * _band;
            var high = input - _low - damping * _band;
            _band += f * high;
            return _band;
        }
    }
}
