using System.Globalization;
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;
using BusRun.Platform.Scenes;
using BusRun.Platform.UI;

namespace BusRun.Platform.Packages.SceneLoader;

/// <summary>
/// The screen a <see cref="SceneLoader"/> puts up: it survives the scene change, shows real progress
/// (the new scene's build, then the catalogue loads it starts, then the uploads of what it will draw) and
/// fades once nothing is left to load or upload; a load that was ready at once fills the bar at once.
/// While it is opaque the 3D scene under it is not drawn (see <see cref="ScreenCover"/>), so the build and the
/// uploads have the machine. It runs on real time, so a paused game cannot freeze it.
/// </summary>
public sealed class LoadingScreen : Component
{
    /// <summary>Share of the bar for building the scene; the rest is its catalogue loads and uploads.</summary>
    public const float BuildShare = 0.6f;

    /// <summary>Of the rest, the share of the catalogue loads; the uploads take what is left.</summary>
    public const float LoadShare = 0.8f;

    /// <summary>The bar: its fill amount follows the progress.</summary>
    public Image? progressFill;

    /// <summary>Shows <see cref="caption"/> and the percentage.</summary>
    public Text? progressLabel;

    public string caption = "Loading";

    public float fadeSeconds = 0.15f;

    [NotCopied] private readonly List<Graphic> _graphics = new();
    [NotCopied] private readonly List<float> _alphas = new();
    [NotCopied] private SceneLoadOperation? _operation;
    [NotCopied] private string _sceneName = "";
    [NotCopied] private Phase _phase;
    [NotCopied] private float _shown;
    [NotCopied] private int _framesSinceActivation;
    [NotCopied] private int _lastPending;
    [NotCopied] private int _seenLoads;
    [NotCopied] private int _seenUploads;
    [NotCopied] private long _contentFrame = -1;
    [NotCopied] private int _labelPercent = -1;
    [NotCopied] private float _fade = 1f;

    private enum Phase
    {
        Idle,
        Building,
        Activated,
        Fading,
    }

    /// <summary>The bar's value, 0 to 1.</summary>
    public float Progress => _shown;

    /// <summary>Between the request and the moment the screen starts to fade.</summary>
    public bool IsLoading => _phase is Phase.Building or Phase.Activated;

    public string SceneName => _sceneName;

