namespace BusRun.Platform.Hosting;

/// <summary>The headless host's devices: nothing is drawn, read, heard, felt or shown on the desktop, and each counts what it was asked.</summary>
public static class NullBackends
{
    public static HostBackends Create() => new()
    {
        Render = new NullRenderBackend(),
        Input = new NullInputDevice(),
        Ui = new NullUiBackend(),
        Audio = new NullAudioBackend(),
        Haptics = new NullHapticsBackend(),
        Ads = new NullAdDisplay(),
        Notifications = new NullNotificationDelivery(),
    };
}
