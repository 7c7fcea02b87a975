using BusRun.Platform.Core;

namespace BusRun.Platform.Animation;

/// <summary>A plain clip player: plays its default <see cref="Clip"/> when enabled (if asked to) or when told.</summary>
public sealed class LegacyAnimation : Component
{
    [NotCopied] private readonly ClipBindings _bindings = new();
    [NotCopied] private AnimationClip? _playing;
    [NotCopied] private ClipBinding? _binding;
    [NotCopied] private float _time;

    /// <summary>The default clip.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Further clips that <see cref="Play(string)"/> can name.</summary>
    public List<AnimationClip> Clips { get; set; } = new();

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>A clip is playing: looping, or not yet at its end.</summary>
    public bool IsPlaying => _playing is { } clip && (clip.Loop || _time < clip.Length);

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => Start(Clip);

    public bool Play(string clipName)
    {
        if (Clip?.Name == clipName)
        {
            return Start(Clip);
        }
        foreach (var clip in Clips)
        {
            if (clip.Name == clipName)
            {
                return Start(clip);
            }
        }
        return false;
    }

    protected override void OnEnable()
    {
        if (PlayAutomatically)
        {
            Play();
        }
    }

    protected override void OnUpdate()
    {
        if (_playing is not { } clip)
        {
            return;
        }
        var dt = EngineRuntime.Current.Time.DeltaTime;
        var wasRunning = IsPlaying;
        _time += dt;
        _binding ??= _bindings.For(clip, Transform);
        _binding.Apply(clip.LocalTime(_time));
        if (clip.MovesForward != 0f && wasRunning)
        {
            Transform.Position += Transform.Forward * (clip.MovesForward * dt);
        }
    }

    private bool Start(AnimationClip? clip)
    {
        if (clip is null)
        {
            return false;
        }
        _playing = clip;
        _binding = null;
        _time = 0f;
        return true;
    }
}
