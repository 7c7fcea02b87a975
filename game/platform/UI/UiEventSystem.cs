/*
 * Turns the frame's touches into calls on interface components. PollInput has UiSystem walk the
 * layout, finds what lies under each touch with RaycastTopmost, and hands the finger's
 * PointerEventData to Press, Hold or Lift by phase; focus navigation comes last. Press records the
 * pressed object and its handlers, and the later phases work from that record, so a drag keeps its
 * target after the finger leaves it. Hit tests read the layers of the last walk, while a search by
 * name makes a new walk first.
 */
using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Gui;
using BusRun.Platform.Input;
using BusRun.Platform.Scenes;
using BusRun.Platform.Tools;

namespace BusRun.Platform.UI;

/// <summary>A control found by name: the component and where its centre is in window pixels.</summary>
public readonly record struct UiControlInfo(Component Control, Vector2 Center, Rect ScreenRect);

/// <summary>
/// Sends the frame's pointer input to the interface, right after input is read: hover, press,
/// release, click (released over the control it went down on), drag; then keyboard and pad focus.
/// It reads <see cref="InputState"/> only, so simulated input drives menus exactly as a player does.
/// </summary>
public sealed class UiEventSystem : EngineSystem, IControlLocator
{
    /// <summary>Pixels a held pointer must move before it counts as a drag.</summary>
    public const float DragThreshold = 8f;

    /// <summary>
    /// Static delegates let Send reach each handler type without allocating a closure per call.
    /// </summary>
    private static readonly Action<IPointerDownHandler, PointerEventData> SendDown = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> SendUp = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> SendClick = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> SendBeginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> SendDrag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> SendEndDrag = static (h, e) => h.OnEndDrag(e);

    /// <summary>
    /// One entry per finger id, kept after the finger lifts and reused by PointerFor when the id
    /// returns.
    /// </summary>
    private readonly List<PointerEventData> _pointers = new();
    /// <summary>
    /// Selectables marked by MarkInside, remembered so that the next PollInput can clear their
    /// flags without a search.
    /// </summary>
    private readonly List<Selectable> _inside = new();
    private readonly FocusNavigator _focus = new();
    private UiSystem _ui = null!;

    /// <summary>After input is read (and after simulated sources have been merged into it).</summary>
    public override int Order => -900;

    public static UiEventSystem Current => EngineRuntime.Current.GetSystem<UiEventSystem>();

    /// <summary>The control with keyboard or pad focus, or null while the pointer is in use.</summary>
    public Selectable? Focused => _focus.Focused;

    public void SetFocus(Selectable? selectable) => _focus.SetFocus(selectable);

    protected internal override void Attached() => _ui = UiSystem.Of(Runtime);

