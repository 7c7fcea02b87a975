using System.Numerics;
using BusRun.Platform.Core;

namespace BusRun.Platform.Input;

/// <summary>
/// The input of the current frame, read once per frame from the device and from simulated sources
/// (the autopilot, input scripts), with presses and releases worked out against the last frame.
/// </summary>
public sealed class InputState : EngineSystem
{
    private readonly List<IInputDevice> _simulated = new();
    private readonly List<Touch> _touches = new();
    private readonly InputFrame _simulatedFrame = new();
    private InputFrame _current = new();
    private InputFrame _previous = new();
    private Vector2 _pointerDelta;
    private bool _hadPointer;
    private Vector2 _keyTilt;

    public InputState(IInputDevice device) => Device = device;

    /// <summary>The window's devices; in the headless host, one that holds nothing.</summary>
    public IInputDevice Device { get; }

    public override int Order => -1000;

    public Vector2 PointerPosition => _current.Pointer;

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 PointerDelta => _pointerDelta;

    public float ScrollWheel => _current.Wheel;

    public bool GamepadConnected => _current.PadConnected;

    public int TouchCount => _touches.Count;

    public IReadOnlyList<char> TypedCharacters => _current.Typed;

    /// <summary>Adds a source whose held keys and buttons count as if the player held them.</summary>
    public void AddSimulatedSource(IInputDevice source) => _simulated.Add(source);

    public void RemoveSimulatedSource(IInputDevice source) => _simulated.Remove(source);

    public bool GetKey(Key key) => _current.Keys[(int)key];

    public bool GetKeyDown(Key key) => _current.Keys[(int)key] && !_previous.Keys[(int)key];

    public bool GetKeyUp(Key key) => !_current.Keys[(int)key] && _previous.Keys[(int)key];

    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _current.MouseButtons[button];

    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _current.MouseButtons[button] && !_previous.MouseButtons[button];

    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !_current.MouseButtons[button] && _previous.MouseButtons[button];

    public bool GetGamepadButton(GamepadButton button) => _current.PadButtons[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => _current.PadButtons[(int)button] && !_previous.PadButtons[(int)button];

    public bool GetGamepadButtonUp(GamepadButton button) => !_current.PadButtons[(int)button] && _previous.PadButtons[(int)button];

    public float GetGamepadAxis(GamepadAxis axis) => _current.PadAxes[(int)axis];

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>"Mouse X" and "Mouse Y" are pointer movement since the last frame; "Mouse ScrollWheel" is wheel steps.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => _pointerDelta.X,
        // Screen y grows downward; the axis is positive upward like the pointer's motion on a desk.
        "Mouse Y" => -_pointerDelta.Y,
        "Mouse ScrollWheel" => _current.Wheel,
        "Horizontal" => Digital(Key.D, Key.Right) - Digital(Key.A, Key.Left),
        "Vertical" => Digital(Key.W, Key.Up) - Digital(Key.S, Key.Down),
        _ => 0f,
    };

    /// <summary>
    /// Device tilt in g: from the platform where it reports one, else from a pad's left stick,
    /// else from the arrow keys, so tilt controls can be played on a desktop.
    /// </summary>
    public Vector3 Acceleration
    {
        get
        {
            if (_current.Acceleration is { } real)
            {
                return real;
            }
            if (_current.PadConnected)
            {
                return new Vector3(_current.PadAxes[(int)GamepadAxis.LeftX], -_current.PadAxes[(int)GamepadAxis.LeftY], -1f);
            }
            return new Vector3(_keyTilt.X, _keyTilt.Y, -1f);
        }
    }

    protected internal override void PollInput()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        Device.Read(_current);
        foreach (var source in _simulated)
        {
            _simulatedFrame.Clear();
            _simulatedFrame.Pointer = _current.Pointer;
            source.Read(_simulatedFrame);
            if (_simulatedFrame.MouseButtons[0] || _simulatedFrame.MouseButtons[1] || _simulatedFrame.MouseButtons[2] || _simulatedFrame.Pointer != _current.Pointer)
            {
                // A simulated pointer takes over the pointer position while it acts.
                _current.Pointer = _simulatedFrame.Pointer;
            }
            _current.Merge(_simulatedFrame);
        }
        _pointerDelta = _hadPointer ? _current.Pointer - _previous.Pointer : Vector2.Zero;
        _hadPointer = true;
        UpdateKeyTilt(Runtime.Time.UnscaledDeltaTime);
        BuildTouches();
    }

    private float Digital(Key a, Key b) => GetKey(a) || GetKey(b) ? 1f : 0f;

    private void UpdateKeyTilt(float dt)
    {
        var target = new Vector2(GetAxis("Horizontal") * 0.6f, GetAxis("Vertical") * 0.6f);
        var blend = Math.Clamp(dt * 6f, 0f, 1f);
        _keyTilt = Vector2.Lerp(_keyTilt, target, blend);
    }

    /// <summary>The left mouse button is the first touch; real touch points follow it.</summary>
    private void BuildTouches()
    {
        _touches.Clear();
        var down = _current.MouseButtons[0];
        var wasDown = _previous.MouseButtons[0];
        if (down || wasDown)
        {
            var phase = down && !wasDown ? TouchPhase.Began
                : !down ? TouchPhase.Ended
                : _pointerDelta != Vector2.Zero ? TouchPhase.Moved
                : TouchPhase.Stationary;
            var delta = phase == TouchPhase.Began ? Vector2.Zero : _pointerDelta;
            _touches.Add(new Touch(0, _current.Pointer, delta, phase));
        }
        foreach (var point in _current.Touches)
        {
            var previous = FindTouch(_previous.Touches, point.Id);
            var phase = previous is null ? TouchPhase.Began
                : previous.Value.Position != point.Position ? TouchPhase.Moved
                : TouchPhase.Stationary;
            var delta = previous is null ? Vector2.Zero : point.Position - previous.Value.Position;
            _touches.Add(new Touch(point.Id + 1, point.Position, delta, phase));
        }
        foreach (var old in _previous.Touches)
        {
            if (FindTouch(_current.Touches, old.Id) is null)
            {
                _touches.Add(new Touch(old.Id + 1, old.Position, Vector2.Zero, TouchPhase.Ended));
            }
        }
    }

    private static TouchPoint? FindTouch(List<TouchPoint> points, int id)
    {
        foreach (var p in points)
        {
            if (p.Id == id)
            {
                return p;
            }
        }
        return null;
    }
}
