using BusRun.Platform.Core;
using BusRun.Platform.Rendering;

namespace BusRun.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: one state at a time, its clip sampled every frame in
/// scaled game time. A disabled animator stands still, keeping its state, time and waiting triggers.
/// </summary>
public sealed class Animator : Component
{
    [NotCopied] private readonly ClipBindings _bindings = new();
    [NotCopied] private AnimatorState? _state;
    [NotCopied] private ClipBinding? _binding;
    [NotCopied] private float _time;
    [NotCopied] private bool[] _pendingTriggers = [];
    [NotCopied] private bool _anyPending;
    [NotCopied] private RenderSystem? _render;

    public AnimatorController? Controller { get; set; }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// Beyond this many metres from where the view was last drawn from the pose is not sampled (its time still runs,
    /// and clips that move the object still move it), as too small to see; 0 always samples. For crowds.
    /// </summary>
    public float CullDistance { get; set; }

    /// <summary>The state playing; the controller's default state until something else is played.</summary>
    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>Seconds played in the current state divided by its clip's length: 1 at the end of a first play, 2.5 halfway through a loop's third.</summary>
    public float NormalizedTime
    {
        get
        {
            var length = CurrentState?.Clip?.Length ?? 0f;
            return length > 0f ? _time / length : 0f;
        }
    }

    private AnimatorState? CurrentState => _state ??= DefaultState();

    /// <summary>Starts <paramref name="stateName"/> from its beginning, even if it is the current state.</summary>
    public void Play(string stateName) => Play(stateName, 0f);

    /// <summary>Starts <paramref name="stateName"/> at <paramref name="normalizedTime"/> of its clip.</summary>
    public void Play(string stateName, float normalizedTime)
    {
        var state = Controller?.FindState(stateName);
        if (state is null)
        {
            Log($"Animator on '{Name}': there is no state '{stateName}'.");
            return;
        }
        Enter(state, normalizedTime * (state.Clip?.Length ?? 0f));
    }

    /// <summary>Leaves the trigger set until a transition from the current state uses it, on this or a later frame.</summary>
    public void SetTrigger(string trigger)
    {
        var index = Controller?.TriggerIndex(trigger) ?? -1;
        if (index < 0)
        {
            Log($"Animator on '{Name}': no transition uses the trigger '{trigger}'.");
            return;
        }
        EnsureTriggerSlots();
        _pendingTriggers[index] = true;
        _anyPending = true;
    }

    protected override void OnUpdate()
    {
        var state = CurrentState;
        if (state is null)
        {
            return;
        }
        if (_anyPending)
        {
            state = TakeTransition(state);
        }
        var clip = state.Clip;
        if (clip is null)
        {
            return;
        }
        var dt = EngineRuntime.Current.Time.DeltaTime * state.Speed * Speed;
        var wasRunning = clip.Loop || _time < clip.Length;
        _time += dt;
        if (!IsCulled())
        {
            _binding ??= _bindings.For(clip, Transform);
            _binding.Apply(clip.LocalTime(_time));
        }
        if (clip.MovesForward != 0f && wasRunning)
        {
            Transform.Position += Transform.Forward * (clip.MovesForward * dt);
        }
    }

    private bool IsCulled()
    {
        if (CullDistance <= 0f)
        {
            return false;
        }
        _render ??= RenderSystem.Of(EngineRuntime.Current);
        return _render.IsFarFromView(Transform.Position, CullDistance);
    }

    private AnimatorState TakeTransition(AnimatorState current)
    {
        _anyPending = false;
        foreach (var transition in Controller!.Transitions)
        {
            if (transition.Trigger >= _pendingTriggers.Length || !_pendingTriggers[transition.Trigger])
            {
                continue;
            }
            if (transition.FromState is not null && transition.FromState != current.Name)
            {
                continue;
            }
            var next = Controller.FindState(transition.ToState);
            if (next is null)
            {
                continue;
            }
            _pendingTriggers[transition.Trigger] = false;
            Enter(next, 0f);
            current = next;
            break;
        }
        foreach (var pending in _pendingTriggers)
        {
            _anyPending |= pending;
        }
        return current;
    }

    private void Enter(AnimatorState state, float time)
    {
        _state = state;
        _time = time;
        _binding = null;
    }

    private AnimatorState? DefaultState() =>
        Controller is { DefaultState: { } name } controller ? controller.FindState(name) : null;

    private void EnsureTriggerSlots()
    {
        var count = Controller?.TriggerCount ?? 0;
        if (_pendingTriggers.Length < count)
        {
            Array.Resize(ref _pendingTriggers, count);
        }
    }

    private static void Log(string message)
    {
        if (EngineRuntime.TryGetCurrent(out var runtime))
        {
            runtime.Log.Warning(message);
        }
    }
}
