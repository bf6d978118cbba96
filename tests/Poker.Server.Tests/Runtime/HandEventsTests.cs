/*
 * Plays whole hands with stacked decks and compares the messages each viewer recorded with the
 * expected ones. TableHarness seats the players, lays the deck and runs the table until somebody's
 * turn or a given condition; Act then plays the turn. Alice is always the button and acts first
 * before the flop. The assertions read the recorded events afterwards, so each test must run far
 * enough for the closing events of the hand to be sent. PlayCheckDown does this for the hands that
 * go to showdown.
 */
using Poker.Protocol;
using Poker.Server.Runtime;

namespace Poker.Server.Tests.Runtime;

/// <summary>What the table sends during whole hands: the order of the stages and who sees which cards.</summary>
public sealed class HandEventsTests
{
    // Heads-up, seat 0 is the button and small blind; seat 1 is dealt first.
    private static readonly string[] CheckDownDeck = ["2C", "7D", "AS", "AH", "KD", "8S", "3H", "4C", "9D"];

    [Fact]
    public void A_hand_played_to_showdown_reaches_a_player_in_the_stage_order_of_the_table_screen()
    {
        var t = new TableHarness();
        RecordingViewer alice = t.Seat("alice", 0);
        RecordingViewer bob = t.Seat("bob", 1);
        t.Deck(CheckDownDeck);
        // Drops what alice received while the seats filled, so the recorded list starts with the
        // hand itself.
        alice.Clear();

        PlayCheckDown(t);

        // Each street has two pairs of timer and action, one per player, followed by RoundComplete
        // and TableCards. That holds for the river too, where the completed round leads to the
        // showdown instead of another card.
        string[] expected =
        [
            PokerEvents.PlayerInfoList, PokerEvents.GameStarted, PokerEvents.PlayerCards, PokerEvents.OnGameBoot,
            PokerEvents.OnPlayersCardsDistribution, PokerEvents.OnPlayerCards,
            PokerEvents.OnTurnTimer, PokerEvents.PlayerAction, PokerEvents.OnTurnTimer, PokerEvents.PlayerAction,
            PokerEvents.RoundComplete, PokerEvents.TableCards,
            PokerEvents.OnTurnTimer, PokerEvents.PlayerAction, PokerEvents.OnTurnTimer, PokerEvents.PlayerAction,
            PokerEvents.RoundComplete, PokerEvents.TableCards,
            PokerEvents.OnTurnTimer, PokerEvents.PlayerAction, PokerEvents.OnTurnTimer, PokerEvents.PlayerAction,
            PokerEvents.RoundComplete, PokerEvents.TableCards,
            PokerEvents.OnTurnTimer, PokerEvents.PlayerAction, PokerEvents.OnTurnTimer, PokerEvents.PlayerAction,
            PokerEvents.RoundComplete, PokerEvents.TableCards,
            PokerEvents.GameFinishedPlayersCards, PokerEvents.GameFinished, PokerEvents.ResetGame, PokerEvents.PlayerInfoList,
        ];
        Assert.Equal(expected, alice.Events.ToArray());
        // RoundComplete names the stage that begins, not the one that ended: the end of the
        // betting before the flop is reported as "Flop".
        Assert.Equal(["Flop", "Turn", "River", "Showdown"], alice.All<RoundComplete>(PokerEvents.RoundComplete).Select(r => r.roundStarted));
        Assert.Equal(["KD", "8S", "3H", "4C", "9D"], alice.Last<RoundComplete>(PokerEvents.RoundComplete).cards);
        // Actions are public, so both players must have received the same number of them.
        Assert.Equal(bob.All<PlayerAction>(PokerEvents.PlayerAction).Count(), alice.All<PlayerAction>(PokerEvents.PlayerAction).Count());
    }

