/*
 * Applies the server's room snapshot, player list and player-left events to the table, and handles
 * taps on free seats. The three event handlers leave a table that is not shown untouched, and
 * check the room before they change any seat. A player list goes through GeneratePlayers to
 * SeatPlayer, which calls ShowNewPlayer for a hidden seat and ApplyOwnControls for the own player.
 * A seat tap either re-joins directly with the stack kept from the snapshot, or asks for the
 * buy-in limits, whose answer opens the dialogue that leads to the join answer. These paths share
 * the seats, their buttons, GamePlayerCount, the saved chips and HasJoin, which decides whether
 * free seats are offered.
 */
using Poker.Client.Core;
using Poker.Client.TableViews.Logic;
using Poker.Protocol;

namespace Poker.Client.Table.Logic;

// Subscription, the table snapshot, the player list, seat taps and players leaving.
public sealed partial class GameTable
{
    /// <summary>
    /// Put before the joined reasons from GeneratePlayers, so one null entry reads
    /// "OnPlayerInfoReceived -&gt; Exception  : a player entry is null".
    /// </summary>
    public const string PlayerListFailurePrefix = "OnPlayerInfoReceived -> Exception  : ";

    public static string MaximumPlayersMessage(int maxPlayers) =>
        "Maximum " + maxPlayers + " players are allowed to play on this table";

    /// <summary>"OnSubscribeRoom": ids, blinds, pots, board and pre-action defaults of the room.</summary>
    public SnapshotResult OnSubscribeRoomReceived(PokerGameHistory snapshot)
    {
        if (!IsShown)
        {
            return new SnapshotResult(EventOutcome.Hidden, false);
        }
        // Cleared before the room check, so even a snapshot for another room lets the next own
        // turn event open the betting controls again.
        showBetPanel = false;
        if (snapshot is null || !RoomCheck.AcceptsExact(snapshot.roomId, currentRoomData.roomId))
        {
            return new SnapshotResult(EventOutcome.OtherRoom, false);
        }
        // Without a hand in the snapshot an empty one stands in, so the pot, round and board reads
        // below need no null checks.
        PokerGameHistory.GA hand = snapshot.gameHistory ?? new PokerGameHistory.GA();
        TurnTime = snapshot.turnTime;
        currentRoomData.smallBlind = snapshot.smallBlindChips;
        currentRoomData.bigBlind = snapshot.bigBlindChips;
        _ids.roomId = snapshot.roomId;
        _ids.TableId = snapshot.roomId;
        GameId = snapshot.gameId ?? "";
        _ids.TableNumber = snapshot.tableNumber ?? "";
        ShowGameName(snapshot.tableNumber ?? "", isTableNumber: true);
        PotAmountValue = hand.potAmount;
        PreviousGameNumber = snapshot.previousGameNumber ?? "";
        PreviousGameId = snapshot.previousGameId ?? "";
        OldPlayerBuyIn = snapshot.oldPlayerBuyIn;
        SidePotAmountNew = hand.PlayerSidePot ?? new PlayerSidePot();
        TotalTablePotAmount = hand.totalTablePotAmount;
        // Enum.TryParse also accepts numbers as text, so IsDefined is needed to turn away a number
        // with no matching round. Missing or unknown text keeps the current round.
        if (!string.IsNullOrEmpty(hand.currentRound) && Enum.TryParse(hand.currentRound, out PokerGameRound round) && Enum.IsDefined(round))
        {
            CurrentRound = round;
        }
        List<string> board = hand.cards ?? [];
        // Stops at the shorter of the two: three cards fill slots 0 to 2, cards beyond the board's
        // length are ignored, and slots after the last card are not touched here.
        for (int i = 0; i < board.Count && i < _board.Length; i++)
        {
            _board[i].Show();
            _board[i].DisplayCardWithoutAnimation(board[i]);
        }
        preBetButtonsPanel.SetPrebetOptions(snapshot.defaultButtons);
        if (snapshot.roomIdChanged)
        {
            currentRoomData.roomId = snapshot.roomId;
        }
        // The snapshot brings no players, so this looks at the list stored earlier; with none
        // stored the buttons stay as they are.
        if (AllPokerPlayerInfo?.playerInfo is { } players && players.Count > currentRoomData.maxPlayers)
        {
            HideAllSeatButtons();
        }
        // Takes the room data's figure for now; the next player list replaces it with a count of
        // the players really seated.
        GamePlayerCount = currentRoomData.playerCount;
        return new SnapshotResult(EventOutcome.Applied, snapshot.roomIdChanged);
    }

