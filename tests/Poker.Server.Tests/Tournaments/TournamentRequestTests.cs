/*
 * Drives the tournament lobby and detail requests through a fake socket and checks the JSON that
 * comes back. A test usually enters players straight through the tournament service with Enter,
 * signs one player in, sends a request with a TournamentRequests helper and reads the answer
 * through Rows. The expected names, prices and times come from the configuration in
 * TournamentWorld, so a change there changes the results here. Setting World.Progress replaces the
 * view built from registrations with that of a running tournament.
 */
using System.Text.Json;
using Poker.Protocol;
using Poker.Server.Tests.Support;
using Poker.Server.Tournaments;
using static Poker.Server.Tests.Tournaments.TournamentRequests;

namespace Poker.Server.Tests.Tournaments;

/// <summary>The lobby's tournament lists, the details and the four tabs, for both kinds.</summary>
public sealed class TournamentRequestTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so registrations, balances and
    /// clock changes do not leak from one test to the next.
    /// </summary>
    private readonly TournamentWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Read through Services on each use, because a restart of the world replaces the services and
    /// a stored reference would go on pointing at the old ones.
    /// </summary>
    private TournamentService World => _world.Services.TournamentWorld;

    /// <summary>
    /// Registers without a socket or a sign-in, in the order given, which the players tab later
    /// shows. The name is the assertion message, so a failed entry tells whose it was.
    /// </summary>
    private void Enter(string run, TournamentKind kind, params string[] names)
    {
        foreach (string name in names)
        {
            Assert.True(World.Register(run, kind, _world.PlayerIdOf(name)).Succeeded, name);
        }
    }

    /// <summary>
    /// Success is asserted before the result is read, so a refusal fails with its own message and
    /// not on a missing or non-array result.
    /// </summary>
    private static JsonElement[] Rows(JsonElement answer)
    {
        JsonAssert.Succeeded(answer);
        return answer.GetProperty("result").EnumerateArray().ToArray();
    }

    /// <summary>
    /// Alice plays for chips and bob's account is marked as cash. Each sees just the tables of that
    /// currency, which is why Cash Duo is absent from her list and alone in his.
    /// </summary>
    [Fact]
    public void The_sit_and_go_list_shows_the_open_tables_of_the_players_currency_with_their_seats_taken()
    {
        // Erin takes one of the two seats, which gives the "1/2" below. Filling both would close
        // registration.
        Enter(TournamentWorld.Duo, TournamentKind.SitAndGo, "erin");
        (FakeSocket socket, string me) = _world.SignIn("alice");

        JsonElement[] rows = Rows(LobbyList(socket, "SearchSngLobby", me));

        Assert.Equal(["Duo Dash", "Omaha Trio"], rows.Select(r => r.GetProperty("name").GetString()));
        JsonElement duo = rows[0];
        Assert.Equal(TournamentWorld.Duo, duo.GetProperty("id").GetString());
        Assert.Equal(TournamentWorld.Duo, duo.GetProperty("roomId").GetString());
        Assert.Equal("NL Hold'em", duo.GetProperty("type").GetString());
        Assert.Equal("1/2", duo.GetProperty("seat").GetString());
        Assert.Equal("10/20", duo.GetProperty("blinds").GetString());
        Assert.Equal("10.55 + 1.45", duo.GetProperty("buyIn").GetString());
        Assert.Equal("Registering", duo.GetProperty("status").GetString());
        Assert.Equal("texas", duo.GetProperty("pokerGameType").GetString());
        Assert.Equal("PL Omaha", rows[1].GetProperty("type").GetString());

        // The helper still sends gametype "texas" here, and the Omaha table is returned: the
        // variant filter follows pokerGameType.
        Assert.Equal(["Omaha Trio"], Rows(LobbyList(socket, "SearchSngLobby", me, "omaha")).Select(r => r.GetProperty("name").GetString()));
        (FakeSocket cash, string bob) = _world.SignIn("bob");
        Assert.Equal(["Cash Duo"], Rows(LobbyList(cash, "SearchSngLobby", bob)).Select(r => r.GetProperty("name").GetString()));
    }

    /// <summary>
    /// Omaha Trio is the one pot-limit table and the one with 3 seats. No table plays fixed limit,
    /// so that row expects an empty list and not an error. The last row shows that the case of
    /// "all" does not matter.
    /// </summary>
    [Theory]
    [InlineData("all", "all", "all", "Duo Dash,Omaha Trio")]
    [InlineData("texas", "all", "all", "Duo Dash")]
    [InlineData("all", "pot_limit", "all", "Omaha Trio")]
    [InlineData("all", "all", "3", "Omaha Trio")]
    [InlineData("all", "limit", "all", "")]
    [InlineData("ALL", "All", "All", "Duo Dash,Omaha Trio")]
    public void The_sit_and_go_list_applies_the_variant_limit_and_players_filters(string variant, string game, string seats, string expected)
    {
        (FakeSocket socket, string me) = _world.SignIn("alice");

        JsonElement answer = TestServer.Send(socket, "SearchSngLobby", new { pokerGameType = variant, gametype = "texas", game, stacks = "all", maxPlayer = seats, playerId = me, productName = "Poker" });

        // Joining no rows gives an empty string, which is what the fixed-limit case expects; Rows
        // has already made sure the request succeeded.
        Assert.Equal(expected, string.Join(',', Rows(answer).Select(r => r.GetProperty("name").GetString())));
    }

    /// <summary>
    /// An unknown value is refused by name instead of matching nothing, so it can't be mistaken for
    /// an empty lobby. Seat counts stop at 9, so "12" is out of range.
    /// </summary>
    [Theory]
    [InlineData("stud", "all", "all", "Unknown pokerGameType \"stud\".")]
    [InlineData("all", "spread", "all", "Unknown game limit \"spread\".")]
    [InlineData("all", "all", "12", "maxPlayer must be \"all\" or 2 to 9, not \"12\".")]
    public void Unknown_tournament_filter_values_are_refused(string variant, string game, string seats, string message)
    {
        (FakeSocket socket, string me) = _world.SignIn("alice");

        JsonAssert.Refused(TestServer.Send(socket, "SearchSngLobby", new { pokerGameType = variant, gametype = "texas", game, stacks = "all", maxPlayer = seats, playerId = me }), message);
    }

    /// <summary>
    /// Both scheduled runs are no-limit with 4 places, so the limit "limit" and maxPlayer "6" sent
    /// here would hide them if they were applied. The variant does count for this list, and both
    /// runs are texas.
    /// </summary>
    [Fact]
    public void The_scheduled_list_ignores_the_filters_its_tab_hides()
    {
        (FakeSocket socket, string me) = _world.SignIn("alice");

        JsonElement answer = TestServer.Send(socket, "SearchTournamentLobby", new { pokerGameType = "texas", tableSpeed = "turbo", gametype = "texas", game = "limit", stacks = "1/2", maxPlayer = "6", playerId = me });

        Assert.Equal(2, Rows(answer).Length);
    }

    /// <summary>
    /// Evening starts 10 minutes after launch, at 12:10. Hourly repeats at 20 past, so its first
    /// run from 12:00 on is 12:20, which puts it second.
    /// </summary>
    [Fact]
    public void The_tournament_list_shows_scheduled_runs_by_start_time_and_keeps_a_started_one_beside_the_next()
    {
        Enter(TournamentWorld.Hourly, TournamentKind.Scheduled, "alice", "erin");
        (FakeSocket socket, string me) = _world.SignIn("alice");

        JsonElement[] rows = Rows(LobbyList(socket, "SearchTournamentLobby", me));

        Assert.Equal([TournamentWorld.Evening, TournamentWorld.Hourly], rows.Select(r => r.GetProperty("tournamentId").GetString()));
        Assert.Equal("2030-01-15T12:10:00.000Z", rows[0].GetProperty("dateTime").GetString());
        Assert.Equal("20 + 2", rows[0].GetProperty("buyIn").GetString());
        Assert.Equal("2030-01-15T12:20:00.000Z", rows[1].GetProperty("dateTime").GetString());
        Assert.Equal(2, rows[1].GetProperty("players").GetInt32());
        // Hourly charges no fee, so the price is "1" and not "1 + 0".
        Assert.Equal("1", rows[1].GetProperty("buyIn").GetString());
        Assert.Equal("Evening Cup", rows[0].GetProperty("name").GetString());
        Assert.Equal("NL Hold'em", rows[0].GetProperty("type").GetString());

        // The clock now stands at 12:20. Time alone starts nothing: Evening, due at 12:10, is
        // still Registering below, while Hourly turns to Running through MarkStarted. The
        // following run, hourly-2 at 13:20, is then listed beside it.
        _world.Clock.Advance(TimeSpan.FromMinutes(20));
        Assert.True(World.MarkStarted(TournamentWorld.Hourly));
        JsonElement[] after = Rows(LobbyList(socket, "SearchTournamentLobby", me));

        Assert.Equal(
            [(TournamentWorld.Evening, "Registering"), (TournamentWorld.Hourly, "Running"), ("hourly-2", "Registering")],
            after.Select(r => (r.GetProperty("tournamentId").GetString(), r.GetProperty("status").GetString())));
        Assert.Equal("2030-01-15T13:20:00.000Z", after[2].GetProperty("dateTime").GetString());
        // Unlike the limit and seat filters, the variant applies here too: neither scheduled run
        // plays Omaha.
        Assert.Empty(Rows(LobbyList(socket, "SearchTournamentLobby", me, "omaha")));
    }

    /// <summary>
    /// Follows one Sit-and-Go from open to full, then reads a scheduled run through the other
    /// request for comparison.
    /// </summary>
    [Fact]
    public void The_summary_tells_the_player_whether_he_is_in_and_whether_registration_is_open()
    {
        (FakeSocket socket, string me) = _world.SignIn("alice");
        JsonElement open = Sng(socket, "SngTournamentInfo", me, TournamentWorld.Duo).GetProperty("result");
        Assert.Equal(TournamentWorld.Duo, open.GetProperty("id").GetString());
        Assert.Equal("Duo Dash", open.GetProperty("name").GetString());
        Assert.Equal("NL Hold'em", open.GetProperty("gameType").GetString());
        Assert.Equal("Open", open.GetProperty("registrationStatus").GetString());
        Assert.Equal("Registering", open.GetProperty("status").GetString());
        Assert.Equal("10.55 + 1.45", open.GetProperty("buyIn").GetString());
        Assert.Equal("1500", open.GetProperty("stacks").GetString());
        Assert.Equal(2, open.GetProperty("min_players").GetInt32());
        Assert.Equal(2, open.GetProperty("max_players").GetInt32());
        // A Sit-and-Go has no start time, so the field is an empty string and not null or missing.
        Assert.Equal("", open.GetProperty("dateTime").GetString());
        Assert.False(open.GetProperty("isRegistered").GetBoolean());

        // Two entries fill the table, which closes registration and makes isRegistered true for
        // alice, whose socket is asking.
        Enter(TournamentWorld.Duo, TournamentKind.SitAndGo, "alice", "erin");
        JsonElement full = Sng(socket, "SngTournamentInfo", me, TournamentWorld.Duo).GetProperty("result");
        Assert.Equal("Closed", full.GetProperty("registrationStatus").GetString());
        Assert.True(full.GetProperty("isRegistered").GetBoolean());
        // Two buy-ins of 10.55 make 21.10; the 1.45 fees stay out of the prize pool.
        Assert.Equal(21.1, full.GetProperty("prizePool").GetDouble());

        JsonElement scheduled = Regular(socket, "TournamentInfo", me, TournamentWorld.Evening).GetProperty("result");
        Assert.Equal("2030-01-15T12:10:00.000Z", scheduled.GetProperty("dateTime").GetString());
        Assert.Equal(4, scheduled.GetProperty("max_players").GetInt32());
        // The run exists but is a Sit-and-Go, and the scheduled request answers as if the id were
        // unknown. A lookup therefore has to match the kind as well as the id.
        JsonAssert.Refused(Regular(socket, "TournamentInfo", me, TournamentWorld.Duo), TournamentService.NotFound);
    }

    /// <summary>
    /// Erin enters before alice, against alphabetical order, so the ranks can only come from the
    /// order of registration. Until play starts the cash shown is the starting stack of 3000.
    /// </summary>
    [Fact]
    public void The_players_tab_lists_the_entrants_in_registration_order_until_the_runner_reports_standings()
    {
        Enter(TournamentWorld.Evening, TournamentKind.Scheduled, "erin", "alice");
        (FakeSocket socket, string me) = _world.SignIn("alice");

        JsonElement[] players = Rows(Regular(socket, "TournamentPlayers", me, TournamentWorld.Evening));

        Assert.Equal([(1, "erin", 3000.0), (2, "alice", 3000.0)],
            players.Select(p => (p.GetProperty("rank").GetInt32(), p.GetProperty("name").GetString(), p.GetProperty("cash").GetDouble())));
        Assert.Equal(_world.PlayerIdOf("erin"), players[0].GetProperty("id").GetString());

        // From here the reported standings replace the entrants altogether: "leader" never
        // registered, yet is the sole row.
        World.Progress = new FixedProgress();
        JsonElement[] standings = Rows(Regular(socket, "TournamentPlayers", me, TournamentWorld.Evening));
        Assert.Equal(["leader"], standings.Select(p => p.GetProperty("name").GetString()));
    }

    /// <summary>
    /// Before its start a scheduled run has no table and answers with an empty list. A Sit-and-Go
    /// already has a table where players wait, and that table's roomId is the tournament id.
    /// </summary>
    [Fact]
    public void The_tables_tab_lists_no_table_before_a_scheduled_start_and_the_waiting_table_of_a_sit_and_go()
    {
        Enter(TournamentWorld.Duo, TournamentKind.SitAndGo, "erin");
        (FakeSocket socket, string me) = _world.SignIn("alice");

        Assert.Empty(Rows(Regular(socket, "TournamentTables", me, TournamentWorld.Evening)));
        JsonElement answer = Sng(socket, "SngTournamentTables", me, TournamentWorld.Duo);
        JsonAssert.Succeeded(answer);
        // This result is one room object and not an array, so Rows can't be used on it.
        JsonElement table = answer.GetProperty("result");
        Assert.Equal(TournamentWorld.Duo, table.GetProperty("roomId").GetString());
        Assert.Equal(TournamentWorld.Duo, table.GetProperty("tournamentId").GetString());
        Assert.True(table.GetProperty("isTournament").GetBoolean());
        Assert.Equal("sng", table.GetProperty("pokerGameFormat").GetString());
        Assert.Equal(1, table.GetProperty("playerCount").GetInt32());
        Assert.Equal(2, table.GetProperty("maxPlayers").GetInt32());
        // The big blind is taken from the first level, 10/20.
        Assert.Equal(20, table.GetProperty("bigBlind").GetDouble());

        World.Progress = new FixedProgress();
        Assert.Equal(["table-a", "table-b"], Rows(Regular(socket, "TournamentTables", me, TournamentWorld.Evening)).Select(t => t.GetProperty("roomId").GetString()));
        // Progress reports two tables, but the Sit-and-Go answer has room for one and gives the
        // first.
        Assert.Equal("table-a", Sng(socket, "SngTournamentTables", me, TournamentWorld.Duo).GetProperty("result").GetProperty("roomId").GetString());
    }

    /// <summary>
    /// Each entry adds its buy-in of 20. Three entrants make 60, all for first place; four make 80
    /// and reach the 60/40 tier, so 48 and 32. With nobody in, the lowest tier is still shown, with
    /// an amount of 0.
    /// </summary>
    [Theory]
    [InlineData(0, "1:0")]
    [InlineData(3, "1:60")]
    [InlineData(4, "1:48 2:32")]
    public void The_payouts_tab_shares_the_prize_pool_by_the_tier_of_the_entrants_so_far(int entrants, string expected)
    {
        // Hank, who asks, is not among the entrants, so signing him in leaves the count as the
        // test case sets it.
        Enter(TournamentWorld.Evening, TournamentKind.Scheduled, new[] { "alice", "erin", "frank", "gina" }[..entrants]);
        (FakeSocket socket, string me) = _world.SignIn("hank");

        JsonElement[] places = Rows(Regular(socket, "TournamentPayout", me, TournamentWorld.Evening));

        Assert.Equal(expected, string.Join(' ', places.Select(p => $"{p.GetProperty("position").GetInt32()}:{p.GetProperty("amount").GetDouble()}")));
    }

    /// <summary>
    /// An ante of 0 is left out of the text, and a break is told in the level it follows. The
    /// second level lasts 7.5 minutes and is sent as 8, because the field is a whole number. The
    /// key "duaration" is spelled this way in the answer and must be read so.
    /// </summary>
    [Fact]
    public void The_blinds_tab_lists_each_level_with_its_minutes_and_the_break_after_it()
    {
        (FakeSocket socket, string me) = _world.SignIn("alice");

        JsonElement[] levels = Rows(Sng(socket, "SngTournamentBlinds", me, TournamentWorld.Duo));

        Assert.Equal([(1, "10/20, then a 2 min break", 5), (2, "15/30 ante 5", 8)],
            levels.Select(l => (l.GetProperty("index").GetInt32(), l.GetProperty("blinds").GetString(), l.GetProperty("duaration").GetInt32())));
    }

    /// <summary>
    /// Both unregister requests are included, so an unknown id must be refused there as well and
    /// not pass as a harmless no-op.
    /// </summary>
    [Theory]
    [InlineData("SngTournamentInfo")]
    [InlineData("SngTournamentPlayers")]
    [InlineData("SngTournamentTables")]
    [InlineData("SngTournamentPayout")]
    [InlineData("SngTournamentBlinds")]
    [InlineData("UnRegisterSngTournament")]
    [InlineData("TournamentInfo")]
    [InlineData("TournamentPlayers")]
    [InlineData("TournamentTables")]
    [InlineData("TournamentPayout")]
    [InlineData("TournamentBlinds")]
    [InlineData("UnRegisterTournament")]
    public void Every_request_refuses_an_id_it_does_not_know(string eventName)
    {
        (FakeSocket socket, string me) = _world.SignIn("alice");

        // The two families carry the id in different fields, roomId or tournamentId, so the event
        // name picks the helper. The Sit-and-Go id holds quotes and SQL text, which must be looked
        // up as a plain value.
        JsonElement answer = eventName.Contains("Sng", StringComparison.Ordinal)
            ? Sng(socket, eventName, me, "'; DROP TABLE tournaments; --")
            : Regular(socket, eventName, me, "nope-1");

        JsonAssert.Refused(answer, TournamentService.NotFound);
        // The known run is still there after the refused request.
        Assert.NotNull(World.Find(TournamentWorld.Duo));
    }

    /// <summary>A runner's view of a running tournament.</summary>
    private sealed class FixedProgress : ITournamentProgress
    {
        /// <summary>
        /// Answers the same whatever the id and never returns null, so it takes effect for each
        /// tournament a test asks about, Evening and Duo alike.
        /// </summary>
        public IReadOnlyList<getTournamentPlayers>? Players(string tournamentId) => [new getTournamentPlayers { id = "p1", rank = 1, name = "leader" }];

        public IReadOnlyList<RoomsListing.Room>? Tables(string tournamentId) =>
            [new RoomsListing.Room { roomId = "table-a", isTournament = true }, new RoomsListing.Room { roomId = "table-b", isTournament = true }];
    }
}
