using Poker.Client.Table;
using Poker.Client.Table.MultiTable;
using Poker.Client.Ui.Automation;
using Poker.EndToEnd.Tests.Support;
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
    private const string Table = "GameScreeen";

    private readonly HeadlessClient _client = new(server);

    public void Dispose() => _client.Dispose();

    [Fact]
    public void A_player_sits_at_two_tables_sees_his_cards_and_turn_on_the_other_tables_mini_table_switches_to_it_and_leaves_both()
    {
        string name = server.NewUsername("multi");
        var world = new DemoWorld(server.Config);
        TableConfig first = world.Table(FirstTableId);
        TableConfig second = world.Table(SecondTableId);
        _client.Start();
        _client.RegisterAndSignIn(name, "two-tables-at-once");
        _client.OpenLobby(Plo5);
        Sit(Plo5, first, name);
        TableManager tables = _client.App.Tables;
        Assert.Equal([FirstTableId], tables.playingTableList);
        Assert.True(tables.GetMiniTable(FirstTableId)!.imgSelected.Visible);

        // The strip's add-table button goes back to the lobby and keeps the seat.
        _client.Tap(PathOf("buttonAddTable"));
        _client.RunUntil(() => _client.Shell.LobbyScreeen.IsShown && !_client.Shell.GameScreeen.IsShown, "the lobby with the seat kept");
        _client.OpenTab(Plo6);
        Sit(Plo6, second, name);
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
            && !tables.touchLock && Seated(name), "the first table back on the screen", 20);
        Assert.True(away.imgSelected.Visible);
        Assert.False(tables.GetMiniTable(SecondTableId)!.imgSelected.Visible);

        Leave();
        Assert.Equal([SecondTableId], tables.playingTableList);
        _client.Tap(PathOf("MiniTable_" + SecondTableId));
        _client.RunUntil(() => _client.Shell.GameScreeen.IsShown && Panel.currentRoomData.roomId == SecondTableId
            && !tables.touchLock && Seated(name), "the second table back on the screen", 20);
        Leave();
        Assert.Empty(tables.playingTableList);
        Assert.False(tables.IsShown);
        Assert.DoesNotContain(_client.Lines.Lines, l => l.StartsWith(GamePanel.ErrorPrefix, StringComparison.Ordinal));
    }

    /// <summary>Taps the table's row, takes a free seat beside the bot and buys in.</summary>
    private void Sit(int tab, TableConfig table, string name)
    {
        _client.RunUntil(() => _client.RowNames(tab).Contains(table.Name), "the row of " + table.Name);
        _client.TapRow(tab, table.Name);
        _client.RunUntil(() => _client.Shell.GameScreeen.IsShown && Panel.currentRoomData.roomId == table.Id
            && FreeSeat(table.MaxPlayers) is not null && !_client.Shell.loader.IsShown, "a free seat at " + table.Name, 30);
        _client.RunFrames(2);
        _client.Tap(FreeSeat(table.MaxPlayers)!);
        _client.RunUntil(() => _client.IsVisible("BuyInAmountPanel/btnSelectBuyin"), "the buy-in panel of " + table.Name);
        _client.Tap("BuyInAmountPanel/btnSelectBuyin");
        _client.RunUntil(() => Seated(name), "the own seat at " + table.Name, 20);
    }

    /// <summary>Leaves the table on screen through the lobby button and its confirmation.</summary>
    private void Leave()
    {
        _client.Tap(Table + "/btnLobby");
        _client.RunUntil(() => _client.IsVisible("messagePanel/btnAffirmativeAction"), "the leave confirmation");
        _client.Tap("messagePanel/btnAffirmativeAction");
        _client.RunUntil(() => _client.Shell.LobbyScreeen.IsShown && !_client.Shell.GameScreeen.IsShown, "the lobby after leaving", 30);
    }

    private bool Seated(string name) => _client.Text(Table + "/SeatsLayer/Seat0/txtUsername") == name;

    private GamePanel Panel => (GamePanel)_client.App.TableLink.Target!;

    private string PathOf(string widgetName) =>
        _client.Driver.Describe().Single(w => w.Visible && w.Name == widgetName).Path;

    /// <summary>A shown seat button of a seat the table has.</summary>
    private string? FreeSeat(int maxPlayers) =>
        Enumerable.Range(0, maxPlayers).Select(seat => $"{Table}/SeatButtonsLayer/Image-Seat-{seat}").FirstOrDefault(Shown);

    private bool Shown(string path)
    {
        try
        {
            return _client.Widget(path) is { Visible: true, Enabled: true };
        }
        catch (AutomationException)
        {
            return false;
        }
    }
}
