/*
 * Follows the lobby from its server setting to a live socket manager and the sockets taken from
 * it. ConnectToSocket builds the endpoint, creates a manager through the factory, opens the
 * tournament namespaces and registers the lifecycle handlers on the root socket. The table socket
 * comes later, when a room namespace is set. The fake manager records requests, listeners and
 * calls, and the tests read the results there.
 */
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Protocol;

namespace Poker.Client.Tests.Net;

/// <summary>Endpoint, options, namespace sockets and listener bookkeeping of the connection.</summary>
public sealed class LobbyConnectionTests
{
    /// <summary>
    /// Lifecycle events and server notices that must each have exactly one handler on the root
    /// socket; a second one would handle the same event twice.
    /// </summary>
    private static readonly string[] LifecycleEvents =
    [
        "connect", "disconnect", "reconnect", "reconnecting", "reconnect_attempt", "reconnect_failed",
        "forceLogOut", "maintenanceServer", "adminNotification",
    ];

    /// <summary>
    /// Only the custom setting reads the stored URL, and it then ignores the base URL. With nothing
    /// stored the endpoint shrinks to the bare "/socket.io/" path.
    /// </summary>
    [Theory]
    [InlineData(SERVER.Live, "https://play.example.org", null, "https://play.example.org/socket.io/")]
    [InlineData(SERVER.Norvik, "http://192.168.1.20:471", "http://ignored:1", "http://192.168.1.20:471/socket.io/")]
    [InlineData(SERVER.Custom, "", "http://127.0.0.1:1337", "http://127.0.0.1:1337/socket.io/")]
    [InlineData(SERVER.Custom, "https://not.used", null, "/socket.io/")]
    public void The_endpoint_follows_the_server_setting(SERVER server, string baseUrl, string? customUrl, string expected)
    {
        var h = new LobbyHarness(server, baseUrl);
        if (customUrl is not null)
        {
            h.Preferences.SetString(PreferenceKeys.CustomUrl, customUrl);
        }

        h.Lobby.ConnectToSocket();

        Assert.Equal(expected, h.Manager.Endpoint);
        Assert.Contains("URL: " + expected, h.Log.Lines);
    }

    [Fact]
    public void The_manager_gets_the_sails_identification_and_reconnection_settings()
    {
        var h = new LobbyHarness();
        // Set before connecting, because the id is sent in the query of the connection.
        h.Device.DeviceUniqueIdentifier = "abc-123";

        h.Lobby.ConnectToSocket();

        var options = h.Manager.Options!;
        // The comparison covers the order of the query pairs as well as their content.
        Assert.Equal(
            [
                new("__sails_io_sdk_version", "0.12.13"),
                new("__sails_io_sdk_platform", "browser"),
                new("__sails_io_sdk_language", "javascript"),
                new KeyValuePair<string, string>("device_id", "abc-123"),
            ],
            options.Query);
        Assert.Equal(
            (true, true, 600, TimeSpan.FromSeconds(60), TimeSpan.FromSeconds(5), 0.5, TimeSpan.FromSeconds(5)),
            (options.AutoConnect, options.Reconnection, options.ReconnectionAttempts, options.ReconnectionDelay,
                options.ReconnectionDelayMax, options.RandomizationFactor, options.Timeout));
        Assert.Equal("abc-123", h.Lobby.deviceUniqueID);
    }

    [Fact]
    public void Connecting_opens_both_tournament_sockets_and_registers_each_handler_once()
    {
        var h = new LobbyHarness();

        h.Lobby.ConnectToSocket();

        // The order counts too: the regular tournament namespace is requested before the sit and
        // go one.
        Assert.Equal(["/cash_regular_texas", "/cash_sng_texas"], h.Manager.RequestedNamespaces);
        Assert.Equal("/cash_regular_texas", h.Lobby.RegTournamentSocket!.Namespace);
        Assert.Equal("/cash_sng_texas", h.Lobby.SNGTournamentSocket!.Namespace);
        Assert.All(LifecycleEvents, e => Assert.Equal(1, h.Manager.Root.ListenerCount(e)));
    }

    [Fact]
    public void Reconnections_never_add_listeners()
    {
        var h = new LobbyHarness().Connected();

        // Several rounds make a leak visible: one extra registration per reconnection would end
        // with five listeners instead of one.
        for (int i = 1; i <= 4; i++)
        {
            h.Manager.PlayDrop();
            h.Manager.PlayAttempt(1);
            h.Manager.PlayReconnect();
        }

        Assert.All(LifecycleEvents, e => Assert.Equal(1, h.Manager.Root.ListenerCount(e)));
        // The same manager lives through the reconnections; the factory is not asked for another.
        Assert.Single(h.Factory.Created);
    }

    [Fact]
    public void Connecting_again_replaces_and_disposes_the_old_manager()
    {
        var h = new LobbyHarness().Connected();
        // Kept aside because h.Manager gives the new manager after the second connect.
        var first = h.Manager;

        h.Lobby.ConnectToSocket();

        Assert.True(first.Disposed);
        Assert.NotSame(first, h.Manager);
        Assert.Same(h.Manager, h.Lobby.socketManager);
        // The table socket belonged to the old manager, so it is dropped and stays null until a
        // room namespace is set again.
        Assert.Null(h.Lobby.CashSocket);
        Assert.All(LifecycleEvents, e => Assert.Equal(1, h.Manager.Root.ListenerCount(e)));
        // A request made now shows which manager is in use: it must go out on the new one only.
        h.Requests.GetProfile(_ => { });
        Assert.Empty(first.Sent);
        Assert.Single(h.Manager.Sent);
    }

    [Fact]
    public void The_table_socket_follows_the_room_namespace()
    {
        var h = new LobbyHarness();
        // With no manager yet, setting a namespace must not fail and gives no table socket.
        h.Lobby.SetSocketNamespace = "early";
        Assert.Null(h.Lobby.CashSocket);

        h.Lobby.ConnectToSocket();
        h.Lobby.SetSocketNamespace = "texas_1";
        var first = h.Lobby.CashSocket;
        h.Lobby.SetSocketNamespace = "omaha_2";
        // Returning to an earlier room reuses its socket, and the namespace reads back with a
        // leading slash.
        h.Lobby.SetSocketNamespace = "texas_1";

        Assert.Equal("/texas_1", h.Lobby.SetSocketNamespace);
        Assert.Same(first, h.Lobby.CashSocket);
        h.Requests.LeaveRoom(_ => { });
        Assert.Equal("/texas_1", h.Manager.SentNamed("LeaveRoom")[0].Namespace);
    }

    [Fact]
    public void Close_and_open_go_to_the_current_manager()
    {
        var h = new LobbyHarness();
        // Before the first connection both calls do nothing, and they are not made up for later:
        // the counts below stay at one each.
        h.Lobby.Close();
        h.Lobby.Open();

        h.Lobby.ConnectToSocket();
        h.Lobby.Close();
        h.Lobby.Open();

        Assert.Equal((1, 1), (h.Manager.CloseCalls, h.Manager.OpenCalls));
    }
}
