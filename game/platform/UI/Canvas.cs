using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Gui;

namespace BusRun.Platform.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one pixel.</summary>
    ConstantPixelSize,

    /// <summary>The reference resolution is fitted to the window by <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of a tree of interface controls drawn over the 3D view. Its children are laid out in
/// canvas units, top left (0, 0), and scaled to the window.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Higher draws on top and takes the pointer first.</summary>
    public int sortOrder;

    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 referenceResolution = new(ReferenceWidth, ReferenceHeight);

    /// <summary>0 fits the reference width to the window, 1 its height; between blends the two (logarithmically).</summary>
    public float matchWidthOrHeight = 1f;

    /// <summary>Arrow keys and the pad move focus among this canvas's buttons; off for a driving HUD whose keys steer.</summary>
    public bool navigation = true;

    /// <summary>While it shows, keyboard and pad input stop here: focus and back actions never reach the canvases below (a loading screen).</summary>
    public bool modal;

    /// <summary>Lays out between the bands the window keeps clear (an ad banner's strip); off for what must cover the whole window.</summary>
    public bool keepClearOfReservedBands = true;

    [NotCopied] private int _screenVersion = -1;
    [NotCopied] private int _screenWidth;
    [NotCopied] private int _screenHeight;
    [NotCopied] private int _windowHeight;
    [NotCopied] private int _reservedTop;
    [NotCopied] private bool _keepClear;
    [NotCopied] private CanvasScaleMode _mode;
    [NotCopied] private Vector2 _reference;
    [NotCopied] private float _match;
    [NotCopied] private float _scale = 1f;
    [NotCopied] private int _revision;
    [NotCopied] internal int RegistrationOrder;

    /// <summary>Pixels per canvas unit at the current window size.</summary>
    public float ScaleFactor
    {
        get { Refresh(); return _scale; }
    }

    /// <summary>The canvas's extent in canvas units (the window divided by the scale factor).</summary>
    public Vector2 Size
    {
        get { Refresh(); return new Vector2(_screenWidth, _screenHeight) / _scale; }
    }

    /// <summary>Changes whenever the scale or size changes, so cached layouts below know to recompute.</summary>
    internal int Revision
    {
        get { Refresh(); return _revision; }
    }

    internal Rect LocalRect => Rect.FromMinMax(Vector2.Zero, Size);

    /// <summary>Where the canvas's top left corner sits in the window, in pixels: below a reserved top band.</summary>
    internal Vector2 Origin
    {
        get { Refresh(); return new Vector2(0f, _reservedTop); }
    }

    /// <summary>Scale factor for a window, by the same rule as the canvas (exposed for tests and tools).</summary>
    public static float ComputeScale(CanvasScaleMode mode, Vector2 reference, float match, int screenWidth, int screenHeight)
    {
        if (mode == CanvasScaleMode.ConstantPixelSize || reference.X <= 0 || reference.Y <= 0)
        {
            return 1f;
        }
        var logWidth = MathF.Log2(screenWidth / reference.X);
        var logHeight = MathF.Log2(screenHeight / reference.Y);
        var blend = logWidth + (logHeight - logWidth) * Math.Clamp(match, 0f, 1f);
        return MathF.Max(1e-4f, MathF.Pow(2f, blend));
    }

    protected override void OnEnable() => UiSystem.Of(EngineRuntime.Current).Register(this);

    protected override void OnDisable() => UiSystem.Of(EngineRuntime.Current).Unregister(this);

    private void Refresh()
    {
        var screen = EngineRuntime.Current.Screen;
        if (screen.Version == _screenVersion && _mode == scaleMode && _reference == referenceResolution && _match == matchWidthOrHeight
            && _keepClear == keepClearOfReservedBands && screen.Width == _screenWidth && screen.Height == _windowHeight)
        {
            return;
        }
        _screenVersion = screen.Version;
        _windowHeight = screen.Height;
        _keepClear = keepClearOfReservedBands;
        var top = _keepClear ? screen.ReservedTop : 0;
        var bottom = _keepClear ? screen.ReservedBottom : 0;
        // The bands come off the window before scaling, so a design fitted to the height still fits whole.
        _reservedTop = Math.Min(top, screen.Height - 1);
        _screenWidth = screen.Width;
        _screenHeight = Math.Max(1, screen.Height - _reservedTop - bottom);
        _mode = scaleMode;
        _reference = referenceResolution;
        _match = matchWidthOrHeight;
        _scale = ComputeScale(_mode, _reference, _match, _screenWidth, _screenHeight);
        _revision++;
    }
}