    /// <summary>"playerInfoList": seats, stacks, dealer and the own player's controls.</summary>
    public PlayerListResult OnPlayerInfoListReceived(PlayerInfoList list)
    {
        if (!IsShown)
        {
            return new PlayerListResult(EventOutcome.Hidden);
        }
        if (list is null || !RoomCheck.Accepts(list.roomId, currentRoomData.roomId))
        {
            return new PlayerListResult(EventOutcome.OtherRoom);
        }
        AllPokerPlayerInfo = list;
        GamePlayerCount = 0;
        string? failure = GeneratePlayers(list);
        // Counted after seating, so an entry without an id or without a seat at the table does not
        // count: two good entries and one null give 2.
        GamePlayerCount = list.playerInfo?.Count(p => p is not null && p.id is { Length: > 0 } id && GetPlayerIndexByPlayerId(id) >= 0) ?? 0;
        // A list without side pots keeps the ones already shown.
        if (list.PlayerSidePot is { } pots)
        {
            SidePotAmountNew = pots;
        }
        if (!HasJoin && !IsTournamentRoom)
        {
            ShowButtonsOnFreeSeats();
        }
        // Must follow the step that offers free seats, so that a full table ends with no seat
        // button showing.
        if (GamePlayerCount >= currentRoomData.maxPlayers)
        {
            HideAllSeatButtons();
        }
        // A failure only reports the skipped entries; the seats, count and buttons of the others
        // have already been updated.
        return failure is null
            ? new PlayerListResult(EventOutcome.Applied)
            : new PlayerListResult(EventOutcome.Failed, PlayerListFailurePrefix + failure);
    }

    /// <summary>
    /// Seats the players of the list; returns what was wrong with the entries it skipped, or null.
    /// A bad entry (null, an unknown status, a seat the table lacks) is skipped alone, so one
    /// broken entry never hides the players after it. Players missing from the list keep their seats.
    /// </summary>
    public string? GeneratePlayers(PlayerInfoList list)
    {
        var failures = new List<string>();
        // The own entry is looked up first, wherever it stands in the list, because the seats must
        // be turned before the loop maps any entry to one.
        if (FindOwnEntry(list) is { } ownEntry)
        {
            // The whole table turns when the own player sits down.
            ResetSeatIndexForOwnPlayer(ownEntry.seatIndex);
            // Seating the own player sets HasJoin, as does a successful join answer, so later
            // lists refresh the seats without this reset.
            if (!HasJoin)
            {
                ResetData(true);
            }
        }
        AllPokerPlayerInfo = list;
        foreach (PlayerInfoList.PlayerInfos? entry in list.playerInfo ?? [])
        {
            string? failure = entry is null ? "a player entry is null" : SeatPlayer(entry, list.dealerPlayerId);
            if (failure is not null)
            {
                failures.Add(failure);
            }
        }
        return failures.Count == 0 ? null : string.Join("; ", failures);
    }

    /// <summary>A tap on a free seat: refused, a direct re-join with the kept stack, or a request for the buy-in limits.</summary>
    public SeatTapResult OnSeatButtonTap(int SeatIndex)
    {
        RoomsListing.Room room = currentRoomData;
        // With a maximum of 6, five active players let the tap through and six refuse it. A full
        // table is reported before a lack of chips.
        if (!(GetActivePlayerCount() < room.maxPlayers))
        {
            return new SeatTapRefused(MaximumPlayersMessage(room.maxPlayers));
        }
        if (_login.chips < room.minBuyIn)
        {
            return new SeatTapRefused(Messages.Game.NotEnoughChipsToPlayThisTable);
        }
        // A room maximum of zero or less is replaced by the saved chips: 500 saved chips give a
        // maximum of 500.
        if (room.maxBuyIn <= 0)
        {
            room.maxBuyIn = _login.chips;
        }
        // A stack kept from the snapshot skips the dialogue; at zero the limits are requested
        // first.
        return OldPlayerBuyIn > 0
            ? new JoinWithOldBuyIn(room.roomId, OldPlayerBuyIn, SeatIndex)
            : new AskForBuyIns(room.roomId, SeatIndex);
    }

    /// <summary>The answer to "GetBuyinsAndPlayerchips": the saved chips follow the server and the dialogue opens; returns the message to show, if any.</summary>
    public string? OnBuyinsAndPlayerchipsAnswer(bool success, string? message, GetBuyinsAndPlayerchipsResponse? result, int seatIndex)
    {
        // On failure, or success without a result, the saved chips stay and the dialogue is not
        // opened.
        if (!success || result is null)
        {
            return message;
        }
        _login.chips = result.playerChips;
        return BuyInAmountPanel.OpenBuyinPanel(result.minBuyIn, result.maxBuyIn, currentRoomData.gameLimit, seatIndex, _login.chips).Message;
    }

