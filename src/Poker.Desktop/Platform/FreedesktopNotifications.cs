using Poker.Client.Platform;
using Tmds.DBus.Protocol;

namespace Poker.Desktop.Platform;

/// <summary>
/// Desktop notifications through the freedesktop Notifications service on the session bus. Where
/// there is no session bus, or no service on it, notifications are simply not shown: the message
/// panel inside the window shows the same text.
/// </summary>
public sealed class FreedesktopNotifications : IDesktopNotifications, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";

    /// <summary>Milliseconds a bubble stays; the service's own default when -1.</summary>
    public const int ExpireTimeout = -1;

    private readonly string? _address;
    private readonly string _appName;
    private readonly Action<string> _log;
    private readonly Lock _gate = new();
    private Task<DBusConnection?>? _connection;
    private bool _disposed;

    /// <param name="address">The bus address; null or empty means there is no session bus.</param>
    public FreedesktopNotifications(string? address, string appName, Action<string> log)
    {
        _address = string.IsNullOrEmpty(address) ? null : address;
        _appName = appName;
        _log = log;
    }

    /// <summary>On this desktop's session bus, when it has one.</summary>
    public static FreedesktopNotifications ForSessionBus(string appName, Action<string> log) =>
        new(DBusAddress.Session, appName, log);

    /// <summary>Completes when the notification was handed over (or could not be); callers need not wait.</summary>
    public Task LastShown { get; private set; } = Task.CompletedTask;

    public void Show(string title, string body)
    {
        if (_address is null)
        {
            return;
        }

        LastShown = NotifyAsync(title, body);
    }

    private async Task NotifyAsync(string title, string body)
    {
        try
        {
            if (await ConnectionAsync().ConfigureAwait(false) is not { } connection)
            {
                return;
            }

            uint id = await CallNotifyAsync(connection, title, body).ConfigureAwait(false);
            _log("desktop notification " + id + " shown");
        }
        catch (Exception e) when (e is DBusExceptionBase or ObjectDisposedException or IOException or TimeoutException)
        {
            _log("desktop notification not shown: " + e.Message);
        }
    }

    private Task<DBusConnection?> ConnectionAsync()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // A bus that went away is tried again at the next notification.
            if (_connection is null || (_connection.IsCompleted && _connection.Result is null))
            {
                _connection = ConnectAsync();
            }

            return _connection;
        }
    }

    private async Task<DBusConnection?> ConnectAsync()
    {
        var connection = new DBusConnection(_address!);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            return connection;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or TimeoutException)
        {
            _log("no session bus for desktop notifications: " + e.Message);
            connection.Dispose();
            return null;
        }
    }

    private Task<uint> CallNotifyAsync(DBusConnection connection, string title, string body)
    {
        using MessageWriter writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Interface, "Notify", "susssasa{sv}i");
        writer.WriteString(_appName);
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        ArrayStart hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(ExpireTimeout);
        return connection.CallMethodAsync(writer.CreateMessage(), static (Message reply, object? _) => reply.GetBodyReader().ReadUInt32());
    }

    public void Dispose()
    {
        Task<DBusConnection?>? connection;
        lock (_gate)
        {
            _disposed = true;
            connection = _connection;
        }

        if (connection is { IsCompletedSuccessfully: true, Result: { } open })
        {
            open.Dispose();
        }
    }
}
