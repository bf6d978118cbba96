/*
 * Drives GeoClueLocation against a fake location service on a private bus and checks its status,
 * its last fix, its log lines and the calls the service received. Each test sets the fake's
 * behaviour, connects through the Connect helper, starts the location and then polls with
 * Eventually, because the answers arrive on another thread. The bus must be up before the fake and
 * the client join it, and it is taken down last.
 */
using System.Collections.Concurrent;
using Poker.Client.Platform;
using Poker.Desktop.Platform;

namespace Poker.Desktop.Tests.Platform;

public sealed class GeoClueLocationTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the bus is already up when the
    /// constructor starts the fake on it.
    /// </summary>
    private readonly PrivateBus _bus = PrivateBus.Start();
    private readonly FakeGeoClue _service;
    private readonly ConcurrentQueue<string> _log = new();
    /// <summary>
    /// Stays null until Connect is called, hence the null check in Dispose.
    /// </summary>
    private GeoClueLocation? _location;

    public GeoClueLocationTests() => _service = FakeGeoClue.StartOn(_bus);

    public void Dispose()
    {
        _location?.Dispose();
        _service.Dispose();
        _bus.Dispose();
    }

    /// <summary>
    /// Returns only once the probe has found the service, so a test's Start is not made before the
    /// location is available. The time-out is the client's own limit for waiting on the service.
    /// </summary>
    private GeoClueLocation Connect(double timeoutSeconds = 5)
    {
        _location = GeoClueLocation.Connect(_bus.Address, "felvano-poker", _log.Enqueue, TimeSpan.FromSeconds(timeoutSeconds));
        Eventually.True(() => _location.IsEnabledByUser, "the probe finds the service");
        return _location;
    }

    [Fact]
    public void TheClientNamesItselfThenStaysInitializingUntilTheServiceSendsAFix()
    {
        GeoClueLocation location = Connect();
        location.Start();
        Assert.Equal(LocationServiceStatus.Initializing, location.Status);
        Eventually.True(() => _service.CountOf("Start") == 1, "Start reaches the service");
        // The exact order matters: the properties have to be set on the client before Start is
        // called on it.
        Assert.Equal(
            ["CreateClient", "Set DesktopId=felvano-poker", "Set DistanceThreshold=100", "Set RequestedAccuracyLevel=8", "Start"],
            _service.Calls);
        // Checked again now that the service has been started, to show that a successful Start
        // alone does not count as running.
        Assert.Equal(LocationServiceStatus.Initializing, location.Status);

        _service.SendFix(48.8566, 2.3522);
        Eventually.True(() => location.Status == LocationServiceStatus.Running, "the fix makes it run");
        // The service sends doubles and the client keeps floats, so the expected values are float
        // literals.
        Assert.Equal(new LocationFix(48.8566f, 2.3522f), location.LastFix);
    }

    /// <summary>
    /// The two rows cover a service with CreateClient and one without it, where the client has to
    /// get along with GetClient. The fix is sent on Start itself, so a client that began listening
    /// only after Start returned could miss it.
    /// </summary>
    [Theory]
    [InlineData(true, "CreateClient")]
    [InlineData(false, "GetClient")]
    public void AFixSentRightAfterStartIsTaken(bool createClient, string clientCall)
    {
        _service.SupportsCreateClient = createClient;
        _service.FixOnStart = (-33.8688, 151.2093);
        GeoClueLocation location = Connect();
        location.Start();
        Eventually.True(() => location.Status == LocationServiceStatus.Running, "a fix arrives");
        Assert.Equal(new LocationFix(-33.8688f, 151.2093f), location.LastFix);
        Assert.Equal(1, _service.CountOf(clientCall));
    }

    [Fact]
    public void ARefusedStartFailsWithOneLogLineAndTheNextStartTriesAfresh()
    {
        _service.RefuseStartWith = "org.freedesktop.DBus.Error.AccessDenied";
        GeoClueLocation location = Connect();
        location.Start();
        // The status turns on the bus thread just before that thread writes the line.
        Eventually.True(() => location.Status == LocationServiceStatus.Failed && _log.Any(line => line.Contains("failed")), "the refusal fails it, with its line");
        // Single fails on a second matching line as well as on none, so the refusal must be logged
        // exactly once.
        string failure = Assert.Single(_log, line => line.Contains("failed"));
        Assert.Contains("org.freedesktop.DBus.Error.AccessDenied", failure);
        Assert.Equal(1, _service.CountOf("Start"));

        _service.RefuseStartWith = null;
        _service.FixOnStart = (1.5, 2.5);
        location.Start();
        Eventually.True(() => location.Status == LocationServiceStatus.Running, "a later start works");
        Assert.Equal(new LocationFix(1.5f, 2.5f), location.LastFix);
        // Two CreateClient calls show that the failed attempt's client was dropped. After an
        // ordinary Stop the client is kept, as the stop and restart test expects.
        Assert.Equal(2, _service.CountOf("CreateClient"));
    }

    [Fact]
    public void StopStopsTheServiceAndALaterStartTakesTheNewFix()
    {
        _service.FixOnStart = (10, 20);
        GeoClueLocation location = Connect();
        location.Start();
        Eventually.True(() => location.Status == LocationServiceStatus.Running, "running");

        location.Stop();
        Assert.Equal(LocationServiceStatus.Stopped, location.Status);
        Eventually.True(() => _service.CountOf("Stop") == 1, "Stop reaches the service");

        _service.FixOnStart = (11, 21);
        location.Start();
        // The new fix is part of the condition so that the first session's (10, 20) cannot pass
        // for the second's.
        Eventually.True(() => location.Status == LocationServiceStatus.Running && location.LastFix == new LocationFix(11, 21),
            "the second session's fix");
        // The restart reuses the client: one CreateClient, but two Start calls.
        Assert.Equal(1, _service.CountOf("CreateClient"));
        Assert.Equal(2, _service.CountOf("Start"));
    }

    [Fact]
    public void AStopBeforeAnyFixStillStopsTheServiceOnceItStarted()
    {
        GeoClueLocation location = Connect();
        location.Start();
        // Stop comes without waiting for Start to reach the service. The status must change at
        // once, while the service must still see Start first and Stop after it, or it would be
        // left running.
        location.Stop();
        Assert.Equal(LocationServiceStatus.Stopped, location.Status);
        Eventually.True(() => _service.CountOf("Stop") == 1, "Stop follows Start");
        Assert.Equal(["Start", "Stop"], _service.Calls.Where(c => c is "Start" or "Stop"));
        Assert.Equal(LocationServiceStatus.Stopped, location.Status);
    }

    [Fact]
    public void AServiceThatNeverAnswersFailsWithinTheTimeOut()
    {
        _service.HangOnStart = true;
        // The client gives up after 1 second and the test waits up to 4. With the helper's default
        // of 5 seconds the wait would run out first.
        GeoClueLocation location = Connect(timeoutSeconds: 1);
        location.Start();
        Eventually.True(() => location.Status == LocationServiceStatus.Failed && _log.Any(line => line.Contains("no answer in time")),
            "the time-out fails it, with its line", seconds: 4);
    }

    /// <summary>
    /// Latitude ends at 90 and longitude at -180, so 91 and -180.5 lie just outside. NaN compares
    /// false with every limit, so a check that only asks whether a value is too small or too large
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(91, 0)]
    [InlineData(0, -180.5)]
    [InlineData(double.NaN, 0)]
    public void AnImpossiblePositionFails(double latitude, double longitude)
    {
        _service.FixOnStart = (latitude, longitude);
        GeoClueLocation location = Connect();
        location.Start();
        Eventually.True(() => location.Status == LocationServiceStatus.Failed, "the bad fix fails it");
        // The bad position must not be kept, so the last fix still has its default value.
        Assert.Equal(default, location.LastFix);
    }

    [Fact]
    public void TheBusGoingAwayWhileWaitingFails()
    {
        GeoClueLocation location = Connect();
        location.Start();
        Eventually.True(() => _service.CountOf("Start") == 1, "started");
        // Stops the daemon under a waiting client. The class disposes the bus again at the end,
        // which does nothing the second time.
        _bus.Dispose();
        Eventually.True(() => location.Status == LocationServiceStatus.Failed, "the lost bus fails it");
    }
}
