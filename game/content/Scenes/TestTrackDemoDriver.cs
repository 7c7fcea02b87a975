using BusRun.Platform.Input;
using BusRun.Platform.Vehicles;

namespace BusRun.Content.Scenes;

/// <summary>
/// Drives the test-track bus round a wide circle in the open, as a simulated input source (the accelerator key
/// up to a cruising speed and the pad's stick half right), so the demo goes through the same driver input as a player: for the
/// windowed smoke test's picture of the bus turning.
/// </summary>
public sealed class TestTrackDemoDriver : Component, IInputDevice
{
    public VehicleController? vehicle;

    /// <summary>Km/h; the accelerator is let go above it.</summary>
    public float cruise = 25f;

    /// <summary>Seconds of straight driving before the wheel is turned.</summary>
    public float straightFor = 1.5f;

    /// <summary>How far right the stick is held, 0 to 1.</summary>
    public float steer = 0.5f;

    [NotCopied] private InputState? _input;
    [NotCopied] private double _startedAt;

    public void Read(InputFrame frame)
    {
        frame.Keys[(int)Key.W] = vehicle is null || vehicle.speed < cruise;
        frame.PadConnected = true;
        frame.PadAxes[(int)GamepadAxis.LeftX] = EngineRuntime.Current.Time.TimeSinceStart - _startedAt >= straightFor ? steer : 0f;
    }

    protected override void OnEnable()
    {
        var runtime = EngineRuntime.Current;
        _startedAt = runtime.Time.TimeSinceStart;
        _input = runtime.Input;
        _input.AddSimulatedSource(this);
    }

    protected override void OnDisable() => _input?.RemoveSimulatedSource(this);
}
