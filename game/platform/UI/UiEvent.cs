using BusRun.Platform.Core;
using BusRun.Platform.Diagnostics;

namespace BusRun.Platform.UI;

/// <summary>
/// The listeners of a control's event, as a scene editor binds them (a click, a press, a change).
/// Copying an object tree copies the bindings with it (see <see cref="ObjectRemap"/>). A listener
/// that fails is reported in the log; the others still run.
/// </summary>
public sealed class UiEvent : ICopyWithRemap
{
    private readonly List<Action> _listeners = new();
    private Action[]? _snapshot;

    public int Count => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener))
        {
            _snapshot = null;
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    /// <summary>Calls every listener in the order added; listeners added or removed meanwhile count from the next call.</summary>
    public void Invoke()
    {
        var listeners = _snapshot ??= _listeners.ToArray();
        foreach (var listener in listeners)
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                UiEventErrors.Report(listener, ex);
            }
        }
    }

    public object CopyWith(ObjectRemap remap)
    {
        var copy = new UiEvent();
        foreach (var listener in _listeners)
        {
            copy._listeners.Add(remap.Map(listener)!);
        }
        return copy;
    }
}

/// <summary>Listeners that receive a value, such as a slider's new value.</summary>
public sealed class UiEvent<T> : ICopyWithRemap
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[]? _snapshot;

    public int Count => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener))
        {
            _snapshot = null;
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke(T value)
    {
        var listeners = _snapshot ??= _listeners.ToArray();
        foreach (var listener in listeners)
        {
            try
            {
                listener(value);
            }
            catch (Exception ex)
            {
                UiEventErrors.Report(listener, ex);
            }
        }
    }

    public object CopyWith(ObjectRemap remap)
    {
        var copy = new UiEvent<T>();
        foreach (var listener in _listeners)
        {
            copy._listeners.Add(remap.Map(listener)!);
        }
        return copy;
    }
}

internal static class UiEventErrors
{
    public static void Report(Delegate listener, Exception ex)
    {
        if (listener.Target is Component component)
        {
            component.ReportException(listener.Method.Name, ex);
            return;
        }
        ErrorReport.Write($"listener {listener.Method.Name}", ex);
    }
}
