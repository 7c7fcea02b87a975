using BusRun.Platform.Core;

namespace BusRun.Platform.Scenes;

/// <summary>
/// Loads scenes from the build order: at once (at the end of the frame) or built in the background
/// and switched to when ready. Objects marked to survive live in a scene of their own.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineRuntime _runtime;
    private readonly List<SceneLoadOperation> _background = new();
    private readonly SceneBuildContext _buildContext;
    private SceneDefinition? _pending;
    private int _pendingIndex = -1;

    internal SceneManager(EngineRuntime runtime, SceneCatalog catalog)
    {
        _runtime = runtime;
        Catalog = catalog;
        _buildContext = new SceneBuildContext(runtime.Prefs, runtime.Settings, runtime.Log);
        ActiveScene = new Scene("(none)", -1, _buildContext) { IsLive = true };
        Survivors = new Scene("(survivors)", -1, _buildContext) { IsLive = true };
    }

    public SceneCatalog Catalog { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects marked to survive scene changes.</summary>
    public Scene Survivors { get; }

    public int LoadedSceneCount { get; private set; }

    public bool HasPendingChange => _pending is not null;

    /// <summary>A scene change is asked for or a scene is still building in the background.</summary>
    public bool IsLoading => _pending is not null || _background.Count > 0;

    public event Action<Scene>? SceneLoaded;

    /// <summary>Asks for the scene at <paramref name="buildIndex"/> to replace the current one at the end of this frame.</summary>
    public bool Load(int buildIndex)
    {
        var definition = Catalog.Get(buildIndex);
        if (definition is null)
        {
            _runtime.Log.Error($"Scene with build index {buildIndex} couldn't be loaded: the build order has {Catalog.Count} scenes (0 to {Catalog.Count - 1}).");
            return false;
        }
        _pending = definition;
        _pendingIndex = buildIndex;
        return true;
    }

    public bool Load(string name)
    {
        var index = Catalog.IndexOf(name);
        if (index < 0)
        {
            _runtime.Log.Error($"Scene '{name}' couldn't be loaded: it is not in the build order.");
            return false;
        }
        return Load(index);
    }

    /// <summary>Builds the scene on a worker thread; the runtime switches to it at the end of the frame in which it is ready.</summary>
    public SceneLoadOperation LoadInBackground(int buildIndex)
    {
        var definition = Catalog.Get(buildIndex);
        if (definition is null)
        {
            _runtime.Log.Error($"Scene with build index {buildIndex} couldn't be loaded: the build order has {Catalog.Count} scenes (0 to {Catalog.Count - 1}).");
            return FailedOperation();
        }
        var scene = new Scene(definition.Name, buildIndex, _buildContext) { IsBuilding = true };
        var operation = new SceneLoadOperation(scene, definition);
        _background.Add(operation);
        operation.BuildTask = Task.Run(() =>
        {
            try
            {
                definition.Build(scene);
            }
            catch (Exception ex)
            {
                operation.BuildError = ex;
            }
            finally
            {
                operation.IsBuilt = true;
            }
        });
        return operation;
    }

    public SceneLoadOperation LoadInBackground(string name)
    {
        var index = Catalog.IndexOf(name);
        if (index < 0)
        {
            _runtime.Log.Error($"Scene '{name}' couldn't be loaded: it is not in the build order.");
            return FailedOperation();
        }
        return LoadInBackground(index);
    }

    /// <summary>
    /// Blocks until every scene building in the background is built. The headless host calls it between
    /// frames, so a run takes the same frames on any machine however long a build takes.
    /// </summary>
    public void WaitForBackgroundBuilds()
    {
        foreach (var operation in _background)
        {
            operation.BuildTask?.Wait();
        }
    }

    /// <summary>Applies a requested change outside the frame loop, for the first scene of a run.</summary>
    public void ApplyPendingChangeNow() => ApplyPendingChange();

    /// <summary>Ends the active scene and the surviving objects, as when the game closes.</summary>
    internal void UnloadAll()
    {
        _runtime.NotifySceneUnloading(ActiveScene);
        foreach (var scene in new[] { ActiveScene, Survivors })
        {
            foreach (var root in scene.SnapshotRoots())
            {
                root.DestroyNow();
            }
            scene.IsLive = false;
        }
        _runtime.NotifySceneEnded(ActiveScene);
        _pending = null;
    }

    internal void MoveToSurvivors(SceneObject root)
    {
        if (root.Scene == Survivors)
        {
            return;
        }
        root.Scene?.RemoveRootEntry(root);
        Survivors.AddRootEntry(root);
    }

    /// <summary>Runs the switch that was asked for, last thing in the frame.</summary>
    internal void ApplyPendingChange()
    {
        for (var i = 0; i < _background.Count; i++)
        {
            var operation = _background[i];
            if (!operation.IsBuilt || !operation.AllowSceneActivation)
            {
                continue;
            }
            _background.RemoveAt(i);
            if (operation.BuildError is not null)
            {
                operation.Failed = true;
                operation.IsDone = true;
                _runtime.Log.Error($"Scene '{operation.Definition!.Name}' failed to build: {operation.BuildError}");
                operation.RaiseCompleted();
                return;
            }
            SwitchTo(operation.Scene!, prebuilt: true);
            operation.IsDone = true;
            operation.RaiseCompleted();
            return;
        }
        if (_pending is null)
        {
            return;
        }
        var definition = _pending;
        var index = _pendingIndex;
        _pending = null;
        _pendingIndex = -1;
        var scene = new Scene(definition.Name, index, _buildContext) { IsBuilding = true, Builder = definition.Build };
        SwitchTo(scene, prebuilt: false);
    }

    private void SwitchTo(Scene next, bool prebuilt)
    {
        var old = ActiveScene;
        _runtime.NotifySceneUnloading(old);
        foreach (var root in old.SnapshotRoots())
        {
            root.DestroyNow();
        }
        old.IsLive = false;
        _runtime.NotifySceneEnded(old);
        _runtime.Prefs.Save();
        if (!prebuilt)
        {
            try
            {
                next.Builder?.Invoke(next);
            }
            catch (Exception ex)
            {
                _runtime.Log.Error($"Scene '{next.Name}' failed to build: {ex}");
            }
        }
        next.IsBuilding = false;
        next.IsLive = true;
        ActiveScene = next;
        LoadedSceneCount++;
        foreach (var root in next.SnapshotRoots())
        {
            if (root.Scene == next)
            {
                Lifecycle.Sync(root);
            }
        }
        _runtime.Log.Log($"Scene '{next.Name}' loaded.");
        _runtime.NotifySceneActivated(next);
        SceneLoaded?.Invoke(next);
    }

    private static SceneLoadOperation FailedOperation() => new(null, null) { Failed = true, IsDone = true, IsBuilt = true };
}
