/*
 * Checks what remains of a poker hand once it has ended: the stored history and the players'
 * statistics. The first two history tests play a heads-up hand with a fixed deck on the harness,
 * run until one hand is finished, take the game id from alice's start event and query the history
 * with it. The capacity test needs no table and puts hand-built records straight into a book. The
 * statistics test records one such hand in an archive over the test server's store and reads the
 * totals back by player id.
 */
using Poker.Protocol;
using Poker.Server.Runtime;

namespace Poker.Server.Tests.Runtime;

/// <summary>Finished hands in the history: what was recorded and who may see which cards.</summary>
public sealed class HistoryTests
{
    /// <summary>
    /// Bob is dealt first and gets 2C 7D, alice gets AS AH, and the other five cards form the
    /// board. Both players only check or call, so the pot is 2 + 2 = 4 and alice's pair of aces
    /// beats bob's king high.
    /// </summary>
    [Fact]
    public void A_finished_hand_is_recorded_with_every_action_the_board_and_the_winner()
    {
        var t = new TableHarness();
        RecordingViewer alice = t.Seat("alice", 0);
        t.Seat("bob", 1);
        t.Deck("2C", "7D", "AS", "AH", "KD", "8S", "3H", "4C", "9D");
        t.CheckOrCallAlways("alice");
        t.CheckOrCallAlways("bob");
        t.RunUntil(() => t.Runtime.HandsFinished == 1);
        string gameId = alice.Last<GameStarted>(PokerEvents.GameStarted).gameId;

        // Carol has no seat at this table, so this also shows that a viewer who did not play can
        // read the record.
        FullGameHistoryResult.GameHistory hand = t.History.Full(gameId, "carol")!;

        Assert.Equal(("Test t1", "1/2", gameId), (hand.gameName, hand.stack, hand.gameId));
        Assert.Equal(["alice", "bob"], hand.players.Select(p => p.playerName));
        // Each entry reads round:action:amount. The blinds of 1 and 2 come first, and alice's call
        // is listed as the 1 she adds, not as her total of 2.
        Assert.Equal(
            ["Preflop:0:1", "Preflop:1:2", "Preflop:4:1", "Preflop:2:0", "Flop:2:0", "Flop:2:0", "Turn:2:0", "Turn:2:0", "River:2:0", "River:2:0", "ShowDown:null:0", "ShowDown:null:0"],
            hand.handsEvents.Select(e => $"{e.gameRound}:{e.playerAction}:{e.betAmount}"));
        Assert.Equal(["KD", "8S", "3H", "4C", "9D"], hand.tableCards.Flop.Concat(hand.tableCards.Turn).Concat(hand.tableCards.River));
        Assert.Equal([3, 1, 1], new[] { hand.tableCards.Flop.Count, hand.tableCards.Turn.Count, hand.tableCards.River.Count });
        FullGameHistoryResult.Winner winner = Assert.Single(hand.winners);
        Assert.Equal(("alice", 4.0), (winner.id, winner.winningAmount));
        Assert.Equal(5, winner.winningHands.Count);
    }

