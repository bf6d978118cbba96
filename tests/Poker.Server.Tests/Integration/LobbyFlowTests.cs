/*
 * Starts a fresh server before each test and checks its answers from outside, over the network.
 * The lobby test runs a Node script that goes through the whole conversation and prints one JSON
 * report, whose named parts are then checked one after another. The address test asks the server's
 * IP echo over plain HTTP. Ids serves the list answers, checking success before it reads any of
 * them.
 */
using System.Text.Json;
using Poker.Server.Hosting;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Integration;

/// <summary>The real server on a free loopback port, driven by the npm socket.io-client 1.7.3.</summary>
public sealed class LobbyFlowTests : IAsyncLifetime
{
    private readonly TempDirectory _directory = new();
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test method runs.
    /// </summary>
    private RunningServer _server = null!;

    /// <summary>
    /// Port 0 lets the system choose a free port, so the real address is known only after the start
    /// and is read from the server.
    /// </summary>
    public async Task InitializeAsync() => _server = await PokerServerHost.StartAsync(new ServerOptions
    {
        DataDirectory = _directory.Path,
        Config = TestServer.DefaultConfig,
        Urls = "http://127.0.0.1:0",
        LogWriter = TextWriter.Null,
    });

    public async Task DisposeAsync()
    {
        // The server goes first, because it still has files open in the directory that is deleted
        // next.
        await _server.DisposeAsync();
        _directory.Dispose();
    }

    [Fact]
    public void A_client_registers_signs_in_reads_its_profile_and_lists_the_lobby()
    {
        // The script signs in as iris, so alice's id belongs to another player; it is handed over
        // along with the server's address.
        string alice = _server.Services.Players.FindByUsername("alice")!.Id;

        using JsonDocument report = JsonDocument.Parse(NodePeer.Run("lobby-flow.js", _server.BaseUrl, alice));
        JsonElement r = report.RootElement;

        JsonAssert.Refused(r.GetProperty("beforeLogin"), "Please sign in first.");
        JsonAssert.Succeeded(r.GetProperty("register"));
        JsonAssert.Refused(r.GetProperty("registerAgain"), "Username already exists.");
        JsonAssert.Succeeded(r.GetProperty("login"));
        // The id given at login must be the one the profile reports.
        string me = r.GetProperty("login").GetProperty("result").GetProperty("playerId").GetString()!;

        JsonElement profile = r.GetProperty("profile").GetProperty("result");
        Assert.Equal(me, profile.GetProperty("playerId").GetString());
        Assert.Equal("iris", profile.GetProperty("username").GetString());
        Assert.Equal("iris@example.com", profile.GetProperty("email").GetString());
        Assert.Equal(2500, profile.GetProperty("chips").GetDouble());

        // Lists are compared with their order, so a changed sort order fails here as well as a
        // missing entry.
        Assert.Equal(["0.5/1", "1/2", "2/4", "5/10"], Ids(r.GetProperty("stacks"), "_id"));
        Assert.Equal(["holdem_local", "holdem_nl", "omaha_pl", "holdem_private", "holdem_fl"], Ids(r.GetProperty("lobbyAll"), "roomId"));
        Assert.Equal(["holdem_nl"], Ids(r.GetProperty("lobbyFiltered"), "roomId"));
        Assert.Equal(["plo5_pl"], Ids(r.GetProperty("lobbyPlo5"), "roomId"));

        JsonAssert.Refused(r.GetProperty("otherPlayer"), Poker.Server.Api.RequestDispatcher.WrongPlayer);
        Assert.Equal(["First", "Second"], Ids(r.GetProperty("news"), "title"));
        Assert.True(r.GetProperty("tableNamespaceConnected").GetBoolean());
        JsonAssert.Refused(r.GetProperty("tableUnknown"), "Unknown request \"NotATableRequest\".");
    }

    [Fact]
    public async Task The_ip_echo_answers_with_the_callers_address()
    {
        using var http = new HttpClient();

        // The query selects the JSON form; without it the same address answers with the bare IP as
        // text.
        string json = await http.GetStringAsync(_server.IpEchoUrl + "?format=json");
        string plain = await http.GetStringAsync(_server.IpEchoUrl);

        Assert.Equal("""{"ip":"127.0.0.1"}""", json);
        Assert.Equal("127.0.0.1", plain);
    }

    private static string[] Ids(JsonElement answer, string key)
    {
        // A refused answer fails here with its own assertion, before the result is read as a list.
        JsonAssert.Succeeded(answer);
        return answer.GetProperty("result").EnumerateArray().Select(e => e.GetProperty(key).GetString()!).ToArray();
    }
}
