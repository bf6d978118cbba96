/*
 * Builds the request texts for lobby searches, private rooms, game history, purchases and location
 * or address reports. Each method opens an object with PayloadWriter.Begin, writes its keys in a
 * fixed order and takes the finished text from End; nothing is sent here. The writer's buffer is
 * shared per thread, so one payload must be ended before another is begun on that thread. Player
 * and product come from the facts at build time, the rest mostly from arguments.
 */
using Poker.Client.Platform;

namespace Poker.Client.Net;

public static partial class RequestPayloads
{
    /// <summary>The argument of "newsBlog": JSON null, no object.</summary>
    public const string NewsBlog = "null";

    /// <summary>"SearchLobby": the limit text goes lower-cased; no speed.</summary>
    public static string SearchLobby(IRequestFacts f, string pokerGameType, string gametype, string game, string stacks, string maxPlayer, string currencyType)
    {
        var w = PayloadWriter.Begin();
        w.Text("pokerGameType", pokerGameType);
        w.Text("gametype", gametype);
        // Lower-casing is culture-independent, so "LIMIT" gives "limit" even on a Turkish device.
        // A null game throws here, and the half-written object is discarded by the next Begin.
        w.Text("game", game.ToLowerInvariant());
        w.Text("stacks", stacks);
        w.Text("maxPlayer", maxPlayer);
        w.Text("currencyType", currencyType);
        w.Text("playerId", f.PlayerId);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    /// <summary>
    /// Differs from SearchLobby by carrying tableSpeed as its second key and by having no
    /// currencyType.
    /// </summary>
    public static string SearchTournamentLobby(IRequestFacts f, string pokerGameType, string tableSpeed, string gametype, string game, string stacks, string maxPlayer)
    {
        var w = PayloadWriter.Begin();
        w.Text("pokerGameType", pokerGameType);
        w.Text("tableSpeed", tableSpeed);
        w.Text("gametype", gametype);
        w.Text("game", game.ToLowerInvariant());
        w.Text("stacks", stacks);
        w.Text("maxPlayer", maxPlayer);
        w.Text("playerId", f.PlayerId);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    /// <summary>
    /// The shortest of the three searches: neither tableSpeed nor currencyType is written.
    /// </summary>
    public static string SearchSngLobby(IRequestFacts f, string pokerGameType, string gametype, string game, string stacks, string maxPlayer)
    {
        var w = PayloadWriter.Begin();
        w.Text("pokerGameType", pokerGameType);
        w.Text("gametype", gametype);
        w.Text("game", game.ToLowerInvariant());
        w.Text("stacks", stacks);
        w.Text("maxPlayer", maxPlayer);
        w.Text("playerId", f.PlayerId);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    public static string PrivateRoomLogin(IRequestFacts f, string roomId, string password)
    {
        var w = PayloadWriter.Begin();
        w.Text("playerId", f.PlayerId);
        w.Text("roomId", roomId);
        w.Text("password", password);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    public static string GameHistory(IRequestFacts f, string gameId)
    {
        var w = PayloadWriter.Begin();
        w.Text("playerId", f.PlayerId);
        w.Text("gameId", gameId);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    /// <summary>"VerifyInApp": the store's record, then the package's price and chips as integers.</summary>
    public static string VerifyInApp(IRequestFacts f, StoreProduct product, int price, int chips)
    {
        var w = PayloadWriter.Begin();
        w.Boolean("availableToPurchase", product.AvailableToPurchase);
        w.Text("receipt", product.Receipt);
        w.Text("transactionID", product.TransactionId);
        w.Text("isoCurrencyCode", product.IsoCurrencyCode);
        w.Text("localizedDescription", product.LocalizedDescription);
        // The price goes as a bare JSON number, while localizedPriceString below carries the
        // store's display text.
        w.Number("localizedPrice", product.LocalizedPrice);
        w.Text("localizedPriceString", product.LocalizedPriceString);
        w.Text("localizedTitle", product.LocalizedTitle);
        w.Text("playerId", f.PlayerId);
        // These two come from the caller's package, not from the store record, so they can differ
        // from localizedPrice.
        w.Integer("price", price);
        w.Integer("chips", chips);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    /// <summary>
    /// Takes the coordinates as arguments because the facts hold only those already verified, which
    /// are 0 and 0 before the first success. NaN or an infinity makes the JSON writer throw.
    /// </summary>
    public static string LocationTableValidation(IRequestFacts f, string roomId, double latitude, double longitude)
    {
        var w = PayloadWriter.Begin();
        w.Text("playerId", f.PlayerId);
        w.Text("roomId", roomId);
        w.Number("latitude", latitude);
        w.Number("longitude", longitude);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    public static string SendIPAddress(IRequestFacts f, string eventName, string ipAddress)
    {
        var w = PayloadWriter.Begin();
        w.Text("playerId", f.PlayerId);
        // The event name travels as a value inside the object, for example "reconnect".
        w.Text("eventName", eventName);
        w.Text("ipAddress", ipAddress);
        w.Text("os", f.Os);
        w.Text("productName", f.ProductName);
        return w.End();
    }
}
