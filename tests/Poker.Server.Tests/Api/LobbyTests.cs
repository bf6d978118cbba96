/*
 * Checks what players can learn about tables from the lobby and what they must prove before
 * entering restricted ones. Requests go over a fake socket to a server with the default tables;
 * Search and RoomIds wrap the lobby query and reduce its answer to room ids in the order received.
 * Tests that need a game in progress attach a SeatedRuntime to a table first. The password and
 * location tests look past the answer into TableAccess, where the server keeps what a player has
 * been granted. The news test needs no sign-in.
 */
using System.Text.Json;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.Support.TestServer;

namespace Poker.Server.Tests.Api;

public sealed class LobbyTests : IDisposable
{
    private readonly TestServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// The property names of the anonymous object are the names sent to the server, which is why
    /// gametype, game and stacks are written just so. Currency defaults to coin, the currency of
    /// alice, who is signed in by default.
    /// </summary>
    private JsonElement Search(FakeSocket socket, string me, string variant, string gametype, string game, string stacks, string seats, string currency = "coin") =>
        Send(socket, "SearchLobby", new { pokerGameType = variant, gametype, game, stacks, maxPlayer = seats, currencyType = currency, playerId = me, productName = "Poker" });

    /// <summary>
    /// Asserts success first, so a refusal fails with a clear cause instead of a missing result.
    /// The order is kept because the filter test compares it.
    /// </summary>
    private static string[] RoomIds(JsonElement answer)
    {
        JsonAssert.Succeeded(answer);
        return answer.GetProperty("result").EnumerateArray().Select(r => r.GetProperty("roomId").GetString()!).ToArray();
    }

