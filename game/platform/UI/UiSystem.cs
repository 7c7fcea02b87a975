using BusRun.Platform.Core;
using BusRun.Platform.Scenes;

namespace BusRun.Platform.UI;

/// <summary>
/// Keeps the enabled canvases, lays out their controls and draws them in the draw phase, after the
/// 3D view, lowest sort order first.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private static readonly Comparison<Canvas> BySortOrder = (a, b) =>
        a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : a.RegistrationOrder.CompareTo(b.RegistrationOrder);

    private readonly List<Canvas> _canvases = new();
    private readonly List<UiLayer> _layers = new();
    private int _layerCount;
    private int _registrations;

    public UiSystem(IUiBackend backend) => Backend = backend;

    /// <summary>Draws after the 3D view.</summary>
    public override int Order => 1000;

    /// <summary>Draws the controls; in the headless host it counts them, and layout and input work alike.</summary>
    public IUiBackend Backend { get; }

    /// <summary>Root canvases from the bottom one up, as of the last layout walk.</summary>
    internal int LayerCount => _layerCount;

    internal UiLayer Layer(int index) => _layers[index];

    internal static UiSystem Of(EngineRuntime runtime) => runtime.GetSystem<UiSystem>();

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.RegistrationOrder = _registrations++;
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Walks every root canvas: where each control is and what is on top, for input and drawing.</summary>
    internal void Rebuild()
    {
        _canvases.Sort(BySortOrder);
        _layerCount = 0;
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled || !UiRect.IsRootCanvas(canvas))
            {
                continue;
            }
            if (_layerCount == _layers.Count)
            {
                _layers.Add(new UiLayer());
            }
            _layers[_layerCount++].Rebuild(canvas);
        }
        for (var i = _layerCount; i < _layers.Count; i++)
        {
            _layers[i].Clear();
        }
    }

    protected internal override void Draw()
    {
        Rebuild();
        var delta = Runtime.Time.UnscaledDeltaTime;
        for (var l = 0; l < _layerCount; l++)
        {
            foreach (var entry in _layers[l].Selectables)
            {
                entry.Control.ApplyTransition(delta);
            }
        }
        var backend = Backend;
        backend.BeginFrame();
        for (var l = 0; l < _layerCount; l++)
        {
            foreach (var entry in _layers[l].Graphics)
            {
                entry.Control.Draw(backend, entry.Placement);
            }
        }
    }

    protected internal override void Shutdown() => (Backend as IDisposable)?.Dispose();

    protected internal override void SceneUnloading(Scene scene)
    {
        // The old scene's controls must not be found by name or hit before the next walk.
        for (var i = 0; i < _layers.Count; i++)
        {
            _layers[i].Clear();
        }
        _layerCount = 0;
    }

    protected internal override void SceneEnded(Scene scene) => Backend?.SceneEnded();
}
