using BusRun.Platform.Assets;

namespace BusRun.Platform.Packages.Notifications;

public enum NotificationStyle
{
    None,
    BigText,
}

/// <summary>
/// A notification to schedule: its words, icons and colour, when it fires first and how often it repeats. What the
/// sender leaves alone keeps the service's zero value: no style, no number, no auto-cancel, no group.
/// </summary>
public sealed record LocalNotification
{
    public string Title { get; init; } = "";

    public string Text { get; init; } = "";

    public string SmallIcon { get; init; } = "";

    public string LargeIcon { get; init; } = "";

    public Color32 Color { get; init; }

    public DateTimeOffset FireTime { get; init; }

    /// <summary>Null fires once.</summary>
    public TimeSpan? RepeatInterval { get; init; }

    public NotificationStyle Style { get; init; }

    public int Number { get; init; }

    public bool ShouldAutoCancel { get; init; }

    public string Group { get; init; } = "";

    public bool GroupSummary { get; init; }

    public string SortKey { get; init; } = "";

    public string IntentData { get; init; } = "";

    public bool ShowTimestamp { get; init; }
}

/// <summary>A notification the service keeps: its id, its channel, and when it fires next.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, LocalNotification Notification, DateTimeOffset NextFireTime);
