/*
 * Lets a test client choose the cards that a table's next hand starts with. A request is checked
 * step by step on the calling side: peer, room, table, then card list. Only a request that passes
 * them all is posted to the table's scheduler, where the deck is set and the answer sent. A failed
 * check throws RequestRefusedException, which becomes a refusal answer. The bot plan hook shares
 * the namespace and the loopback check.
 */
using System.Net;
using System.Text.Json;
using Poker.Server.Api;
using Poker.Server.Engine;
using Poker.Server.Logging;
using Poker.SocketIo.Server;

namespace Poker.Server.Runtime;

/// <summary>
/// A namespace for end-to-end tests only, opened by the server's test-hooks switch: it fixes the
/// card order of a table's next hand. It answers loopback peers only.
/// </summary>
public static class DeckOrderHook
{
    public const string Namespace = "/admin-test";
    public const string SetNextDeck = "SetNextDeck";
    public const string LoopbackOnly = "Test hooks answer loopback connections only.";

    public static void Bind(SocketIoServer server, ICashTableLookup tables, ServerLog log)
    {
        server.Of(Namespace).Connection += socket => socket.On(SetNextDeck, (args, ack) => Handle(socket, args.Last, tables, log, ack));
    }

    /// <summary>Answers once the table has taken the order, so every hand started after the answer uses it.</summary>
    internal static void Handle(IServerSocket socket, JsonElement? payload, ICashTableLookup tables, ServerLog log, Action<string>? ack)
    {
        try
        {
            Apply(socket, payload, tables, log, ack);
        }
        catch (RequestRefusedException refused)
        {
            ack?.Invoke(Answers.Refusal(refused.Message));
        }
    }

    private static void Apply(IServerSocket socket, JsonElement? payload, ICashTableLookup tables, ServerLog log, Action<string>? ack)
    {
        // Comes before the payload is read, so a remote peer gets the same refusal whatever it
        // sent.
        EnsureLoopback(socket);
        var request = new Payload(payload);
        string roomId = request.Text("roomId", 64);
        CashTableRuntime table = tables.Find(roomId) ?? throw new RequestRefusedException(GetBuyinsAndPlayerchipsHandler.TableNotFound);
        // Parsed before posting, so a bad list is refused without a step on the table.
        Card[] cards = Cards(request.Raw!.Value);
        table.Scheduler.Post(() =>
        {
            table.FixNextDeck(cards);
            log.Info($"test hook: next deck of {roomId} starts {string.Join(" ", cards.Select(c => c.Code))}");
            ack?.Invoke(Answers.Done("The next hand's deck is set."));
        });
    }

    /// <summary>Refuses a peer that is not on this machine.</summary>
    internal static void EnsureLoopback(IServerSocket socket)
    {
        // An address that does not parse is refused as well, even a host name such as localhost.
        if (!IPAddress.TryParse(socket.RemoteAddress, out IPAddress? address) || !IPAddress.IsLoopback(address))
        {
            throw new RequestRefusedException(LoopbackOnly);
        }
    }

    private static Card[] Cards(JsonElement payload)
    {
        if (!payload.TryGetProperty("cards", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new RequestRefusedException("cards must be a list of card codes.");
        }

        var cards = new List<Card>();
        foreach (JsonElement code in list.EnumerateArray())
        {
            // The kind is tested first because GetString throws on a number or an object.
            if (code.ValueKind != JsonValueKind.String || !Card.TryParse(code.GetString(), out Card card))
            {
                throw new RequestRefusedException("cards must be a list of card codes.");
            }

            cards.Add(card);
        }

        // Three codes with one repeated leave two distinct cards, so the list is refused. No
        // length is required: a short list passes, and so does an empty one.
        return cards.Distinct().Count() == cards.Count ? [.. cards] : throw new RequestRefusedException("A card is listed twice.");
    }
}
