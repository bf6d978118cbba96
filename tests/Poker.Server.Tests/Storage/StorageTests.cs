/*
 * Checks the stores that share one SQLite database: schema versions, accounts, sessions, affiliate
 * tokens, statistics and news. The constructor opens the database in a temporary directory with a
 * ManualClock, and the stores get their time through that database. Time stands still until a test
 * calls Advance, so expiry and ordering can be tested without waiting. Tests build the store they
 * need on the shared database and use Create where it needs a player.
 */
using Microsoft.Data.Sqlite;
using Poker.Server.Security;
using Poker.Server.Storage;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Storage;

public sealed class StorageTests : IDisposable
{
    private readonly TempDirectory _directory = new();
    private readonly ManualClock _clock = new();
    private readonly Database _database;
    private readonly PlayerStore _players;

    public StorageTests()
    {
        _database = Database.OpenIn(_directory.Path, _clock);
        _players = new PlayerStore(_database, new ChipLedger(_database));
    }

    public void Dispose() => _directory.Dispose();

    [Fact]
    public void A_new_database_is_at_the_latest_schema_in_wal_mode_and_reopening_changes_nothing()
    {
        // The constructor has already created the file, so this second opening finds every
        // migration applied and must add none.
        Database.OpenIn(_directory.Path, _clock);
        using SqliteConnection connection = _database.Open();

        Assert.Equal(Migrations.LatestVersion, Migrations.CurrentVersion(connection));
        Assert.Equal("wal", connection.Scalar("PRAGMA journal_mode", null) as string);
        // One row per version is expected, so the count equals the latest version; a migration
        // recorded twice would raise it.
        Assert.Equal((long)Migrations.LatestVersion, connection.Scalar("SELECT COUNT(*) FROM schema_migrations", null));
    }

    [Fact]
    public void A_database_from_a_newer_server_is_refused()
    {
        using (SqliteConnection connection = _database.Open())
        {
            // Stands for a migration this code does not know. Opening must fail rather than work
            // on a schema it cannot judge.
            connection.Run("INSERT INTO schema_migrations (version, name, applied_at) VALUES (999, 'future', 'x')", null);
        }

        Assert.Throws<InvalidOperationException>(() => Database.OpenIn(_directory.Path, _clock));
    }

    /// <summary>
    /// Each refused case clashes in one field and is free in the other, so the outcome shows which
    /// check caught it.
    /// </summary>
    [Theory]
    [InlineData("ann", "other@example.com", AccountChange.UsernameTaken)]
    [InlineData("ANN", "other@example.com", AccountChange.UsernameTaken)]
    [InlineData("zed", "ANN@example.com", AccountChange.EmailTaken)]
    [InlineData("zed", "zed@example.com", AccountChange.Done)]
    public void User_names_and_addresses_are_unique_regardless_of_case(string username, string email, AccountChange expected)
    {
        Create("ann", "ann@example.com");

        Assert.Equal(expected, _players.Create(NewPlayer(username, email)).Outcome);
    }

    [Fact]
    public void A_user_name_can_change_case_but_not_to_another_players_name()
    {
        string ann = Create("ann", "ann@example.com");
        Create("ben", "ben@example.com");

        Assert.Equal(AccountChange.UsernameTaken, _players.ChangeUsername(ann, "Ben"));
        // Ignoring case, the new name matches Ann's own row, which must not count as taken. The
        // lookup below ignores case too, but returns the name as she last wrote it.
        Assert.Equal(AccountChange.Done, _players.ChangeUsername(ann, "Ann"));
        Assert.Equal("Ann", _players.FindByUsername("ann")!.Username);
    }

    [Fact]
    public void Sessions_resume_only_from_their_device_while_open_and_recent()
    {
        var sessions = new SessionStore(_database);
        string ann = Create("ann", "ann@example.com");
        (string id, _) = sessions.Start(new SessionStart(ann, "phone", "127.0.0.1", "android", "2.0"));
        // The oldest last activity that still counts. With the start at minute 0, this bound is
        // minute -10.
        DateTimeOffset since = _clock.GetUtcNow().AddMinutes(-10);

        Assert.Equal(id, sessions.FindResumable(ann, "phone", since)?.Id);
        Assert.Null(sessions.FindResumable(ann, "laptop", since));

        _clock.Advance(TimeSpan.FromMinutes(11));
        // It is now minute 11 and the bound is minute 1, so the session's last activity at minute
        // 0 is too old.
        Assert.Null(sessions.FindResumable(ann, "phone", _clock.GetUtcNow().AddMinutes(-10)));

        // Moves the last activity to minute 11, which makes the same session resumable again.
        sessions.Touch(id);
        Assert.NotNull(sessions.FindResumable(ann, "phone", _clock.GetUtcNow().AddMinutes(-10)));

        sessions.End(id, "test");
        // Uses the first bound, minute -10, which the session would still meet; so it is the
        // ending that rules it out.
        Assert.Null(sessions.FindResumable(ann, "phone", since));
    }

