using System.Globalization;
using Myra.Graphics2D.UI;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.Ui;
using Poker.Protocol;
using TableContext = Poker.Protocol.Poker;

namespace Poker.Client.GameLobby;

/// <summary>
/// The lobby: five game lists with their filters, refreshed every 15 s and merged into the rows
/// on screen; the player's name, balance, date and clock; and the way to the account, news,
/// settings and tournament screens, the running-games popup and the tables.
/// </summary>
public sealed partial class LobbyPanel : UiComponent, IOpaqueScreen
{
    /// <summary>Where the mini-table strip sits while the lobby is shown.</summary>
    public const int MiniTableStripX = 224;

    private readonly LobbyScreenServices _services;
    private readonly LobbyLook _look;
    private readonly LobbyFilters _filters = new();
    private readonly TableJoinServices _join;
    private readonly DelegateRowKind<RoomsListing.Room, TableData> _tableRows;
    private readonly DelegateRowKind<TournamentRoomObject.TournamentRoom, TournaryAllTableList> _sngRows;
    private readonly DelegateRowKind<NormalTournamentDetails.NormalTournamentData, TournaryRegTableList> _tournamentRows;
    private readonly RepeatingTimer _refreshTable;
    private readonly RepeatingTimer _refreshRunningTable;

    // The last list answer shown, with the rows it went into: a repeat of it is not merged again.
    private (string, object, int, int)? _lastListShown;
    private StepHandle _logout = StepHandle.NotStarted;
    private bool _quietFilters;

    public LobbyPanel(UiContext ui, string name, LobbyScreenServices services)
        : base(ui, name, new Panel())
    {
        _services = services;
        _look = new LobbyLook(ui.Theme);
        BuildLayout();

        privateTablePasswordPopup = Add(new PrivateTablePasswordPopup(ui, nameof(privateTablePasswordPopup), Shell, Requests, services.Focus));
        privateTablePasswordPopup.Hide();
        _join = new TableJoinServices
        {
            Shell = Shell,
            Requests = Requests,
            Tables = services.Tables,
            GamePanel = services.GamePanel,
            Location = services.Location,
            IpLocation = services.IpLocation,
            OpenPasswordPopup = privateTablePasswordPopup.OpenTablePasswordPopup,
        };

        _tableRows = new(room => room.roomId, row => row.data.roomId,
            () => NewRow(new TableData(Ui, _look, _join)), (row, room, i) => row.SetData(room, i), DestroyRow, DestroyAllRows);
        _sngRows = new(room => room.id, row => row.TournamentTableId,
            () => NewRow(new TournaryAllTableList(Ui, _look, OpenTournamentDetails)),
            (row, room, i) =>
            {
                row.SetSngData(room);
                row.Stripe(i);
            },
            DestroyRow, DestroyAllRows);
        _tournamentRows = new(t => t.tournamentId, row => row.TournamentTableId,
            () => NewRow(new TournaryRegTableList(Ui, _look, OpenTournamentDetails)),
            (row, t, i) =>
            {
                row.SetSngData(t);
                row.Stripe(i);
            },
            DestroyRow, DestroyAllRows);

        _refreshTable = new RepeatingTimer(TableContext.RefreshTableInterval,
            CallTableListAPI, IsTournamentDetailsOpen, StartStep);
        _refreshRunningTable = new RepeatingTimer(TableContext.RefreshRegistredTableInterval,
            () => RunningGames?.GetCheckRunningGameCall(), IsTournamentDetailsOpen, StartStep);
    }

    /// <summary>The current game tab (see <see cref="LobbyTabs"/>); 0 again whenever the lobby is hidden.</summary>
    public int SelectedGames { get; set; }

    public LimitType limitType => _filters.limitType;

    public PokerGameType pokerGameType => _filters.pokerGameType;

    /// <summary>The <c>gametype</c> of the last list request.</summary>
    public string gametype => _filters.gametype;

    public string SelectedPlayerPerTable => _filters.SelectedPlayerPerTable;

    public string SelectedStack => _filters.SelectedStack;

