/*
 * Covers what surrounds the hand itself: chat, the offer to show cards, popups, rebuys, leaving
 * the room, and how handlers cope with bad or late events. The tests call the table's handlers
 * directly and check both the returned outcome, which tells the caller what to do next, and the
 * panel flags the call leaves behind. Room matching differs by event: chat needs an exact match,
 * while popups also accept an empty room id. Several tests chain calls on one fixture, so each
 * step relies on the state left by the one before.
 */
using Poker.Client.Table.Logic;
using Poker.Protocol;
using static Poker.Client.Tests.TableLogic.TableFixture;

namespace Poker.Client.Tests.TableLogic;

public class ChatTests
{
    /// <summary>
    /// The last row shows what the line is compared with: the message names the fixture's room, but
    /// the current table id has changed, so it is refused. Unlike popups, chat does not treat an
    /// empty or missing room as its own.
    /// </summary>
    [Theory]
    [InlineData(Room, Room, true)]
    [InlineData("", Room, false)]
    [InlineData(null, Room, false)]
    [InlineData("room-2", Room, false)]
    [InlineData(Room, "other-table", false)]
    public void ChatLinesMustNameExactlyTheCurrentTable(string? roomId, string tableId, bool accepted)
    {
        var f = new TableFixture();
        f.Ids.TableId = tableId;
        f.Seat(Player("a", 1, name: "Alice"));
        ChatResult result = f.Table.OnChatMessageReceived(new Chatdata { roomId = roomId!, playerId = "a", message = "hi" });
        Assert.Equal(accepted ? "Alice : hi" : null, result.Line);
        Assert.Equal(accepted ? EventOutcome.Applied : EventOutcome.OtherRoom, result.Outcome);
    }

    [Fact]
    public void SpectatorMessageHasAnEmptyNameAndOpensNoPanel()
    {
        var f = new TableFixture();
        Assert.Equal(Room, f.Ids.TableId);
        // No seat holds this player id, so the name part is empty and the line starts with the
        // separator. The panel stays closed because the own player is not seated.
        ChatResult result = f.Table.OnChatMessageReceived(new Chatdata { roomId = Room, playerId = "nobody", message = "gl" });
        Assert.Equal(" : gl", result.Line);
        Assert.False(f.Table.ChatPanelShown);
    }

    [Fact]
    public void FirstLineWhileSeatedOpensThePanelAndTheToggleFlipsIt()
    {
        var f = new TableFixture();
        f.Seat(Player(Own, 0));
        f.Table.OnChatMessageReceived(new Chatdata { roomId = Room, playerId = Own, message = "x" });
        Assert.True(f.Table.ChatPanelShown);
        f.Table.OnChatButtonTap();
        Assert.False(f.Table.ChatPanelShown);
        // Empty input gives null, so there is no message to pass on; other text comes back
        // unchanged.
        Assert.Null(GameTable.OnChatButtonEnding(""));
        Assert.Equal("gg", GameTable.OnChatButtonEnding("gg"));
    }

    [Fact]
    public void TheChatButtonIsAToggleWhileSeatedAndAClosedChatStaysClosed()
    {
        var f = new TableFixture();
        Assert.False(f.Table.ChatButtonInteractable);
        // Nobody is seated yet, so the tap must leave the panel closed.
        f.Table.OnChatButtonTap();
        Assert.False(f.Table.ChatPanelShown);

        f.Seat(Player(Own, 0));
        Assert.True(f.Table.ChatButtonInteractable);
        f.Table.OnChatButtonTap();
        Assert.True(f.Table.ChatPanelShown);
        f.Table.OnChatButtonTap();
        Assert.False(f.Table.ChatPanelShown);
        // The player has closed the panel himself, so a new line must not reopen it. In the test
        // above the panel had not been closed before, and the first line did open it.
        f.Table.OnChatMessageReceived(new Chatdata { roomId = Room, playerId = Own, message = "x" });
        Assert.False(f.Table.ChatPanelShown);
        f.Table.OnChatButtonTap();
        Assert.True(f.Table.ChatPanelShown);

        f.Table.RemovePlayer(Own);
        Assert.False(f.Table.ChatButtonInteractable);
    }

    [Fact]
    public void OwnPlayerRemovedClosesTheChat()
    {
        var f = new TableFixture();
        f.Seat(Player(Own, 0));
        f.Table.OnChatButtonTap();
        // Removing the own player must close the open panel as well as disable its button, since
        // he could no longer toggle it.
        f.Table.RemovePlayer(Own);
        Assert.False(f.Table.ChatPanelShown);
    }
}

