using BusRun.Platform.Core;
using BusRun.Platform.UI;

namespace BusRun.Platform.Vehicles;

/// <summary>
/// A driving control on the screen (left, right, accelerate, brake), held to apply. Put it on an interface
/// object with a raycast target. Each press counts as held before <see cref="onPressDown"/> runs; it lets go
/// when the last finger on it lifts, wherever that finger is by then.
/// </summary>
public sealed class OnScreenDrivingButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public DrivingButtonKind kind;

    /// <summary>Runs once per press, after the press is registered.</summary>
    public UiEvent onPressDown = new();

    [NotCopied] private int _pointersDown;
    [NotCopied] private DrivingButtons? _registry;

    public bool IsHeld => _pointersDown > 0;

    public void OnPointerDown(PointerEventData eventData)
    {
        _pointersDown++;
        onPressDown.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_pointersDown > 0)
        {
            _pointersDown--;
        }
    }

    protected override void OnEnable() => (_registry ??= DrivingButtons.Of(EngineRuntime.Current)).Add(this);

    /// <summary>A button hidden mid-press hears no release, so it lets go here.</summary>
    protected override void OnDisable()
    {
        _pointersDown = 0;
        _registry?.Remove(this);
    }
}
