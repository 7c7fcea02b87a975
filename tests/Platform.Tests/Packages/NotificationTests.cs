/*
 * Follows reminders from being sent, through the saved schedule, to delivery. The schedule tests
 * run an engine runtime on a temporary folder with a stopped clock and a delivery that records
 * what it is given; a later runtime on the same folder reads what an earlier one saved. The D-Bus
 * tests call the real delivery directly, two of them against a private bus daemon, and in one of
 * those FakeDesktop answers as the notification service.
 */
using System.Diagnostics;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Packages.Notifications;
using Tmds.DBus.Protocol;

namespace BusRun.Platform.Tests.Packages;

public sealed class NotificationTests
{
    private static readonly DateTimeOffset Monday = new(2026, 5, 4, 8, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Time stands still however many frames run, so a later moment needs a new runtime with
    /// another clock. The UTC zone keeps the machine's own zone out of the results.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    /// <summary>
    /// The folder carries the schedule from one runtime to the next, and the delivery is passed in
    /// so that a test can inspect it afterwards.
    /// </summary>
    private static EngineRuntime Runtime(string folder, DateTimeOffset now, NullNotificationDelivery delivery) => new(new RuntimeOptions
    {
        CaptureLog = true,
        DataDirectory = folder,
        Clock = new FixedClock(now),
        Backends = _ => NullBackends.Create() with { Notifications = delivery },
    });

    private static LocalNotification Reminder(DateTimeOffset fire, TimeSpan? repeat) => new() { Title = "Bus Run", Text = "Drive!", FireTime = fire, RepeatInterval = repeat };

    /// <summary>
    /// At 3.25 days late, four daily times have passed (days 0 to 3), yet one reminder is shown and
    /// the next falls on day 4, 8 May. At -1 the clock is a day early, so nothing is shown and the
    /// time stays.
    /// </summary>
    [Theory]
    [InlineData(0.5, 1, "2026-05-05T08:00:00+00:00")]
    [InlineData(3.25, 1, "2026-05-08T08:00:00+00:00")]
    [InlineData(-1, 0, "2026-05-04T08:00:00+00:00")]
    public void ARepeatingReminderThatFellDueWhileClosedIsShownOnceAndMovesToItsNextTimeAhead(double daysLater, int shown, string next)
    {
        using var folder = new TempFolder();
        using (var first = Runtime(folder.Path, Monday, new NullNotificationDelivery()))
        {
            // No frame runs here, so the reminder is saved without being delivered, although it is
            // due at this very moment.
            NotificationService.Of(first).SendNotification(Reminder(Monday, TimeSpan.FromDays(1)), "channel_id");
        }
        var delivery = new NullNotificationDelivery();
        // Closed before the next start reads the file, as one game at a time holds the folder.
        using (var later = Runtime(folder.Path, Monday.AddDays(daysLater), delivery))
        {
            later.Frame(1f / 64f);
            // A second frame at the same time must not deliver the reminder again.
            later.Frame(1f / 64f);
            Assert.Equal(shown, delivery.Delivered.Count);
            Assert.Equal(DateTimeOffset.Parse(next, System.Globalization.CultureInfo.InvariantCulture), Assert.Single(NotificationService.Of(later).Scheduled).NextFireTime);
        }
        // The clock is back at Monday and no frame runs, so the moved time can only have come from
        // the file.
        using var reread = Runtime(folder.Path, Monday, new NullNotificationDelivery());
        Assert.Equal(DateTimeOffset.Parse(next, System.Globalization.CultureInfo.InvariantCulture), Assert.Single(NotificationService.Of(reread).Scheduled).NextFireTime);
    }

    [Fact]
    public void AOnceOnlyReminderIsDoneWhenShownAndCancelAllEmptiesTheSchedule()
    {
        using var folder = new TempFolder();
        var delivery = new NullNotificationDelivery();
        using var runtime = Runtime(folder.Path, Monday, delivery);
        var service = NotificationService.Of(runtime);
        var first = service.SendNotification(Reminder(Monday.AddHours(-1), null), "a");
        // With the clock stopped at Monday, the reminder an hour back is due in the next frame and
        // this one is not.
        var second = service.SendNotification(Reminder(Monday.AddHours(1), null), "a");
        Assert.Equal(first + 1, second);
        runtime.Frame(1f / 64f);
        Assert.Single(delivery.Delivered);
        Assert.Equal(second, Assert.Single(service.Scheduled).Id);
        service.CancelAllNotifications();
        Assert.Empty(service.Scheduled);
        // Cancelling also asks the delivery, once, to withdraw what it has shown.
        Assert.Equal(1, delivery.Withdrawals);
    }

    /// <summary>
    /// Broken JSON, well-formed JSON with version 7 and an empty file are handled alike.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"version\":7,\"nextId\":1,\"channels\":[],\"scheduled\":[]}")]
    [InlineData("")]
    public void AnUnreadableScheduleIsMovedAsideAndTheGameStartsWithNothingScheduled(string content)
    {
        using var folder = new TempFolder();
        // Has to be in place before the runtime is built, so that the schedule finds it.
        File.WriteAllText(folder.File(NotificationSchedule.FileName), content);
        using var runtime = Runtime(folder.Path, Monday, new NullNotificationDelivery());
        Assert.Empty(NotificationService.Of(runtime).Scheduled);
        // The content is kept under a dated name and the usual name is free again, with a warning
        // that says where it went.
        Assert.Contains(runtime.Log.Lines, l => l.StartsWith("Warning: Reminders file", StringComparison.Ordinal) && l.Contains("moved it to", StringComparison.Ordinal));
        Assert.Contains(folder.FileNames(), n => n.StartsWith("notifications.json.corrupt-", StringComparison.Ordinal));
        Assert.DoesNotContain(NotificationSchedule.FileName, folder.FileNames());
    }

    [Fact]
    public async Task WithoutASessionBusAReminderIsNotShownAndSaysWhy()
    {
        using var delivery = new DBusNotificationDelivery(address: "");
        // Failure comes back as a text with the reason, not as an exception; null means the
        // reminder was delivered.
        Assert.Equal("there is no session bus", await delivery.DeliverAsync(Reminder(Monday, null)));
    }

    /// <summary>A private session bus with a notification service of the test's own, to see what the desktop is handed.</summary>
    [Fact]
    public async Task ADueReminderReachesTheDesktopsNotificationServiceOverTheSessionBus()
    {
        // Without the daemon at this path the test returns early and counts as passed.
        if (!File.Exists("/usr/bin/dbus-daemon"))
        {
            return;
        }
        // Staying in the foreground keeps the daemon a child that Kill can end, and the address it
        // prints on standard output is the way to reach it.
        using var bus = Process.Start(new ProcessStartInfo("dbus-daemon", "--session --nofork --print-address=1") { RedirectStandardOutput = true })!;
        try
        {
            var address = (await bus.StandardOutput.ReadLineAsync())!.Trim();
            using var server = new DBusConnection(address);
            await server.ConnectAsync();
            var desktop = new FakeDesktop();
            // Added before the name is claimed, so no call can reach the name while nothing
            // answers it.
            server.AddMethodHandler(desktop);
            await server.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.None);

            using var delivery = new DBusNotificationDelivery(address);
            Assert.Null(await delivery.DeliverAsync(Reminder(Monday, TimeSpan.FromDays(1)) with { SmallIcon = "app_icon" }));
            Assert.Equal([("Bus Run", "app_icon", "Bus Run", "Drive!")], desktop.Shown);
            delivery.WithdrawAll();
            // WithdrawAll is not awaited, so the close call may reach the desktop after it
            // returns.
            await WaitFor(() => desktop.Closed.Count == 1);
            // 1 is the id the desktop gave in its reply to Notify, so the delivery must have
            // remembered it.
            Assert.Equal([1u], desktop.Closed);
        }
        finally
        {
            // Runs after a failed assertion too; disposing the Process object alone would leave
            // the daemon running.
            bus.Kill();
        }
    }

