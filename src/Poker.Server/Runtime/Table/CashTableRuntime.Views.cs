/*
 * Builds what a viewer needs to draw the table from nothing: a snapshot, the player list and,
 * while a hand runs, its cards and open turn. SendState delivers all of it to one viewer, and
 * BroadcastPlayers sends the same list to the whole audience. The methods read the live seats,
 * hand, clock and engine game without changing them, so they belong inside a step on the table's
 * scheduler.
 */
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
        TableStateWire.SendCards(viewer, RunningHand, RoomId, HandPlayerId);
        _clock.ShowTo(viewer);
    }

    private PokerGameHistory Snapshot(string playerId)
    {
        // RunningHand goes by the engine, so gameId turns blank as soon as the engine's hand ends,
        // even while _hand is still set. The reverse must not happen: a running hand with a null
        // _hand would throw here.
        Hand? hand = RunningHand;
        TablePlayer? player = _players.GetValueOrDefault(playerId);
        // Only a player without a seat can have a return stack, and it lapses after
        // ReturnStackMemory. It is offered only if it reaches the minimum buy-in: with a minimum
        // of 4000 cents, 2500 is sent as 0 and 6000 as its chip value.
        long? returning = player is null ? ReturnStack(_leftWith, playerId, _scheduler.Now) : null;
        return new PokerGameHistory
        {
            gameHistory = TableStateWire.History(hand, _hand?.Translator, HandPlayerId),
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
        PlayerInfoList list = TableStateWire.EmptyList(RoomId, hand, _hand?.Translator, HandPlayerId);
        foreach (TablePlayer p in _bySeat.Values.OrderBy(p => p.Seat))
        {
            // First throws when no view has the seat, so DealtIn may hold only for players of the
            // running hand. Everybody else gets a null view beside his engine stack.
            HandPlayerView? view = DealtIn(p) ? inHand.First(v => v.Seat == p.Seat) : null;
            PlayerInfoList.PlayerInfos info = TableStateWire.Seat(p, view, _game.SeatOf(p.Seat)!.Stack);
            // The choice is offered only when an entry is pending and earlier blind positions
            // exist; SeatingPlanner deals everybody in free when it has none.
            info.waitForBigBlindData = new WaitForBigBlindData
            {
                waitForBigBlindCheckbox = p.EntryPending && _game.LastPositions is not null,
                waitForBigBlindCheckboxValue = p.WaitForBigBlind,
            };
            list.playerInfo.Add(info);
        }

        return list;
    }

    /// <summary>
    /// Reads the seats fixed at the hand's start, not _bySeat, so a player who has left still
    /// answers for his cards. It may be passed on between hands but only called while _hand is set.
    /// </summary>
    private string HandPlayerId(int seat) => _hand!.Context.Seats.TryGetValue(seat, out PlayerCard? card) ? card.PlayerId : "";
}
