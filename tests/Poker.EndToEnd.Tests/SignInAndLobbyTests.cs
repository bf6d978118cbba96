/*
 * Follows a new player through registration, sign-in, the lobby's lists and filters, and the step
 * from a row to the table screen. Expected values come from the server's side: its configuration
 * through DemoWorld, its player store and its tournament service; the client's widgets are then
 * compared with them. Each test has its own client and registers a fresh name on the shared
 * server. Lists arrive after a tap or a choice, so the tests wait for the expected rows before
 * they check further.
 */
using System.Globalization;
using Poker.EndToEnd.Tests.Support;
using Poker.Server.Api.Lobby;
using Poker.Server.Configuration;
using Poker.Server.Storage;

namespace Poker.EndToEnd.Tests;

/// <summary>A new player's way from registration through the lobby's lists and filters to a table.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class SignInAndLobbyTests(ReferenceServer server) : IDisposable
{
    /// <summary>
    /// The numbers are the tab indexes that OpenLobby, OpenTab and the row helpers take, so they
    /// must follow the order of the lobby's tabs.
    /// </summary>
    private const int Holdem = 0;
    private const int Tournaments = 1;
    private const int SitAndGo = 2;
    private const int Plo5 = 3;
    private const int Plo6 = 4;
    private const string Password = "felt-and-chips";

    private readonly HeadlessClient _client = new(server);
    private readonly DemoWorld _world = new(server.Config);

    public void Dispose() => _client.Dispose();

    [Fact]
    public void A_new_player_registers_signs_in_and_sees_the_balance_the_server_keeps()
    {
        string name = server.NewUsername("newcomer");
        _client.Start();
        _client.WaitForConnection();
        _client.Register(name, Password);

        Assert.True(_client.IsVisible(Player.LoginForm));
        Assert.Null(_client.Message);
        // The new account is not filled in for the player.
        Assert.Equal("", _client.Text(Player.LoginForm + "/LoginUsername"));
        // The server's stored balance is checked before the sign-in, so a wrong amount on screen
        // later can be told from a wrong opening balance.
        Assert.Equal(server.Config.NewAccount.Chips, ChipsOf(name));

        _client.SignIn(name, Password);
        Assert.Equal(name, _client.Text("GameSelectionScreen/txtuesrname"));
        Assert.Equal(Amount(server.Config.NewAccount.Chips), _client.Text("GameSelectionScreen/txtChips"));

        // The operator credits the account; the lobby asks for the balance whenever it asks for a list.
        string granted = server.Server.Execute($"grant {name} 2500.5");
        Assert.True(granted.StartsWith("ok granted", StringComparison.Ordinal), granted);
        _client.OpenLobby(Holdem);
        // The half chip shows that fractions survive the command, the storage in cents and the
        // display.
        string credited = Amount(server.Config.NewAccount.Chips + 2500.5);
        _client.RunUntil(() => _client.Text("LobbyScreeen/txtChips") == credited, $"the lobby balance {credited}");
        Assert.Equal(name, _client.Text("LobbyScreeen/txtuesrname"));
        Assert.Equal(server.Config.NewAccount.Chips + 2500.5, ChipsOf(name));
    }

    [Fact]
    public void A_name_typed_in_capitals_is_registered_and_signed_in_in_lower_case()
    {
        string name = server.NewUsername("mixedcase");
        string typed = name.ToUpperInvariant();
        _client.Start();
        _client.WaitForConnection();
        _client.Register(typed, Password);

        // The lookup uses the lower-case name although capitals were typed, so it fails if the
        // account was stored as typed.
        Assert.NotNull(server.Server.Services.Players.FindByUsername(name));
        _client.SignIn(typed, Password);
        Assert.Equal(name, _client.Text("GameSelectionScreen/txtuesrname"));
    }

    [Fact]
    public void Every_lobby_list_shows_what_the_server_lists()
    {
        SignInNewPlayer();
        _client.OpenLobby(Holdem);

        IReadOnlyList<string> holdem = _world.Names(DemoWorld.OnHoldemList);
        _client.WaitForRows(Holdem, holdem, "the Hold'em list");
        // Makes sure that the private table is among the rows, so the lock check below meets a
        // locked one.
        Assert.Contains("Back Room", holdem);
        foreach (LobbyRowView row in _client.Rows(Holdem))
        {
            // Rows are matched to tables by name, so two tables of the same name on this list
            // would make Single throw.
            TableConfig table = _world.Tables(DemoWorld.OnHoldemList).Single(t => t.Name == row.Name);
            Assert.Equal(table.IsPrivate, row.Locked);
            Assert.Equal(Stakes(table), row.Cell("Blind"));
            // Only the part after the slash is fixed by the configuration, such as "/6" for six
            // seats; the number before it is left open.
            Assert.EndsWith("/" + table.MaxPlayers, row.Cell("Seats"));
        }

        foreach ((int tab, string variant) in new[] { (Plo5, "PLO5"), (Plo6, "PLO6") })
        {
            IReadOnlyList<string> expected = _world.Names(t => t.PokerGameType == variant);
            // Without this, a variant missing from the configuration would let an empty list pass
            // as correct.
            Assert.NotEmpty(expected);
            _client.OpenTab(tab);
            _client.WaitForRows(tab, expected, $"the {variant} list");
            // Only the current tab keeps rows.
            Assert.Empty(_client.RowNames(Holdem));
        }

        // The tournament lists hold what the server runs for a coin account, a new account's currency.
        int scheduled = _client.Lines.Count("OnRegularTableListReceived : ");
        // The number of matching log lines was taken before the tab opens, so the wait looks for a
        // new arrival and not for one already logged.
        _client.OpenTab(Tournaments);
        _client.WaitForLogged("OnRegularTableListReceived : ", scheduled);
        // The log line tells that the list came; the frames let the client draw it before the rows
        // are read.
        _client.RunFrames(2);
        Assert.Equal(server.Server.Services.Tournaments.Scheduled(new(Poker.Protocol.PokerGameType.all, Poker.Protocol.LimitType.All, null, Poker.Protocol.CurrencyType.coin)).Select(t => t.name), _client.RowNames(Tournaments));

        int sitAndGos = _client.Lines.Count("OnSNGTableListReceived : ");
        _client.OpenTab(SitAndGo);
        _client.WaitForLogged("OnSNGTableListReceived : ", sitAndGos);
        _client.RunFrames(2);
        Assert.Equal(server.Server.Services.Tournaments.SitAndGos(new(Poker.Protocol.PokerGameType.all, Poker.Protocol.LimitType.All, null, Poker.Protocol.CurrencyType.coin)).Select(t => t.name), _client.RowNames(SitAndGo));
        Assert.Null(_client.Message);
    }

    [Fact]
    public void Each_filter_change_lists_the_tables_the_server_finds_for_it()
    {
        SignInNewPlayer();
        _client.OpenLobby(Holdem);
        _client.WaitForRows(Holdem, _world.Names(DemoWorld.OnHoldemList), "the unfiltered Hold'em list");

        // Stakes are gathered from all configured tables, not just the Hold'em list, with repeats
        // dropped in configuration order. SequenceEqual below demands that same order after "All".
        string[] coinStakes = [.. _world.Tables(_ => true).Select(Stakes).Distinct()];
        _client.RunUntil(() => _client.Options("LobbyTableList/stakes").SequenceEqual(["All", .. coinStakes]),
            "the stakes the server offers: " + string.Join(", ", coinStakes));

        _client.Choose("LobbyTableList/dropDownPokerGameType", "Omaha");
        _client.WaitForRows(Holdem, _world.Names(t => t.PokerGameType == "omaha"), "the Omaha tables");

        _client.Choose("LobbyTableList/Limit", "Pot Limit");
        // Filters add up: the game type chosen before still holds, so the expected tables must
        // pass both.
        _client.WaitForRows(Holdem, _world.Names(t => t.PokerGameType == "omaha" && t.GameLimit == "pot_limit"), "the pot-limit Omaha tables");

        _client.Choose("LobbyTableList/dropDownPokerGameType", "All");
        // Only the game type was reset, so the pot limit still applies, now to the whole Hold'em
        // list.
        _client.WaitForRows(Holdem, _world.Names(t => DemoWorld.OnHoldemList(t) && t.GameLimit == "pot_limit"), "the pot-limit tables");

        _client.Choose("LobbyTableList/Limit", "All");
        _client.Choose("LobbyTableList/stakes", "2/4");
        // Two choices were made without a wait between them; only the list for the final
        // combination counts.
        _client.WaitForRows(Holdem, _world.Names(t => DemoWorld.OnHoldemList(t) && t.BigBlind == 4 && t.SmallBlind == 2), "the 2/4 tables");

        _client.Choose("LobbyTableList/stakes", "All");
        _client.Choose("LobbyTableList/PlayerPerTable", "6");
        _client.WaitForRows(Holdem, _world.Names(t => DemoWorld.OnHoldemList(t) && t.MaxPlayers == 6), "the six-seat tables");

        // A filter that nothing passes empties the list rather than keeping stale rows.
        _client.Choose("LobbyTableList/Limit", "Limit");
        _client.WaitForRows(Holdem, _world.Names(t => DemoWorld.OnHoldemList(t) && t.MaxPlayers == 6 && t.GameLimit == "limit"), "no six-seat fixed-limit table");

        // The PLO tabs offer two to six seats; the filters carry over.
        _client.Choose("LobbyTableList/PlayerPerTable", "All");
        _client.Choose("LobbyTableList/Limit", "No Limit");
        _client.OpenTab(Plo5);
        Assert.Equal(["All", "2", "3", "4", "5", "6"], _client.Options("LobbyTableList/PlayerPerTable"));
        // The limit chosen on the Hold'em tab must still narrow this list, though no filter was
        // touched after the change of tab.
        _client.WaitForRows(Plo5, _world.Names(t => t.PokerGameType == "PLO5" && t.GameLimit == "no_limit"), "the no-limit PLO5 tables");
        Assert.Null(_client.Message);
    }

    [Fact]
    public void The_private_table_opens_only_with_its_password_and_goes_to_the_table_screen()
    {
        // Watching starts before the sign-in, so a room handed over at any later step is recorded.
        TableHandOff handOff = TableHandOff.Watch(_client);
        SignInNewPlayer();
        _client.OpenLobby(Holdem);
        TableConfig table = _world.Table(ReferenceServer.PrivateTableId);
        _client.RunUntil(() => _client.RowNames(Holdem).Contains(table.Name), "the private table's row");

        _client.TapRow(Holdem, table.Name);
        _client.RunUntil(() => _client.IsVisible(Player.PasswordPopup), "the password popup");
        Assert.Equal($"Enter password to access \"{table.Name}\" table", _client.Text(Player.PasswordPopup + "/txtTitle"));

        // The first of three tries leaves the field untouched, the second types a wrong password
        // and the third the right one. Each refusal's message is dismissed before the popup is
        // used again.
        _client.Tap(Player.PasswordPopup + "/btnUnlock");
        _client.WaitForMessage("Incorrect password value");
        _client.TapOk();

        _client.Type(Player.PasswordPopup + "/inptPassword", "not-the-password");
        _client.Tap(Player.PasswordPopup + "/btnUnlock");
        _client.WaitForMessage(PrivateRoomLoginHandler.WrongPassword);
        _client.TapOk();
        Assert.True(_client.IsVisible(Player.PasswordPopup));
        // Neither refused try may have handed a room to the table screen.
        Assert.Empty(handOff.Rooms);

        _client.Type(Player.PasswordPopup + "/inptPassword", ReferenceServer.PrivateTablePassword);
        _client.Tap(Player.PasswordPopup + "/btnUnlock");
        _client.RunUntil(() => _client.Shell.GameScreeen.IsShown, "the table screen");

        RoomHandedOver(handOff, ReferenceServer.PrivateTableId);
        Assert.False(_client.IsVisible(Player.PasswordPopup));
        Assert.False(_client.Shell.LobbyScreeen.IsShown);
        Assert.Null(_client.Message);
    }

    [Fact]
    public void A_cash_table_without_restrictions_goes_straight_to_the_table_screen()
    {
        TableHandOff handOff = TableHandOff.Watch(_client);
        SignInNewPlayer();
        _client.OpenLobby(Plo6);
        TableConfig table = _world.Tables(t => t.PokerGameType == "PLO6")[0];
        _client.RunUntil(() => _client.RowNames(Plo6).Contains(table.Name), "a PLO6 row");

        _client.TapRow(Plo6, table.Name);
        _client.RunUntil(() => _client.Shell.GameScreeen.IsShown, "the table screen");

        RoomHandedOver(handOff, table.Id);
        // A table without a password must not leave the popup on screen along the way.
        Assert.False(_client.IsVisible(Player.PasswordPopup));
    }

    private void SignInNewPlayer()
    {
        _client.Start();
        _client.RegisterAndSignIn(server.NewUsername("lobbyist"), Password);
    }

    private static void RoomHandedOver(TableHandOff handOff, string roomId)
    {
        // Assert.Single fails on no hand-over and on a repeated one, and returns the room for the
        // checks below.
        Poker.Protocol.RoomsListing.Room room = Assert.Single(handOff.Rooms);
        Assert.Equal(roomId, room.roomId);
        // The static table id must name the same room as the one handed over.
        Assert.Equal(roomId, Poker.Protocol.Poker.TableId);
    }

    /// <summary>
    /// Looks the player up anew at each call, so it gives the balance of that moment; the name must
    /// belong to an existing account.
    /// </summary>
    private double ChipsOf(string username) =>
        ChipAmount.ToChips(server.Server.Services.Players.FindByUsername(username)!.ChipsCents);

    /// <summary>
    /// Gives the text the client is expected to draw, with grouped thousands and two decimals:
    /// 1234.5 becomes "1,234.50" and 0 becomes "0.00".
    /// </summary>
    private static string Amount(double chips) => chips.ToString("###,###,##0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Small blind first, in invariant culture: blinds of 2 and 4 give "2/4", the form used by both
    /// the row's cell and the stakes filter.
    /// </summary>
    private static string Stakes(TableConfig t) =>
        t.SmallBlind.ToString(CultureInfo.InvariantCulture) + "/" + t.BigBlind.ToString(CultureInfo.InvariantCulture);
}
