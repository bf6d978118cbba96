using System.Globalization;
using Poker.Protocol;

namespace Poker.Server.Runtime;

/// <summary>
/// The finished hands of the server and the two history answers made from them.
/// A player sees his own hole cards and the cards others showed, never other hidden cards.
/// Thread-safe as far as its store is: tables write, the history requests read.
/// </summary>
public sealed class HandHistoryBook : IHandArchive
{
    private readonly IHandStore _store;
    private readonly int _perPlayer;

    public HandHistoryBook(IHandStore store, int perPlayer = 50)
    {
        _store = store;
        _perPlayer = perPlayer;
    }

    /// <summary>A history kept in memory only.</summary>
    public HandHistoryBook(int capacity = 20_000, int perPlayer = 50)
        : this(new MemoryHandStore(capacity), perPlayer)
    {
    }

    public void Record(HandRecord hand) => _store.Save(hand);

    public void MarkShown(string gameId, string playerId) => _store.MarkShown(gameId, playerId);

    /// <summary>The hand as the viewer may see it; null for an unknown game.</summary>
    public FullGameHistoryResult.GameHistory? Full(string gameId, string viewerId)
    {
        if (_store.Find(gameId) is not { } stored)
        {
            return null;
        }

        HandRecord hand = stored.Hand;
        return new FullGameHistoryResult.GameHistory
        {
            dataTime = Time(hand.StartedAt),
            gameName = hand.TableName,
            stack = hand.Stakes,
            gameId = hand.GameId,
            players = hand.Players.Select(p => new FullGameHistoryResult.Player
            {
                id = p.PlayerId,
                playerName = p.Name,
                cards = stored.Visible(p.PlayerId, viewerId) ? [.. p.Cards] : [],
            }).ToList(),
            winners = hand.Winners.Select(w => new FullGameHistoryResult.Winner
            {
                id = w.PlayerId,
                playerName = w.Name,
                winningAmount = w.Amount,
                winningHands = [.. w.BestCards],
            }).ToList(),
            handsEvents = hand.Events.Select(e => new FullGameHistoryResult.HandsEvent
            {
                id = e.PlayerId,
                playerName = e.Name,
                gameRound = e.Round,
                playerAction = e.Action,
                betAmount = e.Amount,
                cards = [.. e.Cards],
            }).ToList(),
            tableCards = new FullGameHistoryResult.TableCards { Flop = [.. hand.Flop], Turn = [.. hand.Turn], River = [.. hand.River] },
        };
    }

    /// <summary>The player's recent hands, newest first.</summary>
    public List<GameHandHistoryResult.GameHistoryList> RecentFor(string playerId) =>
        _store.LatestOf(playerId, _perPlayer).Select(hand => Row(hand, playerId)).ToList();

    private static GameHandHistoryResult.GameHistoryList Row(HandRecord hand, string playerId)
    {
        HandRecordWinner? top = hand.Winners.OrderByDescending(w => w.Amount).FirstOrDefault();
        return new GameHandHistoryResult.GameHistoryList
        {
            gameId = hand.GameId,
            dateTime = Time(hand.StartedAt),
            gameName = hand.TableName,
            handCards = [.. hand.Players.First(p => p.PlayerId == playerId).Cards],
            winner = new GameHandHistoryResult.Winner
            {
                winningAmount = top?.Amount ?? 0,
                winningHands = top is null ? [] : [.. top.BestCards],
            },
        };
    }

    private static string Time(DateTimeOffset at) => at.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