    [Fact]
    public void The_deal_names_the_ids_the_blinds_the_dealer_and_the_pot_and_the_winner_is_paid()
    {
        var t = new TableHarness();
        RecordingViewer alice = t.Seat("alice", 0);
        t.Seat("bob", 1);
        // Bob gets 2C 7D and alice AS AH, two cards at a time; the board is KD 8S 3H 4C 9D with no
        // card burnt. Bob makes no pair, so alice wins with her aces.
        t.Deck(CheckDownDeck);

        PlayCheckDown(t);

        GameStarted started = alice.Last<GameStarted>(PokerEvents.GameStarted);
        Assert.Equal("alice", started.gameData.dealerPlayerId);
        Assert.Equal("bob", started.gameData.bigBlindPlayerId);
        Assert.Equal("1-1", started.gameNumber);
        GameBoot boot = alice.Last<GameBoot>(PokerEvents.OnGameBoot);
        // Both start with 200. The small blind of 1 leaves alice 199, the big blind of 2 leaves
        // bob 198, and the pot holds 3.
        Assert.Equal(("alice", 1.0, 199.0), (boot.smallBlindPlayerId, boot.smallBlindChips, boot.smallBlindPlayerChips));
        Assert.Equal(("bob", 2.0, 198.0), (boot.bigBlindPlayerId, boot.bigBlindChips, boot.bigBlindPlayerChips));
        Assert.Equal(3, boot.totalTablePotAmount);
        // Dealing starts left of the button, so bob is listed before alice.
        Assert.Equal(["bob", "alice"], alice.Last<PlayerCardsAll>(PokerEvents.OnPlayersCardsDistribution).playersCards.Select(p => p.playerId));

        PokerGameWinner finished = alice.Last<PokerGameWinner>(PokerEvents.GameFinished);
        PokerGameWinner.Wnr winner = Assert.Single(finished.winners);
        // Each player put in 2, so the pot is 4 and alice ends with 198 + 4 = 202. The -1 marks
        // the main pot; a side pot would carry a seat index here.
        Assert.Equal(("alice", 4.0, 202.0, -1, "One Pair"), (winner.playerId, winner.amount, winner.chips, winner.sidePotPlayerIndex, winner.winningType));
        Assert.Equal(started.gameId, finished.previousGameId);
        Assert.Equal(202, PlayerStack(t, "alice"));
        Assert.Equal(198, PlayerStack(t, "bob"));
    }

    [Fact]
    public void Hole_cards_reach_only_their_owner_until_a_showdown_turns_them_up()
    {
        var t = new TableHarness();
        RecordingViewer alice = t.Seat("alice", 0);
        RecordingViewer bob = t.Seat("bob", 1);
        RecordingViewer carol = t.Spectator("carol");
        t.Deck(CheckDownDeck);

        // Alice folds on her first turn, so the hand ends before the flop and without a showdown.
        t.WaitForTurn();
        Assert.True(t.Act("alice", PokerPlayerAction.Fold).Ok);
        // Also waits for the table to leave the Presenting phase, so messages sent at the end of
        // the hand are covered by the checks.
        t.RunUntil(() => t.Runtime.HandsFinished == 1 && t.Runtime.Phase != TablePhase.Presenting);

        string[] board = ["KD", "8S", "3H", "4C", "9D"];
        // Sorted before comparing, because only the owner's two cards matter here and not their
        // order.
        Assert.Equal(["AH", "AS"], alice.Last<PlayerCards>(PokerEvents.OnPlayerCards).cards.Order());
        Assert.Empty(alice.CardCodesSeen().Intersect(["2C", "7D"]));
        Assert.Empty(bob.CardCodesSeen().Intersect(["AS", "AH"]));
        Assert.Empty(carol.CardCodesSeen().Intersect(["AS", "AH", "2C", "7D"]));
        // The hand ended before the flop, so none of the undealt board cards may leak to a
        // spectator.
        Assert.Empty(carol.CardCodesSeen().Intersect(board));
        Assert.DoesNotContain(PokerEvents.OnPlayerCards, carol.Events);
        // The public deal message still lists two cards per player, each replaced by "BC".
        Assert.All(carol.All<PlayerCardsAll>(PokerEvents.OnPlayersCardsDistribution).Single().playersCards, p => Assert.Equal(["BC", "BC"], p.cards));
    }

