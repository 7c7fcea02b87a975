using BusRun.Platform.Scenes;

namespace BusRun.Platform.Core;

/// <summary>
/// An object in a scene: a transform, a list of components, a name, a tag and a layer.
/// A new object is detached (a template): its components get no entry-point calls until it
/// joins a loaded scene, either as a root or under a parent that is in one.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private Scene? _scene;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public SceneObject(string name, SceneObject parent)
        : this(name)
    {
        Transform.SetParent(parent.Transform, keepWorldPose: false);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = DefaultTag;

    /// <summary>Physics and drawing layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public SceneObject? Parent => Transform.Parent?.Owner;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Switched on itself and all its parents.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The scene the object's root belongs to; null for templates.</summary>
    public Scene? Scene => Transform.Root.Owner._scene;

    /// <summary>In a loaded scene, so its components receive entry-point calls.</summary>
    public bool IsInLiveScene => Scene is { IsLive: true };

    public bool IsDestroyed { get; private set; }

    /// <summary>Destroy has been asked for; the object stops taking part in physics at once.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool IsLive(SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = ComponentTypeInfo.Get(type).CreateInstance();
        Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                into.Add(match);
            }
        }
    }

    /// <summary>This object first, then its children depth first; switched-off objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && IsAttachedAnywhere())
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && IsAttachedAnywhere())
        {
            return;
        }
        GetComponents(into);
        foreach (var child in Transform.Children)
        {
            child.Owner.GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var obj = this; obj is not null; obj = obj.Parent)
        {
            var found = obj.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>A direct child by name, or a path such as "Body/Door".</summary>
    public SceneObject? FindChild(string path) => Transform.Find(path)?.Owner;

    /// <summary>Copies a tree (see <see cref="ObjectCopier"/>); the copy joins the parent's scene, or the active scene when no parent is given.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(original);
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, keepWorldPose: false);
        }
        else
        {
            EngineRuntime.Current.Scenes.ActiveScene.AddRoot(copy);
        }
        return copy;
    }

    /// <summary>Destroys the object and its children at the end of the frame, or after <paramref name="delaySeconds"/> of scaled time.</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        if (EngineRuntime.TryGetCurrent(out var runtime) && obj.IsInLiveScene)
        {
            runtime.RequestDestroy(obj, delaySeconds);
        }
        else
        {
            obj.DestroyNow();
        }
    }

    /// <summary>Keeps the object's root alive across scene changes.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.Owner;
        EngineRuntime.Current.Scenes.MoveToSurvivors(root);
    }

    internal void SetSceneOfRoot(Scene? scene) => _scene = scene;

    internal void ChangeParent(SceneObject? newParent, Action relink)
    {
        var wasLive = IsInLiveScene;
        if (_scene is not null && newParent is not null)
        {
            _scene.RemoveRootEntry(this);
        }
        relink();
        if (newParent is null && Scene is null && wasLive && EngineRuntime.TryGetCurrent(out var runtime))
        {
            // An object unparented from a live scene stays in that scene as a root.
            runtime.Scenes.ActiveScene.AddRootEntry(this);
        }
        _activeInHierarchy = _activeSelf && (Parent?._activeInHierarchy ?? true);
        PropagateActiveToChildren();
        if ((wasLive || IsInLiveScene) && !(Scene?.IsBuilding ?? false))
        {
            Lifecycle.Sync(this);
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        MarkDestroyRequested();
        if (IsInLiveScene)
        {
            Lifecycle.Sync(this);
        }
        DestroyTree();
        if (Parent is { } parent)
        {
            parent.Transform.DetachChild(Transform);
        }
        _scene?.RemoveRootEntry(this);
    }

    private void MarkDestroyRequested()
    {
        IsDestroyRequested = true;
        foreach (var child in Transform.Children)
        {
            child.Owner.MarkDestroyRequested();
        }
    }

    private void DestroyTree()
    {
        foreach (var child in Transform.Children)
        {
            child.Owner.DestroyTree();
        }
        foreach (var component in _components)
        {
            if (!component.IsDestroyed)
            {
                component.FinishDestroy();
            }
        }
        IsDestroyed = true;
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    internal void AddComponentForCopy(Component component)
    {
        component.Owner = this;
        _components.Add(component);
    }

    internal void SetActiveSelfForCopy(bool active)
    {
        _activeSelf = active;
        _activeInHierarchy = active && (Parent?._activeInHierarchy ?? true);
    }

    internal void RecomputeActiveForCopy()
    {
        _activeInHierarchy = _activeSelf && (Parent?._activeInHierarchy ?? true);
        foreach (var child in Transform.Children)
        {
            child.Owner.RecomputeActiveForCopy();
        }
    }

    private void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }
        component.Owner = this;
        // Worked out here, where a scene or template is built (often on a worker thread), not when the component first runs.
        _ = component.TypeInfo;
        _components.Add(component);
        if (IsInLiveScene && !(Scene?.IsBuilding ?? false))
        {
            Lifecycle.SyncComponent(component);
        }
    }

    private bool IsAttachedAnywhere() => Scene is not null;

    private void RefreshActiveInHierarchy()
    {
        var was = _activeInHierarchy;
        _activeInHierarchy = _activeSelf && (Parent?._activeInHierarchy ?? true);
        if (was == _activeInHierarchy)
        {
            return;
        }
        PropagateActiveToChildren();
        if (IsInLiveScene && !(Scene?.IsBuilding ?? false))
        {
            Lifecycle.Sync(this);
        }
    }

    private void PropagateActiveToChildren()
    {
        foreach (var child in Transform.Children)
        {
            var c = child.Owner;
            c._activeInHierarchy = c._activeSelf && _activeInHierarchy;
            c.PropagateActiveToChildren();
        }
    }

    public override string ToString() => Name;
}
