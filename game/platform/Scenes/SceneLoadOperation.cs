namespace BusRun.Platform.Scenes;

/// <summary>A scene being built in the background; the switch happens at the end of the frame in which it is ready.</summary>
public sealed class SceneLoadOperation
{
    private volatile bool _built;

    internal SceneLoadOperation(Scene? scene, SceneDefinition? definition)
    {
        Scene = scene;
        Definition = definition;
    }

    public Scene? Scene { get; }

    internal SceneDefinition? Definition { get; }

    /// <summary>The scene could not be found or its builder failed.</summary>
    public bool Failed { get; internal set; }

    /// <summary>When false, the scene waits built but inactive until it is set (for a loading screen that wants to finish its bar).</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Builder progress, 0 to 0.9 while building and 1 once the new scene is active.</summary>
    public float Progress => IsDone ? 1f : Math.Min(0.9f, (Scene?.BuildProgress ?? 0f) * 0.9f);

    public bool IsBuilt
    {
        get => _built;
        internal set => _built = value;
    }

    /// <summary>The new scene is active, or the load failed.</summary>
    public bool IsDone { get; internal set; }

    internal Exception? BuildError { get; set; }

    internal Task? BuildTask { get; set; }

    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