public class ShowCardsTests
{
    [Fact]
    public void OfferForTheOwnPlayerShowsTheButtonForItsTime()
    {
        var f = new TableFixture();
        // The offer applies because the own id is in the list, even though it is not first. The
        // active time of 5 is handed back to the caller, and the table hides the button when
        // HideShowCard is called.
        var offer = new DisplayShowCardResult { roomId = Room, gameId = "g5", playerIdList = ["x", Own], buttonActiveTime = 5 };
        Assert.Equal(new ShowCardOfferResult(EventOutcome.Applied, 5), f.Table.OnDisplayShowCardButtonReceived(offer));
        Assert.True(f.Table.ShowCardsShown);
        Assert.Equal("g5", f.Table.PreviousGameId);
        f.Table.HideShowCard();
        Assert.False(f.Table.ShowCardsShown);
    }

    [Fact]
    public void OfferForOthersChangesNothing()
    {
        var f = new TableFixture();
        var offer = new DisplayShowCardResult { roomId = Room, gameId = "g5", playerIdList = ["x"], buttonActiveTime = 5 };
        Assert.Equal(EventOutcome.NoSeat, f.Table.OnDisplayShowCardButtonReceived(offer).Outcome);
        Assert.False(f.Table.ShowCardsShown);
        // The game id of an offer meant for others must not be stored, because the stored id is
        // what a later tap would send.
        Assert.Equal("", f.Table.PreviousGameId);
    }

    [Fact]
    public void SecondTapWhileTheRequestIsPendingSendsNothing()
    {
        var f = new TableFixture();
        f.Table.OnDisplayShowCardButtonReceived(new DisplayShowCardResult { roomId = Room, gameId = "g5", playerIdList = [Own], buttonActiveTime = 5 });
        // The first tap returns the game id to send and blocks the button, so the second returns
        // null until the request is settled.
        Assert.Equal("g5", f.Table.OnShowCardButtonTap());
        Assert.Null(f.Table.OnShowCardButtonTap());
        f.Table.OnShowMyCardsAnswer("failed");
        Assert.True(f.Table.ShowCardsShown);
        // A "failed" answer leaves the button visible but still blocked; the "success" answer
        // below hides it and makes it tappable again for the next offer.
        Assert.False(f.Table.ShowCardsTappable);
        f.Table.OnShowMyCardsAnswer("success");
        Assert.False(f.Table.ShowCardsShown);
        Assert.True(f.Table.ShowCardsTappable);
    }

    [Fact]
    public void ShownCardsOpenOnTheSeatForTheirTime()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1));
        // The result carries the seat's slot and the display time, so the caller knows which cards
        // to hide and when.
        ShownCardsResult result = f.Table.OnShowCardResultReceived(new PlayerCards { roomId = Room, playerId = "a", cards = ["AS", "KD"], cardActiveTime = 3 });
        Assert.Equal(new ShownCardsResult(EventOutcome.Applied, f.SeatOf("a").Slot, 3), result);
        Assert.Equal(2, f.SeatOf("a").CardRows.Shown.Count(c => c.IsShown));
        // A missing card list is reported as Failed although the room and the player both match.
        Assert.Equal(EventOutcome.Failed, f.Table.OnShowCardResultReceived(new PlayerCards { roomId = Room, playerId = "a", cards = null! }).Outcome);
    }
}

public class PopupRebuyAndLeaveTests
{
    /// <summary>
    /// The expected text serves both handlers: null means the popup is dropped and the buy-in panel
    /// request is refused too. An empty room id is accepted as addressed to this table.
    /// </summary>
    [Theory]
    [InlineData(Room, "Table closes soon")]
    [InlineData("", "Table closes soon")]
    [InlineData("room-2", null)]
    public void PopupsAreShownForThisRoomOrNoRoom(string roomId, string? shown)
    {
        var f = new TableFixture();
        Assert.Equal(shown, f.Table.OnGamePopupNotificationReceived(new GamePopupNotificationResponse { roomId = roomId, message = "Table closes soon" }));
        Assert.Equal(shown is not null, f.Table.OnOpenBuyInPanelReceived(new OpenBuyInPanelResult { roomId = roomId }));
    }

