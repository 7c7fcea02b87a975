namespace BusRun.Platform.Animation;

/// <summary>
/// A state machine of clips: named states, each playing a clip, and triggers that move to a named state
/// (from any state, or only from a given one). Shared by every animator that uses it; it holds no play state.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _triggers = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = new();

    public AnimatorController(string name = "Controller")
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    internal IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal int TriggerCount => _triggers.Count;

    /// <summary>Adds a state playing <paramref name="clip"/> (null: a state that holds the pose) at <paramref name="speed"/> times its rate.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        var state = new AnimatorState(name, clip, speed);
        _states[name] = state;
        DefaultState ??= name;
        return state;
    }

    /// <summary>Setting <paramref name="trigger"/> moves to <paramref name="toState"/>, from any state or only from <paramref name="fromState"/>.</summary>
    public AnimatorController AddTransition(string trigger, string toState, string? fromState = null)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        ArgumentNullException.ThrowIfNull(toState);
        if (!_triggers.TryGetValue(trigger, out var index))
        {
            index = _triggers.Count;
            _triggers.Add(trigger, index);
        }
        _transitions.Add(new AnimatorTransition(index, toState, fromState));
        return this;
    }

    public AnimatorState? FindState(string name) => _states.TryGetValue(name, out var state) ? state : null;

    internal int TriggerIndex(string trigger) => _triggers.TryGetValue(trigger, out var index) ? index : -1;
}

/// <summary>A named state of a controller and the clip it plays.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    public float Speed { get; set; }
}

internal sealed record AnimatorTransition(int Trigger, string ToState, string? FromState);
