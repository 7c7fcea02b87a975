using System.Numerics;

namespace BusRun.Platform.Gui;

public enum GuiEventType
{
    /// <summary>First event of every frame: controls only count themselves.</summary>
    Layout,

    MouseDown,
    MouseUp,

    /// <summary>Last event of every frame: the only one that draws.</summary>
    Repaint,

    /// <summary>A control took the event; the ones after it ignore it.</summary>
    Used,
}

/// <summary>The GUI event the pass is handling now.</summary>
public sealed class GuiEvent
{
    private Vector2 _screenMouse;

    internal GuiEvent()
    {
    }

    /// <summary>The event being handled; only valid inside a component's GUI entry point.</summary>
    public static GuiEvent Current => GuiSystem.ActivePass.Event;

    public GuiEventType Type { get; private set; }

    /// <summary>Pointer button of a mouse event: 0 left, 1 right, 2 middle.</summary>
    public int Button { get; private set; }

    /// <summary>Pointer position in GUI coordinates, through the inverse of the current GUI matrix.</summary>
    public Vector2 MousePosition => Matrix4x4.Invert(GuiSystem.ActivePass.Matrix, out var inverse) ? Vector2.Transform(_screenMouse, inverse) : _screenMouse;

    internal Vector2 ScreenMousePosition => _screenMouse;

    /// <summary>Marks the event as handled, so later controls do not act on it too.</summary>
    public void Use() => Type = GuiEventType.Used;

    internal void Reset(GuiEventType type, int button, Vector2 screenMouse)
    {
        Type = type;
        Button = button;
        _screenMouse = screenMouse;
    }
}
