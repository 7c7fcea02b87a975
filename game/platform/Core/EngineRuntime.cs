using BusRun.Platform.Assets;
using BusRun.Platform.Audio;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Gui;
using BusRun.Platform.Input;
using BusRun.Platform.Packages.AdNetwork;
using BusRun.Platform.Packages.AssetCatalog;
using BusRun.Platform.Packages.Haptics;
using BusRun.Platform.Packages.HouseAds;
using BusRun.Platform.Packages.Notifications;
using BusRun.Platform.Packages.Threading;
using BusRun.Platform.Persistence;
using BusRun.Platform.Physics;
using BusRun.Platform.Rendering;
using BusRun.Platform.Scenes;
using BusRun.Platform.Sequences;
using BusRun.Platform.Services;
using BusRun.Platform.UI;
using BusRun.Platform.Vehicles;

namespace BusRun.Platform.Core;

/// <summary>
/// One engine: the services the game reads (time, scenes, preferences, log, random numbers) and
/// the frame loop that both hosts run. Every engine system is made here, on the host's devices, so
/// none appears in the middle of a frame. The newest runtime is the current one.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private static EngineRuntime? _current;

    private readonly List<EngineSystem> _systems = new();
    private EngineSystem[] _systemOrder = [];
    private readonly ComponentList _update = new(c => c.UpdateSlot, (c, i) => c.UpdateSlot = i);
    private readonly ComponentList _lateUpdate = new(c => c.LateUpdateSlot, (c, i) => c.LateUpdateSlot = i);
    private readonly ComponentList _fixedUpdate = new(c => c.FixedUpdateSlot, (c, i) => c.FixedUpdateSlot = i);
    private readonly ComponentList _gui = new(c => c.GuiSlot, (c, i) => c.GuiSlot = i);
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBuffer = new();
    private readonly List<(object Target, double DueAt)> _destroyQueue = new();
    private bool _disposed;
    private bool _inFrame;

    /// <param name="basics">The log and settings, when they were made ahead from the same options (see <see cref="RuntimeBasics"/>).</param>
    public EngineRuntime(RuntimeOptions? options = null, SceneCatalog? scenes = null, RuntimeBasics? basics = null)
    {
        options ??= new RuntimeOptions();
        basics ??= RuntimeBasics.Create(options);
        Options = options;
        DataDirectory = options.DataDirectory;
        Log = basics.Log;
        Settings = basics.Settings;
        Graphics = basics.Graphics;
        Prefs = new PreferenceStore(options.DataDirectory is null ? null : Path.Combine(options.DataDirectory, PreferenceStore.FileName), Log, options.PauseBeforeRetry);
        Random = new GameRandom(options.Seed);
        Urls = new UrlOpener(Log);
        Calendar = new Calendar(options.Clock);
        Time = new TimeState();
        Sequences = new SequenceScheduler(Time);
        Scenes = new SceneManager(this, scenes ?? new SceneCatalog());
        _current = this;
        var backends = options.Backends(Log);
        Input = AddSystem(new InputState(backends.Input));
        Physics = AddSystem(new PhysicsWorld());
        MainThread = AddSystem(new MainThreadQueue());
        Assets = AddSystem(new AssetCatalog());
        AddSystem(new RenderSystem(backends.Render));
        AddSystem(new UiSystem(backends.Ui));
        AddSystem(new UiEventSystem());
        AddSystem(new GuiSystem());
        AddSystem(new AudioSystem(backends.Audio));
        AddSystem(new HapticsService(backends.Haptics));
        AddSystem(new DrivingButtons());
        AddSystem(new ResourceLibrary());
        AddSystem(new HouseAdClient(backends.Ads));
        AddSystem(new AdNetworkClient(backends.Ads));
        AddSystem(new NotificationService(backends.Notifications));
    }

    /// <summary>The runtime the game's code talks to.</summary>
    public static EngineRuntime Current => _current ?? throw new InvalidOperationException("No engine runtime has been created.");

    public static bool TryGetCurrent(out EngineRuntime runtime)
    {
        runtime = _current!;
        return _current is not null;
    }

    public RuntimeOptions Options { get; }

    public string? DataDirectory { get; }

    public DebugLog Log { get; }

    public PreferenceStore Prefs { get; }

    public GameSettings Settings { get; }

    /// <summary>How the game draws, as the player set it; the render system and the window host apply it.</summary>
    public GraphicsSettings Graphics { get; }

    public GameRandom Random { get; }

    public UrlOpener Urls { get; }

    public Calendar Calendar { get; }

    public TimeState Time { get; }

    public SequenceScheduler Sequences { get; }

    public SceneManager Scenes { get; }

    public ScreenState Screen { get; } = new();

    public InputState Input { get; }

    public PhysicsWorld Physics { get; }

    public MainThreadQueue MainThread { get; }

    public AssetCatalog Assets { get; }

    /// <summary>True while the windowed host shows the frames in an open window; false headless. Screenshots need it.</summary>
    public bool IsWindowOpen { get; set; }

    // Written by signal handlers on other threads, read by the loop every frame.
    private volatile bool _quitRequested;
    private volatile int _exitCode;
    private volatile string? _exitReason;

    public bool QuitRequested => _quitRequested;

    /// <summary>Components that draw in the immediate-mode GUI pass, in the order they were enabled.</summary>
    internal ComponentList GuiComponents => _gui;

    /// <summary>What the host returns when the loop ends: 0 unless something asked for another code.</summary>
    public int ExitCode => _exitCode;

    /// <summary>The one line that says why the run ended with <see cref="ExitCode"/>, when it did not end normally.</summary>
    public string? ExitReason => _exitReason;

    /// <summary>Ends the loop after this frame. Safe from any thread.</summary>
    public void Quit(int exitCode = 0, string? reason = null)
    {
        if (exitCode != 0)
        {
            _exitReason = reason;
            _exitCode = exitCode;
        }
        _quitRequested = true;
    }

    private readonly Queue<string> _screenshotRequests = new();

    /// <summary>Asks the windowed host for a PNG of this frame; without a window the request is logged and dropped.</summary>
    public void RequestScreenshot(string path)
    {
        if (!IsWindowOpen)
        {
            Log.Warning($"No screenshot is written without a window: '{path}' skipped.");
            return;
        }
        _screenshotRequests.Enqueue(path);
    }

    /// <summary>The next screenshot asked for, taken by the windowed host after drawing.</summary>
    public bool TryTakeScreenshotRequest(out string path) => _screenshotRequests.TryDequeue(out path!);

    /// <summary>Plugs in a system the host chose (an autopilot, an input script, a bench clock); never in the middle of a frame.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        if (_inFrame)
        {
            throw new InvalidOperationException($"{typeof(T).Name} was added in the middle of a frame; systems are added before the loop runs.");
        }
        system.Runtime = this;
        _systems.Add(system);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        _systemOrder = _systems.ToArray();
        system.Attached();
        return system;
    }

    /// <summary>The runtime's system of type <typeparamref name="T"/>; one that was never added is a fault.</summary>
    public T GetSystem<T>() where T : EngineSystem
    {
        foreach (var system in _systems)
        {
            if (system is T match)
            {
                return match;
            }
        }
        throw new InvalidOperationException($"The runtime has no {typeof(T).Name}.");
    }

    /// <summary>The first system that offers <typeparamref name="T"/> (an interface such as a control locator), or null.</summary>
    public T? FindService<T>() where T : class
    {
        foreach (var system in _systems)
        {
            if (system is T match)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>Calls the immediate-mode GUI entry point of every running component once (one GUI event).</summary>
    public void RunGuiEvent() => RunGuiEvent(null);

    /// <summary>One GUI event; <paramref name="beforeEach"/> runs before each component's call, so the GUI pass can reset its matrix and control numbering per component.</summary>
    public void RunGuiEvent(Action<Component>? beforeEach)
    {
        var count = _gui.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _gui[i];
            if (component is { IsStarted: true, IsRunning: true })
            {
                beforeEach?.Invoke(component);
                component.Call(EntryPoint.Gui);
            }
        }
        _gui.Compact();
    }

    /// <summary>One frame of the loop, in the fixed order both hosts share.</summary>
    public void Frame(float unscaledDelta)
    {
        _inFrame = true;
        try
        {
            RunFrame(unscaledDelta);
        }
        finally
        {
            _inFrame = false;
        }
    }

    private void RunFrame(float unscaledDelta)
    {
        Time.BeginFrame(unscaledDelta);
        foreach (var system in _systemOrder)
        {
            system.PollInput();
        }
        RunStarts();
        RunFixedSteps();
        RunPass(_update, EntryPoint.Update);
        Sequences.ResumeDue();
        foreach (var system in _systemOrder)
        {
            system.AfterUpdate();
        }
        RunPass(_lateUpdate, EntryPoint.LateUpdate);
        foreach (var system in _systemOrder)
        {
            system.AfterLateUpdate();
        }
        foreach (var system in _systemOrder)
        {
            system.Draw();
        }
        Sequences.ResumeEndOfFrame();
        foreach (var system in _systemOrder)
        {
            system.EndOfFrame();
        }
        RunDestroys();
        Prefs.Tick(Time.UnscaledDeltaTime);
        Scenes.ApplyPendingChange();
    }

    internal void Register(Component component)
    {
        var info = component.TypeInfo;
        if (info.HasUpdate)
        {
            _update.Add(component);
        }
        if (info.HasLateUpdate)
        {
            _lateUpdate.Add(component);
        }
        if (info.HasFixedUpdate)
        {
            _fixedUpdate.Add(component);
        }
        if (info.HasGui)
        {
            _gui.Add(component);
        }
        if (!component.IsStarted)
        {
            _startQueue.Add(component);
        }
    }

    internal void Unregister(Component component)
    {
        _update.Remove(component);
        _lateUpdate.Remove(component);
        _fixedUpdate.Remove(component);
        _gui.Remove(component);
    }

    internal void RequestDestroy(object target, float delaySeconds)
    {
        if (target is SceneObject obj && delaySeconds <= 0)
        {
            obj.IsDestroyRequested = true;
        }
        _destroyQueue.Add((target, Time.TimeSinceStart + Math.Max(0, delaySeconds)));
    }

    internal void NotifySceneUnloading(Scene scene)
    {
        foreach (var system in _systemOrder)
        {
            system.SceneUnloading(scene);
        }
    }

    internal void NotifySceneEnded(Scene scene)
    {
        foreach (var system in _systemOrder)
        {
            system.SceneEnded(scene);
        }
    }

    internal void NotifySceneActivated(Scene scene)
    {
        foreach (var system in _systemOrder)
        {
            system.SceneActivated(scene);
        }
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }
        _startBuffer.Clear();
        _startBuffer.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var component in _startBuffer)
        {
            if (component.IsStarted || !component.IsRunning)
            {
                continue;
            }
            component.IsStarted = true;
            if (component.TypeInfo.HasStart)
            {
                component.Call(EntryPoint.Start);
            }
        }
        _startBuffer.Clear();
    }

    private void RunFixedSteps()
    {
        var steps = 0;
        while (Time.FixedAccumulator >= TimeState.FixedStep - 1e-9)
        {
            if (steps == TimeState.MaxFixedStepsPerFrame)
            {
                // Too far behind: drop the backlog instead of spiralling.
                Time.FixedAccumulator %= TimeState.FixedStep;
                break;
            }
            Time.FixedAccumulator -= TimeState.FixedStep;
            RunPass(_fixedUpdate, EntryPoint.FixedUpdate);
            foreach (var system in _systemOrder)
            {
                system.FixedStep(TimeState.FixedStep);
            }
            foreach (var system in _systemOrder)
            {
                system.AfterFixedStep();
            }
            steps++;
        }
    }

    private static void RunPass(ComponentList list, EntryPoint entryPoint)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var component = list[i];
            if (component is { IsStarted: true })
            {
                component.Call(entryPoint);
            }
        }
        list.Compact();
    }

    private void RunDestroys()
    {
        if (_destroyQueue.Count == 0)
        {
            return;
        }
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var (target, dueAt) = _destroyQueue[i];
            if (Time.TimeSinceStart < dueAt - 1e-9)
            {
                continue;
            }
            _destroyQueue.RemoveAt(i);
            i--;
            switch (target)
            {
                case SceneObject obj:
                    obj.DestroyNow();
                    break;
                case Component component:
                    component.DestroyNow();
                    break;
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        // The scenes end with the runtime, so singletons held in class-wide fields no longer read as live.
        Scenes.UnloadAll();
        foreach (var system in _systemOrder)
        {
            system.Shutdown();
        }
        Prefs.Save();
        Settings.Flush();
        Log.Dispose();
        if (_current == this)
        {
            _current = null;
        }
    }
}
