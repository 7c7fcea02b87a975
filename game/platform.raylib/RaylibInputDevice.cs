/*
 * Copies the state of the input devices into an InputFrame each time Read is called, translating
 * Raylib's keys, buttons and axes into the platform's own. Two static tables drive the
 * translation, one array indexed by Key and one list of button pairs. Read handles keyboard and
 * mouse itself, then hands over to ReadPad and ReadTouches, and last empties Raylib's queue of
 * typed characters. The device keeps nothing between calls and only adds to or overwrites the
 * frame, so the caller must pass one that is already cleared.
 */
using System.Numerics;
using BusRun.Platform.Input;
using RaylibApi = Raylib_cs.Raylib;
using RaylibButton = Raylib_cs.GamepadButton;
using RaylibAxis = Raylib_cs.GamepadAxis;
using KeyboardKey = Raylib_cs.KeyboardKey;
using MouseButton = Raylib_cs.MouseButton;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>The window's keyboard, mouse, first gamepad and touch screen, read once per frame.</summary>
public sealed class RaylibInputDevice : IInputDevice
{
    /// <summary>
    /// Only this pad is polled; other connected pads are ignored.
    /// </summary>
    private const int Pad = 0;

    /// <summary>Stick travel below this reads as centred, so a worn stick does not drift.</summary>
    private const float StickDeadZone = 0.15f;

    /// <summary>
    /// Built once and indexed by the numeric value of Key, so its length must stay
    /// InputFrame.KeyCount.
    /// </summary>
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    /// <summary>
    /// Face buttons are matched by position, not by the letter printed on them. Raylib's first left
    /// and right triggers are the shoulder buttons here; the analogue triggers are read as axes in
    /// ReadPad.
    /// </summary>
    private static readonly (GamepadButton Ours, RaylibButton Theirs)[] ButtonMap =
    [
        (GamepadButton.South, RaylibButton.RightFaceDown),
        (GamepadButton.East, RaylibButton.RightFaceRight),
        (GamepadButton.West, RaylibButton.RightFaceLeft),
        (GamepadButton.North, RaylibButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RaylibButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RaylibButton.RightTrigger1),
        (GamepadButton.Back, RaylibButton.MiddleLeft),
        (GamepadButton.Start, RaylibButton.MiddleRight),
        (GamepadButton.DpadUp, RaylibButton.LeftFaceUp),
        (GamepadButton.DpadDown, RaylibButton.LeftFaceDown),
        (GamepadButton.DpadLeft, RaylibButton.LeftFaceLeft),
        (GamepadButton.DpadRight, RaylibButton.LeftFaceRight),
        (GamepadButton.LeftStick, RaylibButton.LeftThumb),
        (GamepadButton.RightStick, RaylibButton.RightThumb),
    ];

    /// <summary>
    /// The pointer has to be stored before ReadTouches runs, because that method compares the first
    /// touch with it.
    /// </summary>
    public void Read(InputFrame frame)
    {
        // Starts at 1, so entry 0 of the frame's keys is never written here.
        for (var i = 1; i < KeyMap.Length; i++)
        {
            frame.Keys[i] = RaylibApi.IsKeyDown(KeyMap[i]);
        }
        frame.MouseButtons[0] = RaylibApi.IsMouseButtonDown(MouseButton.Left);
        frame.MouseButtons[1] = RaylibApi.IsMouseButtonDown(MouseButton.Right);
        frame.MouseButtons[2] = RaylibApi.IsMouseButtonDown(MouseButton.Middle);
        frame.Pointer = RaylibApi.GetMousePosition();
        frame.Wheel = RaylibApi.GetMouseWheelMove();
        ReadPad(frame);
        ReadTouches(frame);
        // Raylib queues typed characters and returns 0 once the queue is empty, so several letters
        // typed within one frame all arrive. Code points above 0xFFFF don't fit one char and are
        // dropped.
        for (var c = RaylibApi.GetCharPressed(); c != 0; c = RaylibApi.GetCharPressed())
        {
            if (c <= char.MaxValue)
            {
                frame.Typed.Add((char)c);
            }
        }
    }

