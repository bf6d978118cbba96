/*
 * Checks the device identity and the network helpers of the desktop client. The identity tests
 * work on a temporary directory of their own, because the device id is kept in a file there. The
 * HTTP tests never leave the process: ScriptedHandler answers each request, and DesktopHttpGet
 * must turn every kind of failure tested into null instead of an exception.
 */
using System.Net;
using System.Reflection;
using Poker.Client.Platform;
using Poker.Desktop.Platform;

namespace Poker.Desktop.Tests.Platform;

public sealed class DeviceInfoTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void TheDeviceIdIsMadeOnceAndKept()
    {
        var directory = new FixedDataDirectory(_dir.Path);
        string first = new DesktopDeviceInfo(directory, "poker").DeviceUniqueIdentifier;
        // A second instance over the same directory shows that the id comes from storage and not
        // from the first object.
        string second = new DesktopDeviceInfo(directory, "poker").DeviceUniqueIdentifier;

        Assert.Equal(first, second);
        Assert.Matches("^[0-9a-f]{32}$", first);
        // Another directory gives another id, so the id is not derived from the machine or the
        // product name alone.
        Assert.NotEqual(first, new DesktopDeviceInfo(new FixedDataDirectory(_dir.File("other")), "poker").DeviceUniqueIdentifier);
    }

    /// <summary>
    /// The row of Zs consists of letters outside the hexadecimal range, so the characters are
    /// checked as well.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not-an-id")]
    [InlineData("ZZZZZZZZZZZZZZZZZZZZZZZZZZZZZZZZ")]
    public void AnUnusableStoredIdIsReplaced(string stored)
    {
        File.WriteAllText(_dir.File(DesktopDeviceInfo.DeviceIdFileName), stored);
        string id = new DesktopDeviceInfo(new FixedDataDirectory(_dir.Path), "poker").DeviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // The new id must be written back exactly, or each launch would report a different one.
        Assert.Equal(id, File.ReadAllText(_dir.File(DesktopDeviceInfo.DeviceIdFileName)));
    }

    [Fact]
    public void ProductAndVersionAreReported()
    {
        var info = new DesktopDeviceInfo(new FixedDataDirectory(_dir.Path), "felvano", "3.1.4");
        Assert.Equal(("felvano", "3.1.4"), (info.ProductName, info.ApplicationVersion));
        Assert.False(string.IsNullOrWhiteSpace(info.OperatingSystem));
        Assert.Matches(@"^\d+\.\d+\.\d+", DesktopDeviceInfo.VersionOf(typeof(DesktopDeviceInfo).Assembly));
        // In a version string a plus sign starts build metadata, which must be cut off.
        Assert.DoesNotContain("+", DesktopDeviceInfo.VersionOf(Assembly.GetExecutingAssembly()));
    }
}

public class NetworkTests
{
    [Theory]
    [InlineData("http://127.0.0.1:1337", true)]
    [InlineData("http://localhost:1337", true)]
    [InlineData("http://[::1]:1337", true)]
    [InlineData("https://poker.example.org", false)]
    [InlineData(null, false)]
    public void ALocalServerIsAlwaysReachable(string? server, bool loopback)
    {
        Uri? address = server is null ? null : new Uri(server);
        Assert.Equal(loopback, DesktopNetworkReachability.IsLoopback(address));
        // Only loopback rows are asserted, since for others the answer depends on the network of
        // the machine running the test.
        if (loopback)
        {
            Assert.True(new DesktopNetworkReachability(() => address).IsReachable);
        }
    }

    private sealed class ScriptedHandler(Func<HttpRequestMessage, HttpResponseMessage> answer) : HttpMessageHandler
    {
        public int Requests { get; private set; }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Counted before the answer is produced, so a request whose answer throws still
            // counts.
            Requests++;
            return Task.FromResult(answer(request));
        }
    }

    [Fact]
    public async Task ASuccessfulGetGivesTheBody()
    {
        // The body echoes the query, so the result also proves that the query string reached the
        // handler unchanged.
        var handler = new ScriptedHandler(r => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{\"ip\":\"" + r.RequestUri!.Query + "\"}") });
        using var http = new DesktopHttpGet(handler);
        Assert.Equal("{\"ip\":\"?format=json\"}", await http.GetStringAsync(new Uri("https://echo.example/?format=json")));
    }

    [Theory]
    [InlineData(HttpStatusCode.InternalServerError)]
    [InlineData(HttpStatusCode.NotFound)]
    public async Task AnErrorStatusGivesNoAnswer(HttpStatusCode status)
    {
        // The error response has a body, yet the caller must get null and not "oops".
        using var http = new DesktopHttpGet(new ScriptedHandler(_ => new HttpResponseMessage(status) { Content = new StringContent("oops") }));
        Assert.Null(await http.GetStringAsync(new Uri("https://echo.example/")));
    }

    [Fact]
    public async Task AFailedConnectionGivesNoAnswer()
    {
        using var http = new DesktopHttpGet(new ScriptedHandler(_ => throw new HttpRequestException("refused")));
        Assert.Null(await http.GetStringAsync(new Uri("https://echo.example/")));
    }

    [Fact]
    public async Task OtherSchemesAreNotRequested()
    {
        var handler = new ScriptedHandler(_ => new HttpResponseMessage(HttpStatusCode.OK));
        using var http = new DesktopHttpGet(handler);
        Assert.Null(await http.GetStringAsync(new Uri("file:///etc/hostname")));
        // Zero requests shows that the file address was turned down before reaching the handler.
        Assert.Equal(0, handler.Requests);
    }
}
