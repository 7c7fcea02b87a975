using System.Text.Json;
using System.Text.Json.Serialization;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Persistence;

namespace BusRun.Platform.Packages.Notifications;

/// <summary>
/// What the notification service keeps on disk, in notifications.json of the data folder: the channels, the next id
/// and every scheduled notification with its next fire time. Written atomically; a file that cannot be read is moved
/// aside, said in one log line, and the schedule starts empty.
/// </summary>
public sealed class NotificationSchedule
{
    public const string FileName = "notifications.json";
    public const int Version = 1;

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.KebabCaseLower), new Color32Converter() },
    };

    public int NextId { get; set; } = 1;

    public List<NotificationChannel> Channels { get; init; } = [];

    public List<ScheduledNotification> Scheduled { get; init; } = [];

    /// <summary>A copy that later changes to this one leave alone (the entries themselves never change).</summary>
    public NotificationSchedule Copy() => new() { NextId = NextId, Channels = [.. Channels], Scheduled = [.. Scheduled] };

    public static NotificationSchedule Load(string path, DebugLog log)
    {
        string reason;
        try
        {
            if (!File.Exists(path))
            {
                return new NotificationSchedule();
            }
            var file = JsonSerializer.Deserialize<FileForm>(File.ReadAllBytes(path), Json);
            if (file is { Version: Version, Channels: not null, Scheduled: not null } && file.Scheduled.All(s => s is { ChannelId: not null, Notification: not null }))
            {
                return new NotificationSchedule { NextId = Math.Max(1, file.NextId), Channels = file.Channels, Scheduled = file.Scheduled };
            }
            reason = file is null ? "it is empty" : $"it is not a version {Version} schedule";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            reason = e.Message;
        }
        try
        {
            var aside = AtomicFile.MoveAside(path, DateTime.UtcNow);
            log.Warning($"Reminders file '{path}' could not be read ({reason}); moved it to '{aside}' and started with nothing scheduled.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Reminders file '{path}' could not be read ({reason}) nor moved aside ({e.Message}); started with nothing scheduled.");
        }
        return new NotificationSchedule();
    }

    /// <summary>Writes the schedule to <paramref name="path"/>; a failure is logged, not thrown.</summary>
    public void Save(string path, DebugLog log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(new FileForm(Version, NextId, Channels, Scheduled), Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Reminders file '{path}' could not be written ({e.Message}).");
        }
    }

    private sealed record FileForm(int Version, int NextId, List<NotificationChannel>? Channels, List<ScheduledNotification>? Scheduled);

    /// <summary>Colours as "#RRGGBBAA", as a person reads them.</summary>
    private sealed class Color32Converter : JsonConverter<Assets.Color32>
    {
        public override Assets.Color32 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var text = reader.GetString();
            if (text is not { Length: 9 } || text[0] != '#' || !uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var rgba))
            {
                throw new JsonException($"'{text}' is not a colour of the form #RRGGBBAA.");
            }
            return new Assets.Color32((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
        }

        public override void Write(Utf8JsonWriter writer, Assets.Color32 value, JsonSerializerOptions options) =>
            writer.WriteStringValue($"#{value.R:X2}{value.G:X2}{value.B:X2}{value.A:X2}");
    }
}
