using System.Numerics;
using BusRun.Platform.Input;

namespace BusRun.Game.Tests;

/// <summary>A device whose state the test sets: what is held now is what the next frame reads.</summary>
internal sealed class HeldInput : IInputDevice
{
    public readonly HashSet<Key> Keys = new();
    public readonly bool[] Buttons = new bool[3];
    public readonly List<TouchPoint> Touches = new();
    public Vector2 Pointer = new(640f, 360f);
    public float Wheel;

    public void Read(InputFrame frame)
    {
        frame.Pointer = Pointer;
        Array.Copy(Buttons, frame.MouseButtons, 3);
        frame.Wheel = Wheel;
        foreach (var key in Keys)
        {
            frame.Keys[(int)key] = true;
        }
        frame.Touches.AddRange(Touches);
    }
}