    [Fact]
    public async Task WithNoNotificationServiceOnTheBusTheReminderIsNotShown()
    {
        if (!File.Exists("/usr/bin/dbus-daemon"))
        {
            return;
        }
        using var bus = Process.Start(new ProcessStartInfo("dbus-daemon", "--session --nofork --print-address=1") { RedirectStandardOutput = true })!;
        try
        {
            var address = (await bus.StandardOutput.ReadLineAsync())!.Trim();
            using var delivery = new DBusNotificationDelivery(address);
            var why = await delivery.DeliverAsync(Reminder(Monday, null));
            // Compares just the fixed start of the reason, leaving the detail after it free to
            // vary.
            Assert.StartsWith("the desktop's notification service did not take it", why);
        }
        finally
        {
            bus.Kill();
        }
    }

    /// <summary>
    /// Gives up after 200 tries, about two seconds, without failing; the caller's next assertion
    /// has to report that.
    /// </summary>
    private static async Task WaitFor(Func<bool> condition)
    {
        for (var i = 0; i < 200 && !condition(); i++)
        {
            await Task.Delay(10);
        }
    }

    /// <summary>
    /// Answers Notify and CloseNotification on the desktop's usual object path, recording what
    /// arrives, and replies to other methods with an error.
    /// </summary>
    private sealed class FakeDesktop : IPathMethodHandler
    {
        public List<(string App, string Icon, string Summary, string Body)> Shown { get; } = new();

        public List<uint> Closed { get; } = new();

        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            var reader = request.GetBodyReader();
            switch (request.MemberAsString)
            {
                case "Notify":
                    var app = reader.ReadString();
                    // Arguments must be read in wire order, so the id of a notification to replace
                    // is read and dropped to get to the icon.
                    reader.ReadUInt32();
                    var icon = reader.ReadString();
                    var summary = reader.ReadString();
                    var body = reader.ReadString();
                    lock (Shown)
                    {
                        Shown.Add((app, icon, summary, body));
                    }
                    using (var writer = context.CreateReplyWriter("u"))
                    {
                        // The id is the number shown so far, so the first notification gets 1.
                        writer.WriteUInt32((uint)Shown.Count);
                        context.Reply(writer.CreateMessage());
                    }
                    break;
                case "CloseNotification":
                    lock (Closed)
                    {
                        Closed.Add(reader.ReadUInt32());
                    }
                    // A reply without a body still tells the caller that the call is finished.
                    using (var writer = context.CreateReplyWriter(null))
                    {
                        context.Reply(writer.CreateMessage());
                    }
                    break;
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
            return ValueTask.CompletedTask;
        }
    }
}
