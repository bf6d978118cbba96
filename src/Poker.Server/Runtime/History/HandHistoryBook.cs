using System.Globalization;
using Poker.Protocol;

namespace Poker.Server.Runtime;

/// <summary>
/// The recent hands of the server, kept in memory, and the two history answers made from them.
/// A player sees his own hole cards and the cards others showed, never other hidden cards.
/// Thread-safe: tables write, the history requests read.
/// </summary>
public sealed class HandHistoryBook(int capacity = 20_000, int perPlayer = 50) : IHandArchive
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Entry> _hands = new(StringComparer.Ordinal);
    private readonly Queue<string> _order = new();
    private readonly Dictionary<string, LinkedList<string>> _byPlayer = new(StringComparer.Ordinal);

    public void Record(HandRecord hand)
    {
        lock (_gate)
        {
            _hands[hand.GameId] = new Entry(hand, new HashSet<string>(hand.ShownAtShowdown, StringComparer.Ordinal));
            _order.Enqueue(hand.GameId);
            foreach (HandRecordPlayer player in hand.Players)
            {
                if (!_byPlayer.TryGetValue(player.PlayerId, out var games))
                {
                    _byPlayer[player.PlayerId] = games = new LinkedList<string>();
                }

                games.AddFirst(hand.GameId);
                if (games.Count > perPlayer)
                {
                    games.RemoveLast();
                }
            }

            while (_order.Count > capacity)
            {
                _hands.Remove(_order.Dequeue());
            }
        }
    }

    public void MarkShown(string gameId, string playerId)
    {
        lock (_gate)
        {
            if (_hands.TryGetValue(gameId, out Entry? entry))
            {
                entry.Shown.Add(playerId);
            }
        }
    }

    /// <summary>The hand as the viewer may see it; null for an unknown game.</summary>
    public FullGameHistoryResult.GameHistory? Full(string gameId, string viewerId)
    {
        lock (_gate)
        {
            if (!_hands.TryGetValue(gameId, out Entry? entry))
            {
                return null;
            }

            HandRecord hand = entry.Hand;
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
                    cards = entry.Visible(p.PlayerId, viewerId) ? [.. p.Cards] : [],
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
    }

    /// <summary>The player's recent hands, newest first.</summary>
    public List<GameHandHistoryResult.GameHistoryList> RecentFor(string playerId)
    {
        lock (_gate)
        {
            if (!_byPlayer.TryGetValue(playerId, out var games))
            {
                return [];
            }

            var rows = new List<GameHandHistoryResult.GameHistoryList>();
            foreach (string gameId in games)
            {
                if (!_hands.TryGetValue(gameId, out Entry? entry))
                {
                    continue;
                }

                HandRecord hand = entry.Hand;
                HandRecordWinner? top = hand.Winners.OrderByDescending(w => w.Amount).FirstOrDefault();
                rows.Add(new GameHandHistoryResult.GameHistoryList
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
                });
            }

            return rows;
        }
    }

    private static string Time(DateTimeOffset at) => at.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    private sealed record Entry(HandRecord Hand, HashSet<string> Shown)
    {
        public bool Visible(string owner, string viewer) => owner == viewer || Shown.Contains(owner);
    }
}
