/*
 * Turns socket events into calls on one cash table. Attach registers a handler per event, and each
 * handler works in two steps: the outer lambda reads and checks the payload on the socket's
 * thread, and the function it returns runs later through the table's scheduler. On joins the two
 * by handing them to the carrier, which sends the acknowledgement. The viewer stored in the
 * socket's Items links subscribing, joining, unsubscribing and disconnecting, so they act on the
 * same object.
 */
using System.Globalization;
using System.Text.Json;
using Poker.Protocol;
using Poker.Server.Api;
using Poker.Server.Logging;
using Poker.Server.Sessions;
using Poker.SocketIo.Server;

namespace Poker.Server.Runtime;

/// <summary>
/// The requests of a table's namespace sockets. Each is checked on the socket's thread (signed in,
/// its own player id, this table, well-formed values) and then carried out on the table's thread,
/// which sends the acknowledgement. A socket that goes away stops watching the table.
/// </summary>
public sealed class TableRequestRouter(CashTableRuntime table, SessionRegistry sessions, ITableAdmission admission, ServerLog log)
{
    private readonly TableRequestCarrier _carrier = new(sessions, log);

    public const string OtherTable = "This request is for another table.";
    private const string ViewerKey = "table-viewer";

    public void Bind(IServerNamespace nsp) => nsp.Connection += Attach;

    public void Attach(IServerSocket socket)
    {
        On(socket, PokerEvents.SubscribeRoom, r => Watch(r));
        On(socket, PokerEvents.ReconnectGame, r => Watch(r));
        On(socket, PokerEvents.UnsubscribeRoom, r => () => table.Unsubscribe(Viewer(r)));
        On(socket, PokerEvents.JoinRoom, r =>
        {
            // Values are read before the inner lambda is built, so a malformed one is refused
            // without queueing work for the table. A refused seat is still answered from the
            // table's queue, in order with earlier requests.
            decimal chips = Amount(r.Payload, "chips");
            int seat = r.Payload.Integer("seatIndex");
            return admission.RefuseSeat(r.PlayerId, table.Table) is { } refused
                ? () => TableAnswer.Refused(refused)
                : () => table.Join(r.PlayerId, chips, seat, Viewer(r));
        });
        On(socket, PokerEvents.LeaveRoom, r => () => table.Leave(r.PlayerId));
        On(socket, PokerEvents.GetPlayerReBuyInChips, r => () => table.RebuyLimits(r.PlayerId));
        On(socket, PokerEvents.PlayerAddChips, r =>
        {
            decimal chips = Amount(r.Payload, "chips");
            return () => table.AddChips(r.PlayerId, chips);
        });
        On(socket, PokerEvents.PlayerAction, r =>
        {
            // Both properties parse the payload on every read, so they are read once here, where a
            // bad value can still be refused early. The amount is 0 when the request has no
            // betAmount.
            int action = r.Action;
            decimal amount = r.Amount;
            return () => table.Act(r.PlayerId, action, amount);
        });
        On(socket, PokerEvents.ExtraTimer, r => () => table.ExtraTime(r.PlayerId));
        On(socket, PokerEvents.WaitForBigBlindEvent, r =>
        {
            bool value = r.Payload.Flag("checkboxValue");
            return () => table.WaitForBigBlind(r.PlayerId, value);
        });
        On(socket, PokerEvents.DefaultActionSelection, r =>
        {
            string option = r.Payload.Text("option", 32);
            return () => table.SetPreAction(r.PlayerId, option);
        });
        On(socket, PokerEvents.SitOutNextHand, r =>
        {
            bool value = r.Payload.Flag("actionValue");
            return () => table.SitOutNextHand(r.PlayerId, value);
        });
        On(socket, PokerEvents.SitOutNextBigBlind, r =>
        {
            bool value = r.Payload.Flag("actionValue");
            return () => table.SitOutNextBigBlind(r.PlayerId, value);
        });
        On(socket, PokerEvents.ShowMyCards, r =>
        {
            string gameId = r.Payload.Text("gameId", 64);
            return () => table.ShowMyCards(r.PlayerId, gameId);
        });
        On(socket, PokerEvents.Chat, r =>
        {
            string message = r.Payload.Text("message", 2000);
            return () => table.Chat(r.PlayerId, message);
        });
        On(socket, PokerEvents.PlayerOnline, r => () => table.ComeBack(r.PlayerId));
        socket.Disconnected += _ =>
        {
            if (socket.Items.TryGetValue(ViewerKey, out object? viewer) && viewer is SocketViewer gone)
            {
                // Posted rather than called directly, because table state is only touched from the
                // scheduler; it therefore runs after requests this socket had already queued.
                table.Scheduler.Post(() => table.Unsubscribe(gone));
            }
        };
    }

