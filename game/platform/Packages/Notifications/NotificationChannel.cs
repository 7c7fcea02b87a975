/*
 * Holds init-only channel settings, which the notification service keeps by id and the schedule
 * saves as JSON.
 */
namespace BusRun.Platform.Packages.Notifications;

/// <summary>
/// Saved by name in kebab case, so after renaming a member, a schedule file holding the old name no
/// longer loads.
/// </summary>
public enum NotificationImportance
{
    None,
    Low,
    Default,
    High,
}

public enum LockScreenVisibility
{
    Secret,
    Private,
    Public,
}

/// <summary>A channel the app's notifications are sent on: how loud they are and what they may do.</summary>
public sealed record NotificationChannel
{
    /// <summary>
    /// Registering a channel with an id already kept replaces that whole entry in place.
    /// </summary>
    public required string Id { get; init; }

    public required string Name { get; init; }

    public string Description { get; init; } = "";

    public NotificationImportance Importance { get; init; } = NotificationImportance.Default;

    public bool CanBypassDnd { get; init; }

    public bool CanShowBadge { get; init; }

    public bool EnableLights { get; init; }

    public bool EnableVibration { get; init; }

    public IReadOnlyList<long> VibrationPattern { get; init; } = [];

    public LockScreenVisibility LockScreenVisibility { get; init; } = LockScreenVisibility.Private;
}
