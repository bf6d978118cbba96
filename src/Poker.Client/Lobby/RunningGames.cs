using Myra.Graphics2D.UI;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.GameLobby;

/// <summary>What the running-games check works with besides the lobby's own elements.</summary>
public sealed record RunningGamesServices
{
    public required SocketGamemanager Requests { get; init; }

    public required ILobbyShell Shell { get; init; }

    public required IGamePanel GamePanel { get; init; }

    /// <summary>The multi-table manager: the rooms it holds and a mini table for another.</summary>
    public required IRunningTables Tables { get; init; }

    /// <summary>Multi-table play is allowed for the signed-in player.</summary>
    public required Func<bool> IsMultipleTableAllowed { get; init; }

    /// <summary>The login and registration screen is up: the player signed out meanwhile.</summary>
    public required Func<bool> IsLoginRegisterActive { get; init; }
}

/// <summary>The multi-table manager as the running games use it.</summary>
public interface IRunningTables
{
    IReadOnlyCollection<string> playingTableList { get; }

    void AddMiniTable(RoomsListing.Room room);
}

/// <summary>
/// The games the server still runs for the player: the lobby's "Running Game! Click here." message
/// with its indicator and the popup's rows, kept in line with every "CheckRunningGame" answer, and
/// the mini tables of the rooms "GetRunningGameList" names.
/// </summary>
public sealed class RunningGames : IRunningGames
{
    public const string RunningGameMessage = "Running Game! Click here.";

    private readonly UiContext _ui;
    private readonly LobbyPanel _lobby;
    private readonly RunningGamesServices _services;

    public RunningGames(UiContext ui, LobbyPanel lobby, RunningGamesServices services)
    {
        _ui = ui;
        _lobby = lobby;
        _services = services;
    }

    /// <summary>The popup's rows, in the order shown.</summary>
    public List<RegistredTableData> RegistredTableDataList { get; private set; } = [];

    private (string, object, int)? _lastCheckShown;

    public void GetCheckRunningGameCall()
    {
        _services.Requests.GetCheckRunningGame(OnCheckRunningGameAnswer);
        // Asking shows nothing; the answer tells what it changes.
        _ui.Damage.Nothing();
    }

    public void GetRunningGameList()
    {
        if (!_services.IsMultipleTableAllowed() || _services.IsLoginRegisterActive())
        {
            return;
        }

        _services.Requests.GetRunningGameList(OnRunningGameListAnswer);
    }

    public void DestroyAllRunningTournamentTables()
    {
        foreach (RegistredTableData row in RegistredTableDataList)
        {
            row.Destroy();
        }

        RegistredTableDataList = [];
        _lobby.RegistredTableDataParent.Widgets.Clear();
    }

    private void OnCheckRunningGameAnswer(SocketArgs packet)
    {
        string text = Utility.GetPacketString(packet) ?? "";
        _ui.Log("GetCheckRunningGame  : " + text);
        // The same answer over the rows it made changes nothing on screen: no frame is drawn for it.
        (string, object, int) shown = (text, RegistredTableDataList, RegistredTableDataList.Count);
        if (shown.Equals(_lastCheckShown))
        {
            _ui.Damage.Nothing();
            return;
        }

        try
        {
            PokerEventListResponse<RoomsListing.Room> answer = PacketDecoder.Decode<PokerEventListResponse<RoomsListing.Room>>(text);
            if (answer.IsSuccess())
            {
                Show(answer.result ?? []);
            }
            else
            {
                Clear();
            }

            _lastCheckShown = (text, RegistredTableDataList, RegistredTableDataList.Count);
        }
        catch (Exception e)
        {
            _services.Shell.DisplayMessagePanel(Messages.SomethingWentWrong, null);
            _ui.Log("exception  : " + e);
        }
    }