    [Fact]
    public void Session_tokens_are_stored_only_as_hashes()
    {
        var sessions = new SessionStore(_database);
        (_, string token) = sessions.Start(new SessionStart(Create("ann", "ann@example.com"), "phone", "127.0.0.1", "android", "2.0"));

        using SqliteConnection connection = _database.Open();
        // The test starts a single session, so the query needs no filter to find its row.
        Assert.Equal(Secrets.TokenHash(token), connection.Scalar("SELECT token_hash FROM sessions", null));
        Assert.Null(connection.Scalar("SELECT 1 FROM sessions WHERE token_hash = $t", null, ("$t", token)));
    }

    [Fact]
    public void Affiliate_tokens_work_until_they_expire_or_are_revoked()
    {
        var tokens = new AffiliateTokenStore(_database);
        string ann = Create("ann", "ann@example.com");
        string token = tokens.Issue(ann, TimeSpan.FromHours(1));

        Assert.Equal(ann, tokens.PlayerFor(token));
        // Asked twice on purpose: looking a token up does not use it up.
        Assert.Equal(ann, tokens.PlayerFor(token));
        Assert.Null(tokens.PlayerFor(token + "x"));

        // Two hours pass the one-hour lifetime.
        _clock.Advance(TimeSpan.FromHours(2));
        Assert.Null(tokens.PlayerFor(token));

        // This token is fresh, so its rejection below can come from the revocation and not from
        // its age.
        string second = tokens.Issue(ann, TimeSpan.FromHours(1));
        tokens.RevokeAll(ann);
        Assert.Null(tokens.PlayerFor(second));
    }

    [Fact]
    public void The_leaderboard_ranks_players_who_played_by_winnings_then_games_won()
    {
        var stats = new StatisticsStore(_database);
        string ann = Create("ann", "ann@example.com");
        string ben = Create("ben", "ben@example.com");
        string cid = Create("cid", "cid@example.com");
        string dee = Create("dee", "dee@example.com");
        // Ann and Cid both end at 50_00, Cid through 30_00 + 20_00. His two wins against her one
        // decide the tie, so the order is Ben, Cid, Ann, Dee. Dee's loss still earns her a place,
        // because she played.
        stats.RecordGame(ann, won: true, 50_00);
        stats.RecordGame(ben, won: true, 80_00);
        stats.RecordGame(cid, won: true, 30_00);
        stats.RecordGame(cid, won: true, 20_00);
        stats.RecordGame(dee, won: false, -5_00);

        IReadOnlyList<LeaderboardEntry> top = stats.Top(10);

        Assert.Equal(["ben", "cid", "ann", "dee"], top.Select(e => e.Username));
        Assert.Equal([1, 2, 3, 4], top.Select(e => e.Position));
        Assert.Equal(3, stats.RankOf(ann));
        Assert.Equal(new PlayerStatistics(2, 2, 0, 50_00), stats.Of(cid));
        string eve = Create("eve", "eve@example.com");
        // Eve has no game: she ranks behind the four who played, yet the list leaves her out
        // although it has room for ten.
        Assert.Equal(5, stats.RankOf(eve));
        Assert.DoesNotContain(stats.Top(10), e => e.PlayerId == eve);
    }

    [Fact]
    public void News_is_seeded_once_and_listed_newest_first()
    {
        var news = new NewsStore(_database);
        news.Seed([new() { Id = "a", Title = "A" }, new() { Id = "b", Title = "B" }]);
        // An id that is already there is skipped, so the title must stay "A" and not become
        // "changed".
        news.Seed([new() { Id = "a", Title = "changed" }]);
        // Both seeds share one instant and keep their given order, A before B. The clock has to
        // move for C to count as newer.
        _clock.Advance(TimeSpan.FromMinutes(1));
        string added = news.Add("C", "short", "long");

        Assert.Equal(["C", "A", "B"], news.Published().Select(n => n.Title));
        Assert.True(news.Unpublish(added));
        Assert.Equal(["A", "B"], news.Published().Select(n => n.Title));
    }

    private string Create(string username, string email) => _players.Create(NewPlayer(username, email)).PlayerId!;

    /// <summary>
    /// The password hash is a plain word, since no test here logs in, and the opening chips are 0.
    /// </summary>
    private static NewPlayer NewPlayer(string username, string email) => new(username, email, username, "hash", false, 0);
}
