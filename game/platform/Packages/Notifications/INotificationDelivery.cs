namespace BusRun.Platform.Packages.Notifications;

/// <summary>Shows a reminder on the desktop when it falls due.</summary>
public interface INotificationDelivery
{
    /// <summary>Shows <paramref name="notification"/> now; the task ends with null once the desktop has taken it, else with why not.</summary>
    Task<string?> DeliverAsync(LocalNotification notification);

    /// <summary>Takes back every notification delivered in this run that is still on screen.</summary>
    void WithdrawAll();
}
