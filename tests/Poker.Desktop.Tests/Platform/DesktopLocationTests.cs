/*
 * Checks how DesktopLocation chooses between a configured coordinate and a system location
 * service. The first class does so in memory with a fake service, the second over a private D-Bus
 * on which FakeGeoClue can play the service. Answers over the bus arrive from background work, so
 * that test polls through Eventually, while a configured setting must answer at once.
 */
using Poker.Client.Platform;
using Poker.Desktop.Platform;

namespace Poker.Desktop.Tests.Platform;

public class DesktopLocationSourceTests
{
    /// <summary>
    /// In the last row "setting" only means that the system service is not started; the expected
    /// fix is then whatever an empty setting yields.
    /// </summary>
    public static TheoryData<string, bool, bool, string> Sources => new()
    {
        // setting, system service answers, enabled, source started
        { "51.5,7.25", true, true, "setting" },
        { "51.5,7.25", false, true, "setting" },
        { "", true, true, "system" },
        { "not a place", true, true, "system" },
        { "", false, false, "setting" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void TheSettingWinsThenTheSystemServiceThenDisabled(string setting, bool systemAnswers, bool enabled, string started)
    {
        // The fix (1, 2) differs from the configured 51.5,7.25, so the fix read later shows which
        // source was used.
        var system = new FakeLocationService { IsEnabledByUser = systemAnswers, LastFix = new LocationFix(1, 2) };
        var location = new DesktopLocation(ConfiguredLocation.FromSetting(setting), system);

        Assert.Equal(enabled, location.IsEnabledByUser);
        location.Start();
        Assert.Equal(started == "system" ? 1 : 0, system.StartCount);
        Assert.Equal(started == "system" ? new LocationFix(1, 2) : ConfiguredLocation.FromSetting(setting).LastFix, location.LastFix);
        location.Stop();
        // With the setting in charge both counts are 0, so Stop must not reach a service that was
        // never started.
        Assert.Equal(system.StartCount, system.StopCount);
        Assert.Equal(LocationServiceStatus.Stopped, location.Status);
    }

    [Fact]
    public void WithoutASettingOrASystemServiceItIsDisabledAsBefore()
    {
        var location = new DesktopLocation(ConfiguredLocation.FromSetting(null), null);
        Assert.False(location.IsEnabledByUser);
        location.Start();
        Assert.Equal(LocationServiceStatus.Failed, location.Status);
    }
}

public sealed class DesktopLocationBusTests : IDisposable
{
    private readonly PrivateBus _bus = PrivateBus.Start();

    public void Dispose() => _bus.Dispose();

    [Fact]
    public void TheServiceOnTheBusServesWhenNothingIsConfigured()
    {
        using FakeGeoClue service = FakeGeoClue.StartOn(_bus);
        service.FixOnStart = (52.52, 13.405);
        using DesktopLocation location = DesktopLocation.Create("", _ => { }, _bus.Address);

        // The probe runs in the background, so the test waits for its result before calling Start.
        Eventually.True(() => location.IsEnabledByUser, "the probe finds the service");
        location.Start();
        Eventually.True(() => location.Status == LocationServiceStatus.Running, "a fix arrives");
        // The service sends doubles; the fix must hold them as the nearest floats.
        Assert.Equal(new LocationFix(52.52f, 13.405f), location.LastFix);
        location.Stop();
        Eventually.True(() => service.CountOf("Stop") == 1, "Stop reaches the service");
    }

    [Fact]
    public void TheSettingWinsAndTheServiceIsNeverAsked()
    {
        using FakeGeoClue service = FakeGeoClue.StartOn(_bus);
        service.FixOnStart = (52.52, 13.405);
        using DesktopLocation location = DesktopLocation.Create("51.5,7.25", _ => { }, _bus.Address);

        Assert.True(location.IsEnabledByUser);
        location.Start();
        Assert.Equal(LocationServiceStatus.Running, location.Status);
        Assert.Equal(new LocationFix(51.5f, 7.25f), location.LastFix);
        // Client creation is recorded too, so an empty list means that not even a client was
        // requested.
        Assert.Empty(service.Calls);
    }

    public static TheoryData<string> EmptyBuses => new() { "service-less bus", "no bus" };

    [Theory]
    [MemberData(nameof(EmptyBuses))]
    public async Task WithoutAServiceLocationIsDisabled(string bus)
    {
        // The random name makes a socket path that does not exist, so connecting fails; the other
        // case connects but finds no owner of the service's name.
        string address = bus == "no bus" ? "unix:path=" + Path.Combine(Path.GetTempPath(), "no-bus-" + Guid.NewGuid().ToString("N")) : _bus.Address;
        var lines = new List<string>();
        // The log callback may run on another thread, hence the lock here and around the
        // assertion.
        using var system = GeoClueLocation.Connect(address, DesktopLocation.DesktopEntryId, line => { lock (lines) { lines.Add(line); } }, TimeSpan.FromSeconds(3));
        using var location = new DesktopLocation(ConfiguredLocation.FromSetting(""), system);

        // Location must read as disabled both before the probe has finished and after it.
        Assert.False(location.IsEnabledByUser);
        Assert.False(await system.Probe.WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.False(location.IsEnabledByUser);
        location.Start();
        Assert.Equal(LocationServiceStatus.Failed, location.Status);
        lock (lines)
        {
            Assert.Single(lines, line => line.StartsWith("Location: no system location service", StringComparison.Ordinal));
        }
    }
}