    [Fact]
    public void Cards_shown_at_showdown_reach_everybody_but_only_from_the_showdown_on()
    {
        var t = new TableHarness();
        t.Seat("alice", 0);
        t.Seat("bob", 1);
        RecordingViewer carol = t.Spectator("carol");
        t.Deck(CheckDownDeck);

        PlayCheckDown(t);

        // Splits carol's messages at the first one that turns the hands up. Everything before it
        // is searched as raw JSON for one card of each player, so a leak in any field would be
        // found. The quotes make the search match a whole card code.
        int showdown = carol.Messages.FindIndex(m => m.Event == PokerEvents.GameFinishedPlayersCards);
        Assert.DoesNotContain(carol.Messages.Take(showdown), m => m.Json.Contains("\"AS\"") || m.Json.Contains("\"2C\""));
        PlayerCardsAll shown = carol.Last<PlayerCardsAll>(PokerEvents.GameFinishedPlayersCards);
        Assert.Equal(["2C", "7D"], shown.playersCards.Single(p => p.playerId == "bob").cards);
        Assert.Equal(["AS", "AH"], shown.playersCards.Single(p => p.playerId == "alice").cards);
    }

    [Fact]
    public void An_uncontested_pot_sweeps_the_bets_returns_the_pot_and_offers_the_players_to_show()
    {
        var t = new TableHarness();
        RecordingViewer alice = t.Seat("alice", 0);
        RecordingViewer bob = t.Seat("bob", 1);
        t.Deck(CheckDownDeck);
        t.WaitForTurn();
        // The 5 comes on top of the small blind of 1, so alice has 6 in against bob's 2.
        Assert.True(t.Act("alice", PokerPlayerAction.Bet, 5).Ok);
        t.WaitForTurn();
        // Cleared once bob is to act, which leaves his fold as the first event recorded.
        alice.Clear();

        Assert.True(t.Act("bob", PokerPlayerAction.Fold).Ok);
        t.RunUntil(() => alice.Events.Contains(PokerEvents.ResetGame));

        // The list stops at the next PlayerInfoList, since that message lies outside the sequence
        // checked here.
        Assert.Equal(
            [PokerEvents.PlayerAction, PokerEvents.RevertPoint, PokerEvents.RoundComplete, PokerEvents.RevertPointFolded, PokerEvents.GameFinished, PokerEvents.DisplayShowCardButton, PokerEvents.ResetGame],
            alice.Events.TakeWhile(e => e != PokerEvents.PlayerInfoList).ToArray());
        // Two separate refunds follow. The uncalled part of the bet is 6 - 2 = 4, and the matched
        // pot is 2 + 2 = 4. Alice ends with 200 - 6 + 4 + 4 = 202.
        PokerGameWinner.Wnr uncalled = alice.Last<PokerGameWinner.Wnr>(PokerEvents.RevertPoint);
        Assert.Equal(("alice", 4.0), (uncalled.playerId, uncalled.amount));
        PokerGameWinner.Wnr pot = alice.Last<PokerGameWinner.Wnr>(PokerEvents.RevertPointFolded);
        Assert.Equal(("alice", 4.0, 202.0), (pot.playerId, pot.amount, pot.chips));
        // The pot was already paid through RevertPointFolded, so GameFinished lists no winners.
        Assert.Empty(alice.Last<PokerGameWinner>(PokerEvents.GameFinished).winners);
        // The player who folded may show cards as well as the one who took the pot.
        Assert.Equal(["alice", "bob"], alice.Last<DisplayShowCardResult>(PokerEvents.DisplayShowCardButton).playerIdList);

        string gameId = alice.Last<DisplayShowCardResult>(PokerEvents.DisplayShowCardButton).gameId;
        TableAnswer shown = t.Runtime.ShowMyCards("alice", gameId);
        Assert.True(shown.Ok);
        Assert.Contains("\"result\":\"success\"", shown.Json);
        Assert.Equal(["AS", "AH"], bob.Last<PlayerCards>(PokerEvents.ShowCardResult).cards);
        // A hand can be shown once, so the repeat is refused; carol took no part in it and is
        // refused too.
        Assert.False(t.Runtime.ShowMyCards("alice", gameId).Ok);
        Assert.False(t.Runtime.ShowMyCards("carol", gameId).Ok);
    }

