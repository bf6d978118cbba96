using Poker.Client.Platform;
using Tmds.DBus.Protocol;

namespace Poker.Desktop.Platform;

/// <summary>
/// The Linux system location service, GeoClue2 on the system bus. The UI thread only reads and
/// flips the state here; every D-Bus call runs on a background queue, one at a time, and each is
/// bounded by a time-out. A refusal, an error or a missing service turns the status to Failed with
/// one log line; nothing is retried until the next <see cref="Start"/>.
/// </summary>
public sealed class GeoClueLocation : ILocationService, IDisposable
{
    /// <summary>Updates closer together than this are not worth a signal; the check needs one fix.</summary>
    private const uint DistanceThresholdMetres = 100;

    private readonly string _address;
    private readonly string _desktopId;
    private readonly TimeSpan _timeout;
    private readonly Action<string> _log;
    private readonly Task<bool> _probe;

    private readonly object _gate = new();
    private LocationServiceStatus _status = LocationServiceStatus.Stopped;
    private LocationFix _fix;
    // Bumped by every Start and Stop, so answers that belong to an ended session are dropped.
    private int _session;
    private bool _disposed;
    private Task _queue = Task.CompletedTask;

    // Owned by the queue: only queued work reads or replaces it.
    private BusLink? _link;

    private GeoClueLocation(string address, string desktopId, TimeSpan timeout, Action<string> log)
    {
        _address = address;
        _desktopId = desktopId;
        _timeout = timeout;
        _log = log;
        _probe = Task.Run(ProbeAsync);
    }

    /// <summary>
    /// A client of the service on the bus at <paramref name="address"/>. Whether the service is
    /// there is asked at once in the background; <paramref name="timeout"/> bounds that probe and
    /// every later call.
    /// </summary>
    /// <param name="desktopId">The application's desktop entry name, which the service asks its permission agent about.</param>
    public static GeoClueLocation Connect(string address, string desktopId, Action<string> log, TimeSpan timeout) =>
        new(address, desktopId, timeout, log);

    /// <summary>
    /// Answered at once from the start-up probe: false until it has found the service on the bus,
    /// and false for good when it did not. The service's own verdict (the user's permission) needs
    /// a round trip and may need a prompt, so it shows up as Failed after <see cref="Start"/> instead.
    /// </summary>
    public bool IsEnabledByUser => _probe.IsCompletedSuccessfully && _probe.Result;

    public LocationServiceStatus Status
    {
        get
        {
            lock (_gate)
            {
                return _status;
            }
        }
    }

    public LocationFix LastFix
    {
        get
        {
            lock (_gate)
            {
                return _fix;
            }
        }
    }

    /// <summary>Completes when the start-up probe has answered; its result is <see cref="IsEnabledByUser"/>.</summary>
    internal Task<bool> Probe => _probe;

    /// <summary>Switches to Initializing at once; Running follows when the service sends a fix.</summary>
    public void Start()
    {
        lock (_gate)
        {
            if (_disposed || _status is LocationServiceStatus.Initializing or LocationServiceStatus.Running)
            {
                return;
            }
            int session = ++_session;
            _status = LocationServiceStatus.Initializing;
            Enqueue(() => BeginAsync(session));
        }
    }

    public void Stop()
    {
        lock (_gate)
        {
            if (_disposed || _status == LocationServiceStatus.Stopped)
            {
                return;
            }
            _session++;
            _status = LocationServiceStatus.Stopped;
            Enqueue(StopClientAsync);
        }
    }

