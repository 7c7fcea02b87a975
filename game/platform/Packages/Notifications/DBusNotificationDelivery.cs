using Tmds.DBus.Protocol;

namespace BusRun.Platform.Packages.Notifications;

/// <summary>
/// Shows reminders through the desktop's notification service, org.freedesktop.Notifications on the session bus.
/// The connection is made at the first reminder and kept; without a session bus, or with no service on it, a
/// reminder is not shown and the reason is returned.
/// </summary>
public sealed class DBusNotificationDelivery : INotificationDelivery, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private const string AppName = "Bus Run";

    private readonly string? _address;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly List<uint> _shown = new();
    private DBusConnection? _connection;

    /// <summary>Delivers on the bus at <paramref name="address"/>; by default the session bus of the environment.</summary>
    public DBusNotificationDelivery(string? address = null) => _address = address ?? DBusAddress.Session;

    public async Task<string?> DeliverAsync(LocalNotification notification)
    {
        if (string.IsNullOrEmpty(_address))
        {
            return "there is no session bus";
        }
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            var connection = await ConnectAsync().ConfigureAwait(false);
            var id = await connection.CallMethodAsync(Notify(connection, notification), static (Message reply, object? _) => reply.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
            lock (_shown)
            {
                _shown.Add(id);
            }
            return null;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or ObjectDisposedException)
        {
            _connection?.Dispose();
            _connection = null;
            return $"the desktop's notification service did not take it ({e.Message})";
        }
        finally
        {
            _gate.Release();
        }
    }

    public void WithdrawAll()
    {
        uint[] shown;
        lock (_shown)
        {
            shown = _shown.ToArray();
            _shown.Clear();
        }
        if (shown.Length > 0 && _connection is { } connection)
        {
            foreach (var id in shown)
            {
                // Fire and forget: a reminder that the player already dismissed is simply not there any more.
                connection.TrySendMessage(Close(connection, id));
            }
        }
    }

    public void Dispose()
    {
        _connection?.Dispose();
        _gate.Dispose();
    }

    private async Task<DBusConnection> ConnectAsync()
    {
        if (_connection is null)
        {
            var connection = new DBusConnection(_address!);
            await connection.ConnectAsync().ConfigureAwait(false);
            _connection = connection;
        }
        return _connection;
    }

    /// <summary>Notify(app_name, replaces_id, app_icon, summary, body, actions, hints, expire_timeout).</summary>
    private static MessageBuffer Notify(DBusConnection connection, LocalNotification notification)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(AppName);
        writer.WriteUInt32(0);
        writer.WriteString(notification.SmallIcon);
        writer.WriteString(notification.Title);
        writer.WriteString(notification.Text);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(1);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("desktop-entry");
        writer.WriteVariantString("busrun");
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private static MessageBuffer Close(DBusConnection connection, uint id)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "CloseNotification", signature: "u");
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }
}
