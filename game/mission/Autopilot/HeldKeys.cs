using BusRun.Platform.Input;

namespace BusRun.Game.Mission.Autopilot;

/// <summary>What a person at the keyboard holds down: one steering key or none, and the pedal keys.</summary>
public readonly record struct HeldKeys(int Steer, bool Throttle, bool Brake, bool Handbrake)
{
    /// <summary>Presses the driving keys (D right, A left, W, S, Space) into a simulated frame.</summary>
    public void WriteTo(InputFrame frame)
    {
        frame.Keys[(int)Key.D] = Steer > 0;
        frame.Keys[(int)Key.A] = Steer < 0;
        frame.Keys[(int)Key.W] = Throttle;
        frame.Keys[(int)Key.S] = Brake;
        frame.Keys[(int)Key.Space] = Handbrake;
    }
}
