using BusRun.Platform.Input;

namespace BusRun.Platform.Hosting;

/// <summary>No keyboard, pointer or pad: nothing is ever held, so only simulated sources (autopilot, scripts) drive.</summary>
public sealed class NullInputDevice : IInputDevice
{
    public void Read(InputFrame frame) { }
}
