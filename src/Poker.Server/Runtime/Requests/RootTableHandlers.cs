using Poker.Protocol;
using Poker.Server.Api;

namespace Poker.Server.Runtime;

/// <summary>Finds the game of a cash table by its room id.</summary>
public interface ICashTableLookup
{
    CashTableRuntime? Find(string roomId);
}

/// <summary>"GetBuyinsAndPlayerchips": the player's balance and his buy-in limits at a table.</summary>
public sealed class GetBuyinsAndPlayerchipsHandler(ICashTableLookup tables, ITableBank bank) : RequestHandler
{
    public const string TableNotFound = "Table not found.";

    public override string Event => PokerEvents.GetBuyinsAndPlayerchips;

    public override string Handle(RequestContext request)
    {
        CashTableRuntime table = tables.Find(request.Payload.Text("roomId", 64)) ?? throw new RequestRefusedException(TableNotFound);
        ChipRange range = table.BuyInRangeFor(request.PlayerId);
        return Answers.Done(new GetBuyinsAndPlayerchipsResponse
        {
            playerChips = (double)ChipUnits.ToChips(bank.BalanceOf(request.PlayerId)),
            minBuyIn = (double)ChipUnits.ToChips(range.Min),
            maxBuyIn = (double)ChipUnits.ToChips(range.Max),
        });
    }
}

/// <summary>"ShowFoldedPlayerCards": a player looks at his own cards of the table's latest hand again.</summary>
public sealed class ShowFoldedPlayerCardsHandler(ICashTableLookup tables) : RequestHandler
{
    public const float ShownSeconds = 2;

    public override string Event => PokerEvents.ShowFoldedPlayerCards;

    public override string Handle(RequestContext request)
    {
        string roomId = request.Payload.Text("roomId", 64);
        CashTableRuntime table = tables.Find(roomId) ?? throw new RequestRefusedException(GetBuyinsAndPlayerchipsHandler.TableNotFound);
        IReadOnlyList<string> cards = table.OwnCards(request.PlayerId, request.Payload.Text("gameId", 64))
            ?? throw new RequestRefusedException(TableTexts.CannotShow);
        return Answers.Done(new PlayerCards { roomId = roomId, playerId = request.PlayerId, cards = [.. cards], cardActiveTime = ShownSeconds });
    }
}

/// <summary>"GameHistory": one hand for the replay, with only the cards the player may see.</summary>
public sealed class GameHistoryHandler(HandHistoryBook history) : RequestHandler
{
    public const string NotFound = "This hand is not in the history.";

    public override string Event => PokerEvents.GameHistory;

    public override string Handle(RequestContext request)
    {
        FullGameHistoryResult.GameHistory hand = history.Full(request.Payload.Text("gameId", 64), request.PlayerId)
            ?? throw new RequestRefusedException(NotFound);
        return Answers.Done(new FullGameHistoryResult { gameHistory = hand });
    }
}

/// <summary>"playerGameHistory": the player's recent hands, newest first.</summary>
public sealed class PlayerGameHistoryHandler(HandHistoryBook history) : RequestHandler
{
    public override string Event => PokerEvents.GameHistoryList;

    public override string Handle(RequestContext request) =>
        Answers.Done(new GameHandHistoryResult { gamesHistoryList = history.RecentFor(request.PlayerId) });
}
