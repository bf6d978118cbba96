/*
 * Drives one simulated player. LoginAsync must come first, because SitAsync sends the PlayerId it
 * stores, and SitAsync sets the room, probe and table that every later action uses. From then on
 * play follows events: OnTurn claims a turn through _acting, ActLaterAsync pauses and emits the
 * choice, and OnAction releases the claim once this player's own action is announced. The table's
 * players share one probe for timing, and the whole run shares the log that counts accepted
 * actions.
 */
using System.Globalization;
using System.Text.Json;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Load;

/// <summary>
/// One player over the real protocol with the repository's own Socket.IO client: signs in on the
/// root socket, sits at its seat through the table's namespace and plays each of its turns after
/// a thinking pause (check, else call, now and then a fold). Every callback runs on the receive thread.
/// </summary>
public sealed class LoadClient : IDisposable
{
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(120);

    private readonly SocketManager _manager;
    private readonly LatencyLog _log;
    private readonly double _pace;
    private ISocket? _table;
    private TableProbe? _probe;
    private string _roomId = "";
    /// <summary>
    /// 1 from the moment a turn is claimed until the action is announced or refused, otherwise 0.
    /// The receive callbacks and the delayed action both touch it, hence the Interlocked and
    /// Volatile access.
    /// </summary>
    private int _acting;

    public LoadClient(string baseUrl, int index, LatencyLog log, double pace)
    {
        _log = log;
        _pace = pace;
        // Callbacks are run inline by whichever thread delivers them, with no dispatcher between.
        // With reconnection off, a dropped player stays dropped.
        _manager = new SocketManager(baseUrl, work => work(), new SocketManagerOptions
        {
            Query = [new("__sails_io_sdk_version", "0.12.13"), new("__sails_io_sdk_platform", "browser"), new("__sails_io_sdk_language", "javascript"),
                new("device_id", "load-device-" + index.ToString(CultureInfo.InvariantCulture))],
            Reconnection = false,
            Timeout = AnswerTimeout,
        });
        DeviceId = "load-device-" + index.ToString(CultureInfo.InvariantCulture);
    }

    public string DeviceId { get; }

    public string PlayerId { get; private set; } = "";

    /// <summary>Turns this player's requests were refused at (the table moved on first); reported, not fatal.</summary>
    public int Refusals { get; private set; }

    public async Task LoginAsync(string username, string password)
    {
        JsonElement answer = await AskAsync(_manager.Root, PokerEvents.Login, new
        {
            username,
            password,
            forceLogin = true,
            AppId = "",
            deviceId = DeviceId,
            fcmId = "",
            os = "linux",
            appVersion = "9.9.9",
            productName = "Poker",
        });
        Require("LoginPlayer", answer);
        PlayerId = answer.GetProperty("result").GetProperty("playerId").GetString()!;
    }

    public async Task SitAsync(string roomId, int seat, TableProbe probe)
    {
        _roomId = roomId;
        _probe = probe;
        _table = _manager.Socket("/" + roomId);
        // Both handlers are attached before subscribing, so a turn or action announced while the
        // requests below are still awaited is not missed.
        _table.On(PokerEvents.OnTurnTimer, args => OnTurn(Payload(args)));
        _table.On(PokerEvents.PlayerAction, args => OnAction(Payload(args)));
        Require("SubscribeRoom", await AskAsync(_table, PokerEvents.SubscribeRoom, new { playerId = PlayerId, roomId, latitude = 0, longitude = 0, productName = "Poker" }));
        Require("JoinRoom", await AskAsync(_table, PokerEvents.JoinRoom, new
        {
            roomId,
            playerId = PlayerId,
            chips = "200",
            seatIndex = seat,
            latitude = 0,
            longitude = 0,
            productName = "Poker",
        }));
        await AskAsync(_table, PokerEvents.WaitForBigBlindEvent, new { playerId = PlayerId, roomId, checkboxValue = false, productName = "Poker" });
        // Counted only after the join succeeded. A refused join throws earlier, so the probe never
        // waits for a sighting from a player without a seat.
        probe.Seated();
    }

    public void Dispose() => _manager.Dispose();

    /// <summary>
    /// The id is compared first, so another player's turn never takes the claim. Exchange returns
    /// the previous value: the first tick gets 0 and goes on, later ticks get 1 and return.
    /// </summary>
    private void OnTurn(JsonElement turn)
    {
        // A turn is announced again at each tick of its clock: act once.
        if (turn.GetProperty("playerId").GetString() != PlayerId || Interlocked.Exchange(ref _acting, 1) == 1)
        {
            return;
        }

        JsonElement options = turn.GetProperty("buttonAction").Clone();
        // Not awaited, so the receive thread is free during the thinking pause.
        _ = ActLaterAsync(options);
    }

    private async Task ActLaterAsync(JsonElement options)
    {
        // People take one to four seconds; the pace divides that.
        await Task.Delay(TimeSpan.FromSeconds((1 + 3 * Random.Shared.NextDouble()) / _pace));
        // Check (2) wins whenever it is offered; otherwise an offered call (4) is taken about 80%
        // of the time, and everything else folds (6). With only a call of 2 on offer, a draw of
        // 0.5 gives (4, 2) and a draw of 0.9 gives (6, 0).
        bool check = options.GetProperty("check").GetBoolean();
        bool call = options.GetProperty("call").GetBoolean();
        (int action, double amount) = check ? (2, 0)
            : call && Random.Shared.NextDouble() < 0.8 ? (4, options.GetProperty("callAmount").GetDouble())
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
        // The clock starts before the emit, so even a very quick announcement finds this actor
        // already recorded in the probe.
        _probe!.Sent(PlayerId);
        _table!.Emit(PokerEvents.PlayerAction, json, args =>
        {
            if (Payload(args).GetProperty("status").GetString() == "success")
            {
                _log.Acted();
            }
            else
            {
                Refusals++;
                // A refused action releases the claim here instead of in OnAction, so the next
                // tick of this player's clock can be answered.
                Volatile.Write(ref _acting, 0);
            }
        });
    }

    private void OnAction(JsonElement announced)
    {
        string actor = announced.GetProperty("action").GetProperty("playerId").GetString()!;
        // Reported for any actor, since a sample is complete only when every seated player has
        // seen the action.
        _probe?.Seen(actor);
        if (actor == PlayerId)
        {
            Volatile.Write(ref _acting, 0);
        }
    }

    private static async Task<JsonElement> AskAsync(ISocket socket, string eventName, object payload)
    {
        // Continuations run asynchronously so that code after the await does not occupy the
        // receive thread that delivers the answer. Without an answer in time, WaitAsync throws
        // TimeoutException.
        var answer = new TaskCompletionSource<JsonElement>(TaskCreationOptions.RunContinuationsAsynchronously);
        socket.Emit(eventName, JsonSerializer.Serialize(payload), args => answer.TrySetResult(Payload(args)));
        return await answer.Task.WaitAsync(AnswerTimeout);
    }

    /// <summary>The event's argument; the server sends its envelopes as JSON text.</summary>
    private static JsonElement Payload(SocketArgs args)
    {
        JsonElement value = args.Last ?? throw new InvalidOperationException("an event without an argument");
        // Clone detaches the element from its document, so it stays readable after the callback
        // returns.
        return value.ValueKind == JsonValueKind.String ? JsonDocument.Parse(value.GetString()!).RootElement.Clone() : value.Clone();
    }

    private static void Require(string what, JsonElement answer)
    {
        if (answer.GetProperty("status").GetString() != "success")
        {
            throw new InvalidOperationException($"{what} failed: {answer.GetRawText()}");
        }
    }
}