    [Fact]
    public void A_side_pot_is_listed_at_the_seat_it_belongs_to_and_its_winner_names_the_same_seat()
    {
        var t = new TableHarness(seats: 3);
        RecordingViewer alice = t.Seat("alice", 0, 200);
        t.Seat("bob", 1, 200);
        t.Seat("carol", 2, 50);
        // Seat 0 is the button; dealing starts at seat 1: bob kings, carol aces, alice queens.
        t.Deck("KC", "KD", "AS", "AH", "QC", "QD", "2S", "7D", "9C", "JH", "4S");
        // With three players the button is neither blind and acts first before the flop.
        Assert.Equal("alice", t.WaitForTurn());
        Assert.True(t.Act("alice", PokerPlayerAction.Allin).Ok);
        Assert.Equal("bob", t.WaitForTurn());
        Assert.True(t.Act("bob", PokerPlayerAction.Call).Ok);
        Assert.Equal("carol", t.WaitForTurn());
        Assert.True(t.Act("carol", PokerPlayerAction.Call).Ok);
        t.RunUntil(() => alice.Events.Contains(PokerEvents.ResetGame));

        // Nobody can act after the three all-ins, but each stage is still announced.
        Assert.Equal(["Flop", "Turn", "River", "Showdown"], alice.All<RoundComplete>(PokerEvents.RoundComplete).Select(r => r.roundStarted));
        PlayerSidePot pots = alice.All<RoundComplete>(PokerEvents.RoundComplete).First().PlayerSidePot;
        // Carol can match only 50 from each player, so the main pot is 3 × 50 = 150. Alice and bob
        // each have 150 beyond that, which makes a side pot of 300.
        Assert.Equal(150, pots.mainPot);
        PlayerSidePot.SidePot side = Assert.Single(pots.sidePot);
        Assert.Equal(300, side.sidePotAmount);
        PokerGameWinner finished = alice.Last<PokerGameWinner>(PokerEvents.GameFinished);
        // Carol's aces win the main pot only. Bob's kings beat alice's queens for the side pot,
        // which is listed first and names the same seat as the pot did in RoundComplete; the main
        // pot has -1.
        Assert.Equal(["bob", "carol"], finished.winners.Select(w => w.playerId));
        Assert.Equal([side.sidePotPlayerSeatIndex, -1], finished.winners.Select(w => w.sidePotPlayerIndex));
        Assert.Equal([300.0, 150.0], finished.winners.Select(w => w.amount));
        Assert.Equal(["One Pair", "One Pair"], finished.winners.Select(w => w.winningType));
        // Alice must still be at the table with 0 chips. If she had been removed, the -1 would
        // fail the comparison.
        Assert.Equal(0, t.Runtime.Players.Count(p => p.PlayerId == "alice") == 1 ? PlayerStack(t, "alice") : -1);
        Assert.Contains(PokerEvents.OnOpenBuyInPanel, alice.Events);
    }

    /// <summary>
    /// Reads the stack from the latest player list sent to that viewer, so it checks what the
    /// client was told and not the table's inner state. The player must be in that list, or Single
    /// throws.
    /// </summary>
    private static decimal PlayerStack(TableHarness t, string id) =>
        (decimal)t.Viewers[id].Last<PlayerInfoList>(PokerEvents.PlayerInfoList).playerInfo.Single(p => p.id == id).chips;

    /// <summary>Heads-up: the button calls, then both check to the river.</summary>
    private static void PlayCheckDown(TableHarness t)
    {
        // Alice adds 1 to her small blind to match the big blind, and bob checks. The loop then
        // covers flop, turn and river, where bob acts first because he sits left of the button.
        Assert.Equal("alice", t.WaitForTurn());
        Assert.True(t.Act("alice", PokerPlayerAction.Call, 1).Ok);
        Assert.Equal("bob", t.WaitForTurn());
        Assert.True(t.Act("bob", PokerPlayerAction.Check).Ok);
        for (int street = 0; street < 3; street++)
        {
            Assert.Equal("bob", t.WaitForTurn());
            Assert.True(t.Act("bob", PokerPlayerAction.Check).Ok);
            Assert.Equal("alice", t.WaitForTurn());
            Assert.True(t.Act("alice", PokerPlayerAction.Check).Ok);
        }

        // Expects a new table, as it waits for exactly one finished hand. Waiting for ResetGame as
        // well makes sure the showdown and payout messages were recorded.
        t.RunUntil(() => t.Runtime.HandsFinished == 1 && t.Viewers["alice"].Events.Contains(PokerEvents.ResetGame));
    }
}
