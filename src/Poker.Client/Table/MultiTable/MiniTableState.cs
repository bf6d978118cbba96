using System.Text.Json;
using Poker.Client.Core;
using Poker.Client.TableViews.Logic;
using Poker.Protocol;

namespace Poker.Client.Table.MultiTable;

/// <summary>What a mini table's event asks of the manager beyond its own views.</summary>
public enum MiniTableChangeKind
{
    None,

    /// <summary>The mini table goes.</summary>
    Remove,

    /// <summary>The server moved the player to a room without a mini table: this one follows it.</summary>
    FollowRoom,

    /// <summary>The server moved the player to a room that has a mini table already: that one is selected, this one goes.</summary>
    JoinExisting,
}

public readonly record struct MiniTableChange(MiniTableChangeKind Kind, string NewRoomId = "")
{
    public static MiniTableChange None { get; } = new(MiniTableChangeKind.None);

    public static MiniTableChange Remove { get; } = new(MiniTableChangeKind.Remove);
}

/// <summary>
/// The rules of one mini table: which room it shows, the own hole cards there, the own-turn pulse
/// and the selection mark, and what each table event does to them. Events of another room are
/// ignored; an empty room id counts as this room.
/// </summary>
public sealed class MiniTableState
{
    private readonly Func<string> _ownPlayerId;
    private readonly CardState[] _cards;

    /// <param name="ownPlayerId">The signed-in player's id, read at each event.</param>
    public MiniTableState(Func<string> ownPlayerId)
    {
        _ownPlayerId = ownPlayerId;
        _cards = Enumerable.Range(0, HoleCards.MaxCards).Select(_ => new CardState()).ToArray();
    }

    public string roomId { get; private set; } = "";

    /// <summary>The mini table's own copy of the room record.</summary>
    public RoomsListing.Room miniTableRoomData { get; private set; } = new();

    /// <summary>The own hole cards, left to right; six views cover every game type.</summary>
    public IReadOnlyList<CardState> Cards => _cards;

    /// <summary>The own-turn pulse.</summary>
    public bool Pulsing { get; set; }

    /// <summary>The selection mark: this room is on the table screen.</summary>
    public bool Selected { get; set; }

    public int ShownCardCount => _cards.Count(c => c.IsShown);

    private string Own => _ownPlayerId();

    public void SetMiniTableData(RoomsListing.Room data)
    {
        ArgumentNullException.ThrowIfNull(data);
        miniTableRoomData = Utility.GetNewRoomObjectClone(data);
        roomId = data.roomId;
        Selected = true;
    }

    /// <summary>The room id and the record's id move together.</summary>
    public void SetRoomId(string newRoomId)
    {
        roomId = newRoomId;
        miniTableRoomData.roomId = newRoomId;
    }

    public bool Matches(string? payloadRoomId) => string.IsNullOrEmpty(payloadRoomId) || payloadRoomId == roomId;

    public void HideCards()
    {
        foreach (CardState card in _cards)
        {
            card.Hide();
        }
    }

    /// <summary>Hidden views start from the back again.</summary>
    public void ResetCards()
    {
        foreach (CardState card in _cards)
        {
            card.ResetImage();
            card.Hide();
        }
    }

    public void OnTurnTimer(OnTurnTimer turn)
    {
        if (Matches(turn.roomId))
        {
            Pulsing = turn.playerId == Own;
        }
    }

    public void OnPlayerAction(PlayerAction action)
    {
        if (!Matches(action.roomId))
        {
            return;
        }

        Pulsing = false;
        if (action.action.playerId == Own && action.action.action == PokerPlayerAction.Fold)
        {
            HideCards();
        }
    }

    public void OnPlayerCards(PlayerCards cards)
    {
        if (!Matches(cards.roomId) || cards.playerId != Own)
        {
            return;
        }

        int shown = Math.Min(cards.cards.Count, _cards.Length);
        for (int i = 0; i < _cards.Length; i++)
        {
            if (i < shown)
            {
                _cards[i].Show();
                _cards[i].DisplayCardWithoutAnimation(cards.cards[i]);
            }
            else
            {
                _cards[i].Hide();
            }
        }
    }

    /// <summary>"GameFinished" and "ResetGame": the hand is over.</summary>
    public void OnHandOver(string? payloadRoomId)
    {
        if (Matches(payloadRoomId))
        {
            HideCards();
        }
    }

    public void OnIdlePlayer(IAmBack idle)
    {
        if (Matches(idle.roomId) && idle.playerId == Own && idle.status)
        {
            HideCards();
        }
    }

    /// <summary>"PlayerLeft" is read as a plain object: a room id, when present, must be this room's.</summary>
    public MiniTableChange OnPlayerLeft(JsonElement payload)
    {
        if (payload.ValueKind != JsonValueKind.Object)
        {
            return MiniTableChange.None;
        }

        if (payload.TryGetProperty("roomId", out JsonElement room) && !(room.ValueKind == JsonValueKind.String && room.GetString() == roomId))
        {
            return MiniTableChange.None;
        }

        if (!payload.TryGetProperty("playerId", out JsonElement player) || player.ValueKind != JsonValueKind.String || player.GetString() != Own)
        {
            return MiniTableChange.None;
        }

        HideCards();
        return miniTableRoomData.isTournament ? MiniTableChange.None : MiniTableChange.Remove;
    }

    /// <param name="hasMiniTable">Whether a mini table for a room id exists.</param>
    public MiniTableChange OnSwitchRoom(RegularTournament move, Func<string, bool> hasMiniTable)
    {
        if (!Matches(move.roomId))
        {
            return MiniTableChange.None;
        }

        return hasMiniTable(move.newRoomId)
            ? new MiniTableChange(MiniTableChangeKind.JoinExisting, move.newRoomId)
            : new MiniTableChange(MiniTableChangeKind.FollowRoom, move.newRoomId);
    }

    /// <summary>"SngTournamentFinished" and "RegularTournamentFinished": this room or this tournament ended.</summary>
    public MiniTableChange OnTournamentFinished(string payloadRoomId, string payloadTournamentId) =>
        payloadRoomId == roomId || payloadTournamentId == miniTableRoomData.tournamentId
            ? MiniTableChange.Remove
            : MiniTableChange.None;
}
