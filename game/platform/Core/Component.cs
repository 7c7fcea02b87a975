using System.Collections;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Physics;
using BusRun.Platform.Sequences;

namespace BusRun.Platform.Core;

/// <summary>
/// A behaviour attached to a scene object. The engine calls the protected entry points;
/// each one is called only for types that override it, so an empty component costs nothing per frame.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;

    public SceneObject Owner
    {
        get => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
        internal set => _owner = value;
    }

    public Transform Transform => Owner.Transform;

    public string Name => Owner.Name;

    /// <summary>A switched-off component gets no per-frame calls; its sequences keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (_owner is not null && _owner.IsInLiveScene && !(_owner.Scene?.IsBuilding ?? false))
            {
                Lifecycle.SyncComponent(this);
            }
        }
    }

    /// <summary>Enabled, and its object is switched on in a loaded scene.</summary>
    public bool IsActiveAndEnabled => IsRunning;

    public bool IsDestroyed { get; private set; }

    internal bool IsCreated { get; set; }

    internal bool IsRunning { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsDestroyRequested { get; set; }

    internal ComponentTypeInfo TypeInfo => _typeInfo ??= ComponentTypeInfo.Get(GetType());

    private ComponentTypeInfo? _typeInfo;

    /// <summary>Slots in the runtime's per-frame lists, so removal costs no search.</summary>
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int GuiSlot = -1;

    /// <summary>Running sequences owned by this component; null until it starts one.</summary>
    internal List<Sequence>? OwnedSequences;

    /// <summary>True for a component that exists and has not been destroyed.</summary>
    public static bool IsLive(Component? component) => component is not null && !component.IsDestroyed;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    /// <summary>Starts a timed sequence; its first step runs before this returns.</summary>
    public Sequence StartSequence(IEnumerator routine) => EngineRuntime.Current.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => EngineRuntime.Current.Sequences.StopOwnedBy(this);

    /// <summary>Calls an own parameterless operation by name after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Invoke(string methodName, float delaySeconds) =>
        EngineRuntime.Current.Sequences.ScheduleCall(this, methodName, delaySeconds);

    public void CancelInvoke() => EngineRuntime.Current.Sequences.CancelCalls(this);

    public static void Destroy(Component? component, float delaySeconds = 0)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }
        if (EngineRuntime.TryGetCurrent(out var runtime) && component._owner is { IsInLiveScene: true })
        {
            runtime.RequestDestroy(component, delaySeconds);
        }
        else
        {
            component.DestroyNow();
        }
    }

    protected virtual void OnCreate() { }

    protected virtual void OnEnable() { }

    protected virtual void OnStart() { }

    protected virtual void OnUpdate() { }

    protected virtual void OnLateUpdate() { }

    /// <summary>Called once per fixed physics step of scaled time, before the step.</summary>
    protected virtual void OnFixedUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    protected virtual void OnTriggerEnter(Collider other) { }

    protected virtual void OnTriggerExit(Collider other) { }

    protected virtual void OnCollisionEnter(Collision collision) { }

    protected virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Called once per event of the immediate-mode GUI pass.</summary>
    protected virtual void OnGui() { }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        IsDestroyRequested = true;
        if (_owner is not null && _owner.IsInLiveScene)
        {
            Lifecycle.SyncComponent(this);
        }
        FinishDestroy();
        _owner?.RemoveComponentEntry(this);
    }

    internal void FinishDestroy()
    {
        IsDestroyRequested = true;
        if (IsCreated)
        {
            Call(EntryPoint.Destroy);
        }
        if (EngineRuntime.TryGetCurrent(out var runtime))
        {
            runtime.Sequences.StopOwnedBy(this);
            runtime.Sequences.CancelCalls(this);
        }
        IsDestroyed = true;
    }

    internal void Call(EntryPoint entryPoint)
    {
        try
        {
            switch (entryPoint)
            {
                case EntryPoint.Create: OnCreate(); break;
                case EntryPoint.Enable: OnEnable(); break;
                case EntryPoint.Start: OnStart(); break;
                case EntryPoint.Update: OnUpdate(); break;
                case EntryPoint.LateUpdate: OnLateUpdate(); break;
                case EntryPoint.FixedUpdate: OnFixedUpdate(); break;
                case EntryPoint.Disable: OnDisable(); break;
                case EntryPoint.Destroy: OnDestroy(); break;
                case EntryPoint.Gui: OnGui(); break;
            }
        }
        catch (Exception ex)
        {
            ReportException(entryPoint.ToString(), ex);
        }
    }

    internal void CallTriggerEnter(Collider other)
    {
        try { OnTriggerEnter(other); }
        catch (Exception ex) { ReportException("TriggerEnter", ex); }
    }

    internal void CallTriggerExit(Collider other)
    {
        try { OnTriggerExit(other); }
        catch (Exception ex) { ReportException("TriggerExit", ex); }
    }

    internal void CallCollisionEnter(Collision collision)
    {
        try { OnCollisionEnter(collision); }
        catch (Exception ex) { ReportException("CollisionEnter", ex); }
    }

    internal void CallCollisionExit(Collision collision)
    {
        try { OnCollisionExit(collision); }
        catch (Exception ex) { ReportException("CollisionExit", ex); }
    }

    /// <summary>The engine's error report: the entry point ends, the log says where and why, the game goes on.</summary>
    internal void ReportException(string where, Exception ex)
    {
        var objectName = _owner?.Name ?? "(detached)";
        ErrorReport.Write($"{GetType().Name}.{where} on '{objectName}'", ex);
    }

    public override string ToString() => $"{GetType().Name} on {_owner?.Name ?? "(detached)"}";
}

internal enum EntryPoint
{
    Create,
    Enable,
    Start,
    Update,
    LateUpdate,
    FixedUpdate,
    Disable,
    Destroy,
    Gui,
}