    /// <summary>An amount sent as text ("2500", "12.5") or as a number.</summary>
    public static decimal Amount(Payload payload, string key)
    {
        // A missing key and a payload that is not an object are refused here; a JSON null passes
        // this step and fails the parse below.
        JsonElement value = payload.Raw is { ValueKind: JsonValueKind.Object } o && o.TryGetProperty(key, out JsonElement v)
            ? v
            : throw new RequestRefusedException($"{key} is missing.");
        decimal amount = 0;
        // Text is read with the invariant culture whatever the server's locale: "12.5" gives 12.5
        // and "1e3" gives 1000, while "1,000" fails because group separators are not allowed.
        bool parsed = value.ValueKind == JsonValueKind.Number
            ? value.TryGetDecimal(out amount)
            : value.ValueKind == JsonValueKind.String && decimal.TryParse(Payload.TextOf(value), NumberStyles.Float, CultureInfo.InvariantCulture, out amount);
        // Both bounds are inclusive: 0 and MaxChips pass, while "-5" parses but is refused here.
        return parsed && amount >= 0 && amount <= (decimal)Storage.ChipAmount.MaxChips
            ? amount
            : throw new RequestRefusedException($"{key} must be an amount of chips.");
    }

    /// <summary>
    /// Admission is decided on the socket's thread, but the viewer is looked up or made only inside
    /// the returned function, on the table's turn.
    /// </summary>
    private Func<TableAnswer> Watch(TableRequest r) =>
        admission.RefuseWatching(r.PlayerId, table.Table) is { } refused
            ? () => TableAnswer.Refused(refused)
            : () => table.Subscribe(Viewer(r));

    /// <summary>The socket's viewer of this table, made anew when the socket now belongs to another player.</summary>
    private SocketViewer Viewer(TableRequest r)
    {
        if (r.Socket.Items.TryGetValue(ViewerKey, out object? existing) && existing is SocketViewer viewer)
        {
            if (viewer.PlayerId == r.PlayerId)
            {
                return viewer;
            }

            // The old viewer must leave before its entry is overwritten, since a disconnect only
            // finds the viewer stored last.
            table.Unsubscribe(viewer);
        }

        var fresh = new SocketViewer(r.Socket, r.PlayerId);
        r.Socket.Items[ViewerKey] = fresh;
        return fresh;
    }

    private void On(IServerSocket socket, string eventName, Func<TableRequest, Func<TableAnswer>> parse) =>
        socket.On(eventName, (args, ack) => _carrier.Handle(socket, args, ack, eventName, $"at table {table.Table.Id}", r =>
        {
            // A request without a roomId is accepted, as the socket is already bound to this
            // table; only a differing id is refused. The check runs before parse, inside the
            // carrier's try block, so the exception becomes a refusal answer.
            if (r.Payload.Has("roomId") && r.Payload.Text("roomId", 64) != table.Table.Id)
            {
                throw new RequestRefusedException(OtherTable);
            }

            return new CarriedRequest(table.Scheduler, $"at table {table.Table.Id}", parse(r));
        }));
}
