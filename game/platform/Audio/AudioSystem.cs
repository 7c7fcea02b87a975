using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Scenes;

namespace BusRun.Platform.Audio;

/// <summary>
/// Plays the sources' clips and owns the listener volume that scales them all. Playback is timed
/// here in real time (a paused game's time scale does not stop sound), so a source knows whether it
/// is playing with or without a sound device.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioVoice> _voices = new();
    private readonly Stack<AudioVoice> _pool = new();
    private float _volume = 1f;

    public AudioSystem(IAudioBackend backend) => Backend = backend;

    /// <summary>The listener volume, 0 to 1, applied to every source.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sound device, or a silent one (headless host, or no device found).</summary>
    public IAudioBackend Backend { get; }

    internal static AudioSystem Of(EngineRuntime runtime) => runtime.GetSystem<AudioSystem>();

    internal AudioVoice Start(AudioSource source, AudioClip clip, bool loop, float volumeScale, bool oneShot)
    {
        var voice = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        voice.Source = source;
        voice.Clip = clip;
        voice.Loop = loop;
        voice.OneShot = oneShot;
        voice.Paused = false;
        voice.VolumeScale = volumeScale;
        voice.Position = 0f;
        voice.BackendVoice = Backend.Start(clip, loop, VolumeOf(voice), PitchOf(source));
        _voices.Add(voice);
        return voice;
    }

    internal void Stop(AudioVoice voice)
    {
        var index = _voices.IndexOf(voice);
        if (index >= 0)
        {
            End(index);
        }
    }

    /// <summary>Stops every voice of a source, its main clip and its one-shots.</summary>
    internal void StopAll(AudioSource source)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Source == source)
            {
                End(i);
            }
        }
    }

    internal void SetPaused(AudioVoice voice, bool paused)
    {
        if (voice.Paused == paused)
        {
            return;
        }
        voice.Paused = paused;
        if (voice.BackendVoice >= 0)
        {
            if (paused)
            {
                Backend.Pause(voice.BackendVoice);
            }
            else
            {
                Backend.Resume(voice.BackendVoice);
            }
        }
    }

    /// <summary>The volume a voice plays at: source volume, times one-shot scale, times the listener volume.</summary>
    internal float VolumeOf(AudioVoice voice)
    {
        var source = voice.Source;
        if (source is null || source.mute)
        {
            return 0f;
        }
        return Math.Clamp(source.volume, 0f, 1f) * voice.VolumeScale * _volume;
    }

    protected internal override void AfterLateUpdate()
    {
        var dt = Runtime.Time.UnscaledDeltaTime;
        var backend = Backend;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (voice.Paused)
            {
                continue;
            }
            var pitch = PitchOf(voice.Source);
            voice.Position += dt * pitch;
            var length = voice.Clip.Length;
            if (voice.Position >= length)
            {
                if (!voice.Loop || length <= 0f)
                {
                    End(i);
                    continue;
                }
                voice.Position %= length;
            }
            if (voice.BackendVoice >= 0)
            {
                backend.SetParameters(voice.BackendVoice, VolumeOf(voice), pitch);
            }
        }
        backend.Update();
    }

    protected internal override void Shutdown()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            End(i);
        }
        Backend.Dispose();
    }

    protected internal override void SceneEnded(Scene scene) => Backend?.SceneEnded();

    private static float PitchOf(AudioSource? source) => source is null ? 1f : MathF.Max(0f, source.pitch);

    private void End(int index)
    {
        var voice = _voices[index];
        _voices.RemoveAt(index);
        if (voice.BackendVoice >= 0)
        {
            Backend.Stop(voice.BackendVoice);
        }
        if (voice.Source is { } source && source.Voice == voice)
        {
            source.Voice = null;
        }
        voice.Source = null;
        voice.Clip = null!;
        voice.BackendVoice = -1;
        _pool.Push(voice);
    }
}