    /// <summary>The answer to the buy-in dialogue's "JoinRoom": on success the chosen amount leaves the saved chips; returns the message to show, if any.</summary>
    public string? OnBuyinJoinAnswer(bool success, string? message)
    {
        if (success)
        {
            // With 1000 saved and 200 chosen, 800 remain. The panel must still hold the chosen
            // amount when the answer arrives; RemovePlayer later adds the remaining stack back.
            _login.chips -= BuyInAmountPanel.selectedBuyinAmount;
            preBetButtonsPanel.toggleSitOutNextBigBlind = false;
            preBetButtonsPanel.toggleSitOutNextHand = false;
        }
        HasJoin = success;
        return success ? null : message;
    }

    /// <summary>"PlayerLeft": a present "roomId" must be the current room's, even when empty.</summary>
    public PlayerLeftResult OnPlayerLeft(PlayerLeftKeys keys)
    {
        if (!IsShown)
        {
            return new PlayerLeftResult(EventOutcome.Hidden, false, false);
        }
        if (keys is null || !RoomCheck.AcceptsKeyed(keys.roomId is not null, keys.roomId, currentRoomData.roomId))
        {
            return new PlayerLeftResult(EventOutcome.OtherRoom, false, false);
        }
        string? playerId = keys.playerId;
        // Both facts are read before RemovePlayer, which clears the seat's id.
        bool own = IsOwn(playerId);
        bool seated = GetPlayerIndexByPlayerId(playerId) >= 0;
        // Another player the table does not show has no seat to free, so the count stays.
        if (!seated && !own)
        {
            return new PlayerLeftResult(EventOutcome.NoSeat, false, false);
        }
        RemovePlayer(playerId);
        // The own player may leave without having a seat; the event still applies, but the count
        // does not drop.
        if (seated)
        {
            GamePlayerCount = Math.Max(0, GamePlayerCount - 1);
        }
        bool toLobby = false;
        if (own && !IsTournamentRoom)
        {
            ShowButtonsOnFreeSeats();
            RebuyShown = false;
            preBetButtonsPanel.SitOutTogglesShown = false;
            HasJoin = false;
            toLobby = true;
        }
        // Seat buttons belong to cash tables only, whatever the count says.
        if (GamePlayerCount < currentRoomData.maxPlayers && !IsTournamentRoom && IsCashFormat)
        {
            // Read after the removal, so a leaving own player no longer counts as seated. While he
            // is seated the loop hides every button; otherwise it shows exactly those of the free
            // seats.
            bool ownStillSeated = GetOwnPlayer() is not null;
            for (int v = 0; v < SeatCount; v++)
            {
                _seatButtons[v].IsShown = !ownStillSeated && !_seats[v].IsShown;
            }
        }
        return new PlayerLeftResult(EventOutcome.Applied, own, toLobby);
    }

    /// <summary>Clears the player's seat; the own player's stack goes back to the saved chips.</summary>
    public void RemovePlayer(string? playerId)
    {
        int v = GetPlayerIndexByPlayerId(playerId);
        if (v < 0)
        {
            return;
        }
        SeatState seat = _seats[v];
        if (IsOwn(playerId))
        {
            BuyInAmountPanel.Hide();
            IAmBackShown = false;
            // The stack is credited before it is set to zero, and the zero keeps it from being
            // credited twice.
            _login.chips += seat.BuyInAmount;
            seat.BuyInAmount = 0;
            HasJoin = false;
            ChatPanelShown = false;
            // The cards close on every seat, not just on the one being left.
            foreach (SeatState any in _seats)
            {
                any.CardRows.CloseAllOpenCards();
                any.CardRows.CloseAllHiddenCards();
            }
        }
        else if (!HasJoin && !IsTournamentRoom && IsCashFormat)
        {
            _seatButtons[v].IsShown = true;
        }
        seat.Hide();
        seat.playerInfo = null;
        seat.PlayerId = "";
        seat.status = PlayerStatus.None;
    }

