using System.Globalization;
using Poker.Protocol;
using Poker.Server.Engine;

namespace Poker.Server.Runtime;

/// <summary>The table's state as a newcomer receives it, and the player list.</summary>
public sealed partial class CashTableRuntime
{
    /// <summary>Snapshot, player list and, during a hand, the card backs, the viewer's own cards and the turn.</summary>
    private void SendState(ITableViewer viewer)
    {
        viewer.Deliver(Message(PokerEvents.OnSubscribeRoom, Snapshot(viewer.PlayerId)));
        viewer.Deliver(Message(PokerEvents.PlayerInfoList, PlayerList()));
        if (RunningHand is not { } hand)
        {
            return;
        }

        var holding = hand.Players.Where(p => !p.Folded).ToList();
        viewer.Deliver(Message(PokerEvents.OnSubscibePlayersCards, new PlayerCardsAll
        {
            roomId = RoomId,
            playersCards = holding.Select(p => new PlayerCards { roomId = RoomId, playerId = HandPlayerId(p.Seat), cards = WireMapping.Backs(p.HoleCards.Count) }).ToList(),
        }));
        if (holding.FirstOrDefault(p => HandPlayerId(p.Seat) == viewer.PlayerId) is { } own)
        {
            viewer.Deliver(Message(PokerEvents.OnPlayerCards, new PlayerCards { roomId = RoomId, playerId = viewer.PlayerId, cards = WireMapping.Codes(own.HoleCards) }));
        }

        _clock.ShowTo(viewer);
    }

    private PokerGameHistory Snapshot(string playerId)
    {
        Hand? hand = RunningHand;
        TablePlayer? player = _players.GetValueOrDefault(playerId);
        long? returning = player is null ? ReturnStack(_leftWith, playerId, _scheduler.Now) : null;
        return new PokerGameHistory
        {
            gameHistory = hand is null ? new PokerGameHistory.GA() : new PokerGameHistory.GA
            {
                history = [.. _hand!.Translator.Actions],
                currentRound = WireMapping.RoundName(hand.Street),
                cards = WireMapping.Codes(hand.Board),
                potAmount = (double)PotMapping.Total(hand.Pots),
                PlayerSidePot = PotMapping.ToWire(hand.Pots, HandPlayerId),
                totalTablePotAmount = (double)hand.TableTotal,
            },
            turnTime = _table.TurnTimeSeconds,
            roomId = RoomId,
            gameId = hand is null ? "" : _hand!.Context.GameId,
            tableNumber = _table.TableNumber.ToString(CultureInfo.InvariantCulture),
            isTournament = false,
            nextTurnPlayerId = _clock.Actor?.PlayerId ?? "",
            limitType = _table.Limit.ToWireName(),
            oldPlayerBuyIn = returning is long r && r >= _table.MinBuyInCents ? (double)ChipUnits.ToChips(r) : 0,
            minBuyIn = (double)ChipUnits.ToChips(_table.MinBuyInCents),
            maxBuyIn = (double)ChipUnits.ToChips(_table.MaxBuyInCents),
            smallBlindChips = (double)Rules.SmallBlind,
            bigBlindChips = (double)Rules.BigBlind,
            previousGameNumber = _previousGameNumber,
            previousGameId = _previousGameId,
            defaultButtons = player is null ? new DefaultButtons() : new DefaultButtons
            {
                sitOutNextHand = player.SitOutNextHand,
                sitOutNextBigBlind = player.SitOutNextBigBlind,
                isFold = player.PreAction == PreAction.Fold,
                isCheck = player.PreAction == PreAction.Check,
                isCall = player.PreAction == PreAction.CallAny,
            },
        };
    }

    private void BroadcastPlayers() => _audience.ToAll(Message(PokerEvents.PlayerInfoList, PlayerList()));

    private PlayerInfoList PlayerList()
    {
        Hand? hand = RunningHand;
        IReadOnlyList<HandPlayerView> inHand = hand?.Players ?? [];
        var list = new PlayerInfoList
        {
            dealerPlayerId = _hand?.Translator.DealerId ?? "",
            smallBlindPlayerId = _hand?.Translator.SmallBlindId ?? "",
            bigBlindPlayerId = _hand?.Translator.BigBlindId ?? "",
            roomId = RoomId,
            PlayerSidePot = hand is null ? null : PotMapping.ToWire(hand.Pots, HandPlayerId),
        };
        foreach (TablePlayer p in _bySeat.Values.OrderBy(p => p.Seat))
        {
            HandPlayerView? view = DealtIn(p) ? inHand.First(v => v.Seat == p.Seat) : null;
            list.playerInfo.Add(new PlayerInfoList.PlayerInfos
            {
                id = p.PlayerId,
                username = p.Username,
                chips = (double)(view?.Stack ?? _game.SeatOf(p.Seat)!.Stack),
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
                waitForBigBlindData = new WaitForBigBlindData
                {
                    waitForBigBlindCheckbox = p.EntryPending && _game.LastPositions is not null,
                    waitForBigBlindCheckboxValue = p.WaitForBigBlind,
                },
            });
        }

        return list;
    }

    private string HandPlayerId(int seat) => _hand!.Context.Seats.TryGetValue(seat, out PlayerCard? card) ? card.PlayerId : "";
}
