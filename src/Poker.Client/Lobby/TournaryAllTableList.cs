/*
 * Shows one Sit-and-Go tournament as a lobby row of seven cells and passes its id and poker game
 * type to a callback when tapped. The constructor lays out empty cells, SetSngData fills them from
 * a room and shows the row, and the tap handlers read back what SetSngData stored.
 */
using Myra.Graphics2D.UI;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.GameLobby;

/// <summary>A Sit-and-Go row; tapping it opens the tournament's details.</summary>
public sealed class TournaryAllTableList : LobbyRow
{
    private readonly Action<string, string> _openDetails;

    /// <param name="openDetails">Opens the details screen for a tournament id and its poker game type.</param>
    public TournaryAllTableList(UiContext ui, LobbyLook look, Action<string, string> openDetails)
        : base(ui, nameof(TournaryAllTableList), look, LobbyLook.Columns(LobbyLook.SngColumns))
    {
        _openDetails = openDetails;
        // The cast relies on the base row having put a Grid in BarMain; any other content would
        // throw here.
        var columns = (Grid)BarMain.Content;
        GameName = look.Cell(nameof(GameName), TextStyle.Heading);
        Type = look.Cell(nameof(Type), TextStyle.Muted);
        Seats = look.Cell(nameof(Seats));
        Blind = look.Cell(nameof(Blind));
        minBuyin = look.Cell(nameof(minBuyin), TextStyle.Gold);
        Status = look.Cell(nameof(Status), TextStyle.Muted);
        JoinButton = look.Cell(nameof(JoinButton), TextStyle.Gold);
        JoinButton.Text = "VIEW \u203A";
        JoinButton.HorizontalAlignment = HorizontalAlignment.Right;
        // The number given to Place decides the position, not the order of creation. Indexes 0 to
        // 6 have to agree with the LobbyLook.SngColumns layout passed to the base constructor.
        LobbyLook.Place(columns, GameName, 0);
        LobbyLook.Place(columns, Type, 1);
        LobbyLook.Place(columns, Seats, 2);
        LobbyLook.Place(columns, Blind, 3);
        LobbyLook.Place(columns, minBuyin, 4);
        LobbyLook.Place(columns, Status, 5);
        LobbyLook.Place(columns, JoinButton, 6);
    }

    public Label Type { get; }

    public Label GameName { get; }

    public Label Seats { get; }

    public Label Blind { get; }

    public Label minBuyin { get; }

    public Label Status { get; }

    /// <summary>The row's call to action; the whole row is its tap target.</summary>
    public Label JoinButton { get; }

    public TournamentRoomObject.TournamentRoom data { get; private set; } = new();

    /// <summary>The tournament's id, the key of the row.</summary>
    public string TournamentTableId { get; private set; } = "";

    /// <summary>
    /// Can be called again to reuse the row for another room: labels, data and id are all replaced
    /// together. The id and data must stay in step, since a tap sends the id from one and the game
    /// type from the other.
    /// </summary>
    public void SetSngData(TournamentRoomObject.TournamentRoom room)
    {
        data = room;
        SitNGoRowTexts texts = RowText.SitNGo(room);
        Type.Text = texts.Type;
        GameName.Text = texts.GameName;
        Seats.Text = texts.Seats;
        Blind.Text = texts.Blind;
        minBuyin.Text = texts.minBuyin;
        Status.Text = texts.Status;
        TournamentTableId = room.id;
        Show();
    }

    /// <summary>
    /// Reads both values at tap time, so the details match the latest SetSngData call. Before the
    /// first call the id is still an empty string.
    /// </summary>
    public void OnTournamentTableSelectButtonTap() => _openDetails(TournamentTableId, data.pokerGameType);

    public void JoinButtonTap() => OnTournamentTableSelectButtonTap();

    /// <summary>
    /// A tap anywhere on the row takes the same path as JoinButtonTap, so both open the same
    /// details.
    /// </summary>
    protected override void OnRowTap() => OnTournamentTableSelectButtonTap();
}