    [Fact]
    public void RebuyWithoutAMaximumIsBoundedByTheSavedChips()
    {
        var f = new TableFixture(savedChips: 3_000);
        // The two amounts come from different sources. With a maximum of 0 the upper bound is the
        // 3,000 saved chips, while the total line shows the 2,500 the server reported.
        Assert.Null(f.Table.OnGetPlayerReBuyInChipsDone(true, "", new GetPlayerReBuyInChips { minBuyIn = 0, maxBuyIn = 0, playerChips = 2_500 }));
        Assert.True(f.Table.BuyInAmountPanel.isRebuyIn);
        Assert.Equal("MAX\n3,000.00", f.Table.BuyInAmountPanel.txtMaxBuyin);
        Assert.Equal("Total chips  : 2,500.00", f.Table.BuyInAmountPanel.txtTotalChips);
    }

    [Fact]
    public void RefusedRebuyShowsTheMessage()
    {
        var f = new TableFixture();
        Assert.Equal("no", f.Table.OnGetPlayerReBuyInChipsDone(false, "no", null));
        // The server agreed, but a minimum of 900 above a maximum of 100 leaves no amount to
        // choose, so the table supplies its own message.
        Assert.Equal("Can't add more chips", f.Table.OnGetPlayerReBuyInChipsDone(true, "", new GetPlayerReBuyInChips { minBuyIn = 900, maxBuyIn = 100 }));
        f.Table.OnHidden();
        // The same refusal gives no message once the table is hidden.
        Assert.Null(f.Table.OnGetPlayerReBuyInChipsDone(false, "no", null));
    }

    [Fact]
    public void LeavingGivesUpTheSeatWhenSeatedAndOnlyTheSubscriptionOtherwise()
    {
        var f = new TableFixture();
        // Nobody is seated yet, so there is no seat to give up and ending the subscription is
        // enough.
        Assert.Equal(LeaveRequest.UnSubscribeRoom, f.Table.OnLobbyDone());
        f.Seat(Player(Own, 0));
        Assert.Equal(LeaveRequest.LeaveRoom, f.Table.OnLobbyDone());
        Assert.Equal("Are you sure you want to leave Game? ", GameTable.LeaveConfirmation);
    }

    [Fact]
    public void RefusedLeaveStaysAndShowsTheMessage()
    {
        var f = new TableFixture();
        f.Seat(Player(Own, 0));
        // A refusal must leave the player seated, which is why the same fixture can go on to a
        // successful leave.
        Assert.Equal(new LeaveResult(LeaveOutcome.Stay, "hand running"), f.Table.OnLeaveRoomDone(false, "hand running"));
        Assert.True(f.Table.HasJoin);
        Assert.Equal(new LeaveResult(LeaveOutcome.ReturnToLobby, null), f.Table.OnLeaveRoomDone(true, ""));
        Assert.False(f.Table.HasJoin);
    }

    [Theory]
    [InlineData("tournament", true, LeaveOutcome.Stay)]
    [InlineData("sng", true, LeaveOutcome.Stay)]
    [InlineData("cash", true, LeaveOutcome.ReturnToLobby)]
    [InlineData("tournament", false, LeaveOutcome.ReturnToLobby)]
    public void UnsubscribingDuringATournamentTableMoveKeepsTheScreen(string format, bool switching, LeaveOutcome outcome)
    {
        var f = new TableFixture(format: format);
        // The flag marks a move between tables. During it, an unsubscribe answer belongs to the
        // move and must not send the player to the lobby, except on a cash table, where the flag
        // has no effect.
        f.Table.Switchingtable = switching;
        Assert.Equal(outcome, f.Table.OnUnSubscribeRoomDone(true, "")!.Outcome);
        // Tournament and sng tables use the flag up, so it is false afterwards. The cash row
        // leaves it set, and the last row never set it.
        Assert.Equal(format == "cash" && switching, f.Table.Switchingtable);
    }
}

