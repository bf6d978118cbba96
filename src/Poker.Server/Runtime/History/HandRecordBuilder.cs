using System.Globalization;
using Poker.Server.Engine;

namespace Poker.Server.Runtime;

/// <summary>Collects one hand's events into the record the history keeps.</summary>
public sealed class HandRecordBuilder(HandContext hand, string tableName, string stakes, DateTimeOffset startedAt)
{
    private readonly List<HandRecordEvent> _events = [];
    private readonly Dictionary<int, IReadOnlyList<string>> _cards = [];
    private readonly Dictionary<int, List<string>> _bestCards = [];
    private readonly Dictionary<int, decimal> _won = [];
    private readonly HashSet<string> _shown = new(StringComparer.Ordinal);
    private IReadOnlyList<Card> _board = [];

    public void Observe(IReadOnlyList<HandEvent> events)
    {
        foreach (HandEvent e in events)
        {
            switch (e)
            {
                case BlindPosted blind:
                    Add(blind.Seat, Street.Preflop, ((int)WireMapping.Blind(blind.Kind)).ToString(CultureInfo.InvariantCulture), blind.Amount, []);
                    break;
                case HoleCardsDealt dealt:
                    foreach (SeatCards seat in dealt.Hands)
                    {
                        _cards[seat.Seat] = WireMapping.Codes(seat.Cards);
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
                        _shown.Add(IdAt(shown.Seat));
                        Add(shown.Seat, Street.Showdown, "null", 0, WireMapping.Codes(shown.HoleCards));
                    }

                    break;
                case PotAwarded award:
                    _won[award.Seat] = _won.GetValueOrDefault(award.Seat) + award.Amount;
                    if (!award.Uncontested)
                    {
                        _bestCards[award.Seat] = WireMapping.Codes(award.BestCards);
                    }

                    break;
            }
        }
    }

    public HandRecord Build(IReadOnlyList<SeatResult> results) => new()
    {
        GameId = hand.GameId,
        GameNumber = hand.GameNumber,
        RoomId = hand.RoomId,
        TableName = tableName,
        Stakes = stakes,
        StartedAt = startedAt,
        Players = results.Select(r => new HandRecordPlayer(
            IdAt(r.Seat), NameAt(r.Seat), hand.Seats.TryGetValue(r.Seat, out PlayerCard? p) && p.IsBot,
            _cards.GetValueOrDefault(r.Seat) ?? [], ChipUnits.ToCents(r.StartStack), ChipUnits.ToCents(r.FinalStack))).ToList(),
        Events = _events,
        Flop = WireMapping.Codes(_board.Take(3)),
        Turn = WireMapping.Codes(_board.Skip(3).Take(1)),
        River = WireMapping.Codes(_board.Skip(4).Take(1)),
        Winners = _won.Select(w => new HandRecordWinner(IdAt(w.Key), NameAt(w.Key), (double)w.Value, _bestCards.GetValueOrDefault(w.Key) ?? [])).ToList(),
        ShownAtShowdown = _shown,
    };

    private void Add(int seat, Street street, string action, decimal amount, IReadOnlyList<string> cards) =>
        _events.Add(new HandRecordEvent(IdAt(seat), NameAt(seat), WireMapping.HistoryRoundName(street), action, (double)amount, cards));

    private string IdAt(int seat) => hand.Seats.TryGetValue(seat, out PlayerCard? p) ? p.PlayerId : "";

    private string NameAt(int seat) => hand.Seats.TryGetValue(seat, out PlayerCard? p) ? p.Username : "";
}
