/*
 * Wires the real services, request handlers and admin commands to a fake root namespace, so tests
 * exercise the server in process. Connect adds a socket to the root, Send serialises a payload and
 * raises the event on that socket, and the parsed acknowledgement comes back in the same call.
 * SignIn combines these steps into a logged-in player. The helpers at the end read and check the
 * status and message of such answers. Each instance has its own data folder, so tests do not share
 * accounts or balances.
 */
using System.Text.Json;
using Poker.Server.Admin;
using Poker.Server.Api;
using Poker.Server.Configuration;
using Poker.Server.Hosting;

namespace Poker.Server.Tests.Support;

/// <summary>The server's services and dispatcher over a temporary database, with fake sockets instead of a transport.</summary>
internal sealed class TestServer : IDisposable
{
    public const string AlicePassword = "alice-pass1";
    public const string BobPassword = "bob-pass-2";
    public const string CarolPassword = "carol-pass3";
    public const string PrivatePassword = "back-room-7";
    public const string AppVersion = "2.1.0";

    /// <summary>
    /// Created by its initializer, before the constructor body hands its path to the services.
    /// </summary>
    private readonly TempDirectory _directory = new();

    public TestServer(ServerConfig? config = null, ManualClock? clock = null, Poker.Server.Logging.ServerLog? log = null)
    {
        Clock = clock ?? new ManualClock();
        // The low iteration count keeps password hashing quick, as the accounts' passwords are
        // processed for every instance.
        Services = ServerServices.CreateForTests(config ?? DefaultConfig, _directory.Path, log ?? Support.Log.Silent, Clock, hashIterations: 1000);
        Dispatcher = new RequestDispatcher(HandlerCatalog.Create(Services), Services.Connections, Services.Log);
        // Must come before the first Connect: a socket added earlier would raise Connection with
        // nobody listening and get no handlers.
        RootNamespaceBinding.Bind(Root, Dispatcher, Services.SignIn);
        Admin = new AdminCommands(Services, new Notices(Root));
    }

    /// <summary>
    /// One instance shared by every test that passes no config of its own. The eight tables vary
    /// game, limit, currency and seat count, and the last two add a password and a geofence. The
    /// accounts cover a coin player, a cash player and one with no chips.
    /// </summary>
    public static ServerConfig DefaultConfig { get; } = new()
    {
        MinimumAppVersion = "2.0.0",
        StoreUrl = "https://store.example.com/app",
        AvatarCount = 8,
        NewAccount = new NewAccountConfig { Chips = 2500, IsCash = false },
        Geofences = [new GeofenceConfig { Name = "venue", Latitude = 10, Longitude = 20, RadiusKm = 5 }],
        Tables =
        [
            Table("holdem_nl", "Alpha", "texas", "no_limit", "coin", 1, 2, 9),
            Table("omaha_pl", "Bravo", "omaha", "pot_limit", "coin", 1, 2, 6),
            Table("plo5_pl", "Charlie", "PLO5", "pot_limit", "coin", 2, 4, 6),
            Table("plo6_fl", "Delta", "PLO6", "limit", "coin", 5, 10, 4),
            Table("holdem_fl", "Echo", "texas", "limit", "coin", 5, 10, 2),
            Table("holdem_cash", "Foxtrot", "texas", "no_limit", "cash", 1, 2, 9),
            Table("holdem_private", "Golf", "texas", "no_limit", "coin", 2, 4, 6) with { Password = PrivatePassword },
            Table("holdem_local", "Hotel", "texas", "no_limit", "coin", 0.5, 1, 9) with { Geofence = "venue" },
        ],
        Accounts =
        [
            new AccountConfig { Username = "alice", Email = "alice@example.com", Name = "Alice", Password = AlicePassword, Chips = 1000 },
            new AccountConfig { Username = "bob", Email = "bob@example.com", Name = "Bob", Password = BobPassword, Chips = 500, IsCash = true },
            new AccountConfig { Username = "carol", Email = "carol@example.com", Name = "Carol", Password = CarolPassword, Chips = 0 },
        ],
        News =
        [
            new NewsConfig { Id = "n1", Title = "First", ShortDesc = "s1", LongDesc = "l1" },
            new NewsConfig { Id = "n2", Title = "Second", ShortDesc = "s2", LongDesc = "l2" },
        ],
    };

