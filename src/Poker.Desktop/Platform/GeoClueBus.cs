using Tmds.DBus.Protocol;

namespace Poker.Desktop.Platform;

/// <summary>
/// The GeoClue2 calls this client makes, one message each. No state of its own: the caller owns
/// the connection and decides when a call is worth making.
/// </summary>
internal static class GeoClueBus
{
    public const string Service = "org.freedesktop.GeoClue2";
    public const string ManagerPath = "/org/freedesktop/GeoClue2/Manager";
    public const string ManagerInterface = "org.freedesktop.GeoClue2.Manager";
    public const string ClientInterface = "org.freedesktop.GeoClue2.Client";
    public const string LocationInterface = "org.freedesktop.GeoClue2.Location";

    /// <summary>The object path GeoClue uses for "no location yet".</summary>
    public const string NoLocation = "/";

    /// <summary>GeoClue's level for the most precise position the system allows.</summary>
    public const uint ExactAccuracy = 8;

    private const string PropertiesInterface = "org.freedesktop.DBus.Properties";
    private const string UnknownMethod = "org.freedesktop.DBus.Error.UnknownMethod";

    /// <summary>True when the service runs now or the bus would start it on the first call.</summary>
    public static async Task<bool> IsOnBusAsync(DBusConnection connection)
    {
        string[] running = await connection.ListServicesAsync().ConfigureAwait(false);
        if (running.Contains(Service))
        {
            return true;
        }
        string[] activatable = await connection.ListActivatableServicesAsync().ConfigureAwait(false);
        return activatable.Contains(Service);
    }

    /// <summary>A client object of our own; services older than CreateClient hand out one per connection.</summary>
    public static async Task<string> CreateClientAsync(DBusConnection connection)
    {
        try
        {
            return await CallManagerAsync(connection, "CreateClient").ConfigureAwait(false);
        }
        catch (DBusErrorReplyException e) when (e.ErrorName == UnknownMethod)
        {
            return await CallManagerAsync(connection, "GetClient").ConfigureAwait(false);
        }
    }

    public static Task SetClientPropertyAsync(DBusConnection connection, string client, string name, string value)
    {
        using MessageWriter writer = StartPropertySet(connection, client, name);
        writer.WriteVariantString(value);
        return connection.CallMethodAsync(writer.CreateMessage());
    }

    public static Task SetClientPropertyAsync(DBusConnection connection, string client, string name, uint value)
    {
        using MessageWriter writer = StartPropertySet(connection, client, name);
        writer.WriteVariantUInt32(value);
        return connection.CallMethodAsync(writer.CreateMessage());
    }

    /// <summary>Calls the client's Start or Stop.</summary>
    public static Task CallClientAsync(DBusConnection connection, string client, string member)
    {
        using MessageWriter writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, client, ClientInterface, member);
        return connection.CallMethodAsync(writer.CreateMessage());
    }

    /// <summary>The client's current location object, <see cref="NoLocation"/> before the first fix.</summary>
    public static Task<string> GetLocationPathAsync(DBusConnection connection, string client)
    {
        using MessageWriter writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, client, PropertiesInterface, "Get", "ss");
        writer.WriteString(ClientInterface);
        writer.WriteString("Location");
        return connection.CallMethodAsync(writer.CreateMessage(), static (Message reply, object? _) =>
            reply.GetBodyReader().ReadVariantValue().GetObjectPathAsString());
    }

    /// <summary>Latitude and longitude of one location object, in degrees.</summary>
    public static Task<(double Latitude, double Longitude)> ReadCoordinatesAsync(DBusConnection connection, string location)
    {
        using MessageWriter writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, location, PropertiesInterface, "GetAll", "s");
        writer.WriteString(LocationInterface);
        return connection.CallMethodAsync(writer.CreateMessage(), static (Message reply, object? _) =>
        {
            Dictionary<string, VariantValue> properties = reply.GetBodyReader().ReadDictionaryOfStringToVariantValue();
            return (properties["Latitude"].GetDouble(), properties["Longitude"].GetDouble());
        });
    }

    /// <summary>
    /// Hands the new location path of every LocationUpdated of <paramref name="client"/> to
    /// <paramref name="handler"/>, or the reason the watch ended (the bus closed or failed, or a
    /// signal that could not be read). Only the service's own signals match, and the handler runs
    /// on the connection's reader, never a captured context; it must not throw.
    /// </summary>
    public static ValueTask<IDisposable> WatchLocationUpdatedAsync(DBusConnection connection, string client,
        Action<Exception?, string> handler) =>
        connection.WatchSignalAsync(
            sender: Service,
            path: client,
            @interface: ClientInterface,
            signal: "LocationUpdated",
            reader: static (Message message, object? _) =>
            {
                Reader body = message.GetBodyReader();
                body.ReadObjectPath();
                return body.ReadObjectPath().ToString();
            },
            handler: (Notification<string> notification) =>
            {
                if (notification.HasValue)
                {
                    handler(null, notification.Value);
                }
                else if (notification.IsCompletion)
                {
                    handler(notification.CompletionReason ?? new DBusConnectionClosedException("the bus went away"), NoLocation);
                }
            },
            flags: ObserverFlags.EmitOnConnectionClosed | ObserverFlags.EmitOnConnectionFailed | ObserverFlags.EmitOnReaderFailed,
            emitOnCapturedContext: false);

    private static Task<string> CallManagerAsync(DBusConnection connection, string member)
    {
        using MessageWriter writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ManagerPath, ManagerInterface, member);
        return connection.CallMethodAsync(writer.CreateMessage(), static (Message reply, object? _) =>
            reply.GetBodyReader().ReadObjectPath().ToString());
    }

    private static MessageWriter StartPropertySet(DBusConnection connection, string client, string name)
    {
        MessageWriter writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, client, PropertiesInterface, "Set", "ssv");
        writer.WriteString(ClientInterface);
        writer.WriteString(name);
        return writer;
    }
}
