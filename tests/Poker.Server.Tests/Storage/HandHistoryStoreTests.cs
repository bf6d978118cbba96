/*
 * Drives hands through the whole storage chain: a HandHistoryBook records and answers, a
 * WriteBehindHandStore passes the writes on, and a HandHistoryStore keeps them in a SQLite file.
 * Most tests record hands, call RestartAsync and then ask the new book, so the answers have to
 * come from the file and not from memory. RestartAsync closes the writer before Open builds a new
 * chain, because a hand still queued would otherwise be missing. xUnit makes a new instance for
 * every test case, so each starts with its own temporary directory and the default limits.
 */
using Microsoft.Data.Sqlite;
using Poker.Server.Runtime;
using Poker.Server.Storage;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Storage;

/// <summary>A few finished hands as the tables record them.</summary>
internal static class Hands
{
    /// <summary>p1, p2 and p3 played; p2's cards were turned up at showdown, the others' stayed hidden.</summary>
    public static HandRecord Showdown(string gameId = "g1") => new()
    {
        GameId = gameId,
        GameNumber = "7-" + gameId,
        RoomId = "t1",
        TableName = "Alpha",
        Stakes = "0.5/1",
        StartedAt = new DateTimeOffset(2024, 5, 6, 7, 8, 9, 123, TimeSpan.FromHours(2)),
        Players =
        [
            new HandRecordPlayer("p1", "Ann", false, ["AS", "KS"], 100_00, 103_30),
            new HandRecordPlayer("p2", "Bea", false, ["QH", "QD"], 50_00, 47_45),
            new HandRecordPlayer("p3", "Marlo", true, ["7C", "2D"], 80_00, 79_00),
        ],
        Events =
        [
            new HandRecordEvent("p1", "Ann", "Preflop", "0", 0.5, []),
            new HandRecordEvent("p2", "Bea", "Preflop", "1", 1, []),
            new HandRecordEvent("p3", "Marlo", "Preflop", "6", 0, []),
            new HandRecordEvent("p1", "Ann", "Flop", "3", 0.1 + 0.2, []),
            new HandRecordEvent("p2", "Bea", "ShowDown", "null", 0, ["QH", "QD"]),
        ],
        Flop = ["KD", "8S", "3H"],
        Turn = ["4C"],
        River = ["9D"],
        Winners = [new HandRecordWinner("p1", "Ann", 3.3000000000000003, ["KS", "KD", "AS", "9D", "8S"]), new HandRecordWinner("p2", "Bea", 1.25, [])],
        ShownAtShowdown = ["p2"],
    };

    /// <summary>A hand of one player with no action.</summary>
    public static HandRecord Quiet(string gameId, params string[] playerIds) => new()
    {
        GameId = gameId,
        GameNumber = gameId,
        RoomId = "t1",
        TableName = "T",
        Stakes = "1/2",
        StartedAt = DateTimeOffset.UnixEpoch,
        Players = playerIds.Select(p => new HandRecordPlayer(p, p, false, ["AS", "KS"], 100, 90)).ToList(),
        Events = [],
        Flop = [],
        Turn = [],
        River = [],
        Winners = [],
        ShownAtShowdown = [],
    };
}

/// <summary>The hand history in the database: what survives a restart, who sees which cards, and how much is kept.</summary>
public sealed class HandHistoryStoreTests : IAsyncLifetime
{
    private readonly TempDirectory _directory = new();
    private Database _database = null!;
    private WriteBehindHandStore _writer = null!;
    private HandHistoryBook _book = null!;
    /// <summary>
    /// Open reads both limits from fields, so a value given to RestartAsync also holds for later
    /// restarts that name none.
    /// </summary>
    private int _capacity = 20_000;
    private int _perPlayer = 50;

    public Task InitializeAsync()
    {
        Open();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The writer is closed before the directory goes, so no queued write can reach for a file
        // that is being deleted.
        await _writer.CloseAsync();
        _directory.Dispose();
    }

    public static TheoryData<string, string, bool> Visibility => new()
    {
        { "p1", "p1", true },
        { "p3", "p3", true },
        { "p2", "p1", true },
        { "p2", "outsider", true },
        { "p1", "p2", false },
        { "p3", "p1", false },
        { "p1", "outsider", false },
    };

    [Theory]
    [MemberData(nameof(Visibility))]
    public async Task After_a_restart_a_viewer_sees_his_own_cards_and_the_shown_ones_and_no_other(string owner, string viewer, bool visible)
    {
        _book.Record(Hands.Showdown());
        await RestartAsync();

        // Hidden cards are expected as an empty list, with the player still present in the hand.
        // For owner p1 and viewer p2 the result must be [], while p2's queens are open even to
        // someone who did not play.
        Assert.Equal(visible ? Hands.Showdown().Players.Single(p => p.PlayerId == owner).Cards : [], CardsOf("g1", owner, viewer));
    }