/// <summary>Every handler meets hidden screens, other rooms and missing records without throwing.</summary>
public class RobustnessTests
{
    /// <summary>
    /// Pairs a label with a call that passes a null payload or one whose lists or ids are null.
    /// ToList walks the returned sequences, so an exception raised while enumerating them is caught
    /// too. The "round lists" row also mixes in a null card, the code "ZZ" and more cards than the
    /// five board places.
    /// </summary>
    public static TheoryData<string, Func<GameTable, object?>> Handlers => new()
    {
        { "snapshot", t => t.OnSubscribeRoomReceived(null!) },
        { "players", t => t.OnPlayerInfoListReceived(null!) },
        { "left", t => t.OnPlayerLeft(null!) },
        { "started", t => t.OnGameStarted(null!) },
        { "boot", t => t.OnGameBootReceived(null!) },
        { "boot lists", t => t.OnGameBootReceived(new GameBoot { bigBlindPlayerList = null!, dealerPlayerId = null! }) },
        { "deal", t => t.OnPlayersCardsDistributionReceived(null!).Cards.ToList() },
        { "deal lists", t => t.OnPlayersCardsDistributionReceived(new PlayerCardsAll { playersCards = [null!, new PlayerCards { playerId = null!, cards = null! }] }).Cards.ToList() },
        { "own cards", t => t.OnPlayerCardsReceived(null!) },
        { "backs", t => t.OnSubscibePlayersCardsReceived(new PlayerCardsAll { playersCards = null! }) },
        { "seat cards", t => t.OnSeatPlayerCardsReceived(new PokerPlayerCards { players = null! }) },
        { "round", t => t.OnRoundComplete(null!).BoardSteps.ToList() },
        { "round lists", t => t.OnRoundComplete(new RoundComplete { roomId = Room, cards = [null!, "ZZ", "AS", "KS", "QS", "JS", "TS"], PlayerSidePot = null!, roundStarted = null! }).BoardSteps.ToList() },
        { "reset", t => t.OnPokerResetGame(null!) },
        { "turn", t => t.OnTurnTimerRecieved(null!) },
        { "action", t => t.OnPlayerActionReceived(null!) },
        { "history", t => t.SetGameHistoryPlayerAction(null!) },
        { "idle", t => t.OnIAmBackReceived(null!) },
        { "showdown", t => t.OnGameFinishedPlayersCardsReceived(new PlayerCardsAll { playersCards = null! }) },
        { "winners", t => t.OnGameFinished(null!).Presentation.ToList() },
        { "winner lists", t => t.OnGameFinished(new PokerGameWinner { winners = null! }).Presentation.ToList() },
        { "revert", t => t.OnRevertPointReceived(null!) },
        { "folded", t => t.OnRevertPointFoldedReceived(null!) },
        { "offer", t => t.OnDisplayShowCardButtonReceived(new DisplayShowCardResult { playerIdList = null! }) },
        { "shown cards", t => t.OnShowCardResultReceived(null!) },
        { "chat", t => t.OnChatMessageReceived(null!) },
        { "popup", t => t.OnGamePopupNotificationReceived(null!) },
        { "rebuy", t => t.OnOpenBuyInPanelReceived(null!) },
        { "board cards", t => t.OnTableCardsInfoReceived(null, null) },
    };

    [Theory]
    [MemberData(nameof(Handlers))]
    public void HandlersNeverThrow(string name, Func<GameTable, object?> handler)
    {
        var f = new TableFixture();
        f.Seat(Player(Own, 0), Player("a", 1));
        // Record.Exception returns the exception instead of letting it escape, so the hidden run
        // still takes place and the message can name the handler that failed.
        Exception? shown = Record.Exception(() => handler(f.Table));
        // The second run reuses the same table, so the handler also meets whatever state its first
        // run left behind.
        f.Table.OnHidden();
        Exception? hidden = Record.Exception(() => handler(f.Table));
        Assert.True(shown is null && hidden is null, name + ": " + (shown ?? hidden));
    }

    [Fact]
    public void EventsWhileHiddenChangeNothing()
    {
        var f = new TableFixture();
        f.Seat(Player("a", 1, bet: 10));
        f.Table.OnHidden();
        // The blind of 99 names a player whose seat holds a bet of 10, so applying the event by
        // mistake would show in the final check.
        Assert.Equal(EventOutcome.Hidden, f.Table.OnGameBootReceived(new GameBoot { smallBlindPlayerId = "a", smallBlindChips = 99 }));
        Assert.Equal(EventOutcome.Hidden, f.Table.OnTurnTimerRecieved(new OnTurnTimer { playerId = "a" }).Outcome);
        Assert.Equal(EventOutcome.Hidden, f.Table.OnRoundComplete(new RoundComplete { roomId = Room }).TableOutcome);
        // The seat keeps its player id and bet after hiding, so it can still be looked up here.
        Assert.Equal(10, f.Table.GamePlayers.Single(s => s.PlayerId == "a").BetAmount);
    }
}
