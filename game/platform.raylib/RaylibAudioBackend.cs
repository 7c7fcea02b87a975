/*
 * Plays clips as numbered voices: Start returns an id, which the other calls use as an index into
 * _voices until Stop frees it. A looping voice owns an audio stream that Feed fills, once in Start
 * and then from Update, which must run regularly or the loop runs dry. A one-shot borrows an alias
 * of the clip's uploaded sound, cached in the clip's BackendData. Stop puts streams and aliases
 * into idle pools for reuse; SceneEnded unloads sounds no one-shot voice holds, and Dispose
 * releases everything and closes the device.
 */
using BusRun.Platform.Assets;
using BusRun.Platform.Audio;
using BusRun.Platform.Diagnostics;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>
/// Sound through Raylib's mixer. One-shot clips play as aliases of one uploaded sound per clip
/// (so the same click can overlap itself); looping clips stream from the clip's samples, so an
/// engine or music loop has no gap at its seam. Volume and pitch are pushed only when they change.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames per half of a stream's buffer: about 0.19 s at 44.1 kHz, enough to ride out a slow frame.</summary>
    private const int StreamChunkFrames = 8192;

    /// <summary>
    /// Static because the device belongs to the process, not to an instance: TryCreate opens it
    /// only while this is false, and Dispose closes it and clears the flag.
    /// </summary>
    private static bool _deviceOpen;

    /// <summary>
    /// Slots are never removed, so ids stay stable. After Stop(1) the next Start may return 1
    /// again, so an id must not be used once its voice is stopped.
    /// </summary>
    private readonly List<Voice> _voices = new();
    private readonly Stack<int> _freeVoices = new();
    private readonly List<ClipSound> _clips = new();
    private readonly List<AudioStream> _idleStreams = new();
    /// <summary>
    /// Scratch space shared by all streams, sized for stereo at first; Feed enlarges it for clips
    /// with more channels.
    /// </summary>
    private float[] _chunk = new float[StreamChunkFrames * 2];

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the sound device; null (and one log line) when there is none, so the game runs silent.</summary>
    public static RaylibAudioBackend? TryCreate(DebugLog log)
    {
        if (!_deviceOpen)
        {
            if (!MightHaveSound())
            {
                log.Warning("No sound device: the game runs silent.");
                return null;
            }
            RaylibApi.InitAudioDevice();
            if (!RaylibApi.IsAudioDeviceReady())
            {
                log.Warning("No sound device: the game runs silent.");
                return null;
            }
            _deviceOpen = true;
        }
        // Affects only streams loaded afterwards, so it has to come before the first TakeStream.
        // It matches the chunk size Feed writes, so one chunk fills one half of the buffer.
        RaylibApi.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
        return new RaylibAudioBackend();
    }

    public int Start(AudioClip clip, bool loop, float volume, float pitch)
    {
        // An empty clip has no frame for Feed to read. The -1 is not a voice id and must not be
        // passed to the other methods, which index the list directly.
        if (clip.FrameCount == 0)
        {
            return -1;
        }
        var voice = new Voice { Clip = clip, Volume = volume, Pitch = ClampPitch(pitch), Active = true };
        if (loop)
        {
            voice.Stream = TakeStream(clip);
            voice.Streamed = true;
            // Set even when the value is ordinary, because a reused stream still carries the
            // volume and pitch of its last voice; the same holds for aliases below.
            RaylibApi.SetAudioStreamVolume(voice.Stream, volume);
            RaylibApi.SetAudioStreamPitch(voice.Stream, voice.Pitch);
            // Fed before playback starts, so the mixer finds samples waiting rather than silence.
            Feed(ref voice);
            RaylibApi.PlayAudioStream(voice.Stream);
        }
        else
        {
            voice.Sound = TakeAlias(clip);
            RaylibApi.SetSoundVolume(voice.Sound, volume);
            RaylibApi.SetSoundPitch(voice.Sound, voice.Pitch);
            RaylibApi.PlaySound(voice.Sound);
        }
        if (_freeVoices.Count > 0)
        {
            var id = _freeVoices.Pop();
            _voices[id] = voice;
            return id;
        }
        _voices.Add(voice);
        return _voices.Count - 1;
    }

    public void SetParameters(int id, float volume, float pitch)
    {
        var voice = _voices[id];
        // Clamped before the comparison, as the stored pitch is: a repeated request for 10 becomes
        // 8, equals the stored 8 and is not pushed again.
        pitch = ClampPitch(pitch);
        if (volume != voice.Volume)
        {
            voice.Volume = volume;
            if (voice.Streamed)
            {
                RaylibApi.SetAudioStreamVolume(voice.Stream, volume);
            }
            else
            {
                RaylibApi.SetSoundVolume(voice.Sound, volume);
            }
        }
        if (pitch != voice.Pitch)
        {
            voice.Pitch = pitch;
            if (voice.Streamed)
            {
                RaylibApi.SetAudioStreamPitch(voice.Stream, pitch);
            }
            else
            {
                RaylibApi.SetSoundPitch(voice.Sound, pitch);
            }
        }
        // Voice is a struct, so the changes above were made to a copy and are lost unless written
        // back.
        _voices[id] = voice;
    }

    public void Pause(int id)
    {
        var voice = _voices[id];
        if (voice.Streamed)
        {
            RaylibApi.PauseAudioStream(voice.Stream);
        }
        else
        {
            RaylibApi.PauseSound(voice.Sound);
        }
    }

    public void Resume(int id)
    {
        var voice = _voices[id];
        if (voice.Streamed)
        {
            RaylibApi.ResumeAudioStream(voice.Stream);
        }
        else
        {
            RaylibApi.ResumeSound(voice.Sound);
        }
    }

    public void Stop(int id)
    {
        var voice = _voices[id];
        // Makes a second Stop harmless: without it the id would be pushed twice and two later
        // voices would share one slot.
        if (!voice.Active)
        {
            return;
        }
        if (voice.Streamed)
        {
            RaylibApi.StopAudioStream(voice.Stream);
            _idleStreams.Add(voice.Stream);
        }
        else
        {
            RaylibApi.StopSound(voice.Sound);
            ClipFor(voice.Clip).IdleAliases.Push(voice.Sound);
        }
        _voices[id] = default;
        _freeVoices.Push(id);
    }

    /// <summary>
    /// Call this every frame. A half buffer lasts about 0.19 s at 44.1 kHz and pitch 1, but only
    /// about 0.09 s at pitch 2, since a higher pitch uses up samples faster.
    /// </summary>
    public void Update()
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (voice.Active && voice.Streamed)
            {
                Feed(ref voice);
                _voices[i] = voice;
            }
        }
    }

    public void SceneEnded()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = _clips.Count - 1; i >= 0; i--)
        {
            var clip = _clips[i];
            if (!IsPlaying(clip.Clip))
            {
                Unload(clip);
                _clips.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        // Stopping first moves every stream and alias into the idle pools, so the loops below
        // reach them all; they must be unloaded before the device closes.
        for (var i = 0; i < _voices.Count; i++)
        {
            Stop(i);
        }
        foreach (var stream in _idleStreams)
        {
            RaylibApi.UnloadAudioStream(stream);
        }
        foreach (var clip in _clips)
        {
            Unload(clip);
        }
        _idleStreams.Clear();
        _clips.Clear();
        if (_deviceOpen)
        {
            RaylibApi.CloseAudioDevice();
            _deviceOpen = false;
        }
    }

    /// <summary>
    /// On Linux, a machine with no sound card and no sound server (a CI box, a container under Xvfb)
    /// is told apart before the mixer probes it, which would fill the console with the sound
    /// library's complaints. Elsewhere the mixer is simply asked.
    /// </summary>
    private static bool MightHaveSound()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        // Any sign of sound is enough here, as TryCreate still asks the mixer whether the device
        // is ready.
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 } || Directory.Exists("/dev/snd"))
        {
            return true;
        }
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return runtimeDir is { Length: > 0 }
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0")));
    }

    private bool IsPlaying(AudioClip clip)
    {
        foreach (var voice in _voices)
        {
            // Streamed voices do not count, because they read the clip's samples and not the
            // uploaded sound. A one-shot that has played out still counts until Stop is called.
            if (voice.Active && !voice.Streamed && ReferenceEquals(voice.Clip, clip))
            {
                return true;
            }
        }
        return false;
    }

    private static void Unload(ClipSound clip)
    {
        // Aliases share the sound's sample data, so they go before the sound itself.
        foreach (var alias in clip.IdleAliases)
        {
            RaylibApi.UnloadSoundAlias(alias);
        }
        RaylibApi.UnloadSound(clip.Sound);
        // Makes the next ClipFor upload the clip again instead of returning an unloaded sound.
        clip.Clip.BackendData = null;
    }

    /// <summary>
    /// Keeps zero and negative pitches from the mixer: 0 becomes 0.05.
    /// </summary>
    private static float ClampPitch(float pitch) => Math.Clamp(pitch, 0.05f, 8f);

    /// <summary>Fills every half of the stream's buffer the mixer has finished with, wrapping round the clip.</summary>
    private unsafe void Feed(ref Voice voice)
    {
        var clip = voice.Clip;
        var channels = clip.Channels;
        if (_chunk.Length < StreamChunkFrames * channels)
        {
            _chunk = new float[StreamChunkFrames * channels];
        }
        while (RaylibApi.IsAudioStreamProcessed(voice.Stream))
        {
            var samples = clip.Samples;
            var total = clip.FrameCount;
            for (var f = 0; f < StreamChunkFrames; f++)
            {
                // Samples are interleaved by channel. A 1000-frame clip started at frame 0 wraps
                // eight times in one chunk and leaves Frame at 192, where the next chunk carries
                // on without a gap.
                var source = voice.Frame * channels;
                for (var c = 0; c < channels; c++)
                {
                    _chunk[f * channels + c] = samples[source + c];
                }
                if (++voice.Frame == total)
                {
                    voice.Frame = 0;
                }
            }
            fixed (float* data = _chunk)
            {
                RaylibApi.UpdateAudioStream(voice.Stream, data, StreamChunkFrames);
            }
        }
    }

    private AudioStream TakeStream(AudioClip clip)
    {
        for (var i = 0; i < _idleStreams.Count; i++)
        {
            var idle = _idleStreams[i];
            // A stream's rate and channel count are fixed when it is loaded, so only an exact
            // match can be reused.
            if (idle.SampleRate == clip.SampleRate && idle.Channels == clip.Channels)
            {
                _idleStreams.RemoveAt(i);
                return idle;
            }
        }
        return RaylibApi.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
    }

    private Sound TakeAlias(AudioClip clip)
    {
        var sound = ClipFor(clip);
        // An alias has its own play position, volume and pitch, so each overlapping one-shot needs
        // one to itself.
        return sound.IdleAliases.Count > 0 ? sound.IdleAliases.Pop() : RaylibApi.LoadSoundAlias(sound.Sound);
    }

    /// <summary>The clip's uploaded sound, made on first use.</summary>
    private unsafe ClipSound ClipFor(AudioClip clip)
    {
        if (clip.BackendData is ClipSound existing)
        {
            return existing;
        }
        Sound sound;
        // Pinned only for the load, which makes its own copy of the samples.
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = RaylibApi.LoadSoundFromWave(wave);
        }
        var made = new ClipSound(clip, sound);
        clip.BackendData = made;
        _clips.Add(made);
        return made;
    }

    private sealed class ClipSound(AudioClip clip, Sound sound)
    {
        public readonly AudioClip Clip = clip;
        public readonly Sound Sound = sound;
        public readonly Stack<Sound> IdleAliases = new();
    }

    /// <summary>
    /// The default value, with Active false, marks a free slot.
    /// </summary>
    private struct Voice
    {
        public bool Active;
        public bool Streamed;
        public AudioClip Clip;
        public Sound Sound;
        public AudioStream Stream;
        /// <summary>
        /// Next clip frame to copy into the stream, so it runs ahead of what is heard; it stays
        /// below the clip's FrameCount.
        /// </summary>
        public int Frame;
        public float Volume;
        public float Pitch;
    }
}
