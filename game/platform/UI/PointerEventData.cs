using System.Numerics;
using BusRun.Platform.Core;

namespace BusRun.Platform.UI;

/// <summary>One pointer (the mouse's left button or a finger) as the interface sees it; one instance per pointer, reused.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId)
    {
        PointerId = pointerId;
    }

    /// <summary>0 for the mouse's left button (the first touch), then one per finger.</summary>
    public int PointerId { get; }

    /// <summary>Window pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object under the pointer when it went down (the topmost raycast target), or null.</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The topmost raycast target under the pointer now.</summary>
    public SceneObject? HitObject { get; internal set; }

    public bool IsDragging { get; internal set; }

    internal bool IsDown;
    internal Component? DownHandler;
    internal Component? ClickHandler;
    internal Component? DragHandler;
    internal Selectable? PressedSelectable;

    internal void Release()
    {
        IsDown = false;
        IsDragging = false;
        DownHandler = null;
        ClickHandler = null;
        DragHandler = null;
        PressedSelectable = null;
        PressedObject = null;
    }
}

/// <summary>The pointer went down over this control (or a child without its own handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>The pointer that went down over this control came up, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>The pointer came up over the same control it went down on.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>The pointer that went down over this control moves while held (after the drag threshold).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