    [Fact]
    public void Hidden_cards_stay_hidden_in_the_history_unless_their_owner_showed_them()
    {
        var t = new TableHarness();
        RecordingViewer alice = t.Seat("alice", 0);
        t.Seat("bob", 1);
        t.Deck("2C", "7D", "AS", "AH", "KD", "8S", "3H", "4C", "9D");
        t.WaitForTurn();
        Assert.True(t.Act("alice", PokerPlayerAction.Fold).Ok);
        t.RunUntil(() => t.Runtime.HandsFinished == 1);
        string gameId = alice.Last<GameStarted>(PokerEvents.GameStarted).gameId;

        // Reads the history afresh on each call, so the last check sees what ShowMyCards changed
        // after the earlier ones.
        List<string> CardsOf(string owner, string viewer) => t.History.Full(gameId, viewer)!.players.Single(p => p.id == owner).cards;

        Assert.Equal(["AS", "AH"], CardsOf("alice", "alice"));
        Assert.Empty(CardsOf("alice", "bob"));
        Assert.Empty(CardsOf("bob", "alice"));
        Assert.True(t.Runtime.ShowMyCards("bob", gameId).Ok);
        Assert.Equal(["2C", "7D"], CardsOf("bob", "alice"));

        GameHandHistoryResult.GameHistoryList row = Assert.Single(t.History.RecentFor("alice"));
        Assert.Equal((gameId, "Test t1"), (row.gameId, row.gameName));
        Assert.Equal(["AS", "AH"], row.handCards);
        // Alice folds a small blind of 1 against a big blind of 2. The win is 2 and not 3, because
        // bob's unmatched chip does not count as won.
        Assert.Equal(2, row.winner.winningAmount);
        Assert.Empty(row.winner.winningHands);
        Assert.Null(t.History.Full("nope", "alice"));
    }

    [Fact]
    public void The_history_keeps_the_latest_hands_of_each_player_newest_first_and_forgets_the_oldest()
    {
        // The two limits act separately. After four hands g1 is gone from the book, while g2 is
        // too old for the player's list of two but can still be found by its id.
        var book = new HandHistoryBook(capacity: 3, perPlayer: 2);
        for (int i = 1; i <= 4; i++)
        {
            book.Record(Hand("g" + i));
        }

        Assert.Equal(["g4", "g3"], book.RecentFor("p1").Select(r => r.gameId));
        Assert.Null(book.Full("g1", "p1"));
        Assert.NotNull(book.Full("g2", "p1"));
    }

    private static HandRecord Hand(string id) => new()
    {
        GameId = id,
        GameNumber = id,
        RoomId = "t1",
        TableName = "T",
        Stakes = "1/2",
        StartedAt = DateTimeOffset.UnixEpoch,
        Players = [new HandRecordPlayer("p1", "P1", false, ["AS", "KS"], 100, 90)],
        Events = [],
        Flop = [],
        Turn = [],
        River = [],
        Winners = [],
        ShownAtShowdown = [],
    };
}

/// <summary>Finished hands in the players' statistics.</summary>
public sealed class StatisticsArchiveTests
{
    [Fact]
    public void Every_human_of_a_hand_counts_a_game_won_or_lost_with_his_net_chips_and_bots_do_not()
    {
        using var server = new Support.TestServer();
        string alice = server.PlayerIdOf("alice");
        string bob = server.PlayerIdOf("bob");
        var archive = new StatisticsArchive(server.Services.Statistics);
        HandRecord hand = new()
        {
            GameId = "g1",
            GameNumber = "1-1",
            RoomId = "t1",
            TableName = "T",
            Stakes = "1/2",
            StartedAt = DateTimeOffset.UnixEpoch,
            Players =
            [
                new HandRecordPlayer(alice, "alice", false, [], 100_00, 130_00),
                new HandRecordPlayer(bob, "bob", false, [], 100_00, 80_00),
                new HandRecordPlayer("bot-1", "Marlo", true, [], 100_00, 90_00),
            ],
            Events = [],
            Flop = [],
            Turn = [],
            River = [],
            Winners = [new HandRecordWinner(alice, "alice", 50, [])],
            ShownAtShowdown = [],
        };

        archive.Record(hand);

        // The net is the final stack less the starting one, in hundredths of a chip: 130_00 -
        // 100_00 = 30_00 for alice and 80_00 - 100_00 = -20_00 for bob. The winner's amount of 50
        // does not enter it.
        Assert.Equal(new Poker.Server.Storage.PlayerStatistics(1, 1, 0, 30_00), server.Services.Statistics.Of(alice));
        Assert.Equal(new Poker.Server.Storage.PlayerStatistics(1, 0, 1, -20_00), server.Services.Statistics.Of(bob));
    }
}
