namespace BusRun.Platform.Assets;

/// <summary>Decoded audio on the CPU, interleaved float samples in -1..1. The audio backend makes its own copy lazily.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate, int channels = 1, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not split into {channels} channels.");
        }
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Loop = loop;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>A hint that the clip was made to repeat seamlessly; the player still decides.</summary>
    public bool Loop { get; }

    public int FrameCount => Samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Owned by the audio backend (its sound handle); content code leaves it alone.</summary>
    public object? BackendData { get; set; }
}
