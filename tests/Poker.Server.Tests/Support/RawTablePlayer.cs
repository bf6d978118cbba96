using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Poker.SocketIo;

namespace Poker.Server.Tests.Support;

/// <summary>
/// A player over the real protocol with the repository's own Socket.IO client: logs in on the
/// root socket, sits at a cash table through its namespace and plays every turn it gets
/// (check, else call, else fold) until it is disposed.
/// </summary>
internal sealed class RawTablePlayer : IDisposable
{
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(15);

    private readonly SocketManager _manager;
    private readonly Lock _gate = new();
    private readonly List<string> _events = [];
    private ISocket? _table;
    private string _roomId = "";
    private JsonElement? _seats;
    private readonly bool _plays;
    private int _dealt;
    private int _started;
    private int _turns;
    private string _turnOf = "";

    /// <param name="plays">False: the player lets every turn run out, which keeps a hand open for the turn's whole time.</param>
    public RawTablePlayer(string baseUrl, string deviceId, bool plays = true)
    {
        _plays = plays;
        _manager = new SocketManager(baseUrl, work => work(), new SocketManagerOptions
        {
            Query = [new("__sails_io_sdk_version", "0.12.13"), new("__sails_io_sdk_platform", "browser"), new("__sails_io_sdk_language", "javascript"), new("device_id", deviceId)],
            Reconnection = false,
        });
        DeviceId = deviceId;
    }

    public string DeviceId { get; }

    public string PlayerId { get; private set; } = "";

    /// <summary>Hands this player was dealt into since it sat down.</summary>
    public int DealtHands
    {
        get
        {
            lock (_gate)
            {
                return _dealt;
            }
        }
    }

    /// <summary>Hands the table started since this player watches it, his own or not.</summary>
    public int HandsStarted
    {
        get
        {
            lock (_gate)
            {
                return _started;
            }
        }
    }

    /// <summary>Announcements of this player's turns (a turn is announced again at each tick of its clock).</summary>
    public int Turns
    {
        get
        {
            lock (_gate)
            {
                return _turns;
            }
        }
    }

    /// <summary>The player whose turn was announced last at the table.</summary>
    public string TurnOf
    {
        get
        {
            lock (_gate)
            {
                return _turnOf;
            }
        }
    }

    /// <summary>Signs in (taking the account over from any earlier connection) and returns the balance the server reports.</summary>
    public async Task<double> LoginAsync(string username, string password)
    {
        JsonElement answer = await AskAsync(_manager.Root, "LoginPlayer", new
        {
            username,
            password,
            forceLogin = true,
            AppId = "",
            deviceId = DeviceId,
            fcmId = "",
            os = "linux",
            appVersion = TestServer.AppVersion,
            productName = "Poker",
        });
        Succeeded("LoginPlayer", answer);
        PlayerId = answer.GetProperty("result").GetProperty("playerId").GetString()!;
        return answer.GetProperty("result").GetProperty("chips").GetDouble();
    }

    /// <summary>Watches the table and takes a free seat with the given chips; a seat a bot takes first is tried again elsewhere.</summary>
    public async Task SitDownAsync(string roomId, string tableNamespace, double chips)
    {
        _roomId = roomId;
        _table = _manager.Socket("/" + tableNamespace);
        foreach (string name in new[] { "playerInfoList", "GameStarted", "OnTurnTimer" })
        {
            string eventName = name;
            _table.On(eventName, args => OnTableEvent(eventName, Payload(args)));
        }

        Succeeded("SubscribeRoom", await AskAsync(_table, "SubscribeRoom", new { playerId = PlayerId, roomId, latitude = 0, longitude = 0, productName = "Poker" }));
        await WaitAsync(() => Seats() is not null, "the table's players");
        for (int attempt = 0; ; attempt++)
        {
            JsonElement answer = await AskAsync(_table, "JoinRoom", new
            {
                roomId,
                playerId = PlayerId,
                chips = chips.ToString(CultureInfo.InvariantCulture),
                seatIndex = FreeSeat(),
                latitude = 0,
                longitude = 0,
                productName = "Poker",
            });
            if (answer.GetProperty("status").GetString() == "success")
            {
                break;
            }

            Assert.True(attempt < 5, "JoinRoom kept failing: " + answer.GetRawText());
            await Task.Delay(50);
        }

        await AskAsync(_table, "WaitForBigBlindEvent", new { playerId = PlayerId, roomId, checkboxValue = false, productName = "Poker" });
    }

