using BusRun.Platform.Audio;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Hosting;
using BusRun.Platform.Packages.HouseAds;
using BusRun.Platform.Packages.Notifications;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>The window's devices, for a runtime that the <see cref="WindowHost"/> will run.</summary>
public static class RaylibBackends
{
    /// <summary>Nothing touches the GPU until the first frame is drawn; without a sound device the game runs silent. Ads are
    /// drawn over the window and reminders go to the desktop's notification service.</summary>
    public static HostBackends Create(DebugLog log) => new()
    {
        Render = new RaylibRenderBackend(log),
        Input = new RaylibInputDevice(),
        Ui = new RaylibUiBackend(log),
        Audio = RaylibAudioBackend.TryCreate(log) ?? (IAudioBackend)new NullAudioBackend(),
        Haptics = new RaylibHaptics(),
        Ads = new CardAdDisplay(),
        Notifications = new DBusNotificationDelivery(),
    };
}
