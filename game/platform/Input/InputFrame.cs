using System.Numerics;

namespace BusRun.Platform.Input;

/// <summary>The raw state a device reports for one frame; <see cref="InputState"/> turns it into presses and releases.</summary>
public sealed class InputFrame
{
    public const int KeyCount = (int)Key.End + 1;
    public const int ButtonCount = (int)GamepadButton.RightStick + 1;
    public const int AxisCount = (int)GamepadAxis.RightTrigger + 1;

    public readonly bool[] Keys = new bool[KeyCount];
    public readonly bool[] MouseButtons = new bool[3];
    public readonly bool[] PadButtons = new bool[ButtonCount];
    public readonly float[] PadAxes = new float[AxisCount];
    public readonly List<TouchPoint> Touches = new();

    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    public Vector2 Pointer;

    /// <summary>Wheel steps this frame, positive away from the user.</summary>
    public float Wheel;

    public bool PadConnected;

    /// <summary>Device tilt in g, where a device reports one.</summary>
    public Vector3? Acceleration;

    /// <summary>Text typed this frame (for text fields and key names in scripts).</summary>
    public readonly List<char> Typed = new();

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Array.Clear(PadButtons);
        Array.Clear(PadAxes);
        Touches.Clear();
        Typed.Clear();
        Wheel = 0;
        PadConnected = false;
        Acceleration = null;
    }

    /// <summary>Adds what another source holds down (the autopilot, a script) to this frame's device state.</summary>
    public void Merge(InputFrame other)
    {
        for (var i = 0; i < KeyCount; i++)
        {
            Keys[i] |= other.Keys[i];
        }
        for (var i = 0; i < MouseButtons.Length; i++)
        {
            MouseButtons[i] |= other.MouseButtons[i];
        }
        for (var i = 0; i < ButtonCount; i++)
        {
            PadButtons[i] |= other.PadButtons[i];
        }
        for (var i = 0; i < AxisCount; i++)
        {
            if (MathF.Abs(other.PadAxes[i]) > MathF.Abs(PadAxes[i]))
            {
                PadAxes[i] = other.PadAxes[i];
            }
        }
        PadConnected |= other.PadConnected;
        Wheel += other.Wheel;
        Touches.AddRange(other.Touches);
        Typed.AddRange(other.Typed);
    }
}

/// <summary>A finger the platform reports directly (a touch screen).</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