    [Fact]
    public async Task Cards_shown_after_the_hand_stay_shown_across_restarts_whether_shown_before_or_after_one()
    {
        _book.Record(Hands.Showdown());
        // Showdown lists p2 alone as shown. p1 is marked in the run that recorded the hand, p3 in
        // the next run, where the hand is known from the file.
        _book.MarkShown("g1", "p1");
        await RestartAsync();
        _book.MarkShown("g1", "p3");
        // Marking a hand that was not recorded must neither throw nor disturb the mark queued
        // before it.
        _book.MarkShown("unknown", "p3");
        await RestartAsync();

        Assert.Equal(["AS", "KS"], CardsOf("g1", "p1", "p2"));
        Assert.Equal(["7C", "2D"], CardsOf("g1", "p3", "p2"));
    }

    [Fact]
    public async Task A_player_gets_his_latest_hands_newest_first_up_to_the_limit_after_a_restart()
    {
        // Even hands seat p2 and odd ones p3 beside p1. Quiet gives them all the same start time,
        // so newest first has to follow the order of recording.
        for (int i = 1; i <= 55; i++)
        {
            _book.Record(Hands.Quiet("g" + i, "p1", i % 2 == 0 ? "p2" : "p3"));
        }

        await RestartAsync();

        // Of 55 hands the limit of 50 leaves g55 down to g6; the range 6 to 55 is reversed to
        // match.
        Assert.Equal(Enumerable.Range(6, 50).Reverse().Select(i => "g" + i), _book.RecentFor("p1").Select(r => r.gameId));
        Assert.Equal(["g54", "g52", "g50"], _book.RecentFor("p2").Take(3).Select(r => r.gameId));
        Assert.Empty(_book.RecentFor("nobody"));
    }

    [Fact]
    public async Task Beyond_the_capacity_the_oldest_hands_are_deleted_from_the_file_with_their_players()
    {
        // Nothing is recorded yet; this restart just reopens the chain with the small limits.
        await RestartAsync(capacity: 3, perPlayer: 2);
        for (int i = 1; i <= 5; i++)
        {
            // Hand g1 seats p1 and p2, g2 seats p1 and p3, and so on to g5 with p1 and p6. With
            // room for three, g1 and g2 must go.
            _book.Record(Hands.Quiet("g" + i, "p1", "p" + (i + 1)));
        }

        await RestartAsync(capacity: 3, perPlayer: 2);

        Assert.Equal(["g5", "g4"], _book.RecentFor("p1").Select(r => r.gameId));
        Assert.Null(_book.Full("g2", "p1"));
        // g3 is past p1's list of two but within the capacity of three, so it can still be opened
        // by its id.
        Assert.NotNull(_book.Full("g3", "p1"));
        Assert.Empty(_book.RecentFor("p3"));
        // Three hands with two players leave six player rows; more would mean that rows of deleted
        // hands stayed behind.
        Assert.Equal((3L, 6L), (Count("hands"), Count("hand_players")));
    }

    [Fact]
    public async Task A_hand_recorded_again_replaces_the_first_copy()
    {
        _book.Record(Hands.Quiet("g1", "p1", "p2"));
        // The second copy drops p2, so a player row left over from the first copy would show up in
        // p2's list below.
        _book.Record(Hands.Quiet("g1", "p1"));
        await RestartAsync();

        Assert.Single(_book.RecentFor("p1"));
        Assert.Empty(_book.RecentFor("p2"));
        Assert.Equal(["p1"], _book.Full("g1", "p1")!.players.Select(p => p.id));
    }

    /// <summary>
    /// Single throws if the owner is missing or listed twice, so an absent player cannot pass for
    /// one with hidden cards.
    /// </summary>
    private List<string> CardsOf(string gameId, string owner, string viewer) =>
        _book.Full(gameId, viewer)!.players.Single(p => p.id == owner).cards;

    private long Count(string table)
    {
        using SqliteConnection connection = _database.Open();
        // A table name cannot be bound as a parameter, hence the interpolation. SQLite integers
        // arrive as boxed longs, and the cast would fail for any other type.
        return (long)connection.Scalar($"SELECT COUNT(*) FROM {table}", null)!;
    }

    private void Open()
    {
        _database = Database.OpenIn(_directory.Path);
        _writer = new WriteBehindHandStore(new HandHistoryStore(_database, _capacity), Log.Silent);
        _book = new HandHistoryBook(_writer, _perPlayer);
    }

    /// <summary>Stops the way the server stops and opens the same file again.</summary>
    private async Task RestartAsync(int? capacity = null, int? perPlayer = null)
    {
        // The order matters: the writer finishes on the old database, then the pooled connections
        // to its path are dropped, and after that Open replaces the fields that both steps still
        // need.
        await _writer.CloseAsync();
        Database.ClearPoolOf(_database.Path);
        _capacity = capacity ?? _capacity;
        _perPlayer = perPlayer ?? _perPlayer;
        Open();
    }
}