    /// <summary>Waits, bounded, until the condition holds; fails with the last events seen.</summary>
    public async Task WaitAsync(Func<bool> condition, string what, double seconds = 20)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(seconds))
            {
                lock (_gate)
                {
                    Assert.Fail($"{DeviceId} ({PlayerId}): no {what} after {seconds} s; {Describe()}");
                }
            }

            await Task.Delay(10);
        }
    }

    /// <summary>What the player last saw, for failure messages.</summary>
    public string Describe()
    {
        lock (_gate)
        {
            return $"{PlayerId}: turn of {_turnOf}; last events: {string.Join(", ", _events.TakeLast(12))}";
        }
    }

    public void Dispose() => _manager.Dispose();

    private void OnTableEvent(string eventName, JsonElement payload)
    {
        lock (_gate)
        {
            _events.Add(eventName);
            if (eventName == "playerInfoList")
            {
                _seats = payload.GetProperty("playerInfo").Clone();
            }

            if (eventName == "GameStarted")
            {
                _started++;
                if (payload.GetProperty("player").EnumerateArray().Any(p => p.GetProperty("id").GetString() == PlayerId))
                {
                    _dealt++;
                }
            }
        }

        if (eventName != "OnTurnTimer")
        {
            return;
        }

        lock (_gate)
        {
            _turnOf = payload.GetProperty("playerId").GetString()!;
            if (_turnOf != PlayerId)
            {
                return;
            }

            _turns++;
        }

        if (_plays)
        {
            Act(payload.GetProperty("buttonAction"));
        }
    }

    private void Act(JsonElement options)
    {
        (int action, double amount) = options.GetProperty("check").GetBoolean() ? (2, 0)
            : options.GetProperty("call").GetBoolean() ? (4, options.GetProperty("callAmount").GetDouble())
            : (6, 0.0);
        string json = JsonSerializer.Serialize(new
        {
            playerId = PlayerId,
            betAmount = amount.ToString(CultureInfo.InvariantCulture),
            action,
            roomId = _roomId,
            hasRaised = false,
            productName = "Poker",
        });
        _table!.Emit("PlayerAction", json, args =>
        {
            JsonElement answer = Payload(args);
            if (answer.GetProperty("status").GetString() != "success")
            {
                lock (_gate)
                {
                    _events.Add($"refused {json}: {answer.GetRawText()}");
                }
            }
        });
    }

    private JsonElement? Seats()
    {
        lock (_gate)
        {
            return _seats;
        }
    }

    private int FreeSeat()
    {
        var taken = Seats()!.Value.EnumerateArray().Select(p => p.GetProperty("seatIndex").GetInt32()).ToHashSet();
        return Enumerable.Range(0, 9).First(s => !taken.Contains(s));
    }

    private static Task<JsonElement> AskAsync(ISocket socket, string eventName, object payload)
    {
        var answer = new TaskCompletionSource<JsonElement>(TaskCreationOptions.RunContinuationsAsynchronously);
        socket.Emit(eventName, JsonSerializer.Serialize(payload), args => answer.TrySetResult(Payload(args)));
        return answer.Task.WaitAsync(AnswerTimeout);
    }

    /// <summary>The event's argument; the server sends its envelopes as JSON text.</summary>
    private static JsonElement Payload(SocketArgs args)
    {
        JsonElement value = args.Last ?? throw new InvalidOperationException("an event without an argument");
        return value.ValueKind == JsonValueKind.String ? JsonDocument.Parse(value.GetString()!).RootElement.Clone() : value.Clone();
    }

    private static void Succeeded(string what, JsonElement answer) =>
        Assert.True(answer.GetProperty("status").GetString() == "success", $"{what}: {answer.GetRawText()}");
}
