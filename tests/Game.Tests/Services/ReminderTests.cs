/*
 * Checks how MobileNotificationManager schedules its daily reminder across several starts of the
 * game. A start is one ServiceWorld over a shared data folder, so preferences and scheduled
 * reminders carry over from one start to the next. TestClock supplies the calendar, and tests move
 * it between starts to imitate time spent with the game closed. Each world has to be disposed
 * before the next one opens the same folder.
 */
using System.Globalization;
using BusRun.Game.Services;
using BusRun.Platform.Core;
using BusRun.Platform.Packages.Notifications;

namespace BusRun.Game.Tests.Services;

public sealed class ReminderTests : IDisposable
{
    /// <summary>
    /// The offset equals that of the test clock's zone, so the stored text can be compared
    /// literally, offset included.
    /// </summary>
    private static readonly DateTimeOffset FirstStart = new(2026, 3, 14, 9, 30, 0, TimeSpan.FromHours(1));

    /// <summary>
    /// The test framework creates a new instance for each test, so the folder and the clock are
    /// never shared between tests.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "busrun-reminders-" + Guid.NewGuid().ToString("N"));
    private readonly TestClock _clock = new(FirstStart);

    public void Dispose()
    {
        // Guards against a test in which the folder was never created, where deleting would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>A calendar that stands where the test puts it, one hour east of universal time.</summary>
    private sealed class TestClock(DateTimeOffset now) : TimeProvider
    {
        /// <summary>
        /// A custom zone without daylight saving rules keeps the offset at one hour, whatever the
        /// machine's own settings are.
        /// </summary>
        private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+1", TimeSpan.FromHours(1), "Test+1", "Test+1");

        public DateTimeOffset Now { get; set; } = now;

        /// <summary>
        /// TimeProvider derives local time from this value and LocalTimeZone, so overriding these
        /// two is enough to control both universal and local time.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();

        public override TimeZoneInfo LocalTimeZone => Zone;
    }

    /// <summary>One start of the game: the start-up scene with the reminder scheduler, run for a few frames.</summary>
    private ServiceWorld Start(params string[] messages) => new(scene =>
        scene.AddRoot(new SceneObject("Notifications")).AddComponent<MobileNotificationManager>().messages = messages.Length > 0 ? messages : ["Come back!"],
        dataDirectory: _folder, clock: _clock);

    /// <summary>
    /// Fails on none as well as on several, so each use also checks that reminders do not pile up.
    /// </summary>
    private static ScheduledNotification Only(ServiceWorld world) => Assert.Single(NotificationService.Of(world.Runtime).Scheduled);

    [Fact]
    public void TheFirstStartMarksTheLaunchStoresItsTimeAndSchedulesADailyReminderEightHoursAhead()
    {
        using var world = Start("Your bus is waiting.");
        world.Step(2);
        var prefs = world.Runtime.Prefs;
        Assert.Equal(1, prefs.GetInt("IsFirstLaunch"));
        // This is the round-trip format "O", which keeps the fraction and the offset, so parsing
        // it back gives the exact moment.
        Assert.Equal("2026-03-14T09:30:00.0000000+01:00", prefs.GetString("NotificationTime"));
        Assert.Equal(FirstStart, DateTimeOffset.ParseExact(prefs.GetString("NotificationTime"), "O", CultureInfo.InvariantCulture));
        var reminder = Only(world);
        Assert.Equal(MobileNotificationManager.ChannelId, reminder.ChannelId);
        // Eight hours after 09:30 is 17:30 on the same day, and the daily interval repeats from
        // there.
        Assert.Equal(FirstStart.AddHours(8), reminder.NextFireTime);
        Assert.Equal(TimeSpan.FromDays(1), reminder.Notification.RepeatInterval);
        Assert.Equal("Bus Run", reminder.Notification.Title);
        Assert.Equal("Your bus is waiting.", reminder.Notification.Text);
        Assert.Equal("app_icon", reminder.Notification.SmallIcon);
        Assert.Equal("app_icon", reminder.Notification.LargeIcon);
        Assert.Equal(new BusRun.Platform.Assets.Color32(255, 68, 68, 255), reminder.Notification.Color);
        Assert.False(reminder.Notification.ShouldAutoCancel);
        var channel = Assert.Single(NotificationService.Of(world.Runtime).Channels);
        Assert.Equal(("Default Channel", "Generic notifications", NotificationImportance.High, LockScreenVisibility.Private), (channel.Name, channel.Description, channel.Importance, channel.LockScreenVisibility));
        Assert.False(channel.CanBypassDnd || channel.CanShowBadge || channel.EnableLights || channel.EnableVibration);
        Assert.Equal(["GT>> sending notification call: Your bus is waiting."], world.Log.Where(l => l.StartsWith("GT>> ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Eight hours are 28,800 s. A start 50 s past that still keeps the schedule and one 100 s past
    /// replaces it, so the window ends somewhere between. A clock set back by an hour also falls
    /// outside the window.
    /// </summary>
    [Theory]
    [InlineData(3600, false)]
    [InlineData(28850, false)]
    [InlineData(28900, true)]
    [InlineData(3 * 86400 + 600, true)]
    [InlineData(-3600, true)]
    public void ALaterStartKeepsTheScheduleInsideTheWindowAndReplacesItOutside(double secondsLater, bool replaced)
    {
        // The block disposes the first start before the clock moves and the second one opens the
        // same folder.
        using (var first = Start())
        {
            first.Step(2);
        }
        _clock.Now = FirstStart.AddSeconds(secondsLater);
        using var again = Start();
        again.Step(2);
        var reminder = Only(again);
        // A kept reminder whose time passed while the game was closed has been shown and moved on a day.
        var kept = FirstStart.AddHours(8);
        // For 28,850 s the reminder fell due 50 s earlier, so the loop moves it on one day. For
        // 3,600 s it is still ahead and stays unchanged.
        while (kept <= _clock.Now)
        {
            kept = kept.AddDays(1);
        }
        Assert.Equal(replaced ? _clock.Now.AddHours(8) : kept, reminder.NextFireTime);
        // A kept reminder retains id 1, while a replacement is given the next id, 2.
        Assert.Equal(replaced ? 2 : 1, reminder.Id);
        Assert.Equal(replaced ? 0 : 1, again.Count("GT>> sending notification return"));
        Assert.Equal(1, again.Count("GT>> sending notification call: Come back!"));
        // The stored moment is that of the first start, whatever came after.
        Assert.Equal(FirstStart, DateTimeOffset.ParseExact(again.Runtime.Prefs.GetString("NotificationTime"), "O", CultureInfo.InvariantCulture));
    }

    [Fact]
    public void AReminderThatFellDueWhileTheGameWasClosedIsDeliveredOnceAtTheNextStart()
    {
        using (var first = Start())
        {
            first.Step(2);
        }
        // By then the daily reminder has passed its time at 8, 32 and 56 hours, yet only one
        // delivery is expected.
        _clock.Now = FirstStart.AddDays(3);
        using var again = Start();
        again.Step(2);
        var delivered = Assert.Single(again.Delivery.Delivered);
        Assert.Equal("Come back!", delivered.Text);
        Assert.Contains("Reminders: reminder 1 'Bus Run' fell due but was not shown: no desktop to show it on.", again.Log);
        // Three more check intervals must not deliver the same reminder again.
        again.StepSeconds(NotificationService.CheckSeconds * 3);
        Assert.Single(again.Delivery.Delivered);
    }

    [Fact]
    public void AnUnreadableStoredTimeSchedulesNothingAndIsLeftAsItIs()
    {
        using var world = new ServiceWorld(scene =>
        {
            // Planted while the scene is being built, before the manager is added, so its first
            // read finds text that is no date.
            scene.BuildContext.Prefs.SetString("NotificationTime", "last tuesday");
            scene.AddRoot(new SceneObject("Notifications")).AddComponent<MobileNotificationManager>().messages = ["Come back!"];
        }, dataDirectory: _folder, clock: _clock);
        world.Step(2);
        Assert.Empty(NotificationService.Of(world.Runtime).Scheduled);
        Assert.Equal("last tuesday", world.Runtime.Prefs.GetString("NotificationTime"));
        // The failure in Start ends up in the log and does not escape from Step, so the game keeps
        // running without a reminder.
        Assert.Contains(world.Log, l => l.StartsWith("Error: Error in MobileNotificationManager.Start", StringComparison.Ordinal));
    }

    [Fact]
    public void GetGameTimeOfAnEmptyKeyIsZeroStoresNowOnlyWhenAskedAndCountsEitherWay()
    {
        using var world = Start();
        Assert.Equal(TimeSpan.Zero, MobileNotificationManager.GetGameTime("Elsewhen", setIfNull: false, isInverse: false));
        Assert.Equal("", world.Runtime.Prefs.GetString("Elsewhen"));
        // This call still returns zero, but it also stores the current moment, from which the next
        // two calls count.
        Assert.Equal(TimeSpan.Zero, MobileNotificationManager.GetGameTime("Elsewhen", setIfNull: true, isInverse: false));
        _clock.Now = FirstStart.AddMinutes(90);
        Assert.Equal(TimeSpan.FromMinutes(90), MobileNotificationManager.GetGameTime("Elsewhen", setIfNull: false, isInverse: false));
        // The inverse flag only turns the sign: the same 90 minutes come back as minus 90.
        Assert.Equal(TimeSpan.FromMinutes(-90), MobileNotificationManager.GetGameTime("Elsewhen", setIfNull: false, isInverse: true));
    }

    [Fact]
    public void WithOneMessageEveryReminderCarriesIt()
    {
        for (var day = 0; day < 3; day++)
        {
            _clock.Now = FirstStart.AddDays(day);
            // Declared inside the loop, so each day's start is disposed before the next one reads
            // the same folder.
            using var world = Start("Only this.");
            world.Step(2);
            Assert.Equal("Only this.", Only(world).Notification.Text);
        }
    }
}
