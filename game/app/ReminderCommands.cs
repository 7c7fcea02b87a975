/*
 * Loads the notification schedule from the data folder and prints it as tab-separated lines under
 * a header, or a single sentence when nothing is scheduled. Both outcomes return 0. Log lines go
 * to standard error, so standard output carries just the listing.
 */
using System.Globalization;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Packages.Notifications;
using BusRun.Platform.Persistence;

namespace BusRun.App;

/// <summary>`busrun reminders`: what is scheduled in notifications.json, one reminder a line, without starting the game.</summary>
public static class ReminderCommands
{
    public static int Run(string? dataDirOverride, TextWriter stdout, TextWriter stderr)
    {
        var dataDir = DataFolder.Resolve(dataDirOverride);
        using var log = new DebugLog(null, echo: null);
        // Attached before the load, so that whatever is logged while reading the schedule is
        // shown.
        log.LineWritten += line => stderr.WriteLine(line);
        var schedule = NotificationSchedule.Load(Path.Combine(dataDir, NotificationSchedule.FileName), log);
        if (schedule.Scheduled.Count == 0)
        {
            stdout.WriteLine($"No reminders are scheduled in '{dataDir}'.");
            return 0;
        }
        stdout.WriteLine("id\tchannel\ttitle\ttext\tnext fire time\trepeat");
        foreach (var reminder in schedule.Scheduled)
        {
            var n = reminder.Notification;
            stdout.WriteLine(string.Join('\t',
                reminder.Id.ToString(CultureInfo.InvariantCulture),
                reminder.ChannelId,
                n.Title,
                n.Text,
                reminder.NextFireTime.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture),
                Repeat(n.RepeatInterval)));
        }
        return 0;
    }

    /// <summary>
    /// No interval means the reminder fires once, and exactly one day reads "daily". Other
    /// intervals use the constant format: twelve hours gives "every 12:00:00", seven days "every
    /// 7.00:00:00".
    /// </summary>
    private static string Repeat(TimeSpan? interval) => interval switch
    {
        null => "once",
        { } day when day == TimeSpan.FromDays(1) => "daily",
        { } every => "every " + every.ToString("c", CultureInfo.InvariantCulture),
    };
}
