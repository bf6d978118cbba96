namespace Poker.Server.Runtime;

/// <summary>Hands kept in memory only, for a server without a database file. Thread-safe.</summary>
public sealed class MemoryHandStore(int capacity) : IHandStore
{
    private readonly Lock _gate = new();
    // A hand's own shown set is made only once somebody shows after it: most hands are never touched again.
    private readonly Dictionary<string, (HandRecord Hand, HashSet<string>? Shown)> _hands = new(StringComparer.Ordinal);
    private readonly Queue<HandRecord> _order = new();
    // Each player's games, oldest first: a queue keeps them in one array, where a linked list would
    // keep a node per hand and player alive for as long as the hand is kept.
    private readonly Dictionary<string, Queue<string>> _byPlayer = new(StringComparer.Ordinal);

    public void Save(HandRecord hand)
    {
        lock (_gate)
        {
            _hands[hand.GameId] = (hand, null);
            _order.Enqueue(hand);
            foreach (HandRecordPlayer player in hand.Players)
            {
                if (!_byPlayer.TryGetValue(player.PlayerId, out var games))
                {
                    _byPlayer[player.PlayerId] = games = new Queue<string>();
                }

                games.Enqueue(hand.GameId);
            }

            while (_order.Count > capacity)
            {
                Forget(_order.Dequeue());
            }
        }
    }

    public void MarkShown(string gameId, string playerId)
    {
        lock (_gate)
        {
            if (_hands.TryGetValue(gameId, out var entry))
            {
                if (entry.Shown is null)
                {
                    _hands[gameId] = entry = (entry.Hand, new HashSet<string>(entry.Hand.ShownAtShowdown, StringComparer.Ordinal));
                }

                entry.Shown!.Add(playerId);
            }
        }
    }

    public StoredHand? Find(string gameId)
    {
        lock (_gate)
        {
            return _hands.TryGetValue(gameId, out var entry)
                ? new StoredHand(entry.Hand, (entry.Shown ?? entry.Hand.ShownAtShowdown).ToHashSet(StringComparer.Ordinal))
                : null;
        }
    }

    public IReadOnlyList<HandRecord> LatestOf(string playerId, int count)
    {
        lock (_gate)
        {
            if (!_byPlayer.TryGetValue(playerId, out var games))
            {
                return [];
            }

            string[] oldestFirst = games.ToArray();
            var latest = new List<HandRecord>(Math.Min(count, oldestFirst.Length));
            for (int i = oldestFirst.Length - 1; i >= 0 && latest.Count < count; i--)
            {
                if (_hands.GetValueOrDefault(oldestFirst[i]).Hand is { } hand)
                {
                    latest.Add(hand);
                }
            }

            return latest;
        }
    }

    /// <summary>Drops the oldest hand; it is also the oldest entry of each of its players' lists.</summary>
    private void Forget(HandRecord oldest)
    {
        if (_hands.TryGetValue(oldest.GameId, out var entry) && ReferenceEquals(entry.Hand, oldest))
        {
            _hands.Remove(oldest.GameId);
        }

        foreach (HandRecordPlayer player in oldest.Players)
        {
            if (_byPlayer.TryGetValue(player.PlayerId, out var games) && games.TryPeek(out string? first) && first == oldest.GameId)
            {
                games.Dequeue();
                if (games.Count == 0)
                {
                    _byPlayer.Remove(player.PlayerId);
                }
            }
        }
    }
}