    public ManualClock Clock { get; }
    public ServerServices Services { get; }
    public RequestDispatcher Dispatcher { get; }
    public FakeNamespace Root { get; } = new("/");
    public AdminCommands Admin { get; }
    public string DataDirectory => _directory.Path;

    /// <summary>
    /// Sets neither password nor geofence; a table that needs one adds it through a with
    /// expression, as DefaultConfig does.
    /// </summary>
    public static TableConfig Table(string id, string name, string variant, string limit, string currency, double sb, double bb, int seats) => new()
    {
        Id = id,
        Name = name,
        PokerGameType = variant,
        GameLimit = limit,
        CurrencyType = currency,
        SmallBlind = sb,
        BigBlind = bb,
        MaxPlayers = seats,
    };

    /// <summary>
    /// Adding the socket raises Connection synchronously, so it is ready for requests when
    /// returned.
    /// </summary>
    public FakeSocket Connect(string? deviceId = "device-1")
    {
        var socket = new FakeSocket(deviceId);
        Root.Add(socket);
        return socket;
    }

    /// <summary>Sends a request with a payload serialised from an object (null: no argument) and returns the parsed answer.</summary>
    public static JsonElement Send(FakeSocket socket, string eventName, object? payload) =>
        SendRaw(socket, eventName, payload is null ? null : JsonSerializer.Serialize(payload));

    /// <summary>
    /// Takes the JSON text as it is, so a test can send payloads of any shape. A handler that has
    /// not acknowledged by the time it returns makes this throw instead of wait.
    /// </summary>
    public static JsonElement SendRaw(FakeSocket socket, string eventName, string? json)
    {
        string answer = socket.Raise(eventName, json) ?? throw new InvalidOperationException($"{eventName} was not acknowledged.");
        // The clone keeps the element usable independently of the document it was parsed from.
        return JsonDocument.Parse(answer).RootElement.Clone();
    }

    /// <summary>
    /// The default version 2.1.0 lies above the default config's minimum of 2.0.0; pass a lower one
    /// to test the version check. The deviceId field is fixed, whatever device id the socket
    /// connected with.
    /// </summary>
    public static object LoginPayload(string username, string password, bool force = false, string appVersion = AppVersion) => new
    {
        username,
        password,
        forceLogin = force,
        AppId = "",
        deviceId = "device-1",
        fcmId = "fcm-token",
        os = "linux",
        appVersion,
        productName = "Poker",
    };

    /// <summary>A connection signed in as the user; returns the socket and the player id.</summary>
    public (FakeSocket Socket, string PlayerId) SignIn(string username = "alice", string password = AlicePassword, string deviceId = "device-1", bool force = false)
    {
        // The device id goes into the connection's query only, not into the login payload.
        FakeSocket socket = Connect(deviceId);
        JsonElement answer = Send(socket, "LoginPlayer", LoginPayload(username, password, force));
        Assert.Equal("success", answer.GetProperty("status").GetString());
        return (socket, answer.GetProperty("result").GetProperty("playerId").GetString()!);
    }

    /// <summary>
    /// The username must belong to an existing account; an unknown one fails here with a null
    /// reference.
    /// </summary>
    public string PlayerIdOf(string username) => Services.Players.FindByUsername(username)!.Id;

    public void Dispose() => _directory.Dispose();
}

internal static class Log
{
    public static Poker.Server.Logging.ServerLog Silent => Poker.Server.Logging.ServerLog.Silent;
}

internal static class JsonAssert
{
    /// <summary>
    /// Throws when the answer has no status property, so a malformed answer fails the test at once.
    /// </summary>
    public static string Status(this JsonElement answer) => answer.GetProperty("status").GetString()!;

    /// <summary>
    /// A missing message and a null one both read as an empty string.
    /// </summary>
    public static string Message(this JsonElement answer) => answer.TryGetProperty("message", out JsonElement m) ? m.GetString() ?? "" : "";

    /// <summary>
    /// Compares the whole message, so a refusal for another reason does not pass.
    /// </summary>
    public static void Refused(JsonElement answer, string message)
    {
        Assert.Equal("fail", answer.Status());
        Assert.Equal(message, answer.Message());
    }

    public static void Succeeded(JsonElement answer)
    {
        // Puts the full answer into the failure text, which shows why the server refused.
        Assert.True(answer.Status() == "success", "expected success, got: " + answer.GetRawText());
    }
}
