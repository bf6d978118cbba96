/*
 * Manages who watches the table and builds what they are shown. Subscribe adds a viewer and sends
 * him the full state, after which changes reach him through the audience. Snapshot and PlayerList
 * combine two sources: the engine's running hand and _hand, which outlives it until the last beat
 * has played.
 */
using System.Globalization;
using Poker.Protocol;
using Poker.Server.Accounts;
using Poker.Server.Engine;
using Poker.Server.Runtime;
using Poker.Server.Security;

namespace Poker.Server.Tournaments.Play;

/// <summary>Watching the table, the state a newcomer receives, the player list and chat.</summary>
public sealed partial class TournamentTable
{
    private readonly ChatRateLimit _chatRate = new();

    /// <summary>"SubscribeRoom" and "ReconnectGame": the table's state, then its events.</summary>
    public TableAnswer Subscribe(ITableViewer viewer)
    {
        _audience.Add(viewer);
        SendState(viewer);
        // The snapshot travels twice, as an event from SendState and again in the acknowledgement.
        return TableAnswer.Done(Snapshot(viewer.PlayerId), "Subscribed.");
    }

    public TableAnswer Unsubscribe(ITableViewer viewer)
    {
        _audience.Remove(viewer);
        return TableAnswer.Done("Unsubscribed.");
    }

    /// <summary>"LeaveRoom": nobody cashes out of a tournament; the player stops watching and his seat is sat out until he comes back.</summary>
    public TableAnswer Leave(string playerId)
    {
        if (!_players.ContainsKey(playerId))
        {
            // Someone without a seat may still be watching, so his viewers are removed although
            // the answer is a refusal.
            _audience.RemoveAllOf(playerId);
            return TableAnswer.Refused(TableTexts.NotSeated);
        }

        // Sitting out comes first, while his viewers can still receive the notice. If it is his
        // turn, this also decides it at once.
        SitOut(playerId);
        _audience.RemoveAllOf(playerId);
        return TableAnswer.Done(TournamentTexts.SeatKept);
    }

    public TableAnswer Chat(string playerId, string text)
    {
        // Cleaned and trimmed before measuring, so a message of blanks counts as empty and the
        // limit applies to the text actually sent.
        string message = DisplayText.Clean(text).Trim();
        if (message.Length == 0)
        {
            return TableAnswer.Refused(TableTexts.EmptyChat);
        }

        if (message.Length > _settings.ChatMaxLength)
        {
            return TableAnswer.Refused(TableTexts.ChatTooLong(_settings.ChatMaxLength));
        }

        // Asked last, so empty or overlong messages never reach the rate limiter.
        if (!_chatRate.TryAdmit(playerId, _scheduler.Now, out TimeSpan wait))
        {
            return TableAnswer.Refused(ChatRateLimit.TooFast(wait));
        }

        _audience.ToAll(TableMessage.Of(PokerEvents.Chat, new Chatdata { playerId = playerId, roomId = RoomId, message = message }));
        return TableAnswer.Done("Sent.");
    }

    private void SendState(ITableViewer viewer)
    {
        viewer.Deliver(TableMessage.Of(PokerEvents.OnSubscribeRoom, Snapshot(viewer.PlayerId)));
        viewer.Deliver(TableMessage.Of(PokerEvents.PlayerInfoList, PlayerList()));
        viewer.Deliver(TableMessage.Of(PokerEvents.OnBlindLevels, BlindLevels()));
        TableStateWire.SendCards(viewer, RunningHand, RoomId, HandPlayerId);
        _clock.ShowTo(viewer);
    }

    private PokerGameHistory Snapshot(string playerId)
    {
        // Null once the engine has finished, even while the end of the hand is still being shown;
        // gameId is then empty. When it is not null, _hand is set too, because StartHand assigns
        // _hand before starting the engine.
        Hand? hand = RunningHand;
        TablePlayer? player = _players.GetValueOrDefault(playerId);
        return new PokerGameHistory
        {
            gameHistory = TableStateWire.History(hand, _hand?.Translator, HandPlayerId),
            turnTime = Info.TurnTimeSeconds,
            roomId = RoomId,
            gameId = hand is null ? "" : _hand!.Context.GameId,
            tableNumber = Info.TableNumber.ToString(CultureInfo.InvariantCulture),
            isTournament = true,
            nextTurnPlayerId = _clock.Actor?.PlayerId ?? "",
            limitType = Info.Limit.ToWireName(),
            smallBlindChips = (double)Rules.SmallBlind,
            bigBlindChips = (double)Rules.BigBlind,
            previousGameNumber = _previousGameNumber,
            previousGameId = _previousGameId,
            blindLevelsData = BlindLevels(),
            defaultButtons = player is null ? new DefaultButtons() : new DefaultButtons
            {
                isFold = player.PreAction == PreAction.Fold,
                isCheck = player.PreAction == PreAction.Check,
                isCall = player.PreAction == PreAction.CallAny,
            },
        };
    }

    private void BroadcastPlayers() => _audience.ToAll(TableMessage.Of(PokerEvents.PlayerInfoList, PlayerList()));

    private PlayerInfoList PlayerList()
    {
        Hand? hand = RunningHand;
        IReadOnlyList<HandPlayerView> inHand = hand?.Players ?? [];
        PlayerInfoList list = TableStateWire.EmptyList(RoomId, hand, _hand?.Translator, HandPlayerId);
        foreach (TablePlayer p in _bySeat.Values.OrderBy(p => p.Seat))
        {
            // Only seats dealt into this hand have a view. A player seated during the hand, or one
            // who had no chips when it began, is listed with his seat's stack alone.
            HandPlayerView? view = _hand is not null && _hand.Context.Seats.ContainsKey(p.Seat) ? inHand.FirstOrDefault(v => v.Seat == p.Seat) : null;
            // The seat exists because Seat and Unseat change _bySeat and the game's seats
            // together.
            list.playerInfo.Add(TableStateWire.Seat(p, view, _game.SeatOf(p.Seat)!.Stack));
        }

        return list;
    }

    /// <summary>
    /// Needs _hand to be set; a seat that was not dealt in gives an empty id.
    /// </summary>
    private string HandPlayerId(int seat) => _hand!.Context.Seats.TryGetValue(seat, out PlayerCard? card) ? card.PlayerId : "";
}
