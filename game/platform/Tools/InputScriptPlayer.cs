using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Input;

namespace BusRun.Platform.Tools;

/// <summary>Finds the pixel centre of an active, visible control by the name of its scene object.</summary>
public interface IControlLocator
{
    bool TryLocate(string name, out Vector2 pixelCentre);
}

/// <summary>
/// Plays an input script through the real input layer: it is a simulated input source, so menus
/// and the bus see its presses exactly as a player's.
/// </summary>
public sealed class InputScriptPlayer : EngineSystem, IInputDevice
{
    /// <summary>Exit code of a run whose script clicked a control that is not there.</summary>
    public const int MissingControlExitCode = 3;

    private static readonly Vector2 Reference = new(1280, 720);

    /// <summary>The id of the script's finger among the touch points, clear of a real screen's first fingers.</summary>
    private const int ScriptFinger = 9;

    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly Func<IControlLocator?> _locator;
    private readonly HashSet<Key> _held = new();
    private int _index;
    private int _stepFrame;
    private float _elapsed;
    private bool _releaseRead;
    private Vector2 _pointer;
    private bool _touchDown;
    private Vector2 _touch;

    public InputScriptPlayer(IReadOnlyList<ScriptCommand> commands, Func<IControlLocator?> locator)
    {
        _commands = commands;
        _locator = locator;
    }

    public bool IsFinished => _index >= _commands.Count;

    public override int Order => -1100;

    protected internal override void Attached() => Runtime.Input.AddSimulatedSource(this);

    public void Read(InputFrame frame)
    {
        frame.Pointer = _pointer;
        foreach (var key in _held)
        {
            frame.Keys[(int)key] = true;
        }
        while (!IsFinished && Advance(_commands[_index], frame))
        {
            _index++;
            _stepFrame = 0;
            _elapsed = 0;
        }
        if (_touchDown)
        {
            frame.Touches.Add(new TouchPoint(ScriptFinger, _touch));
        }
    }

    /// <summary>Reference coordinates to pixels of the window as it is now.</summary>
    private Vector2 Scale => new Vector2(Runtime.Screen.Width, Runtime.Screen.Height) / Reference;

    /// <summary>Works on one command for this frame; true when it is done and the next may start.</summary>
    private bool Advance(ScriptCommand command, InputFrame frame)
    {
        var step = _stepFrame++;
        switch (command.Kind)
        {
            case ScriptCommandKind.Wait:
                if (step > 0)
                {
                    _elapsed += Runtime.Time.UnscaledDeltaTime;
                }
                return _elapsed >= command.Seconds - 1e-6f;
            case ScriptCommandKind.Key:
                frame.Keys[(int)command.Key] = step == 0;
                // One frame up after the press, so two presses of one key in a row stay two presses.
                return step >= 2;
            case ScriptCommandKind.Hold:
                _held.Add(command.Key);
                frame.Keys[(int)command.Key] = true;
                return true;
            case ScriptCommandKind.Release:
                _held.Remove(command.Key);
                frame.Keys[(int)command.Key] = false;
                return true;
            case ScriptCommandKind.Click:
                return Click(command, frame, step);
            case ScriptCommandKind.Drag:
                return Drag(command, frame, step);
            case ScriptCommandKind.TouchDown or ScriptCommandKind.TouchMove or ScriptCommandKind.TouchUp:
                // Each touch line holds for a frame, so the next line sees what it did (a touch that began, moved or ended).
                if (step == 0)
                {
                    _touchDown = command.Kind != ScriptCommandKind.TouchUp;
                    _touch = command.Kind == ScriptCommandKind.TouchUp ? _touch : command.To * Scale;
                }
                return step >= 1;
            case ScriptCommandKind.Swipe:
                return Swipe(command, step);
            case ScriptCommandKind.Screenshot:
                Runtime.RequestScreenshot(command.Text);
                return true;
            case ScriptCommandKind.Await:
                return Runtime.Scenes.ActiveScene.Name == command.Text && !Runtime.Scenes.IsLoading && Runtime.Assets.PendingLoads == 0;
            case ScriptCommandKind.Quit:
                Runtime.Quit();
                return true;
            default:
                return true;
        }
    }

    private bool Click(ScriptCommand command, InputFrame frame, int step)
    {
        if (step == 0)
        {
            if (_locator() is not { } locator || !locator.TryLocate(command.Text, out var centre))
            {
                var problem = $"Input script line {command.Line}: there is no active, visible control named '{command.Text}'.";
                Runtime.Log.Error(problem);
                Runtime.Quit(MissingControlExitCode, problem);
                _index = _commands.Count;
                return false;
            }
            // Hover first, so the control sees the pointer arrive before the press.
            _pointer = centre;
            frame.Pointer = centre;
            return false;
        }
        frame.MouseButtons[0] = step == 1;
        // The click lands when the release is read (step 2); the next command waits a frame so it sees what the click did.
        return step >= 3;
    }

    private bool Drag(ScriptCommand command, InputFrame frame, int step)
    {
        var scale = Scale;
        if (step > 0)
        {
            _elapsed += Runtime.Time.UnscaledDeltaTime;
        }
        var t = command.Seconds <= 0 ? 1f : Math.Clamp(_elapsed / command.Seconds, 0f, 1f);
        _pointer = Vector2.Lerp(command.From, command.To, t) * scale;
        frame.Pointer = _pointer;
        var released = t >= 1f && step > 1;
        frame.MouseButtons[0] = !released;
        // One frame up after the release, so a drag straight after this one is a press of its own, not one long hold.
        var done = released && _releaseRead;
        _releaseRead = released && !done;
        return done;
    }

    /// <summary>A finger put down at the start, slid steadily to the end, held there a frame and lifted for a frame.</summary>
    private bool Swipe(ScriptCommand command, int step)
    {
        if (step == 0)
        {
            _touchDown = true;
            _touch = command.From * Scale;
            return false;
        }
        if (!_touchDown)
        {
            return true;
        }
        if (step >= 2 && _elapsed >= command.Seconds - 1e-6f)
        {
            _touchDown = false;
            return false;
        }
        _elapsed += Runtime.Time.UnscaledDeltaTime;
        var t = command.Seconds <= 0 ? 1f : Math.Clamp(_elapsed / command.Seconds, 0f, 1f);
        _touch = Vector2.Lerp(command.From, command.To, t) * Scale;
        return false;
    }
}
