using BusRun.Platform.Core;

namespace BusRun.Platform.Scenes;

/// <summary>A loaded (or loading) scene: its root objects and where it sits in the build order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private float _buildProgress;

    internal Scene(string name, int buildIndex, SceneBuildContext buildContext)
    {
        Name = name;
        BuildIndex = buildIndex;
        BuildContext = buildContext;
    }

    public string Name { get; }

    /// <summary>Position in the build order, or -1 for the scene that holds surviving objects.</summary>
    public int BuildIndex { get; }

    /// <summary>Loaded and running: its components receive entry-point calls.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>The builder is still filling it; entry points wait until it is done.</summary>
    public bool IsBuilding { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The services a builder reads instead of the static engine facade, safe on the worker thread.</summary>
    public SceneBuildContext BuildContext { get; }

    internal Action<Scene>? Builder { get; init; }

    /// <summary>How far the builder has come, 0 to 1; builders report it for the loading screen.</summary>
    public float BuildProgress
    {
        get => Volatile.Read(ref _buildProgress);
        set => Volatile.Write(ref _buildProgress, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Puts a detached object into the scene as a root; in a running scene its components start at once.</summary>
    public SceneObject AddRoot(SceneObject obj)
    {
        if (obj.Parent is not null)
        {
            obj.Transform.SetParent(null);
        }
        obj.Scene?.RemoveRootEntry(obj);
        AddRootEntry(obj);
        if (IsLive && !IsBuilding)
        {
            Lifecycle.Sync(obj);
        }
        return obj;
    }

    /// <summary>A root object by name, or null.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name && !root.IsDestroyed)
            {
                return root;
            }
        }
        return null;
    }

    /// <summary>The first component of that type in the scene, switched-off objects included when asked.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void FindComponents<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            root.GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>Finds an object anywhere in the scene by name, depth first.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name)
            {
                return root;
            }
            var found = root.Transform.FindDeep(name);
            if (found is not null)
            {
                return found.Owner;
            }
        }
        return null;
    }

    internal void AddRootEntry(SceneObject obj)
    {
        obj.SetSceneOfRoot(this);
        _roots.Add(obj);
    }

    internal void RemoveRootEntry(SceneObject obj)
    {
        if (_roots.Remove(obj))
        {
            obj.SetSceneOfRoot(null);
        }
    }

    internal List<SceneObject> SnapshotRoots() => new(_roots);

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
