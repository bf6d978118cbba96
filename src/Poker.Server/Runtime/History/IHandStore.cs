namespace Poker.Server.Runtime;

/// <summary>A kept hand and the players whose hole cards anyone may now see.</summary>
public sealed record StoredHand(HandRecord Hand, IReadOnlySet<string> Shown)
{
    public bool Visible(string owner, string viewer) => owner == viewer || Shown.Contains(owner);
}

/// <summary>Where finished hands are kept, up to a capacity beyond which the oldest go first.</summary>
public interface IHandStore
{
    /// <summary>Keeps the hand; the players it turned up at showdown start out shown.</summary>
    void Save(HandRecord hand);

    /// <summary>The player's hole cards of that hand become visible to everybody; nothing for an unknown hand.</summary>
    void MarkShown(string gameId, string playerId);

    StoredHand? Find(string gameId);

    /// <summary>The player's latest kept hands, newest first, at most <paramref name="count"/>.</summary>
    IReadOnlyList<HandRecord> LatestOf(string playerId, int count);
}
