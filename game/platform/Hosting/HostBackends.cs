using BusRun.Platform.Audio;
using BusRun.Platform.Input;
using BusRun.Platform.Packages.Haptics;
using BusRun.Platform.Packages.HouseAds;
using BusRun.Platform.Packages.Notifications;
using BusRun.Platform.Rendering;
using BusRun.Platform.UI;

namespace BusRun.Platform.Hosting;

/// <summary>
/// The devices a runtime draws, reads, plays, shakes, shows ads and delivers reminders through, one of each, chosen together by the host: the
/// window's in the windowed host, <see cref="NullBackends"/> without one. The engine's systems never see a missing
/// device; a new kind of device is a new member here, so every host must choose one.
/// </summary>
public sealed record HostBackends
{
    public required IRenderBackend Render { get; init; }

    public required IInputDevice Input { get; init; }

    public required IUiBackend Ui { get; init; }

    public required IAudioBackend Audio { get; init; }

    public required IHapticsBackend Haptics { get; init; }

    public required IAdDisplay Ads { get; init; }

    public required INotificationDelivery Notifications { get; init; }
}