    /// <summary>The table sizes of the Hold'em, tournament and Sit-and-Go tabs.</summary>
    public IReadOnlyList<string> TwoToNineList => LobbyTabs.TwoToNine;

    /// <summary>The table sizes of the PLO tabs.</summary>
    public IReadOnlyList<string> TwoToSixList => LobbyTabs.TwoToSix;

    /// <summary>Rows of the cash, PLO5 and PLO6 lists (only the current tab has rows).</summary>
    public List<TableData> TableDataObjectList { get; } = [];

    /// <summary>Rows of the Sit-and-Go list.</summary>
    public List<TournaryAllTableList> TableTournaryAllTableList { get; } = [];

    /// <summary>Rows of the scheduled-tournament list.</summary>
    public List<TournaryRegTableList> TournaryRegTableDataList { get; } = [];

    /// <summary>The running-games check and the mini-table list; nothing is asked while none is plugged in.</summary>
    public IRunningGames? RunningGames { get; set; }

    public PrivateTablePasswordPopup privateTablePasswordPopup { get; }

    /// <summary>Asks for the current list every 15 s.</summary>
    public RepeatingTimer RefreshTableOnInterval => _refreshTable;

    /// <summary>Checks for running games every 2 s.</summary>
    public RepeatingTimer RefreshRunningTableOnInterval => _refreshRunningTable;

    /// <summary>Shows the balance in the format "###,###,##0.00".</summary>
    public double Chips
    {
        set => txtChips.Text = MyExtension.ConvertToCommaSeparatedValue(value);
    }

    public string Username
    {
        set => txtuesrname.Text = value;
    }

    private ILobbyShell Shell => _services.Shell;

    private SocketGamemanager Requests => _services.Requests;

    private LoginSaved SavedLogin => _services.SavedLogin;

    protected override void OnShown()
    {
        lobbyBG.Renderable = Shell.CurrentBackground;
        RunningGames?.DestroyAllRunningTournamentTables();
        TournamentPopupCall(false);

        Reset();
        ResetAllPanels();

        ShowListsAndClock();
        txtGameName.Text = "";
        Username = SavedLogin.Username;
        Chips = SavedLogin.chips;
        btnInApp.Visible = _services.OpenStore is not null && SavedLogin.isInAppPurchaseAllowed;
        txtDate.Text = Today().ToString("dd'/'MM'/'yyyy", CultureInfo.InvariantCulture);
        txtTournamentRequestmessage.Text = "";
        MiniTable.Visible = false;

        _refreshRunningTable.Start();
        RunningGames?.GetCheckRunningGameCall();

        Shell.HideLoader();
        Requests.GetProfile(OnProfileAnswer);
        RunningGames?.GetRunningGameList();
        GetStacksData();

        _services.Tables.MiniTablePosition(MiniTableStripX);
        _services.Tables.HideAddTableButton();
        StartStep(EveryFrame());
        StartStep(EverySecond());
    }

    protected override void OnHidden()
    {
        _refreshRunningTable.Stop();
        ResetAllPanels();
        TournamentPopupCall(false);
        RunningGames?.DestroyAllRunningTournamentTables();
        SelectedGames = LobbyTabs.CashGame;
    }

    private DateTime Today() => _services.Time.GetLocalNow().DateTime;

    private IEnumerable<Wait?> EveryFrame()
    {
        while (true)
        {
            btnRunningGames.Visible = txtTournamentRequestmessage.Text.Length > 0;
            yield return Wait.AnyFrame;
        }
    }

    /// <summary>The clock shows seconds, so it changes once a second, just after each whole second.</summary>
    private IEnumerable<Wait?> EverySecond()
    {
        while (true)
        {
            DateTime now = Today();
            txtTimer.Text = now.ToString("T", CultureInfo.CurrentCulture);
            // Room for the text to grow or shrink: the clock stays centred.
            Ui.Damage.Region(WidgetArea.OnWindow(timerSide, 0.25f));
            yield return Wait.Seconds(1 - now.Millisecond / 1000.0);
        }
    }

    private bool IsTournamentDetailsOpen() => TournamentDetailsScreen.ActiveSelf;
}
