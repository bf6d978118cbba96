using Poker.Protocol;
using Poker.Server.Engine;

namespace Poker.Server.Runtime;

/// <summary>How a table's running hand and seats look on the wire, to a newcomer and in the player list.</summary>
public static class TableStateWire
{
    /// <summary>The hand so far for a snapshot; empty between hands.</summary>
    public static PokerGameHistory.GA History(Hand? hand, HandTranslator? translator, Func<int, string> playerIdOf) =>
        hand is null || translator is null ? new PokerGameHistory.GA() : new PokerGameHistory.GA
        {
            history = [.. translator.Actions],
            currentRound = WireMapping.RoundName(hand.Street),
            cards = WireMapping.Codes(hand.Board),
            potAmount = (double)PotMapping.Total(hand.Pots),
            PlayerSidePot = PotMapping.ToWire(hand.Pots, playerIdOf),
            totalTablePotAmount = (double)hand.TableTotal,
        };

    /// <summary>During a hand, the backs of every hand still held and the viewer's own cards when he holds one.</summary>
    public static void SendCards(ITableViewer viewer, Hand? hand, string roomId, Func<int, string> playerIdOf)
    {
        if (hand is null)
        {
            return;
        }

        var holding = hand.Players.Where(p => !p.Folded).ToList();
        viewer.Deliver(TableMessage.Of(PokerEvents.OnSubscibePlayersCards, new PlayerCardsAll
        {
            roomId = roomId,
            playersCards = holding.Select(p => new PlayerCards { roomId = roomId, playerId = playerIdOf(p.Seat), cards = WireMapping.Backs(p.HoleCards.Count) }).ToList(),
        }));
        if (holding.FirstOrDefault(p => playerIdOf(p.Seat) == viewer.PlayerId) is { } own)
        {
            viewer.Deliver(TableMessage.Of(PokerEvents.OnPlayerCards, new PlayerCards { roomId = roomId, playerId = viewer.PlayerId, cards = WireMapping.Codes(own.HoleCards) }));
        }
    }

    /// <summary>The player list without its seats: the hand's button and blinds and its pots.</summary>
    public static PlayerInfoList EmptyList(string roomId, Hand? hand, HandTranslator? translator, Func<int, string> playerIdOf) => new()
    {
        dealerPlayerId = translator?.DealerId ?? "",
        smallBlindPlayerId = translator?.SmallBlindId ?? "",
        bigBlindPlayerId = translator?.BigBlindId ?? "",
        roomId = roomId,
        PlayerSidePot = hand is null ? null : PotMapping.ToWire(hand.Pots, playerIdOf),
    };

    /// <summary>One seat of the player list; <paramref name="view"/> is his part in the hand when he was dealt in.</summary>
    public static PlayerInfoList.PlayerInfos Seat(TablePlayer p, HandPlayerView? view, decimal seatStack) => new()
    {
        id = p.PlayerId,
        username = p.Username,
        chips = (double)(view?.Stack ?? seatStack),
        betAmount = (double)(view?.RoundBet ?? 0),
        folded = view?.Folded ?? false,
        allIn = view?.IsAllIn ?? false,
        idealPlayer = p.Idle,
        seatIndex = p.Seat,
        status = view switch
        {
            null => nameof(PlayerStatus.Waiting),
            { Folded: true } => nameof(PlayerStatus.Fold),
            { IsAllIn: true } => nameof(PlayerStatus.Allin),
            _ => nameof(PlayerStatus.Playing),
        },
        avatar = p.Avatar,
    };
}
