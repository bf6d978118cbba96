using System.Globalization;
using Poker.Client.Table.Logic;
using Poker.EndToEnd.Tests.Support;
using Poker.Server.Configuration;
using Poker.Server.Hosting;

namespace Poker.EndToEnd.Tests;

/// <summary>
/// The server is stopped and started again on the same data while the player sits at a table: the
/// client reconnects and must not keep drawing a table the new server does not run. The test runs
/// a server of its own, so the shared one keeps its tables.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class ServerRestartTests
{
    private const int Holdem = 0;
    private const string HeadsUpTableId = "coin_texas_nl_3";

    [Fact]
    public async Task A_seated_player_is_back_in_the_lobby_with_one_message_and_the_servers_balance_after_a_restart()
    {
        var world = new ReferenceServer();
        await world.InitializeAsync();
        RunningServer? restarted = null;
        try
        {
            using var client = new HeadlessClient(world);
            string name = world.NewUsername("restart");
            TableConfig table = new DemoWorld(world.Config).Table(HeadsUpTableId);
            client.Start();
            client.RegisterAndSignIn(name, "same-data-again");
            client.OpenLobby(Holdem);
            // The bot sits down a moment after the server starts; a seat tapped before could be the one it takes.
            client.RunUntil(() => world.Server.CashTables.Find(HeadsUpTableId)!.PlayerCount == 1, "the bot seated", 30);
            client.SitAt(Holdem, table, name);

            string baseUrl = world.Server.BaseUrl;
            await world.Server.StopAsync();
            client.RunUntil(() => client.Lines.Count("-- Disconnected --") > 0, "the client to see the connection go");
            // The same address, so the client's reconnection finds the new server.
            restarted = await PokerServerHost.StartAsync(ServerOptions.Embedded(world.DataDirectory) with { Config = world.Config, Urls = baseUrl });

            client.RunUntil(() => client.Message == GameTable.TableClosedSeated && client.Shell.LobbyScreeen.IsShown
                && !client.Shell.GameScreeen.IsShown, "the lobby with the closed-table message", 60);
            string balance = Amount(Balance(restarted, name));
            client.RunUntil(() => client.Text("LobbyScreeen/txtChips") == balance, $"the lobby balance to match the server's {balance}", 30);
            Assert.Equal(1, client.Lines.Count("Table closed by the server"));
            Assert.Empty(client.App.Tables.playingTableList);
        }
        finally
        {
            if (restarted is not null)
            {
                await restarted.DisposeAsync();
            }

            await world.DisposeAsync();
        }
    }

    private static double Balance(RunningServer server, string name)
    {
        string line = server.Execute("balance " + name);
        string amount = line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Replace("chips", "", StringComparison.Ordinal).Trim();
        return double.Parse(amount, NumberStyles.Number, CultureInfo.InvariantCulture);
    }

    private static string Amount(double chips) => chips.ToString("###,###,##0.00", CultureInfo.InvariantCulture);
}
