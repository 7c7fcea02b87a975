using BusRun.Platform.Core;

namespace BusRun.Platform.Packages.Notifications;

/// <summary>
/// The app's local notifications: channels, sending one with a fire time and a repeat, cancelling them all. The
/// schedule lives in notifications.json of the data folder, so it outlives the game; while the game runs, a reminder
/// that falls due is handed to the host's delivery (the desktop's notification service), and one that fell due
/// while the game was closed is delivered once when it starts. The changes of a frame are written at its end, in one
/// write however many there were, off the main thread; shutting down waits for the last write. Main thread.
/// </summary>
public sealed class NotificationService : EngineSystem
{
    /// <summary>How often the schedule is looked at, in seconds of real time.</summary>
    public const double CheckSeconds = 1.0;

    private readonly INotificationDelivery _delivery;
    private NotificationSchedule _schedule = new();
    private string? _path;
    private double _sinceCheck = CheckSeconds;
    private bool _unsaved;
    private Task _writing = Task.CompletedTask;

    public NotificationService(INotificationDelivery delivery) => _delivery = delivery;

    public static NotificationService Of(EngineRuntime runtime) => runtime.GetSystem<NotificationService>();

    public IReadOnlyList<NotificationChannel> Channels => _schedule.Channels;

    public IReadOnlyList<ScheduledNotification> Scheduled => _schedule.Scheduled;

    /// <summary>Removes every notification of the app: the scheduled ones, and those on screen from this run.</summary>
    public void CancelAllNotifications()
    {
        _schedule.Scheduled.Clear();
        _delivery.WithdrawAll();
        MarkChanged();
    }

    /// <summary>Creates the channel, or updates the one with its id.</summary>
    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        var index = _schedule.Channels.FindIndex(c => c.Id == channel.Id);
        if (index >= 0)
        {
            _schedule.Channels[index] = channel;
        }
        else
        {
            _schedule.Channels.Add(channel);
        }
        MarkChanged();
    }

    /// <summary>Schedules <paramref name="notification"/> on channel <paramref name="channelId"/>; returns its id.</summary>
    public int SendNotification(LocalNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var id = _schedule.NextId++;
        _schedule.Scheduled.Add(new ScheduledNotification(id, channelId, notification, notification.FireTime));
        MarkChanged();
        return id;
    }

    protected internal override void Attached()
    {
        if (Runtime.DataDirectory is { } folder)
        {
            _path = Path.Combine(folder, NotificationSchedule.FileName);
            _schedule = NotificationSchedule.Load(_path, Runtime.Log);
        }
    }

    /// <summary>Looked at in the first frame, before any component starts, then once a second.</summary>
    protected internal override void PollInput()
    {
        _sinceCheck += Runtime.Time.UnscaledDeltaTime;
        if (_sinceCheck < CheckSeconds)
        {
            return;
        }
        _sinceCheck = 0;
        DeliverDue(Runtime.Calendar.Now);
    }

    /// <summary>
    /// Every reminder whose time has come is delivered once, however many of its times passed while the game was closed;
    /// a repeating one moves on to its first time still ahead, a single one is done.
    /// </summary>
    private void DeliverDue(DateTimeOffset now)
    {
        var changed = false;
        var scheduled = _schedule.Scheduled;
        for (var i = 0; i < scheduled.Count; i++)
        {
            var entry = scheduled[i];
            if (entry.NextFireTime > now)
            {
                continue;
            }
            changed = true;
            Deliver(entry);
            if (entry.Notification.RepeatInterval is { Ticks: > 0 } repeat)
            {
                var periods = (now - entry.NextFireTime).Ticks / repeat.Ticks + 1;
                scheduled[i] = entry with { NextFireTime = entry.NextFireTime + TimeSpan.FromTicks(repeat.Ticks * periods) };
            }
            else
            {
                scheduled.RemoveAt(i);
                i--;
            }
        }
        if (changed)
        {
            MarkChanged();
        }
    }

    private void Deliver(ScheduledNotification entry)
    {
        var delivery = _delivery.DeliverAsync(entry.Notification);
        var log = Runtime.Log;
        if (delivery.IsCompleted)
        {
            Report(delivery, entry, log);
        }
        else
        {
            delivery.ContinueWith(done => Report(done, entry, log), TaskScheduler.Default);
        }
    }

    private static void Report(Task<string?> delivery, ScheduledNotification entry, Diagnostics.DebugLog log)
    {
        var why = delivery.IsCompletedSuccessfully ? delivery.Result : delivery.Exception?.GetBaseException().Message ?? "cancelled";
        log.Log(why is null
            ? $"Reminders: showed reminder {entry.Id} '{entry.Notification.Title}' on channel '{entry.ChannelId}'."
            : $"Reminders: reminder {entry.Id} '{entry.Notification.Title}' fell due but was not shown: {why}.");
    }

    protected internal override void EndOfFrame() => SaveIfChanged();

    protected internal override void Shutdown()
    {
        SaveIfChanged();
        _writing.Wait();
    }

    // A start that cancels, registers and sends would otherwise write the file three times in one frame.
    private void MarkChanged() => _unsaved = true;

    /// <summary>
    /// A copy of the schedule goes to disk off the main thread, after any write still going: the first write of a run
    /// compiles the whole serializer and would hold up the start-up picture's first frames.
    /// </summary>
    private void SaveIfChanged()
    {
        if (!_unsaved || _path is null)
        {
            return;
        }
        _unsaved = false;
        var copy = _schedule.Copy();
        var path = _path;
        var log = Runtime.Log;
        _writing = _writing.ContinueWith(_ => copy.Save(path, log), TaskScheduler.Default);
    }
}