    /// <summary>
    /// Returns null on success, or the reason the entry was skipped. Both failure exits come before
    /// anything on the seat is changed.
    /// </summary>
    private string? SeatPlayer(PlayerInfoList.PlayerInfos entry, string? dealerPlayerId)
    {
        int v = GetSeatIndexForPlayer(entry.seatIndex);
        if (v < 0)
        {
            return "seat " + entry.seatIndex + " is not a seat of this table";
        }
        SeatState seat = _seats[v];
        // A seat already shown skips ShowNewPlayer, so a later list refreshes its name, stack and
        // bet but not its status or avatar, and its status text is not checked.
        if (!seat.IsShown && !ShowNewPlayer(seat, entry, dealerPlayerId, v))
        {
            return "unknown status '" + entry.status + "'";
        }
        seat.txtUsername = Utility.GetShortenName(entry.username);
        seat.BuyInAmount = entry.chips;
        seat.BetAmount = entry.betAmount;
        seat.playerInfo = entry;
        seat.PlayerId = entry.id ?? "";
        // This only dims; full opacity comes back with the notice that the player returned, in
        // OnIAmBackReceived.
        if (entry.idealPlayer)
        {
            seat.Alpha = SeatState.IdleAlpha;
        }
        if (IsOwn(seat))
        {
            ApplyOwnControls(entry);
        }
        // HasJoin may have been set just above by the own entry, which then withdraws the
        // remaining seat buttons.
        if (HasJoin && !IsTournamentRoom)
        {
            HideAllSeatButtons();
        }
        for (int other = 0; other < SeatCount; other++)
        {
            // In a cash format only taken seats lose their button; in any other format all of them
            // do.
            if (!IsCashFormat || _seats[other].IsShown)
            {
                _seatButtons[other].IsShown = false;
            }
        }
        // Set for new and known seats alike, so the dealer mark follows each list.
        seat.DealerShown = IsDealer(entry.id, dealerPlayerId);
        return null;
    }

    // A newly seated player; folded wins over all-in, and a waiting player keeps Waiting.
    private bool ShowNewPlayer(SeatState seat, PlayerInfoList.PlayerInfos entry, string? dealerPlayerId, int v)
    {
        // Parsed before the seat is shown, so an unknown status leaves the seat hidden and its
        // button alone.
        if (!WireNames.TryParsePlayerStatus(entry.status, out PlayerStatus status))
        {
            return false;
        }
        seat.Show();
        seat.status = status;
        seat.Avatar = entry.avatar;
        seat.isDealer = IsDealer(entry.id, dealerPlayerId);
        _seatButtons[v].IsShown = false;
        if (status == PlayerStatus.Waiting)
        {
            return true;
        }
        if (entry.allIn)
        {
            seat.status = PlayerStatus.Allin;
            // The entry is stored on the seat afterwards, so its status text is kept equal to the
            // seat's. With both flags set, Allin is written first and Fold then replaces it.
            entry.status = nameof(PlayerStatus.Allin);
        }
        if (entry.folded)
        {
            seat.status = PlayerStatus.Fold;
            entry.status = nameof(PlayerStatus.Fold);
        }
        return true;
    }

    /// <summary>
    /// Runs for each list that seats the own player, so the controls follow the latest entry and
    /// HasJoin is set even without a join answer.
    /// </summary>
    private void ApplyOwnControls(PlayerInfoList.PlayerInfos entry)
    {
        bool idle = entry.idealPlayer;
        IAmBackShown = idle;
        if (idle)
        {
            Bet.HideBetPanel();
            BuyInAmountPanel.Hide();
            preBetButtonsPanel.Hide();
        }
        HasJoin = true;
        // OnTurnTimerRecieved sets these toggles again on each turn event it applies, as the
        // betting controls open and close.
        preBetButtonsPanel.SitOutTogglesShown = !IsTournamentRoom && !Bet.IsShown && !idle;
        RebuyShown = !IsTournamentRoom;
        if (!IsTournamentRoom && entry.waitForBigBlindData is { } wait)
        {
            WaitForBigBlindCheckbox = wait.waitForBigBlindCheckbox;
            // The tick is taken over only while the checkbox is offered; otherwise the last value
            // stays.
            if (WaitForBigBlindCheckbox)
            {
                WaitForBigBlindCheckboxValue = wait.waitForBigBlindCheckboxValue;
            }
        }
    }

    /// <summary>
    /// Only shows buttons and hides none; callers must hide those of a full table themselves.
    /// </summary>
    private void ShowButtonsOnFreeSeats()
    {
        for (int v = 0; v < SeatCount; v++)
        {
            if (!_seats[v].IsShown)
            {
                _seatButtons[v].IsShown = true;
            }
        }
    }

    /// <summary>
    /// The empty check matters: without it a player with no id would match a missing dealer id,
    /// since null equals null.
    /// </summary>
    private static bool IsDealer(string? playerId, string? dealerPlayerId) =>
        !string.IsNullOrEmpty(playerId) && playerId == dealerPlayerId;
}