    private void Show(IReadOnlyList<RoomsListing.Room> rooms)
    {
        _lobby.txtTournamentRequestmessage.Text = RunningGameMessage;
        _lobby.MiniTable.Visible = true;
        foreach (RoomsListing.Room room in rooms)
        {
            RegistredTableData? row = RegistredTableDataList.Find(r => r.Roomid == room.roomId);
            if (row is null)
            {
                row = _lobby.TournamentListPopup.Add(new RegistredTableData(_ui, "RegistredTableData_" + room.roomId, Enter), _lobby.RegistredTableDataParent);
                RegistredTableDataList.Add(row);
            }

            row.SetData(room);
        }

        var received = rooms.Select(r => r.roomId).ToHashSet(StringComparer.Ordinal);
        foreach (RegistredTableData stale in RegistredTableDataList.Where(r => !received.Contains(r.Roomid)).ToList())
        {
            RegistredTableDataList.Remove(stale);
            stale.Destroy();
        }
    }

    private void Clear()
    {
        _lobby.txtTournamentRequestmessage.Text = "";
        _lobby.MiniTable.Visible = false;
        DestroyAllRunningTournamentTables();
    }

    private void OnRunningGameListAnswer(SocketArgs packet)
    {
        string text = Utility.GetPacketString(packet) ?? "";
        _ui.Log("GetRunningGameList response: " + text);
        try
        {
            RoomsListing answer = PacketDecoder.Decode<RoomsListing>(text);
            if (!answer.IsSuccess())
            {
                _services.Shell.DisplayMessagePanel(answer.message, null);
                return;
            }

            if (_services.IsLoginRegisterActive())
            {
                return;
            }

            foreach (RoomsListing.Room room in answer.result ?? [])
            {
                if (!_services.Tables.playingTableList.Contains(room.roomId))
                {
                    _services.Tables.AddMiniTable(room);
                }
            }
        }
        catch (Exception e)
        {
            _services.Shell.DisplayMessagePanel(Messages.SomethingWentWrong, null);
            _ui.Log("exception  : " + e);
        }
    }

    /// <summary>
    /// A row's join: the room goes to the table screen (a cash table's too, so the player is taken
    /// back to the table he tapped, not the last one the screen held), then the 2 s step.
    /// </summary>
    private IEnumerable<Wait?> Enter(RoomsListing.Room room)
    {
        if (!room.isTournament)
        {
            _services.Shell.selectedGameType = GameType.cash;
        }

        _services.GamePanel.SetRoomDataAndPlay(room);
        _services.Shell.DisplayLoader("");
        yield return Wait.Seconds(RegistredTableData.EnterSeconds);
        _services.Shell.DisplayLoader("");
        _services.Shell.ShowTableScreen();
    }
}

/// <summary>One row of the running-games popup: the room's table number and its join button.</summary>
public sealed class RegistredTableData : UiComponent
{
    public const double EnterSeconds = 2;

    private readonly Func<RoomsListing.Room, IEnumerable<Wait?>> _enter;

    public RegistredTableData(UiContext ui, string name, Func<RoomsListing.Room, IEnumerable<Wait?>> enter)
        : base(ui, name, new HorizontalStackPanel { Spacing = 12 })
    {
        _enter = enter;
        var row = (HorizontalStackPanel)Root;
        TournamentNameLabel = ui.Theme.Label(nameof(TournamentName), "", TextStyle.Body);
        TournamentNameLabel.VerticalAlignment = VerticalAlignment.Center;
        TournamentNameLabel.Width = 300;
        btnJoin = ui.Theme.Button(nameof(btnJoin), "JOIN", ButtonKind.Primary);
        btnJoin.Click += (_, _) => JoinButtonTap();
        row.Widgets.Add(TournamentNameLabel);
        row.Widgets.Add(btnJoin);
    }

    public Label TournamentNameLabel { get; }

    public Button btnJoin { get; }

    /// <summary>The room's table number, as the row shows it.</summary>
    public string TournamentName => TournamentNameLabel.Text;

    public string Roomid { get; private set; } = "";

    public string Type { get; private set; } = "";

    public RoomsListing.Room data { get; private set; } = new();

    public void SetData(RoomsListing.Room room)
    {
        data = room;
        TournamentNameLabel.Text = room.tableNumber;
        Roomid = room.roomId;
        Type = room.type;
        Show();
    }

    /// <summary>The step belongs to the row: a row removed by the next check ends it, and no table is shown.</summary>
    public void JoinButtonTap() => StartStep(_enter(data));
}
