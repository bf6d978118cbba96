using Poker.Client.Table;
using Poker.Client.Table.MultiTable;
using Poker.EndToEnd.Tests.Support;
using Poker.Server.Bots;
using Poker.Server.Configuration;

namespace Poker.EndToEnd.Tests;

/// <summary>
/// A player at two tables of the reference server at once: the table he is not looking at keeps
/// its own subscription, so its mini table shows his cards there and pulses at his turn, and a
/// tap on it brings that table back to the screen.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class MultiTablePlayTests(ReferenceServer server) : IDisposable
{
    private const int Plo5 = 3;
    private const int Plo6 = 4;
    private const string FirstTableId = "coin_plo5_fl_1";
    private const string SecondTableId = "coin_plo6_fl_1";

    private readonly HeadlessClient _client = new(server);

    public void Dispose()
    {
        server.PlayBots(FirstTableId, BotPlan.Judgement);
        server.PlayBots(SecondTableId, BotPlan.Judgement);
        _client.Dispose();
    }

    [Fact]
    public void A_player_sits_at_two_tables_sees_his_cards_and_turn_on_the_other_tables_mini_table_switches_to_it_and_leaves_both()
    {
        string name = server.NewUsername("multi");
        var world = new DemoWorld(server.Config);
        TableConfig first = world.Table(FirstTableId);
        TableConfig second = world.Table(SecondTableId);
        // Bots that only check or call never fold round to the player's blind: every hand dealt to him comes to his turn.
        server.PlayBots(FirstTableId, BotPlan.CheckOrCall);
        server.PlayBots(SecondTableId, BotPlan.CheckOrCall);
        _client.Start();
        _client.RegisterAndSignIn(name, "two-tables-at-once");
        _client.OpenLobby(Plo5);
        _client.SitAt(Plo5, first, name);
        TableManager tables = _client.App.Tables;
        Assert.Equal([FirstTableId], tables.playingTableList);
        Assert.True(tables.GetMiniTable(FirstTableId)!.imgSelected.Visible);

        // The strip's add-table button goes back to the lobby and keeps the seat.
        _client.Tap(PathOf("buttonAddTable"));
        _client.RunUntil(() => _client.Shell.LobbyScreeen.IsShown && !_client.Shell.GameScreeen.IsShown, "the lobby with the seat kept");
        _client.OpenTab(Plo6);
        _client.SitAt(Plo6, second, name);
        Assert.Equal([FirstTableId, SecondTableId], tables.playingTableList);
        Assert.False(tables.GetMiniTable(FirstTableId)!.imgSelected.Visible);
        Assert.True(tables.GetMiniTable(SecondTableId)!.imgSelected.Visible);

        // The first table plays on while the second is on screen: its mini table holds the own five
        // cards and pulses when the turn there comes to the player.
        MiniTable away = tables.GetMiniTable(FirstTableId)!;
        _client.RunUntil(() => away.State.ShownCardCount == 5 && away.scalePunch.enabled, "the own turn on the first table's mini table", 60);
        Assert.Equal(SecondTableId, Panel.currentRoomData.roomId);

        _client.Tap(PathOf("MiniTable_" + FirstTableId));
        _client.RunUntil(() => _client.Shell.GameScreeen.IsShown && Panel.currentRoomData.roomId == FirstTableId
            && !tables.touchLock && _client.IsSeated(name), "the first table back on the screen", 20);
        Assert.True(away.imgSelected.Visible);
        Assert.False(tables.GetMiniTable(SecondTableId)!.imgSelected.Visible);

        _client.LeaveTable();
        Assert.Equal([SecondTableId], tables.playingTableList);
        _client.Tap(PathOf("MiniTable_" + SecondTableId));
        _client.RunUntil(() => _client.Shell.GameScreeen.IsShown && Panel.currentRoomData.roomId == SecondTableId
            && !tables.touchLock && _client.IsSeated(name), "the second table back on the screen", 20);
        _client.LeaveTable();
        Assert.Empty(tables.playingTableList);
        Assert.False(tables.IsShown);
        Assert.DoesNotContain(_client.Lines.Lines, l => l.StartsWith(GamePanel.ErrorPrefix, StringComparison.Ordinal));
    }

    private GamePanel Panel => _client.TablePanel();

    private string PathOf(string widgetName) =>
        _client.Driver.Describe().Single(w => w.Visible && w.Name == widgetName).Path;
}