    /// <summary>
    /// The rows change one filter or a few at a time against the same tables. " 0,5/1 " shows that
    /// blanks and a decimal comma are accepted, and the last row that letter case does not matter.
    /// Cash tables appear only when cash is asked for, and the PLO5 and PLO6 tables only under
    /// "Touranment". An expected empty text means a valid search that finds nothing, such as 3/6,
    /// which must succeed rather than be refused.
    /// </summary>
    [Theory]
    [InlineData("all", "texas", "all", "all", "all", "coin", "holdem_local holdem_nl omaha_pl holdem_private holdem_fl")]
    [InlineData("texas", "texas", "all", "all", "all", "coin", "holdem_local holdem_nl holdem_private holdem_fl")]
    [InlineData("omaha", "texas", "all", "all", "all", "coin", "omaha_pl")]
    [InlineData("all", "texas", "limit", "all", "all", "coin", "holdem_fl")]
    [InlineData("all", "texas", "pot_limit", "all", "all", "coin", "omaha_pl")]
    [InlineData("all", "texas", "no_limit", "1/2", "all", "coin", "holdem_nl")]
    [InlineData("all", "texas", "all", "0.5/1", "all", "coin", "holdem_local")]
    [InlineData("all", "texas", "all", " 0,5/1 ", "all", "coin", "holdem_local")]
    [InlineData("all", "texas", "all", "all", "2", "coin", "holdem_fl")]
    [InlineData("all", "texas", "all", "all", "6", "coin", "omaha_pl holdem_private")]
    [InlineData("all", "texas", "all", "all", "all", "cash", "holdem_cash")]
    [InlineData("all", "Touranment", "all", "all", "all", "coin", "plo5_pl plo6_fl")]
    [InlineData("PLO5", "Touranment", "all", "all", "all", "coin", "plo5_pl")]
    [InlineData("PLO6", "Touranment", "limit", "5/10", "4", "coin", "plo6_fl")]
    [InlineData("PLO6", "Touranment", "no_limit", "all", "all", "coin", "")]
    [InlineData("all", "texas", "all", "3/6", "all", "coin", "")]
    [InlineData("ALL", "texas", "ALL", "All", "All", "coin", "holdem_local holdem_nl omaha_pl holdem_private holdem_fl")]
    public void The_lobby_applies_every_filter_and_sorts_by_stakes(string variant, string gametype, string game, string stacks, string seats, string currency, string expected)
    {
        (FakeSocket socket, string me) = _server.SignIn();

        // Removing empty entries turns the expected "" into an empty array; a plain Split would
        // give one empty string, which no empty lobby could match. The comparison includes the
        // order, and so the sorting by stakes.
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries), RoomIds(Search(socket, me, variant, gametype, game, stacks, seats, currency)));
    }

    /// <summary>
    /// Each row has a single bad value, so the message must name that filter and, where it quotes
    /// the input, repeat it unchanged. "-1/2" has the form of stakes but is negative, and "10" lies
    /// just past the upper limit of 9 seats.
    /// </summary>
    [Theory]
    [InlineData("poker", "texas", "all", "all", "all", "coin", "Unknown pokerGameType \"poker\".")]
    [InlineData("all", "cash", "all", "all", "all", "coin", "Unknown gametype \"cash\".")]
    [InlineData("all", "texas", "spread", "all", "all", "coin", "Unknown game limit \"spread\".")]
    [InlineData("all", "texas", "all", "ten", "all", "coin", "stacks must be \"all\" or stakes such as 10/20, not \"ten\".")]
    [InlineData("all", "texas", "all", "-1/2", "all", "coin", "stacks must be \"all\" or stakes such as 10/20, not \"-1/2\".")]
    [InlineData("all", "texas", "all", "all", "10", "coin", "maxPlayer must be \"all\" or 2 to 9, not \"10\".")]
    [InlineData("all", "texas", "all", "all", "all", "gold", "Unknown currencyType \"gold\".")]
    public void Unknown_filter_values_are_refused(string variant, string gametype, string game, string stacks, string seats, string currency, string message)
    {
        (FakeSocket socket, string me) = _server.SignIn();

        JsonAssert.Refused(Search(socket, me, variant, gametype, game, stacks, seats, currency), message);
    }

    [Fact]
    public void A_lobby_row_describes_its_table_and_the_game_running_on_it()
    {
        (FakeSocket socket, string me) = _server.SignIn();
        // Seats three players and sets a pot on one table only. playerCount and pot must come from
        // this runtime, while holdem_local has none and must report 0 players.
        _server.Services.Tables.Attach("holdem_private", new SeatedRuntime("p1", "p2", "p3") { Pot = 42.5 });

        JsonElement[] rows = Search(socket, me, "texas", "texas", "all", "all", "all").GetProperty("result").EnumerateArray().ToArray();
        JsonElement priv = rows.Single(r => r.GetProperty("roomId").GetString() == "holdem_private");
        JsonElement local = rows.Single(r => r.GetProperty("roomId").GetString() == "holdem_local");

        Assert.Equal("Golf", priv.GetProperty("roomName").GetString());
        Assert.Equal("2/4", priv.GetProperty("stake").GetString());
        Assert.Equal("NL Hold'em", priv.GetProperty("type").GetString());
        Assert.Equal(3, priv.GetProperty("playerCount").GetInt32());
        Assert.Equal(6, priv.GetProperty("maxPlayers").GetInt32());
        Assert.Equal(42.5, priv.GetProperty("pot").GetDouble());
        Assert.Equal("Running", priv.GetProperty("status").GetString());
        Assert.Equal(80, priv.GetProperty("minBuyIn").GetDouble());
        Assert.Equal(400, priv.GetProperty("maxBuyIn").GetDouble());
        Assert.Equal("no_limit", priv.GetProperty("gameLimit").GetString());
        Assert.True(priv.GetProperty("isPasswordProtected").GetBoolean());
        Assert.False(priv.GetProperty("isGPSRestriction").GetBoolean());
        Assert.Equal("holdem_private", priv.GetProperty("namespaceString").GetString());
        Assert.Equal("texas", priv.GetProperty("pokerGameType").GetString());
        Assert.Equal("cash", priv.GetProperty("pokerGameFormat").GetString());
        Assert.Equal("coin", priv.GetProperty("currencyType").GetString());
        Assert.Equal("7", priv.GetProperty("tableNumber").GetString());
        Assert.True(local.GetProperty("isGPSRestriction").GetBoolean());
        Assert.Equal(0.5, local.GetProperty("smallBlind").GetDouble());
        Assert.Equal(0, local.GetProperty("playerCount").GetInt32());
        // The row may say that a password is needed but must contain neither the password nor its
        // hash. The whole raw text is searched, so a leak under any property name is caught.
        Assert.DoesNotContain("pbkdf2", priv.GetRawText(), StringComparison.Ordinal);
        Assert.DoesNotContain(PrivatePassword, priv.GetRawText(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Alice plays for coins and bob for cash, so the same request gives different lists. The
    /// searches above find more coin tables than the four stakes expected here, so the list is not
    /// one entry per table.
    /// </summary>
    [Theory]
    [InlineData("alice", "0.5/1 1/2 2/4 5/10")]
    [InlineData("bob", "1/2")]
    public void The_stakes_list_holds_the_stakes_of_the_players_currency(string username, string expected)
    {
        (FakeSocket socket, string me) = _server.SignIn(username, username == "bob" ? BobPassword : AlicePassword);

        JsonElement answer = Send(socket, "GetStacks", new { playerId = me });

        JsonAssert.Succeeded(answer);
        JsonElement[] stakes = answer.GetProperty("result").EnumerateArray().ToArray();
        Assert.Equal(expected.Split(' '), stakes.Select(s => $"{s.GetProperty("minStack").GetDouble()}/{s.GetProperty("maxStack").GetDouble()}"));
        // The _id must be the same text as the two blinds joined by a slash, which is also the
        // form the stacks filter of SearchLobby accepts.
        Assert.Equal(expected.Split(' '), stakes.Select(s => s.GetProperty("_id").GetString()));
    }

    [Theory]
    [InlineData("SearchTournamentLobby")]
    [InlineData("SearchSngLobby")]
    public void Tournament_lists_are_empty_on_a_server_that_defines_no_tournaments(string eventName)
    {
        // Needs a server of its own, because the configuration has to be changed before the server
        // is built.
        using var server = new TestServer(DefaultConfig with { Tournaments = [] });
        (FakeSocket socket, string me) = server.SignIn();

        JsonElement answer = Send(socket, eventName, new { pokerGameType = "all", tableSpeed = "regular", gametype = "texas", game = "all", stacks = "all", maxPlayer = "all", playerId = me });

        JsonAssert.Succeeded(answer);
        Assert.Empty(answer.GetProperty("result").EnumerateArray());
    }

    [Fact]
    public void Running_games_are_the_tables_the_player_sits_at()
    {
        (FakeSocket socket, string me) = _server.SignIn();
        // With no game running the two requests differ: CheckRunningGame refuses, while
        // GetRunningGameList succeeds with an empty list. Once the player sits somewhere, both
        // return the same rows.
        JsonAssert.Refused(Send(socket, "CheckRunningGame", new { playerId = me }), "No Running Game Found!");
        JsonElement none = Send(socket, "GetRunningGameList", new { playerId = me });
        JsonAssert.Succeeded(none);
        Assert.Empty(none.GetProperty("result").EnumerateArray());

        _server.Services.Tables.Attach("omaha_pl", new SeatedRuntime(me));
        // A second running table without this player proves that the answers are filtered by who
        // is seated, not merely by which tables are running.
        _server.Services.Tables.Attach("holdem_nl", new SeatedRuntime("someone-else"));

        Assert.Equal(["omaha_pl"], RoomIds(Send(socket, "CheckRunningGame", new { playerId = me })));
        Assert.Equal(["omaha_pl"], RoomIds(Send(socket, "GetRunningGameList", new { playerId = me })));
    }

    /// <summary>
    /// A null refusal means success is expected. An open table such as holdem_nl accepts any
    /// password, yet nothing is recorded as unlocked, so success and the unlocked flag are checked
    /// separately.
    /// </summary>
    [Theory]
    [InlineData("holdem_private", PrivatePassword, null, true)]
    [InlineData("holdem_private", "back-room-8", "Incorrect password.", false)]
    [InlineData("holdem_private", "", "Incorrect password.", false)]
    [InlineData("holdem_nl", "anything", null, false)]
    [InlineData("no_such_table", PrivatePassword, "Table not found.", false)]
    public void Private_tables_unlock_only_with_their_password(string roomId, string password, string? refusal, bool unlocked)
    {
        (FakeSocket socket, string me) = _server.SignIn();

        JsonElement answer = Send(socket, "PrivateRoomLogin", new { playerId = me, roomId, password });

        if (refusal is null)
        {
            JsonAssert.Succeeded(answer);
        }
        else
        {
            JsonAssert.Refused(answer, refusal);
        }

        Assert.Equal(unlocked, _server.Services.TableAccess.IsUnlocked(me, roomId));
    }

    /// <summary>
    /// Position 10/20 is inside the area of holdem_local. A shift of 0.03 degrees both ways is
    /// roughly 4.7 km and still accepted, while 0.1 degrees of latitude, about 11 km, is refused.
    /// Latitude 91 does not exist on the globe and gets its own message, and 0/0 is a valid
    /// position that an unrestricted table accepts.
    /// </summary>
    [Theory]
    [InlineData("holdem_local", 10.03, 20.03, null)]
    [InlineData("holdem_local", 10.0, 20.0, null)]
    [InlineData("holdem_local", 10.1, 20.0, "You are not in the area where this table may be played.")]
    [InlineData("holdem_local", 0, 0, "You are not in the area where this table may be played.")]
    [InlineData("holdem_local", 91, 20, "The location is not valid.")]
    [InlineData("holdem_nl", 0, 0, null)]
    [InlineData("no_such_table", 10, 20, "Table not found.")]
    public void Location_restricted_tables_accept_only_positions_inside_their_geofence(string roomId, double latitude, double longitude, string? refusal)
    {
        (FakeSocket socket, string me) = _server.SignIn();

        JsonElement answer = Send(socket, "LocationTableValidation", new { playerId = me, roomId, latitude, longitude });

        if (refusal is null)
        {
            JsonAssert.Succeeded(answer);
            // An accepted position is stored for this player and table, even where the table has
            // no restriction. After a refusal nothing may be stored.
            Assert.Equal((latitude, longitude), _server.Services.TableAccess.LocationOf(me, roomId));
        }
        else
        {
            JsonAssert.Refused(answer, refusal);
            Assert.Null(_server.Services.TableAccess.LocationOf(me, roomId));
        }
    }

    [Fact]
    public void News_is_readable_before_sign_in_newest_first()
    {
        // Moves the time on so that the added item is later than those the server started with; at
        // an equal time the newest-first order would not be settled. First and Second keep their
        // order behind it.
        _server.Clock.Advance(TimeSpan.FromMinutes(1));
        // The bars separate title, short text and long text, and the blanks around them must not
        // reach the client, as the expected values show.
        _server.Admin.Execute("news Third | short 3 | long 3");

        JsonElement answer = Send(_server.Connect(), "newsBlog", null);

        JsonAssert.Succeeded(answer);
        var items = answer.GetProperty("result").EnumerateArray().Select(n => (n.GetProperty("title").GetString(), n.GetProperty("shortDesc").GetString(), n.GetProperty("longDesc").GetString())).ToList();
        Assert.Equal([("Third", "short 3", "long 3"), ("First", "s1", "l1"), ("Second", "s2", "l2")], items);
    }
}
