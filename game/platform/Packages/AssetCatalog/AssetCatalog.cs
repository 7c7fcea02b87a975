using BusRun.Platform.Core;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Packages.Threading;

namespace BusRun.Platform.Packages.AssetCatalog;

/// <summary>
/// Templates loaded by key. A load returns a handle at once, builds the template on a worker thread
/// and completes the handle on the main thread in a later frame. A template stays loaded while any
/// handle on it is held.
/// </summary>
public sealed class AssetCatalog : EngineSystem
{
    private readonly Dictionary<string, Func<SceneObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry> _loaded = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly List<Task> _inFlight = new();
    private MainThreadQueue? _queue;
    private int _pending;

    public override int Order => -890;

    /// <summary>Loads that have not completed yet, for loading screens.</summary>
    public int PendingLoads => Volatile.Read(ref _pending);

    /// <summary>Templates currently held by at least one handle.</summary>
    public int LoadedTemplateCount
    {
        get
        {
            lock (_gate)
            {
                return _loaded.Count;
            }
        }
    }

    /// <summary>How many handles hold the template of <paramref name="key"/>.</summary>
    public int HoldCount(string key)
    {
        lock (_gate)
        {
            return _loaded.TryGetValue(key, out var entry) ? entry.Holds : 0;
        }
    }

    public void Register(string key, Func<SceneObject> build)
    {
        lock (_gate)
        {
            _builders[key] = build;
        }
    }

    /// <summary>Every registered key, in ordinal order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_gate)
            {
                return _builders.Keys.Order(StringComparer.Ordinal).ToArray();
            }
        }
    }

    public bool Contains(string key)
    {
        lock (_gate)
        {
            return _builders.ContainsKey(key);
        }
    }

    public AssetHandle LoadAsset(string key)
    {
        var handle = new AssetHandle(key);
        Interlocked.Increment(ref _pending);
        Func<SceneObject>? build;
        Entry? entry;
        lock (_gate)
        {
            _builders.TryGetValue(key, out build);
            _loaded.TryGetValue(key, out entry);
            if (build is not null)
            {
                entry ??= _loaded[key] = new Entry(Task.Run(build));
                entry.Holds++;
            }
        }
        if (build is null || entry is null)
        {
            Runtime.Log.Error($"Asset catalogue: no template with the key '{key}'.");
            CompleteLater(handle, null);
            return handle;
        }
        var queued = entry.Build.ContinueWith(task => CompleteLater(handle, task), TaskScheduler.Default);
        lock (_gate)
        {
            // Only the headless host waits on these; elsewhere finished ones are dropped here.
            _inFlight.RemoveAll(static task => task.IsCompleted);
            _inFlight.Add(queued);
        }
        return handle;
    }

    /// <summary>
    /// Blocks until every template being built is built and its completion is queued for the next frame.
    /// The headless host calls it between frames, so a run takes the same frames on any machine.
    /// </summary>
    public void WaitForBuilds()
    {
        Task[] running;
        lock (_gate)
        {
            running = _inFlight.ToArray();
            _inFlight.Clear();
        }
        Task.WaitAll(running);
    }

    /// <summary>Ends the handle's hold on its template; the template goes when nothing holds it.</summary>
    public void Release(AssetHandle? handle)
    {
        if (handle is null || handle.IsReleased)
        {
            return;
        }
        handle.IsReleased = true;
        if (handle.Status == AssetLoadStatus.Failed)
        {
            return;
        }
        lock (_gate)
        {
            if (_loaded.TryGetValue(handle.Key, out var entry) && --entry.Holds <= 0)
            {
                _loaded.Remove(handle.Key);
            }
        }
        handle.Result = null;
    }

    protected internal override void Attached()
    {
        _queue = Runtime.GetSystem<MainThreadQueue>();
    }

    private void CompleteLater(AssetHandle handle, Task<SceneObject>? build)
    {
        _queue!.Enqueue(() => Complete(handle, build));
    }

    private void Complete(AssetHandle handle, Task<SceneObject>? build)
    {
        Interlocked.Decrement(ref _pending);
        if (build is null)
        {
            handle.Status = AssetLoadStatus.Failed;
        }
        else if (build.IsFaulted || build.Result is null)
        {
            handle.Status = AssetLoadStatus.Failed;
            var reason = build.Exception?.GetBaseException().Message ?? "the builder returned nothing";
            Runtime.Log.Error($"Asset catalogue: the template '{handle.Key}' could not be built: {reason}");
            lock (_gate)
            {
                if (_loaded.TryGetValue(handle.Key, out var entry) && --entry.Holds <= 0)
                {
                    _loaded.Remove(handle.Key);
                }
            }
        }
        else
        {
            handle.Result = build.Result;
            handle.Status = AssetLoadStatus.Succeeded;
        }
        if (handle.IsReleased)
        {
            return;
        }
        var listeners = handle.TakeListeners();
        if (listeners is null)
        {
            return;
        }
        foreach (Action<AssetHandle> listener in listeners.GetInvocationList())
        {
            try
            {
                listener(handle);
            }
            catch (Exception ex)
            {
                ErrorReport.Write(Runtime.Log, $"a completion of the asset '{handle.Key}'", ex);
            }
        }
    }

    private sealed class Entry
    {
        public Entry(Task<SceneObject> build)
        {
            Build = build;
        }

        public Task<SceneObject> Build { get; }

        public int Holds;
    }
}
