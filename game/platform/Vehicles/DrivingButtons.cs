using BusRun.Platform.Core;

namespace BusRun.Platform.Vehicles;

/// <summary>The on-screen driving buttons switched on in one runtime, for the driver input to read.</summary>
public sealed class DrivingButtons : EngineSystem
{
    private readonly List<OnScreenDrivingButton> _buttons = new();

    public static DrivingButtons Of(EngineRuntime runtime) => runtime.GetSystem<DrivingButtons>();

    /// <summary>Some switched-on button of this kind is held down.</summary>
    public bool IsHeld(DrivingButtonKind kind)
    {
        foreach (var button in _buttons)
        {
            if (button.kind == kind && button.IsHeld)
            {
                return true;
            }
        }
        return false;
    }

    internal void Add(OnScreenDrivingButton button)
    {
        if (!_buttons.Contains(button))
        {
            _buttons.Add(button);
        }
    }

    internal void Remove(OnScreenDrivingButton button) => _buttons.Remove(button);
}