    /// <summary>Raylib's key for each of ours (index by <see cref="Key"/>); exposed so a test can prove none is missing.</summary>
    internal static KeyboardKey MapKey(Key key) => KeyMap[(int)key];

    /// <summary>
    /// Without a pad this returns before writing anything, so the frame keeps the values it came in
    /// with.
    /// </summary>
    private static void ReadPad(InputFrame frame)
    {
        if (!RaylibApi.IsGamepadAvailable(Pad))
        {
            return;
        }
        frame.PadConnected = true;
        foreach (var (ours, theirs) in ButtonMap)
        {
            frame.PadButtons[(int)ours] = RaylibApi.IsGamepadButtonDown(Pad, theirs);
        }
        // Both axes go through the dead zone as one vector. Testing each axis alone would make the
        // stick snap to the horizontal and vertical near the centre.
        var left = DeadZone(new Vector2(RaylibApi.GetGamepadAxisMovement(Pad, RaylibAxis.LeftX), RaylibApi.GetGamepadAxisMovement(Pad, RaylibAxis.LeftY)));
        var right = DeadZone(new Vector2(RaylibApi.GetGamepadAxisMovement(Pad, RaylibAxis.RightX), RaylibApi.GetGamepadAxisMovement(Pad, RaylibAxis.RightY)));
        frame.PadAxes[(int)GamepadAxis.LeftX] = left.X;
        frame.PadAxes[(int)GamepadAxis.LeftY] = left.Y;
        frame.PadAxes[(int)GamepadAxis.RightX] = right.X;
        frame.PadAxes[(int)GamepadAxis.RightY] = right.Y;
        // Triggers report -1 released to 1 pressed; ours run 0 to 1.
        frame.PadAxes[(int)GamepadAxis.LeftTrigger] = Trigger(RaylibApi.GetGamepadAxisMovement(Pad, RaylibAxis.LeftTrigger));
        frame.PadAxes[(int)GamepadAxis.RightTrigger] = Trigger(RaylibApi.GetGamepadAxisMovement(Pad, RaylibAxis.RightTrigger));
    }

    /// <summary>
    /// Real touch points only: on the desktop the platform mirrors the mouse as touch 0, which the
    /// input state already makes the first touch from the left button.
    /// </summary>
    private static void ReadTouches(InputFrame frame)
    {
        var count = RaylibApi.GetTouchPointCount();
        if (count == 0)
        {
            return;
        }
        // A lone touch less than a pixel from the pointer is taken to be the mirrored mouse and
        // skipped. With two or more touches every one is added.
        if (count == 1 && Vector2.DistanceSquared(RaylibApi.GetTouchPosition(0), frame.Pointer) < 1f)
        {
            return;
        }
        for (var i = 0; i < count; i++)
        {
            frame.Touches.Add(new TouchPoint(RaylibApi.GetTouchPointId(i), RaylibApi.GetTouchPosition(i)));
        }
    }

    /// <summary>
    /// Keeps the direction and remaps the length: (0.1, 0) gives zero, (0.5, 0) gives 0.35 / 0.85,
    /// about 0.41. A corner reading of (1, 1) is cut to length 1, about (0.71, 0.71). The early
    /// return also keeps a zero length out of the division.
    /// </summary>
    private static Vector2 DeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (length < StickDeadZone)
        {
            return Vector2.Zero;
        }
        // Rescaled so the stick still reaches 1 at full travel.
        var scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * scaled;
    }

    /// <summary>
    /// Maps -1 to 0, 0 to 0.5 and 1 to 1; the clamp holds readings slightly outside that range.
    /// </summary>
    private static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    /// <summary>
    /// The three loops rely on letters, digits and function keys being consecutive in both enums:
    /// Key.C is two past Key.A and so becomes KeyboardKey.A + 2. Keys outside those runs need a
    /// line of their own here; a forgotten one keeps the enum's zero value.
    /// </summary>
    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[InputFrame.KeyCount];
        for (var k = Key.A; k <= Key.Z; k++)
        {
            map[(int)k] = KeyboardKey.A + (k - Key.A);
        }
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
        {
            map[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        }
        for (var k = Key.F1; k <= Key.F12; k++)
        {
            map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        }
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        return map;
    }
}
