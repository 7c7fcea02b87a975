/*
 * Turns held directions, submit and back input into focus moves, presses and back actions on the
 * interface layers. Update is the entry point: it reads a step, picks the topmost usable layer,
 * drops focus that no longer belongs there, then moves or submits, and finally runs a back action.
 * The held direction and its countdown carry over between calls, so Update needs calling each
 * frame with real elapsed time. Focus lives both here and as a flag on the control, and SetFocus
 * writes the two together.
 */
using System.Numerics;
using BusRun.Platform.Input;

namespace BusRun.Platform.UI;

/// <summary>
/// Keyboard and pad focus: arrows, the d-pad or the left stick move it to the nearest usable control
/// in that direction on the topmost canvas that allows navigation; Enter, Space or the pad's south
/// button press the focused control; Escape or the pad's east button run the topmost back action.
/// Holding a direction repeats it.
/// </summary>
internal sealed class FocusNavigator
{
    private const float FirstRepeat = 0.45f;
    private const float NextRepeat = 0.12f;
    private const float StickThreshold = 0.5f;

    /// <summary>
    /// Zero means nothing was held at the last read, so the next direction counts as a new press.
    /// </summary>
    private Vector2 _heldDirection;
    private float _repeatIn;

    public Selectable? Focused { get; private set; }

    /// <summary>
    /// The flag set on the control feeds its CurrentState, which shows Highlighted while it is
    /// focused. Passing null clears focus.
    /// </summary>
    public void SetFocus(Selectable? selectable)
    {
        if (Focused == selectable)
        {
            return;
        }
        if (Focused is not null)
        {
            Focused.Focused = false;
        }
        Focused = selectable;
        if (selectable is not null)
        {
            selectable.Focused = true;
        }
    }

