using Poker.Client.Table;
using Poker.Client.Ui.Automation;
using Poker.Server.Configuration;

namespace Poker.EndToEnd.Tests.Support;

/// <summary>What a player does to sit at a cash table of the lobby and to leave it again.</summary>
public static class Seating
{
    public const string Table = "GameScreeen";

    /// <summary>The table screen the lobby hands rooms to.</summary>
    public static GamePanel TablePanel(this HeadlessClient client) => (GamePanel)client.App.TableLink.Target!;

    /// <summary>Taps the table's row on the tab, takes a free seat and buys in.</summary>
    public static void SitAt(this HeadlessClient client, int tab, TableConfig table, string name)
    {
        client.RunUntil(() => client.RowNames(tab).Contains(table.Name), "the row of " + table.Name);
        client.TapRow(tab, table.Name);
        client.RunUntil(() => client.Shell.GameScreeen.IsShown && client.TablePanel().currentRoomData.roomId == table.Id
            && client.FreeSeat(table.MaxPlayers) is not null && !client.Shell.loader.IsShown, "a free seat at " + table.Name, 30);
        client.RunFrames(2);
        client.Tap(client.FreeSeat(table.MaxPlayers)!);
        client.RunUntil(() => client.IsVisible("BuyInAmountPanel/btnSelectBuyin"), "the buy-in panel of " + table.Name);
        client.Tap("BuyInAmountPanel/btnSelectBuyin");
        client.RunUntil(() => client.IsSeated(name), "the own seat at " + table.Name, 20);
    }

    /// <summary>Leaves the table on screen through the lobby button and its confirmation.</summary>
    public static void LeaveTable(this HeadlessClient client)
    {
        client.Tap(Table + "/btnLobby");
        client.RunUntil(() => client.IsVisible("messagePanel/btnAffirmativeAction"), "the leave confirmation");
        client.Tap("messagePanel/btnAffirmativeAction");
        client.RunUntil(() => client.Shell.LobbyScreeen.IsShown && !client.Shell.GameScreeen.IsShown, "the lobby after leaving", 30);
    }

    /// <summary>Goes back to the lobby through the strip's add-table button, which keeps the seat.</summary>
    public static void LeaveTableForLobbyKeepingTheSeat(this HeadlessClient client)
    {
        client.Tap(client.Driver.Describe().Single(w => w.Visible && w.Name == "buttonAddTable").Path);
        client.RunUntil(() => client.Shell.LobbyScreeen.IsShown && !client.Shell.GameScreeen.IsShown, "the lobby with the seat kept");
    }

    /// <summary>The own player sits in the table screen's first slot.</summary>
    public static bool IsSeated(this HeadlessClient client, string name) => client.Text(Table + "/SeatsLayer/Seat0/txtUsername") == name;

    /// <summary>A shown seat button of a seat the table has; each button is named after the seat it asks for.</summary>
    public static string? FreeSeat(this HeadlessClient client, int maxPlayers) =>
        Enumerable.Range(0, maxPlayers).Select(seat => $"{Table}/SeatButtonsLayer/Image-Seat-{seat}").FirstOrDefault(client.IsUsable);

    /// <summary>The widget exists, is shown and takes taps.</summary>
    public static bool IsUsable(this HeadlessClient client, string path)
    {
        try
        {
            return client.Widget(path) is { Visible: true, Enabled: true };
        }
        catch (AutomationException)
        {
            return false;
        }
    }
}
