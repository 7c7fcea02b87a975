using BusRun.Platform.Scenes;

namespace BusRun.Platform.Core;

/// <summary>
/// A subsystem plugged into the frame loop (input, physics, drawing, audio). Each phase is called
/// at its place in the frame; the default does nothing.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    protected internal EngineRuntime Runtime { get; internal set; } = null!;

    protected internal virtual void Attached() { }

    protected internal virtual void PollInput() { }

    /// <summary>One fixed step of <paramref name="dt"/> scaled seconds, after the components' fixed updates.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>After the step: deliver contact and trigger events.</summary>
    protected internal virtual void AfterFixedStep() { }

    /// <summary>After the components' updates and the sequences then due: what is made here is in place for the late update (cameras follow) and the drawing.</summary>
    protected internal virtual void AfterUpdate() { }

    protected internal virtual void AfterLateUpdate() { }

    protected internal virtual void Draw() { }

    protected internal virtual void EndOfFrame() { }

    /// <summary>A scene has been built and its components created.</summary>
    protected internal virtual void SceneActivated(Scene scene) { }

    /// <summary>A scene is about to be torn down.</summary>
    protected internal virtual void SceneUnloading(Scene scene) { }

    /// <summary>A scene has been torn down: its objects are destroyed, so what was made for them can go.</summary>
    protected internal virtual void SceneEnded(Scene scene) { }

    protected internal virtual void Shutdown() { }
}
