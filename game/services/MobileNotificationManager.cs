using System.Globalization;
using BusRun.Game.Mission;
using BusRun.Platform;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Packages.Notifications;

namespace BusRun.Game.Services;

/// <summary>
/// Keeps one reminder scheduled to bring the player back: 8 hours after the start that schedules it, then daily, with
/// one of <see cref="messages"/> under the game's name. The first start stores its time; starts within 28 900 s of it
/// leave the schedule alone, every later start replaces the reminder with a fresh one 8 hours ahead.
/// </summary>
public sealed class MobileNotificationManager : Component
{
    public const string ChannelId = "channel_id";
    public const string ProductName = "Bus Run";
    public const string IconName = "app_icon";
    public const double FireAfterSeconds = 28800;
    public const double KeepWindowSeconds = 28900;

    private static readonly NotificationChannel Channel = new()
    {
        Id = ChannelId,
        Name = "Default Channel",
        Description = "Generic notifications",
        Importance = NotificationImportance.High,
        CanBypassDnd = false,
        CanShowBadge = false,
        EnableLights = false,
        EnableVibration = false,
        VibrationPattern = [],
        LockScreenVisibility = LockScreenVisibility.Private,
    };

    public string[] messages = [];

    protected override void OnCreate() => SceneObject.DontDestroyOnLoad(Owner);

    protected override void OnStart()
    {
        var prefs = Engine.Prefs;
        if (prefs.GetInt(PreferenceKeys.IsFirstLaunch) == 0)
        {
            prefs.SetInt(PreferenceKeys.IsFirstLaunch, 1);
        }
        CreateAndroidNotification();
    }

    /// <summary>Stores now, local time, under <paramref name="key"/> in the round-trip "O" form.</summary>
    public static void SetGameTime(string key) =>
        Engine.Prefs.SetString(key, Engine.Calendar.Now.ToString("O", CultureInfo.InvariantCulture));

    /// <summary>
    /// Time since the moment stored under <paramref name="key"/> (until it, when <paramref name="isInverse"/>); zero when
    /// none is stored, which stores now when <paramref name="setIfNull"/>. A stored text not in the "O" form throws.
    /// </summary>
    public static TimeSpan GetGameTime(string key, bool setIfNull, bool isInverse)
    {
        var stored = Engine.Prefs.GetString(key);
        if (string.IsNullOrEmpty(stored))
        {
            if (setIfNull)
            {
                SetGameTime(key);
            }
            return TimeSpan.Zero;
        }
        var then = DateTimeOffset.ParseExact(stored, "O", CultureInfo.InvariantCulture);
        var now = Engine.Calendar.Now;
        return isInverse ? then - now : now - then;
    }

    private void CreateAndroidNotification()
    {
        var message = messages[Engine.Random.Range(0, messages.Length)];
        var log = Engine.Log;
        log.Log("GT>> sending notification call: " + message);
        var elapsed = GetGameTime(PreferenceKeys.NotificationTime, setIfNull: true, isInverse: false).TotalSeconds;
        if (elapsed > 0 && elapsed < KeepWindowSeconds)
        {
            log.Log("GT>> sending notification return");
            return;
        }
        var service = NotificationService.Of(Engine.Runtime);
        service.CancelAllNotifications();
        service.RegisterNotificationChannel(Channel);
        var reminder = new LocalNotification
        {
            Title = ProductName,
            Text = message,
            SmallIcon = IconName,
            LargeIcon = IconName,
            Color = new Color32(255, 68, 68, 255),
            FireTime = Engine.Calendar.Now.AddSeconds(FireAfterSeconds),
            RepeatInterval = TimeSpan.FromDays(1),
        };
        service.SendNotification(reminder, ChannelId);
    }
}
