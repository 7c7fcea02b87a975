using BusRun.Platform.Assets;
using BusRun.Platform.Audio;

namespace BusRun.Platform.Hosting;

/// <summary>No sound device (headless, or none found): every clip is refused, and counted.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public int ClipsAsked { get; private set; }

    public int Start(AudioClip clip, bool loop, float volume, float pitch)
    {
        ClipsAsked++;
        return -1;
    }

    public void SetParameters(int voice, float volume, float pitch) { }

    public void Pause(int voice) { }

    public void Resume(int voice) { }

    public void Stop(int voice) { }

    public void Update() { }

    public void SceneEnded() { }

    public void Dispose() { }
}
