/*
 * Feeds test-chosen input to the platform through the same interface a device uses. A test changes
 * the fields between steps, and Read copies them into the frame it is given; nothing resets them,
 * so a key stays held until the test removes it.
 */
using System.Numerics;
using BusRun.Platform.Input;

namespace BusRun.Platform.Tests.UI;

/// <summary>A device whose state the test sets: what is held now is what the next frame reads.</summary>
public sealed class FakeInput : IInputDevice
{
    public readonly HashSet<Key> Keys = new();
    public readonly HashSet<GamepadButton> PadButtons = new();
    public readonly Dictionary<GamepadAxis, float> PadAxes = new();
    public readonly List<TouchPoint> Touches = new();
    public readonly bool[] Buttons = new bool[3];
    public Vector2 Pointer;
    public float Wheel;

    public bool Left
    {
        get => Buttons[0];
        set => Buttons[0] = value;
    }

    public void Read(InputFrame frame)
    {
        frame.Pointer = Pointer;
        Array.Copy(Buttons, frame.MouseButtons, 3);
        frame.Wheel = Wheel;
        foreach (var key in Keys)
        {
            // Held keys are set to true but released ones are not cleared, so the frame must
            // arrive with its entries already false.
            frame.Keys[(int)key] = true;
        }
        foreach (var button in PadButtons)
        {
            frame.PadButtons[(int)button] = true;
        }
        foreach (var (axis, value) in PadAxes)
        {
            frame.PadAxes[(int)axis] = value;
        }
        // An axis entry counts as connected even when its value is 0.
        frame.PadConnected = PadButtons.Count > 0 || PadAxes.Count > 0;
        frame.Touches.AddRange(Touches);
    }
}
