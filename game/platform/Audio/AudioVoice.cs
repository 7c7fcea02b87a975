using BusRun.Platform.Assets;

namespace BusRun.Platform.Audio;

/// <summary>One clip playing for a source: its main clip or a one-shot. Pooled by the audio system.</summary>
internal sealed class AudioVoice
{
    public AudioSource? Source;
    public AudioClip Clip = null!;
    public bool Loop;
    public bool OneShot;
    public bool Paused;
    public float VolumeScale = 1f;

    /// <summary>Seconds into the clip, advanced by real time times pitch.</summary>
    public float Position;

    public int BackendVoice = -1;
}
