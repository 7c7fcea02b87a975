using BusRun.Platform.Assets;

namespace BusRun.Platform.Audio;

/// <summary>The sound device. Voices are numbered by the backend; without one the game runs silent.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts a clip from its beginning; -1 when it cannot be played.</summary>
    int Start(AudioClip clip, bool loop, float volume, float pitch);

    /// <summary>Called every frame for every playing voice, so it must not allocate.</summary>
    void SetParameters(int voice, float volume, float pitch);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Stops the voice and frees its number.</summary>
    void Stop(int voice);

    /// <summary>Once per frame: keeps streamed voices fed.</summary>
    void Update();

    /// <summary>The running scene has ended and its sources are stopped: free the sounds of clips no voice plays.</summary>
    void SceneEnded();
}
