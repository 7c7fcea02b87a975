using BusRun.Platform.Core;

namespace BusRun.Platform.Packages.AssetCatalog;

public enum AssetLoadStatus
{
    Pending,
    Succeeded,
    Failed,
}

/// <summary>One load of a template by key: pending until the catalogue completes it on the main thread.</summary>
public sealed class AssetHandle
{
    private Action<AssetHandle>? _completed;

    internal AssetHandle(string key)
    {
        Key = key;
    }

    public string Key { get; }

    public AssetLoadStatus Status { get; internal set; }

    public bool IsDone => Status != AssetLoadStatus.Pending;

    public bool IsReleased { get; internal set; }

    /// <summary>The loaded template: a scene object in no scene. Null while pending or after a failure.</summary>
    public SceneObject? Result { get; internal set; }

    /// <summary>Runs on the main thread when the load completes, never in the frame of the load itself.</summary>
    public event Action<AssetHandle> Completed
    {
        add => _completed += value;
        remove => _completed -= value;
    }

    internal Action<AssetHandle>? TakeListeners()
    {
        var listeners = _completed;
        _completed = null;
        return listeners;
    }
}