    /// <summary>Stops the client and leaves the bus, waiting at most one time-out for it.</summary>
    public void Dispose()
    {
        Task last;
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            _session++;
            _status = LocationServiceStatus.Stopped;
            last = Enqueue(async () =>
            {
                await StopClientAsync().ConfigureAwait(false);
                Drop(_link);
            });
        }
        last.Wait(_timeout);
    }

    private Task Enqueue(Func<Task> work)
    {
        // Every queued step catches its own failures, so the chain never breaks.
        _queue = _queue.ContinueWith(_ => work(), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        return _queue;
    }

    private async Task<bool> ProbeAsync()
    {
        using var connection = new DBusConnection(_address);
        try
        {
            bool found = await AskAsync(connection).WaitAsync(_timeout).ConfigureAwait(false);
            _log(found ? "Location: system location service found" : "Location: no system location service on the bus");
            return found;
        }
        catch (Exception e)
        {
            _log("Location: no system location service (" + Describe(e) + ")");
            return false;
        }
    }

    private static async Task<bool> AskAsync(DBusConnection connection)
    {
        await connection.ConnectAsync().ConfigureAwait(false);
        return await GeoClueBus.IsOnBusAsync(connection).ConfigureAwait(false);
    }

    private async Task BeginAsync(int session)
    {
        BusLink link = _link ??= new BusLink(new DBusConnection(_address));
        Task work = ActivateAsync(link, session);
        try
        {
            await work.WaitAsync(_timeout).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Fail(session, e);
            // A fresh connection next time; closing this one also ends any call still waiting.
            Drop(link);
            await Task.WhenAny(work, Task.Delay(_timeout)).ConfigureAwait(false);
        }
    }

    private async Task ActivateAsync(BusLink link, int session)
    {
        if (!link.Connected)
        {
            await link.Connection.ConnectAsync().ConfigureAwait(false);
            link.Connected = true;
        }
        string client = link.Client ??= await CreateClientAsync(link).ConfigureAwait(false);
        await GeoClueBus.CallClientAsync(link.Connection, client, "Start").ConfigureAwait(false);
        link.Started = true;
        // A fix the service already holds counts at once; otherwise LocationUpdated brings one.
        string location = await GeoClueBus.GetLocationPathAsync(link.Connection, client).ConfigureAwait(false);
        if (location != GeoClueBus.NoLocation)
        {
            await ApplyFixAsync(link, location, session).ConfigureAwait(false);
        }
    }

    /// <summary>The service wants the signal watched and the properties set before Start.</summary>
    private async Task<string> CreateClientAsync(BusLink link)
    {
        DBusConnection connection = link.Connection;
        string client = await GeoClueBus.CreateClientAsync(connection).ConfigureAwait(false);
        link.Watch = await GeoClueBus.WatchLocationUpdatedAsync(connection, client,
            (error, location) => OnLocationUpdated(link, error, location)).ConfigureAwait(false);
        await GeoClueBus.SetClientPropertyAsync(connection, client, "DesktopId", _desktopId).ConfigureAwait(false);
        await GeoClueBus.SetClientPropertyAsync(connection, client, "DistanceThreshold", DistanceThresholdMetres).ConfigureAwait(false);
        await GeoClueBus.SetClientPropertyAsync(connection, client, "RequestedAccuracyLevel", GeoClueBus.ExactAccuracy).ConfigureAwait(false);
        return client;
    }

    private void OnLocationUpdated(BusLink link, Exception? error, string location)
    {
        int session;
        lock (_gate)
        {
            // A dropped link's last words belong to a session that has already ended.
            if (link != Volatile.Read(ref _link) || _status is not (LocationServiceStatus.Initializing or LocationServiceStatus.Running))
            {
                return;
            }
            session = _session;
        }
        if (error is not null)
        {
            Fail(session, error);
            return;
        }
        lock (_gate)
        {
            Enqueue(() => ReadSignalledFixAsync(link, location, session));
        }
    }

    private async Task ReadSignalledFixAsync(BusLink link, string location, int session)
    {
        if (link != _link || location == GeoClueBus.NoLocation)
        {
            return;
        }
        try
        {
            await ApplyFixAsync(link, location, session).WaitAsync(_timeout).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Fail(session, e);
        }
    }

    private async Task ApplyFixAsync(BusLink link, string location, int session)
    {
        (double latitude, double longitude) = await GeoClueBus.ReadCoordinatesAsync(link.Connection, location).ConfigureAwait(false);
        if (!Coordinates.AreValid(latitude, longitude))
        {
            throw new InvalidDataException($"the service reported an impossible position ({latitude}, {longitude})");
        }
        lock (_gate)
        {
            if (session == _session && _status is (LocationServiceStatus.Initializing or LocationServiceStatus.Running))
            {
                _fix = new LocationFix((float)latitude, (float)longitude);
                _status = LocationServiceStatus.Running;
            }
        }
    }

    private async Task StopClientAsync()
    {
        if (_link is not { Started: true, Client: { } client } link)
        {
            return;
        }
        link.Started = false;
        try
        {
            await GeoClueBus.CallClientAsync(link.Connection, client, "Stop").WaitAsync(_timeout).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Nothing waits on a stop; the next start begins afresh.
            _log("Location: the system location service did not stop (" + Describe(e) + ")");
            Drop(link);
        }
    }

    private void Drop(BusLink? link)
    {
        link?.Dispose();
        if (_link == link)
        {
            _link = null;
        }
    }

    private void Fail(int session, Exception error)
    {
        lock (_gate)
        {
            if (session != _session || _status is not (LocationServiceStatus.Initializing or LocationServiceStatus.Running))
            {
                return;
            }
            _status = LocationServiceStatus.Failed;
        }
        _log("Location: the system location service failed (" + Describe(error) + ")");
    }

    private static string Describe(Exception error) => error switch
    {
        DBusErrorReplyException reply => reply.ErrorName + ": " + reply.ErrorMessage,
        TimeoutException => "no answer in time",
        _ => error.Message,
    };

    /// <summary>
    /// One connection with the client object made on it; the service ties clients to the connection
    /// that made them, so both go together. Work abandoned after a time-out may still write to an
    /// old link, which is harmless once it is no longer <see cref="_link"/>.
    /// </summary>
    private sealed class BusLink(DBusConnection connection) : IDisposable
    {
        public DBusConnection Connection => connection;

        public bool Connected { get; set; }

        public string? Client { get; set; }

        public IDisposable? Watch { get; set; }

        public bool Started { get; set; }

        public void Dispose()
        {
            Watch?.Dispose();
            connection.Dispose();
        }
    }
}
