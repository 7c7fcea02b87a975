/*
 * Keeps reminders in memory in the order they were handed over, and counts withdrawals without
 * taking anything off that list.
 */
using BusRun.Platform.Packages.Notifications;

namespace BusRun.Platform.Hosting;

/// <summary>No desktop: each reminder that falls due is counted, shown nowhere.</summary>
public sealed class NullNotificationDelivery : INotificationDelivery
{
    private readonly List<LocalNotification> _delivered = new();

    public IReadOnlyList<LocalNotification> Delivered => _delivered;

    public int Withdrawals { get; private set; }

    public Task<string?> DeliverAsync(LocalNotification notification)
    {
        _delivered.Add(notification);
        // Already completed, so an await on it carries on at once with this text as the result.
        return Task.FromResult<string?>("no desktop to show it on");
    }

    public void WithdrawAll() => Withdrawals++;
}
