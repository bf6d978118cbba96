/*
 * Builds the request texts a player sends from or about a table: subscribing, joining, acting,
 * adding chips, switches, cards and chat. Some methods take the room as an argument, while others
 * read TableId from the facts at build time and so follow the room on screen. Key order and the
 * text or number form of an amount vary by request, so similar-looking methods can't be merged
 * without changing what is sent.
 */
namespace Poker.Client.Net;

public static partial class RequestPayloads
{
    /// <summary><c>playerId</c>, <c>roomId</c>, <c>productName</c> (more time, back from idle, resume).</summary>
    public static string PlayerInRoom(IRequestFacts f, string roomId)
    {
        var w = PayloadWriter.Begin();
        w.Text("playerId", f.PlayerId);
        w.Text("roomId", roomId);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    /// <summary><c>roomId</c> first, then <c>playerId</c>, <c>productName</c> (leave, unsubscribe, re-buy limits).</summary>
    public static string RoomThenPlayer(IRequestFacts f, string roomId)
    {
        // Same three keys as PlayerInRoom with the first two swapped; the two are kept apart
        // because the order is part of the request.
        var w = PayloadWriter.Begin();
        w.Text("roomId", roomId);
        w.Text("playerId", f.PlayerId);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    /// <summary>"SubscribeRoom" and "GetBuyinsAndPlayerchips": the room with the last verified coordinates.</summary>
    public static string RoomWithLocation(IRequestFacts f, string roomId)
    {
        var w = PayloadWriter.Begin();
        w.Text("playerId", f.PlayerId);
        w.Text("roomId", roomId);
        // Before any location check has succeeded these go out as 0 and 0; the keys are never left
        // out.
        w.Number("latitude", f.Latitude);
        w.Number("longitude", f.Longitude);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    /// <summary>"JoinRoom": the buy-in travels as text.</summary>
    public static string JoinRoom(IRequestFacts f, string roomId, double buyinAmount, int seatIndex)
    {
        var w = PayloadWriter.Begin();
        w.Text("roomId", roomId);
        w.Text("playerId", f.PlayerId);
        // Quoted and rounded to 15 significant digits: 2500.50 becomes "2500.5", and a sum such as
        // 0.1 + 0.2 becomes "0.3".
        w.Text("chips", AmountText.Format(buyinAmount));
        w.Integer("seatIndex", seatIndex);
        w.Number("latitude", f.Latitude);
        w.Number("longitude", f.Longitude);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    /// <summary>"PlayerAddChips": unlike the buy-in, the amount travels as a number.</summary>
    public static string PlayerAddChips(IRequestFacts f, double chips)
    {
        var w = PayloadWriter.Begin();
        w.Text("roomId", f.TableId);
        // Unquoted and not passed through AmountText, so 12.5 is written as 12.5 and no rounding
        // to 15 digits takes place.
        w.Number("chips", chips);
        w.Text("playerId", f.PlayerId);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    /// <summary>"PlayerAction": always the signed-in player; the bet travels as text.</summary>
    public static string PlayerAction(IRequestFacts f, double betAmount, int action, bool hasRaised)
    {
        var w = PayloadWriter.Begin();
        w.Text("playerId", f.PlayerId);
        w.Text("betAmount", AmountText.Format(betAmount));
        w.Integer("action", action);
        // There is no room argument: the action goes to whichever room is current when the payload
        // is built, so build it before the table screen switches rooms.
        w.Text("roomId", f.TableId);
        w.Boolean("hasRaised", hasRaised);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    /// <summary>A room switch: "WaitForBigBlindEvent" (<c>checkboxValue</c>), the sit-out switches (<c>actionValue</c>).</summary>
    public static string RoomSwitch(IRequestFacts f, string roomId, string switchKey, bool value)
    {
        var w = PayloadWriter.Begin();
        w.Text("playerId", f.PlayerId);
        w.Text("roomId", roomId);
        // The key itself is chosen by the caller: "checkboxValue" with true writes
        // "checkboxValue":true. A misspelt key still builds a valid object, so the compiler won't
        // catch it.
        w.Boolean(switchKey, value);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    /// <summary>
    /// The room is an argument, so the choice can name a room other than the facts' current one.
    /// </summary>
    public static string DefaultActionSelection(IRequestFacts f, string roomId, string option)
    {
        var w = PayloadWriter.Begin();
        w.Text("playerId", f.PlayerId);
        w.Text("roomId", roomId);
        w.Text("option", option);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    /// <summary>"ShowMyCards": <c>roomId</c> leads.</summary>
    public static string ShowMyCards(IRequestFacts f, string gameId)
    {
        // Holds the same four keys as ShowFoldedPlayerCards, but in a different order.
        var w = PayloadWriter.Begin();
        w.Text("roomId", f.TableId);
        w.Text("gameId", gameId);
        w.Text("playerId", f.PlayerId);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    /// <summary>"ShowFoldedPlayerCards": <c>playerId</c> leads.</summary>
    public static string ShowFoldedPlayerCards(IRequestFacts f, string gameId)
    {
        var w = PayloadWriter.Begin();
        w.Text("playerId", f.PlayerId);
        w.Text("roomId", f.TableId);
        w.Text("gameId", gameId);
        w.Text("productName", f.ProductName);
        return w.End();
    }

    public static string Chat(IRequestFacts f, string message)
    {
        var w = PayloadWriter.Begin();
        w.Text("playerId", f.PlayerId);
        w.Text("roomId", f.TableId);
        // The JSON writer escapes quotes, backslashes and line breaks, so typed text can't end the
        // string early; accents and apostrophes stay as typed.
        w.Text("message", message);
        w.Text("productName", f.ProductName);
        return w.End();
    }
}
