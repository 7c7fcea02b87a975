using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Gui;

namespace BusRun.Platform.UI;

/// <summary>
/// The rectangle of an interface control inside its parent's rectangle. Anchors are fractions of the
/// parent (0, 0 top left; 1, 1 bottom right); the pivot is a fraction of this rectangle; the size
/// adds <see cref="SizeDelta"/> to the span between the anchors. The object's local scale scales the
/// control about its pivot, its children with it. The window rectangle is cached and recomputed
/// only when the window, the layout values, the scale or anything above changes.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    [NotCopied] private int _layoutVersion;
    [NotCopied] private int _cachedLayoutVersion = -1;
    [NotCopied] private int _cachedTransformVersion = -1;
    [NotCopied] private object? _cachedParent;
    [NotCopied] private int _cachedParentRevision = -1;
    [NotCopied] private int _revision;
    [NotCopied] private UiPlacement _placement;

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }

    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }

    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }

    /// <summary>Offset of the pivot from the anchor point (the anchors blended by the pivot), in canvas units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }

    /// <summary>Size beyond the span of the anchors; with both anchors at one point it is the whole size.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>Where the control is in window pixels now.</summary>
    public Rect ScreenRect => Resolve().ScreenRect;

    /// <summary>The control's rectangle in its layout units, and how those map to pixels.</summary>
    public UiPlacement Placement => Resolve();

    /// <summary>Pins the control to one point of its parent: anchors and pivot at <paramref name="anchor"/>.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, less the given margins in canvas units.</summary>
    public UiRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>The layout rectangle in the parent's units, before this object's own scale.</summary>
    public static Rect Layout(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var boxMin = parent.Position + parent.Size * anchorMin;
        var boxMax = parent.Position + parent.Size * anchorMax;
        var size = boxMax - boxMin + sizeDelta;
        var pivotPoint = Vector2.Lerp(boxMin, boxMax, pivot) + anchoredPosition;
        var min = pivotPoint - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Brings the cache up to date against the parent's placement; true when it changed.</summary>
    internal bool Refresh(in UiPlacement parent, object parentKey, int parentRevision)
    {
        var transformVersion = Transform.Version;
        if (_cachedLayoutVersion == _layoutVersion && _cachedTransformVersion == transformVersion
            && ReferenceEquals(_cachedParent, parentKey) && _cachedParentRevision == parentRevision)
        {
            return false;
        }
        _cachedLayoutVersion = _layoutVersion;
        _cachedTransformVersion = transformVersion;
        _cachedParent = parentKey;
        _cachedParentRevision = parentRevision;
        var local = Layout(parent.Local, _anchorMin, _anchorMax, _pivot, _anchoredPosition, _sizeDelta);
        var scale3 = Transform.LocalScale;
        var scale = new Vector2(scale3.X, scale3.Y);
        // Scaling about the pivot: a pivot point stays where the layout put it.
        var pivotPoint = local.Position + local.Size * _pivot;
        var origin = parent.ToScreen(pivotPoint * (Vector2.One - scale));
        _placement = new UiPlacement(origin, parent.Scale * scale, local);
        _revision++;
        return true;
    }

    internal int Revision => _revision;

    internal UiPlacement CachedPlacement => _placement;

    /// <summary>Random access: validates the chain of rectangles above first.</summary>
    private UiPlacement Resolve()
    {
        var (parent, key, revision) = ResolveParent(Owner.Parent);
        Refresh(parent, key, revision);
        return _placement;
    }

    /// <summary>The placement that lays out children of <paramref name="obj"/>: its rectangle, the canvas, or the bare window.</summary>
    internal static (UiPlacement Placement, object Key, int Revision) ResolveParent(SceneObject? obj)
    {
        for (; obj is not null; obj = obj.Parent)
        {
            if (obj.GetComponent<Canvas>() is { } canvas && IsRootCanvas(canvas))
            {
                return (UiPlacement.ForCanvas(canvas), canvas, canvas.Revision);
            }
            if (obj.GetComponent<UiRect>() is { } rect)
            {
                var placement = rect.Resolve();
                return (placement, rect, rect._revision);
            }
        }
        var screen = EngineRuntime.Current.Screen;
        return (new UiPlacement(Vector2.Zero, Vector2.One, new Rect(0, 0, screen.Width, screen.Height)), screen, screen.Version);
    }

    internal static bool IsRootCanvas(Canvas canvas)
    {
        for (var up = canvas.Owner.Parent; up is not null; up = up.Parent)
        {
            if (up.GetComponent<Canvas>() is not null)
            {
                return false;
            }
        }
        return true;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        _layoutVersion++;
    }
}
