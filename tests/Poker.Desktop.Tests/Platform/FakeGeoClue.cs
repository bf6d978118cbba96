/*
 * Plays the location service for tests and records the calls it gets. StartOn registers the
 * Handler on a bus connection and claims the service's name; from then on the Handler picks an
 * answer by interface, member and object path. The expected course is to create a client, set
 * DesktopId and call Start, then react to LocationUpdated by reading the new location object
 * through GetAll. Messages are handled apart from the test's own thread, so updates of the shared
 * collections take _gate.
 */
using Tmds.DBus.Protocol;

namespace Poker.Desktop.Tests.Platform;

/// <summary>
/// A small GeoClue2 on a private bus: one manager handing out clients, client properties, Start
/// and Stop, location objects and the LocationUpdated signal. Like the real service it refuses
/// Start from a client that has not named itself through DesktopId.
/// </summary>
internal sealed class FakeGeoClue : IDisposable
{
    private const string Root = "/org/freedesktop/GeoClue2";
    /// <summary>
    /// Every CreateClient or GetClient call gets this same path, so properties set earlier still
    /// apply to a client asked for again.
    /// </summary>
    private const string ClientPath = Root + "/Client/1";
    private const string ClientInterface = "org.freedesktop.GeoClue2.Client";
    private const string AccessDenied = "org.freedesktop.DBus.Error.AccessDenied";

    private readonly DBusConnection _connection;
    private readonly object _gate = new();
    private readonly List<string> _calls = [];
    private readonly Dictionary<string, string> _clientProperties = [];
    /// <summary>
    /// Keyed by object path. Entries are never removed, so an older location stays readable after a
    /// newer fix.
    /// </summary>
    private readonly Dictionary<string, (double Latitude, double Longitude)> _locations = [];
    /// <summary>
    /// Requests left hanging by HangOnStart, held here until Dispose releases them.
    /// </summary>
    private readonly List<MethodContext> _unanswered = [];
    /// <summary>
    /// The path "/" means no location yet; the first LocationUpdated carries it as the old
    /// location.
    /// </summary>
    private string _location = "/";
    private int _nextLocation;
    private bool _disposed;

    private FakeGeoClue(DBusConnection connection) => _connection = connection;

    /// <summary>False: a service from before CreateClient, which knows only GetClient.</summary>
    public bool SupportsCreateClient { get; set; } = true;

    /// <summary>When set, Start answers with this D-Bus error.</summary>
    public string? RefuseStartWith { get; set; }

    /// <summary>When set, Start is never answered.</summary>
    public bool HangOnStart { get; set; }

    /// <summary>When set, every Start is followed by this fix.</summary>
    public (double Latitude, double Longitude)? FixOnStart { get; set; }

    /// <summary>The calls received, in order: "CreateClient", "Set DesktopId=…", "Start", "Stop" …</summary>
    public string[] Calls
    {
        get
        {
            lock (_gate)
            {
                // Returns a copy, so a test can go through it while further calls are being
                // recorded.
                return [.. _calls];
            }
        }
    }

    /// <summary>
    /// Compares the whole entry: "Set" alone does not match "Set DesktopId=…".
    /// </summary>
    public int CountOf(string call) => Calls.Count(c => c == call);

    /// <summary>Owns the service's name on <paramref name="bus"/>; set the behaviours before a client calls.</summary>
    public static FakeGeoClue StartOn(PrivateBus bus)
    {
        DBusConnection connection = bus.Connect();
        try
        {
            var service = new FakeGeoClue(connection);
            // The handler must be in place before the name is claimed, or a client could call a
            // service that cannot answer yet.
            connection.AddMethodHandler(new Handler(service));
            connection.RequestNameAsync("org.freedesktop.GeoClue2").WaitAsync(PrivateBus.StartTimeout).GetAwaiter().GetResult();
            return service;
        }
        catch
        {
            // No FakeGeoClue reaches the caller on failure, so the connection has to be closed
            // here.
            connection.Dispose();
            throw;
        }
    }

    /// <summary>A new location object becomes the client's location and LocationUpdated announces it.</summary>
    public void SendFix(double latitude, double longitude)
    {
        string old;
        string path;
        // Old and new path are swapped in one step, so concurrent fixes still form a chain. The
        // first fix goes from "/" to …/Location/1, the second from …/Location/1 to …/Location/2.
        // Sending happens after the lock is released.
        lock (_gate)
        {
            old = _location;
            path = ClientPath + "/Location/" + ++_nextLocation;
            _locations[path] = (latitude, longitude);
            _location = path;
        }
        using MessageWriter writer = _connection.GetMessageWriter();
        // A null destination broadcasts the signal to whoever subscribed; "oo" announces two
        // object paths, old before new.
        writer.WriteSignalHeader(null, ClientPath, ClientInterface, "LocationUpdated", "oo");
        writer.WriteObjectPath(old);
        writer.WriteObjectPath(path);
        // The result is ignored, so a fix sent over a closed connection is simply lost.
        _connection.TrySendMessage(writer.CreateMessage());
    }

