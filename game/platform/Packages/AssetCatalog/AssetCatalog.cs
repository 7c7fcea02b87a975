using System.Collections.Concurrent;
using BusRun.Platform.Core;
using BusRun.Platform.Diagnostics;

namespace BusRun.Platform.Packages.AssetCatalog;

/// <summary>
/// Templates loaded by key. A load returns a handle at once, builds the template on a worker thread
/// and completes the handle on the main thread, never inside the call: after the frame's updates when the template
/// was already built (a chain of loads into a prepared scene shows in its first frame, and cameras follow what it
/// made in that frame's late update), otherwise in the first frame after the build, right after input is read.
/// A template stays loaded while any handle on it is held; once none is, it is kept built for the next load of its
/// key, the most recently used <see cref="KeptTemplates"/> of them, so going back and forth between scenes builds
/// nothing twice.
/// <see cref="Warm"/> builds one ahead of its first load.
/// </summary>
public sealed class AssetCatalog : EngineSystem
{
    private readonly Dictionary<string, Func<SceneObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry> _loaded = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly List<Task> _inFlight = new();
    private readonly ConcurrentQueue<(AssetHandle Handle, Task<SceneObject>? Build)> _completions = new();
    private int _pending;
    private long _uses;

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
                return _loaded.Values.Count(e => e.Holds > 0);
            }
        }
    }

    /// <summary>How many templates that no handle holds stay built for their next load; 0 drops each when released.</summary>
    public int KeptTemplates { get; set; } = 8;

    /// <summary>Templates built and held by no handle, kept for their next load.</summary>
    public int KeptTemplateCount
    {
        get
        {
            lock (_gate)
            {
                return _loaded.Values.Count(e => e.Holds == 0);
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
                entry ??= _loaded[key] = new Entry(StartBuild(build));
                entry.Holds++;
                entry.LastUse = ++_uses;
            }
        }
        if (build is null || entry is null)
        {
            Runtime.Log.Error($"Asset catalogue: no template with the key '{key}'.");
            CompleteLater(handle, null);
            return handle;
        }
        if (entry.Build.IsCompleted)
        {
            CompleteLater(handle, entry.Build);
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
    /// Starts building the template of <paramref name="key"/> on a worker thread unless it is built or building, and
    /// keeps it for its first load without holding it. An unknown key is ignored: the load will report it.
    /// </summary>
    public void Warm(string key)
    {
        lock (_gate)
        {
            if (_loaded.TryGetValue(key, out var known))
            {
                known.LastUse = ++_uses;
                return;
            }
            if (!_builders.TryGetValue(key, out var build))
            {
                return;
            }
            var entry = _loaded[key] = new Entry(StartBuild(build)) { LastUse = ++_uses };
            _inFlight.Add(entry.Build);
            TrimKept();
        }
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
                entry.Holds = 0;
                TrimKept();
            }
        }
        handle.Result = null;
    }

    /// <summary>Builds on a worker thread and copies the template there once, so its first copy into a scene is warm.</summary>
    private static Task<SceneObject> StartBuild(Func<SceneObject> build) => Task.Run(() =>
    {
        var template = build();
        if (template is not null)
        {
            ObjectCopier.WarmUp(template);
        }
        return template!;
    });

    protected internal override void PollInput() => CompleteQueued();

    protected internal override void AfterUpdate() => CompleteQueued();

    private void CompleteLater(AssetHandle handle, Task<SceneObject>? build) => _completions.Enqueue((handle, build));

    /// <summary>Completes what was queued before this call; loads that a completion starts wait for the next one.</summary>
    private void CompleteQueued()
    {
        var count = _completions.Count;
        for (var i = 0; i < count && _completions.TryDequeue(out var done); i++)
        {
            Complete(done.Handle, done.Build);
        }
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
                // A template that failed to build is not kept: the next load tries again.
                if (_loaded.TryGetValue(handle.Key, out var entry) && ReferenceEquals(entry.Build, build) && --entry.Holds <= 0)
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

    /// <summary>Drops the least recently used unheld templates beyond <see cref="KeptTemplates"/>, and any that failed; under the gate.</summary>
    private void TrimKept()
    {
        foreach (var (key, entry) in _loaded.Where(p => p.Value.Holds == 0 && p.Value.Build.IsFaulted).ToArray())
        {
            _loaded.Remove(key);
        }
        var kept = _loaded.Where(p => p.Value.Holds == 0).OrderByDescending(p => p.Value.LastUse).Skip(Math.Max(0, KeptTemplates)).ToArray();
        foreach (var (key, _) in kept)
        {
            _loaded.Remove(key);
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

        /// <summary>When it was last loaded or warmed, for keeping the most recently used.</summary>
        public long LastUse;
    }
}
