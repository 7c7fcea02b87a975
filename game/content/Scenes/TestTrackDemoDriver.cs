using BusRun.Platform.Core;
using BusRun.Platform.Input;

namespace BusRun.Content.Scenes;

/// <summary>
/// Holds the keys that drive the test-track bus round in a circle (forward and right), as a simulated input
/// source, so the demo goes through the same driver input as a player: for the windowed smoke test's picture.
/// </summary>
public sealed class TestTrackDemoDriver : Component, IInputDevice
{
    /// <summary>Seconds of straight driving before the wheel is turned.</summary>
    public float straightFor = 2.5f;

    [NotCopied] private InputState? _input;
    [NotCopied] private double _startedAt;

    public void Read(InputFrame frame)
    {
        frame.Keys[(int)Key.W] = true;
        frame.Keys[(int)Key.D] = EngineRuntime.Current.Time.TimeSinceStart - _startedAt >= straightFor;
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