    public void Dispose()
    {
        // The flag makes a second Dispose harmless; the held requests are released before their
        // connection closes.
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            foreach (MethodContext context in _unanswered)
            {
                context.Dispose();
            }
        }
        _connection.Dispose();
    }

    /// <summary>
    /// Handlers record before they reply, so once a client has its answer the call is already in
    /// Calls.
    /// </summary>
    private void Record(string call)
    {
        lock (_gate)
        {
            _calls.Add(call);
        }
    }

    private sealed class Handler(FakeGeoClue service) : IPathMethodHandler
    {
        public string Path => Root;

        public bool HandlesChildPaths => true;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            Message request = context.Request;
            string path = request.PathAsString ?? "";
            switch ((request.InterfaceAsString, request.MemberAsString))
            {
                // The condition belongs to CreateClient alone. When it is false the call drops to
                // the default case and gets an unknown-method error, while GetClient still works.
                case ("org.freedesktop.GeoClue2.Manager", "CreateClient") when service.SupportsCreateClient:
                case ("org.freedesktop.GeoClue2.Manager", "GetClient"):
                    service.Record(request.MemberAsString!);
                    ReplyPath(context, ClientPath);
                    break;
                case (ClientInterface, "Start") when path == ClientPath:
                    Start(context);
                    break;
                case (ClientInterface, "Stop") when path == ClientPath:
                    service.Record("Stop");
                    ReplyEmpty(context);
                    break;
                case ("org.freedesktop.DBus.Properties", "Set") when path == ClientPath:
                    SetProperty(context);
                    break;
                case ("org.freedesktop.DBus.Properties", "Get") when path == ClientPath:
                    GetLocationProperty(context);
                    break;
                // Has no path condition because it serves the location objects; GetCoordinates
                // rejects paths it does not know.
                case ("org.freedesktop.DBus.Properties", "GetAll"):
                    GetCoordinates(context, path);
                    break;
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
            return ValueTask.CompletedTask;
        }

        private void Start(MethodContext context)
        {
            service.Record("Start");
            if (service.HangOnStart)
            {
                // Keeps the library from disposing the request when the handler returns; the fake
                // takes it over and releases it in its own Dispose.
                context.DisposesAsynchronously = true;
                lock (service._gate)
                {
                    service._unanswered.Add(context);
                }
                return;
            }
            // A configured error goes first. Otherwise a missing or empty DesktopId is refused
            // with AccessDenied, and null means that Start is accepted.
            string? refusal = service.RefuseStartWith
                ?? (service._clientProperties.GetValueOrDefault("DesktopId") is { Length: > 0 } ? null : AccessDenied);
            if (refusal is not null)
            {
                context.ReplyError(refusal, "not allowed");
                return;
            }
            // The reply goes out before the signal, so the client learns that Start succeeded
            // before the fix arrives.
            ReplyEmpty(context);
            // The pattern matches only when FixOnStart has a value, so null sends no signal.
            if (service.FixOnStart is var (latitude, longitude))
            {
                service.SendFix(latitude, longitude);
            }
        }

        private void SetProperty(MethodContext context)
        {
            Reader reader = context.Request.GetBodyReader();
            // Set carries interface, property and value; the interface name is read only to get
            // past it.
            reader.ReadString();
            string name = reader.ReadString();
            VariantValue value = reader.ReadVariantValue();
            // Accepts strings and unsigned integers only; a number is kept as culture-independent
            // digits, so 5 is recorded as "5".
            string text = value.Type == VariantValueType.String ? value.GetString() : value.GetUInt32().ToString(System.Globalization.CultureInfo.InvariantCulture);
            lock (service._gate)
            {
                service._clientProperties[name] = text;
            }
            service.Record($"Set {name}={text}");
            ReplyEmpty(context);
        }

        private void GetLocationProperty(MethodContext context)
        {
            Reader reader = context.Request.GetBodyReader();
            reader.ReadString();
            // Location is the one client property that can be read; others get an unknown-method
            // error.
            if (reader.ReadString() != "Location")
            {
                context.ReplyUnknownMethodError();
                return;
            }
            using MessageWriter writer = context.CreateReplyWriter("v");
            lock (service._gate)
            {
                writer.WriteVariantObjectPath(service._location);
            }
            context.Reply(writer.CreateMessage());
        }

        private void GetCoordinates(MethodContext context, string path)
        {
            (double Latitude, double Longitude) coordinates;
            lock (service._gate)
            {
                // A path that no fix has created is answered with an error, including the client's
                // own path.
                if (!service._locations.TryGetValue(path, out coordinates))
                {
                    context.ReplyError("org.freedesktop.DBus.Error.UnknownObject", path);
                    return;
                }
            }
            using MessageWriter writer = context.CreateReplyWriter("a{sv}");
            // A D-Bus array begins with its length, which is known only at the end, so this marker
            // must be handed to WriteDictionaryEnd.
            ArrayStart start = writer.WriteDictionaryStart();
            writer.WriteDictionaryEntryStart();
            writer.WriteString("Latitude");
            writer.WriteVariantDouble(coordinates.Latitude);
            writer.WriteDictionaryEntryStart();
            writer.WriteString("Longitude");
            writer.WriteVariantDouble(coordinates.Longitude);
            writer.WriteDictionaryEntryStart();
            writer.WriteString("Accuracy");
            // Accuracy is the same for every fix; tests can choose only the coordinates.
            writer.WriteVariantDouble(25);
            writer.WriteDictionaryEnd(start);
            context.Reply(writer.CreateMessage());
        }

        /// <summary>
        /// A null signature means a reply without a body; it is still needed, because the caller
        /// waits for it.
        /// </summary>
        private static void ReplyEmpty(MethodContext context)
        {
            using MessageWriter writer = context.CreateReplyWriter(null);
            context.Reply(writer.CreateMessage());
        }

        private static void ReplyPath(MethodContext context, string path)
        {
            using MessageWriter writer = context.CreateReplyWriter("o");
            writer.WriteObjectPath(path);
            context.Reply(writer.CreateMessage());
        }
    }
}