    /// <summary>A plain screen: dark backdrop, a bar and its label.</summary>
    public static SceneObject CreateDefault()
    {
        var root = new SceneObject("Loading Screen");
        root.AddComponent<Canvas>().sortOrder = short.MaxValue;
        root.AddComponent<Image>().color = new ColorF(0.06f, 0.07f, 0.1f);
        root.AddComponent<ScreenCover>();
        var screen = root.AddComponent<LoadingScreen>();
        var back = new SceneObject("Bar", root);
        back.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.85f), Vector2.Zero, new Vector2(640, 18));
        back.AddComponent<Image>().color = new ColorF(1f, 1f, 1f, 0.15f);
        var fill = new SceneObject("Fill", back);
        fill.AddComponent<UiRect>().Stretch();
        screen.progressFill = fill.AddComponent<Image>();
        screen.progressFill.fillAmount = 0f;
        var label = new SceneObject("Label", root);
        label.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.85f), new Vector2(0, -36), new Vector2(640, 30));
        screen.progressLabel = label.AddComponent<Text>();
        return root;
    }

    internal void Begin(string sceneName)
    {
        var runtime = EngineRuntime.Current;
        _sceneName = sceneName;
        _phase = Phase.Building;
        Owner.GetComponentsInChildren(_graphics, includeInactive: true);
        foreach (var graphic in _graphics)
        {
            _alphas.Add(graphic.color.A);
        }
        runtime.Log.Log($"Scene loader: loading '{sceneName}'");
        _operation = runtime.Scenes.LoadInBackground(sceneName);
        _operation.Completed += OnSceneSwitched;
        ShowProgress();
    }

    /// <summary>While the screen shows, keys and the pad must not work the menu it covers.</summary>
    protected override void OnEnable()
    {
        if (GetComponentInParent<Canvas>() is { } canvas)
        {
            canvas.modal = true;
        }
    }

    protected override void OnUpdate()
    {
        var runtime = EngineRuntime.Current;
        var dt = runtime.Time.UnscaledDeltaTime;
        switch (_phase)
        {
            case Phase.Building:
                if (_operation!.Failed)
                {
                    Fail();
                    return;
                }
                // A builder that reports no progress still counts as whole once it is built.
                Raise(BuildShare * (_operation.IsBuilt ? 1f : _operation.Progress / 0.9f));
                break;
            case Phase.Activated:
                _framesSinceActivation++;
                var pending = runtime.Assets.PendingLoads;
                if (pending > _lastPending)
                {
                    _seenLoads += pending - _lastPending;
                }
                _lastPending = pending;
                var loaded = _seenLoads == 0 ? 1f : (float)(_seenLoads - pending) / _seenLoads;
                // The content is in once nothing is loading; what it draws is uploaded in the covered frame that follows.
                _contentFrame = pending > 0 ? -1 : _contentFrame >= 0 ? _contentFrame : runtime.Time.FrameCount;
                var render = RenderSystem.Of(runtime);
                // Without a cover nothing is uploaded ahead: the first frames upload as they draw.
                var uploadsSeen = _contentFrame >= 0 && (render.UploadsCheckedAt >= _contentFrame || !render.IsCovered);
                _seenUploads = Math.Max(_seenUploads, render.PendingUploads);
                var uploaded = uploadsSeen && render.PendingUploads == 0 ? 1f
                    : _seenUploads == 0 ? 0f : 1f - (float)render.PendingUploads / _seenUploads;
                Raise(BuildShare + (1f - BuildShare) * ((LoadShare * loaded) + ((1f - LoadShare) * uploaded)));
                if (uploadsSeen && render.PendingUploads == 0)
                {
                    runtime.Log.Log($"Scene loader: '{_sceneName}' loaded");
                    StartFade();
                }
                break;
            case Phase.Fading:
                _fade -= fadeSeconds > 0f ? dt / fadeSeconds : 1f;
                ApplyFade();
                if (_fade <= 0f)
                {
                    SceneObject.Destroy(Owner);
                }
                return;
            default:
                return;
        }
        ShowProgress();
    }

    private void OnSceneSwitched(SceneLoadOperation operation)
    {
        if (operation.Failed)
        {
            Fail();
            return;
        }
        _phase = Phase.Activated;
        _framesSinceActivation = 0;
    }

    private void Fail()
    {
        EngineRuntime.Current.Log.Error($"Scene loader: '{_sceneName}' could not be loaded");
        StartFade();
    }

    /// <summary>The bar only moves forward.</summary>
    private void Raise(float progress) => _shown = MathF.Max(_shown, Math.Clamp(progress, 0f, 1f));

    private void StartFade()
    {
        _phase = Phase.Fading;
        _shown = 1f;
        ShowProgress();
        // The game underneath takes the pointer again while the screen fades.
        foreach (var graphic in _graphics)
        {
            graphic.raycastTarget = false;
        }
    }

    private void ApplyFade()
    {
        var fade = Math.Clamp(_fade, 0f, 1f);
        for (var i = 0; i < _graphics.Count; i++)
        {
            _graphics[i].color = _graphics[i].color.WithAlpha(_alphas[i] * fade);
        }
    }

    private void ShowProgress()
    {
        if (progressFill is not null)
        {
            progressFill.fillAmount = _shown;
        }
        var percent = (int)MathF.Floor(_shown * 100f + 1e-3f);
        if (progressLabel is not null && percent != _labelPercent)
        {
            _labelPercent = percent;
            progressLabel.text = string.Create(CultureInfo.InvariantCulture, $"{caption}  {percent}%");
        }
    }
}
