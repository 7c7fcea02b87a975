namespace BusRun.Platform.Input;

/// <summary>Where input comes from: the window's keyboard, mouse and pads, or nothing in the headless host.</summary>
public interface IInputDevice
{
    /// <summary>Fills <paramref name="frame"/> (already cleared) with what is held down now.</summary>
    void Read(InputFrame frame);
}
