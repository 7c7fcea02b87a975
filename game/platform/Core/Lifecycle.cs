namespace BusRun.Platform.Core;

/// <summary>
/// Brings components in line with whether their object is switched on in a loaded scene:
/// created on first activation, enabled and disabled as the state changes.
/// </summary>
internal static class Lifecycle
{
    public static void Sync(SceneObject obj)
    {
        var live = obj.IsInLiveScene;
        SyncTree(obj, live);
    }

    public static void SyncComponent(Component component)
    {
        var obj = component.Owner;
        var objectActive = obj.IsInLiveScene && obj.ActiveInHierarchy && !obj.IsDestroyRequested;
        SyncOne(component, objectActive);
    }

    private static void SyncTree(SceneObject obj, bool live)
    {
        var objectActive = live && obj.ActiveInHierarchy && !obj.IsDestroyRequested;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            SyncOne(components[i], objectActive && obj.ActiveInHierarchy);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            SyncTree(children[i].Owner, live);
        }
    }

    private static void SyncOne(Component component, bool objectActive)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        var runtime = EngineRuntime.Current;
        if (objectActive && !component.IsCreated && !component.IsDestroyRequested)
        {
            component.IsCreated = true;
            component.Call(EntryPoint.Create);
            // The creation call may have switched the object off.
            objectActive = component.Owner.ActiveInHierarchy && !component.Owner.IsDestroyRequested;
        }
        var shouldRun = objectActive && component.Enabled && !component.IsDestroyRequested && component.IsCreated;
        if (shouldRun && !component.IsRunning)
        {
            component.IsRunning = true;
            runtime.Register(component);
            component.Call(EntryPoint.Enable);
        }
        else if (!shouldRun && component.IsRunning)
        {
            component.IsRunning = false;
            runtime.Unregister(component);
            component.Call(EntryPoint.Disable);
        }
        if (!objectActive)
        {
            // Sequences end when their object is switched off, not when only the component is.
            runtime.Sequences.StopOwnedBy(component);
        }
    }
}
