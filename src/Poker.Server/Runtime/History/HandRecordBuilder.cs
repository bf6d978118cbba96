/*
 * Turns the engine's event stream for one hand into a HandRecord. Observe is fed batches in
 * playing order and gathers lines, cards, winnings and the board, mostly keyed by seat; Build then
 * joins that state with the final seat results. Seats are translated to player ids and names
 * through the hand's seat map.
 */
using System.Globalization;
using Poker.Server.Engine;

namespace Poker.Server.Runtime;

/// <summary>
/// Collects one hand's events into the record the history keeps. A record outlives many hands in
/// the history, so it is built of exact-size arrays: every object it holds is one more for the
/// collector to copy and mark while it is kept.
/// </summary>
public sealed class HandRecordBuilder(HandContext hand, string tableName, string stakes, DateTimeOffset startedAt)
{
    private readonly List<HandRecordEvent> _events = [];
    private readonly Dictionary<int, string[]> _cards = [];
    private readonly Dictionary<int, string[]> _bestCards = [];
    private readonly Dictionary<int, decimal> _won = [];
    private readonly HashSet<string> _shown = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the board of the latest completed round, replaced rather than appended to; BoardCodes
    /// slices it by position, so it must contain the earlier streets too.
    /// </summary>
    private IReadOnlyList<Card> _board = [];

    public void Observe(IReadOnlyList<HandEvent> events)
    {
        for (int i = 0; i < events.Count; i++)
        {
            switch (events[i])
            {
                case BlindPosted blind:
                    // Blinds share the action column with ordinary actions, as the wire number in
                    // text form, and are filed under preflop.
                    Add(blind.Seat, Street.Preflop, ((int)WireMapping.Blind(blind.Kind)).ToString(CultureInfo.InvariantCulture), blind.Amount, []);
                    break;
                case HoleCardsDealt dealt:
                    foreach (SeatCards seat in dealt.Hands)
                    {
                        _cards[seat.Seat] = WireMapping.CodeArray(seat.Cards);
                    }

                    break;
                case ActionTaken action:
                    Add(action.Seat, action.Street, ((int)WireMapping.Action(action)).ToString(CultureInfo.InvariantCulture), action.Added, []);
                    break;
                case RoundCompleted round:
                    _board = round.Board;
                    break;
                case ShowdownRevealed showdown:
                    foreach (ShownHand shown in showdown.Hands)
                    {
                        // The set keeps an id once however often its seat is revealed, while each
                        // reveal still adds its own line to the events.
                        _shown.Add(IdAt(shown.Seat));
                        Add(shown.Seat, Street.Showdown, "null", 0, WireMapping.CodeArray(shown.HoleCards));
                    }

                    break;
                case PotAwarded award:
                    // A seat can win several pots, so amounts add up: 40 from one and 15 from
                    // another become a single winner of 55.
                    _won[award.Seat] = _won.GetValueOrDefault(award.Seat) + award.Amount;
                    // An uncontested award leaves the best cards alone, so a seat that wins only
                    // that way gets an empty list in Build.
                    if (!award.Uncontested)
                    {
                        _bestCards[award.Seat] = WireMapping.CodeArray(award.BestCards);
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// Call it after the hand's last event has been observed, since it copies the state gathered so
    /// far. Players follow the order of the results.
    /// </summary>
    public HandRecord Build(IReadOnlyList<SeatResult> results)
    {
        var players = new HandRecordPlayer[results.Count];
        for (int i = 0; i < players.Length; i++)
        {
            SeatResult r = results[i];
            // Stacks become whole hundredths, halves rounded away from zero: 12.345 chips is
            // stored as 1235. A seat that was dealt no cards gets an empty array.
            players[i] = new HandRecordPlayer(
                IdAt(r.Seat), NameAt(r.Seat), hand.Seats.TryGetValue(r.Seat, out PlayerCard? p) && p.IsBot,
                _cards.GetValueOrDefault(r.Seat) ?? [], ChipUnits.ToCents(r.StartStack), ChipUnits.ToCents(r.FinalStack));
        }

        // The dictionary has one entry per winning seat, so its count is the exact array size.
        var winners = new HandRecordWinner[_won.Count];
        int next = 0;
        foreach ((int seat, decimal amount) in _won)
        {
            winners[next++] = new HandRecordWinner(IdAt(seat), NameAt(seat), (double)amount, _bestCards.GetValueOrDefault(seat) ?? []);
        }

        return new HandRecord
        {
        GameId = hand.GameId,
        GameNumber = hand.GameNumber,
        RoomId = hand.RoomId,
        TableName = tableName,
        Stakes = stakes,
        StartedAt = startedAt,
        Players = players,
        Events = _events.ToArray(),
        Flop = BoardCodes(0, 3),
        Turn = BoardCodes(3, 1),
        River = BoardCodes(4, 1),
        Winners = winners,
        ShownAtShowdown = _shown.Count == 0 ? [] : _shown.ToArray(),
        };
    }

    /// <summary>The codes of up to <paramref name="count"/> board cards from <paramref name="start"/>; fewer when the board stopped short.</summary>
    private string[] BoardCodes(int start, int count)
    {
        // With a three-card board the flop gets 3 cards, the turn 3 - 3 = 0 and the river 3 - 4 =
        // -1, which the clamp raises to 0, so unplayed streets come out empty.
        int available = Math.Clamp(_board.Count - start, 0, count);
        var codes = new string[available];
        for (int i = 0; i < available; i++) codes[i] = _board[start + i].Code;
        return codes;
    }

    private void Add(int seat, Street street, string action, decimal amount, IReadOnlyList<string> cards) =>
        _events.Add(new HandRecordEvent(IdAt(seat), NameAt(seat), WireMapping.HistoryRoundName(street), action, (double)amount, cards));

    /// <summary>
    /// A seat missing from the hand's map gives an empty id instead of throwing; NameAt does the
    /// same for names.
    /// </summary>
    private string IdAt(int seat) => hand.Seats.TryGetValue(seat, out PlayerCard? p) ? p.PlayerId : "";

    private string NameAt(int seat) => hand.Seats.TryGetValue(seat, out PlayerCard? p) ? p.Username : "";
}