    public void Update(InputState input, UiSystem ui, float unscaledDelta)
    {
        // Read before the early return, so that releases and the repeat countdown are tracked even
        // on frames that do nothing else.
        var step = ReadStep(input, unscaledDelta);
        var submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South);
        var back = input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East);
        if (step == Vector2.Zero && !submit && !back)
        {
            return;
        }
        var layer = TopNavigableLayer(ui);
        // Focus can go stale between inputs, when a higher layer appears or the control is
        // disabled. Clearing it first means this same press lands on the new layer's first control
        // instead of acting on the old one.
        if (Focused is not null && (layer is null || !Contains(layer, Focused) || !Focused.IsInteractable))
        {
            SetFocus(null);
        }
        if (layer is not null && (step != Vector2.Zero || submit))
        {
            if (Focused is null)
            {
                // The first press only shows where focus is; it does not act yet.
                SetFocus(First(layer));
            }
            else if (step != Vector2.Zero)
            {
                // The focused control gets the move first. When a step and a submit arrive
                // together, the step wins and the submit is dropped.
                if (!Focused.TryConsumeMove(step))
                {
                    // With nothing ahead in that direction, focus stays where it is rather than
                    // being lost.
                    SetFocus(Nearest(layer, Focused, step) ?? Focused);
                }
            }
            else
            {
                Focused.Submit();
            }
        }
        if (back)
        {
            TopBackAction(ui)?.onBack.Invoke();
        }
    }

    /// <summary>The direction to move this frame: at once when a direction is first held, then repeated.</summary>
    private Vector2 ReadStep(InputState input, float dt)
    {
        var direction = ReadDirection(input);
        if (direction == Vector2.Zero)
        {
            _heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (direction != _heldDirection)
        {
            _heldDirection = direction;
            _repeatIn = FirstRepeat;
            return direction;
        }
        // With dt 0.1, a held direction steps at once, again on the fifth later frame (0.45 falls
        // to -0.05), then every second frame (0.12 falls to -0.08). Overshoot is not carried over,
        // so one call gives at most one step.
        _repeatIn -= dt;
        if (_repeatIn > 0f)
        {
            return Vector2.Zero;
        }
        _repeatIn = NextRepeat;
        return direction;
    }

    /// <summary>Screen directions: y grows downward, so up is (0, -1).</summary>
    private static Vector2 ReadDirection(InputState input)
    {
        if (input.GetKey(Key.Up) || input.GetGamepadButton(GamepadButton.DpadUp))
        {
            return new Vector2(0, -1);
        }
        if (input.GetKey(Key.Down) || input.GetGamepadButton(GamepadButton.DpadDown))
        {
            return new Vector2(0, 1);
        }
        if (input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.DpadLeft))
        {
            return new Vector2(-1, 0);
        }
        if (input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.DpadRight))
        {
            return new Vector2(1, 0);
        }
        var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.LeftX), input.GetGamepadAxis(GamepadAxis.LeftY));
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < StickThreshold)
        {
            return Vector2.Zero;
        }
        // The stronger axis wins and ties go horizontal: (0.6, -0.8) gives (0, -1). Snapping to
        // whole units lets ReadStep compare directions exactly, without stick jitter restarting
        // the repeat.
        return MathF.Abs(stick.X) >= MathF.Abs(stick.Y)
            ? new Vector2(MathF.Sign(stick.X), 0)
            : new Vector2(0, MathF.Sign(stick.Y));
    }

    /// <summary>
    /// Layers without navigation or a usable control are passed over, but a modal one ends the
    /// search. Its own controls are tested first, so a modal canvas can still hold focus.
    /// </summary>
    private static UiLayer? TopNavigableLayer(UiSystem ui)
    {
        for (var l = ui.LayerCount - 1; l >= 0; l--)
        {
            var layer = ui.Layer(l);
            if (layer.Canvas.navigation && First(layer) is not null)
            {
                return layer;
            }
            if (layer.Canvas.modal)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// Takes the layer's list order, not screen position.
    /// </summary>
    private static Selectable? First(UiLayer layer)
    {
        foreach (var entry in layer.Selectables)
        {
            if (entry.Control.IsInteractable)
            {
                return entry.Control;
            }
        }
        return null;
    }

    private static bool Contains(UiLayer layer, Selectable selectable)
    {
        foreach (var entry in layer.Selectables)
        {
            if (entry.Control == selectable)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The usable control ahead in <paramref name="direction"/> that is best aligned and closest.</summary>
    private static Selectable? Nearest(UiLayer layer, Selectable from, Vector2 direction)
    {
        // Stays at the window corner if the control is not in the layer; Update has already
        // checked that it is.
        var origin = Vector2.Zero;
        foreach (var entry in layer.Selectables)
        {
            if (entry.Control == from)
            {
                origin = entry.Placement.ScreenRect.Center;
            }
        }
        Selectable? best = null;
        var bestScore = 0f;
        foreach (var entry in layer.Selectables)
        {
            if (entry.Control == from || !entry.Control.IsInteractable)
            {
                continue;
            }
            var offset = entry.Placement.ScreenRect.Center - origin;
            var along = Vector2.Dot(offset, direction);
            // Skips controls behind, exactly sideways or at the same centre, which also keeps the
            // division below from dividing by zero.
            if (along <= 0f)
            {
                continue;
            }
            // Equals the cosine of the angle off the direction, divided by distance. Moving right,
            // an offset of (100, 0) scores 0.01 and beats (60, 60) at about 0.0083, but loses to
            // (40, 40) at 0.0125. Ties keep the earlier entry.
            var score = along / offset.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = entry.Control;
            }
        }
        return best;
    }

    /// <summary>
    /// Ignores the navigation flag, so a canvas without focus movement can still answer back. A
    /// modal layer with no back action swallows the press.
    /// </summary>
    private static UiBackAction? TopBackAction(UiSystem ui)
    {
        for (var l = ui.LayerCount - 1; l >= 0; l--)
        {
            var layer = ui.Layer(l);
            if (layer.BackActions.Count > 0)
            {
                return layer.BackActions[^1];
            }
            if (layer.Canvas.modal)
            {
                return null;
            }
        }
        return null;
    }
}
