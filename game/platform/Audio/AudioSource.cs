using BusRun.Platform.Assets;
using BusRun.Platform.Core;

namespace BusRun.Platform.Audio;

/// <summary>
/// Plays a clip on its object. With <see cref="playOnEnable"/> it starts whenever the object is
/// switched on; switching it off stops it, so hiding a music object silences the music.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;

    /// <summary>0 to 1, before the listener volume.</summary>
    public float volume = 1f;

    /// <summary>Playback speed and pitch together; 1 as recorded.</summary>
    public float pitch = 1f;

    public bool loop;

    /// <summary>Starts the clip each time the source is enabled.</summary>
    public bool playOnEnable = true;

    /// <summary>Silences the source while it keeps playing.</summary>
    public bool mute;

    [NotCopied] internal AudioVoice? Voice;

    /// <summary>The main clip is playing (not paused, not ended); one-shots do not count.</summary>
    public bool IsPlaying => Voice is { Paused: false };

    public bool IsPaused => Voice is { Paused: true };

    /// <summary>Seconds into the main clip.</summary>
    public float Time => Voice?.Position ?? 0f;

    /// <summary>Plays <see cref="clip"/> from the start, replacing what the source was playing.</summary>
    public void Play()
    {
        var system = AudioSystem.Of(EngineRuntime.Current);
        if (Voice is { } playing)
        {
            system.Stop(playing);
        }
        if (clip is not null)
        {
            Voice = system.Start(this, clip, loop, 1f, oneShot: false);
        }
    }

    /// <summary>Stops the main clip and the source's one-shots.</summary>
    public void Stop()
    {
        if (EngineRuntime.TryGetCurrent(out var runtime))
        {
            AudioSystem.Of(runtime).StopAll(this);
        }
        Voice = null;
    }

    public void Pause()
    {
        if (Voice is { } voice)
        {
            AudioSystem.Of(EngineRuntime.Current).SetPaused(voice, paused: true);
        }
    }

    public void UnPause()
    {
        if (Voice is { } voice)
        {
            AudioSystem.Of(EngineRuntime.Current).SetPaused(voice, paused: false);
        }
    }

    /// <summary>Plays a clip once over whatever the source plays, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        AudioSystem.Of(EngineRuntime.Current).Start(this, oneShot, loop: false, Math.Max(0f, volumeScale), oneShot: true);
    }

    protected override void OnEnable()
    {
        if (playOnEnable && clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();
}