    /// <summary>The topmost raycast target under a window position: highest canvas first, then the last drawn.</summary>
    public SceneObject? RaycastTopmost(Vector2 position)
    {
        // Layers and their graphics are stored bottom to top, so both loops run backwards and the
        // first match is the topmost.
        for (var l = _ui.LayerCount - 1; l >= 0; l--)
        {
            var graphics = _ui.Layer(l).Graphics;
            for (var i = graphics.Count - 1; i >= 0; i--)
            {
                var entry = graphics[i];
                // A handler may have switched the control off since the walk, so its state is
                // checked again here.
                if (entry.Control.raycastTarget && entry.Control.IsActiveAndEnabled && entry.Placement.ScreenRect.Contains(position))
                {
                    return entry.Control.Owner;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// The switched-on control (button, slider or any raycast target) whose object has this name,
    /// topmost first, with its centre in window pixels: what an input script clicks.
    /// </summary>
    public UiControlInfo? FindControlByName(string name)
    {
        // Controls may have moved or appeared since the last walk, and the centre returned must
        // match where they are now.
        _ui.Rebuild();
        for (var l = _ui.LayerCount - 1; l >= 0; l--)
        {
            var layer = _ui.Layer(l);
            foreach (var entry in layer.Selectables)
            {
                if (entry.Control.Owner.Name == name)
                {
                    var rect = entry.Placement.ScreenRect;
                    return new UiControlInfo(entry.Control, rect.Center, rect);
                }
            }
            for (var i = layer.Graphics.Count - 1; i >= 0; i--)
            {
                var entry = layer.Graphics[i];
                if (entry.Control.raycastTarget && entry.Control.Owner.Name == name)
                {
                    var rect = entry.Placement.ScreenRect;
                    return new UiControlInfo(entry.Control, rect.Center, rect);
                }
            }
        }
        return null;
    }

    public bool TryLocate(string name, out Vector2 pixelCentre)
    {
        var found = FindControlByName(name);
        // An unknown name gives (0, 0), which is also a valid position, so callers must go by the
        // returned bool.
        pixelCentre = found?.Center ?? default;
        return found is not null;
    }

    protected internal override void PollInput()
    {
        _ui.Rebuild();
        var input = Runtime.Input;
        // Hover is cleared and worked out anew each frame, so a control that moves away from under
        // a still pointer loses it too.
        foreach (var selectable in _inside)
        {
            selectable.PointerInside = false;
        }
        _inside.Clear();
        MarkInside(FindSelectable(RaycastTopmost(input.PointerPosition)));
        // Moving the pointer takes focus away from keyboard and pad; a resting pointer leaves it
        // alone.
        if (input.PointerDelta != Vector2.Zero)
        {
            _focus.SetFocus(null);
        }
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            var pointer = PointerFor(touch.FingerId);
            // The same object comes back for a finger id each frame, which is how the state set in
            // Press reaches Hold and Lift.
            pointer.Delta = touch.DeltaPosition;
            pointer.Position = touch.Position;
            pointer.HitObject = RaycastTopmost(touch.Position);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(pointer);
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary:
                    Hold(pointer, touch.Phase == TouchPhase.Moved);
                    break;
                // Any phase but Ended lifts without a click, yet the up and end-drag calls are
                // still sent.
                default:
                    Lift(pointer, clicked: touch.Phase == TouchPhase.Ended);
                    break;
            }
        }
        // Runs after the touches, so a press in this frame has already cleared the old focus.
        _focus.Update(input, _ui, Runtime.Time.UnscaledDeltaTime);
    }

    protected internal override void SceneUnloading(Scene scene)
    {
        // Drops the presses on the old scene's objects; unlike Lift, this sends no up or end-drag.
        foreach (var pointer in _pointers)
        {
            pointer.Release();
        }
        _inside.Clear();
        _focus.SetFocus(null);
    }

    private void Press(PointerEventData pointer)
    {
        // If the finger still counts as down, the old press is ended first, so its handlers get
        // their up and end-drag before the record is overwritten.
        if (pointer.IsDown)
        {
            Lift(pointer, clicked: false);
        }
        _focus.SetFocus(null);
        var hit = pointer.HitObject;
        pointer.IsDown = true;
        pointer.PressPosition = pointer.Position;
        pointer.PressedObject = hit;
        // Each kind of handler is looked up on its own, so one press can serve several objects: on
        // a label in a clickable row of a draggable list, the row gets the click and the list the
        // drag.
        pointer.DownHandler = FindHandler<IPointerDownHandler>(hit);
        pointer.ClickHandler = FindHandler<IPointerClickHandler>(hit);
        pointer.DragHandler = FindHandler<IDragHandler>(hit);
        pointer.PressedSelectable = FindSelectable(hit);
        if (pointer.PressedSelectable is { } pressed)
        {
            pressed.PointerDown = true;
            MarkInside(pressed);
        }
        // Sent last, so the handler finds the press fully recorded.
        Send(pointer.DownHandler, pointer, SendDown);
    }

    private void Hold(PointerEventData pointer, bool moved)
    {
        if (!pointer.IsDown)
        {
            return;
        }
        // A held finger marks only the control it went down on, and only while it is over it;
        // sliding onto another control does not mark that one here.
        if (pointer.PressedSelectable is { } pressed && FindSelectable(pointer.HitObject) == pressed)
        {
            MarkInside(pressed);
        }
        if (!moved || pointer.DragHandler is null)
        {
            return;
        }
        // Distance is measured from the press, so small steps add up: from (100, 100), a move to
        // (105, 105) is about 7.1 pixels and no drag, while (106, 106) is about 8.5 and starts
        // one. Once started, the drag goes on even if the finger returns.
        if (!pointer.IsDragging && Vector2.Distance(pointer.Position, pointer.PressPosition) >= DragThreshold)
        {
            pointer.IsDragging = true;
            Send(FindHandler<IBeginDragHandler>(pointer.PressedObject), pointer, SendBeginDrag);
        }
        // Not an else: the frame that starts a drag sends begin-drag and then the first drag.
        if (pointer.IsDragging)
        {
            Send(pointer.DragHandler, pointer, SendDrag);
        }
    }

    private void Lift(PointerEventData pointer, bool clicked)
    {
        if (!pointer.IsDown)
        {
            return;
        }
        if (pointer.PressedSelectable is { } pressed)
        {
            pressed.PointerDown = false;
        }
        // Looked up from the pressed object, so the up call arrives even when the finger is
        // released elsewhere.
        Send(FindHandler<IPointerUpHandler>(pointer.PressedObject), pointer, SendUp);
        // The release must lead to the same click handler, not the same graphic, so going down on
        // a button's label and up on its background still clicks. The lookup follows the up calls,
        // so a control they switched off gets no click.
        if (clicked && pointer.ClickHandler is { } click && FindHandler<IPointerClickHandler>(pointer.HitObject) == click)
        {
            Send(click, pointer, SendClick);
        }
        if (pointer.IsDragging)
        {
            Send(FindHandler<IEndDragHandler>(pointer.PressedObject), pointer, SendEndDrag);
        }
        // Must come last, as the calls above still read the press record.
        pointer.Release();
    }

    private PointerEventData PointerFor(int id)
    {
        foreach (var pointer in _pointers)
        {
            if (pointer.PointerId == id)
            {
                return pointer;
            }
        }
        var created = new PointerEventData(id);
        _pointers.Add(created);
        return created;
    }

    private void MarkInside(Selectable? selectable)
    {
        // The flag check keeps a selectable from entering the list twice when both hover and a
        // touch mark it.
        if (selectable is not null && !selectable.PointerInside)
        {
            selectable.PointerInside = true;
            _inside.Add(selectable);
        }
    }

    /// <summary>The first object from <paramref name="obj"/> upward with a live handler of <typeparamref name="T"/>; its first such component.</summary>
    private static Component? FindHandler<T>(SceneObject? obj) where T : class
    {
        for (; obj is not null; obj = obj.Parent)
        {
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                // A switched-off handler is passed over, and the search goes on to the parents.
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return components[i];
                }
            }
        }
        return null;
    }

    private static Selectable? FindSelectable(SceneObject? obj)
    {
        for (; obj is not null; obj = obj.Parent)
        {
            if (obj.GetComponent<Selectable>() is { IsActiveAndEnabled: true } selectable)
            {
                return selectable;
            }
        }
        return null;
    }

    /// <summary>Calls every live handler of <typeparamref name="T"/> on the object of <paramref name="first"/>, as one object may carry several.</summary>
    private static void Send<T>(Component? first, PointerEventData data, Action<T, PointerEventData> send) where T : class
    {
        if (first is null)
        {
            return;
        }
        var components = first.Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Checked at each step, since an earlier handler on the object may have switched this
            // one off.
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                // A failing handler is reported through its own component, and the remaining
                // handlers and touches still get their turn.
                try
                {
                    send(handler, data);
                }
                catch (Exception ex)
                {
                    components[i].ReportException(typeof(T).Name, ex);
                }
            }
        }
    }
}
