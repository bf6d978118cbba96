/*
 * Shows one tournament's summary, registration buttons and four tabs, and keeps the summary
 * current while the screen is open. GetDetailsTournamentButtonTap stores the tournament's id and
 * game type and opens the screen; OnShown then clears old values, sends the first summary request
 * and selects the Players tab. Each good summary answer fills the labels and schedules the next
 * request, so the refresh is a chain that a failed answer or closing the screen ends. Kind, read
 * from the shell's game type at each use, picks between the scheduled and the Sit-and-Go requests.
 * Tab buttons, highlights, headers and pages are parallel lists that share one index.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Core;
using Poker.Client.GameLobby;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;
using TableContext = Poker.Protocol.Poker;

namespace Poker.Client.Tournaments;

/// <summary>
/// A tournament's details over the lobby's lists: the summary, refreshed every 5 s while it is
/// open, registration, and the Players, Tables, Payouts and Blinds tabs. The shell's game type
/// (set by the lobby list the row came from) says whether it is a scheduled tournament or a Sit-and-Go.
/// </summary>
public sealed class DetailsTournament : UiComponent, ITournamentDetailsScreen
{
    public const double SummarySeconds = 5;

    /// <summary>
    /// The vertical layout is chained from this height: tabs start at 212, column headers at 272
    /// and pages at 312. Changing one constant moves what lies below it.
    /// </summary>
    private const int SummaryHeight = 200;
    private const int TabsTop = SummaryHeight + 12;
    private const int HeaderTop = TabsTop + 60;
    private const int HeaderHeight = 34;
    private const int PageTop = HeaderTop + HeaderHeight + 6;
    private const int BackButtonRoom = 60;

    private readonly TournamentServices _services;
    private readonly Action _back;
    /// <summary>
    /// The single pending refresh. It is replaced after each good answer and stopped when the
    /// screen hides.
    /// </summary>
    private StepHandle _summaryRefresh = StepHandle.NotStarted;

    /// <param name="size">The screen's size in layout units.</param>
    /// <param name="back">The lobby's way back to its lists.</param>
    public DetailsTournament(UiContext ui, string name, TournamentServices services, Point size, Action back)
        : base(ui, name, new Panel { Width = size.X, Height = size.Y })
    {
        // Set before the build calls below, because BuildTabs and HeaderRow take their backgrounds
        // from the services.
        _services = services;
        _back = back;
        Theme theme = ui.Theme;
        var root = (Panel)Root;
        root.Widgets.Add(BuildSummary(theme, size.X));
        root.Widgets.Add(BuildTabs(theme));

        // What is left between the column headers and the back button. A screen 600 high gives
        // pages of 600 - 312 - 60 = 228.
        var pageSize = new Point(size.X, size.Y - PageTop - BackButtonRoom);
        // Passed as a function because pokerGameType is still "" here and changes with each
        // tournament opened. The tabs read the current value when they call it.
        Func<string> gameType = () => pokerGameType;
        PlayerDetailsTorunamentpanel = new PlayerDetailsTorunament(ui, nameof(PlayerDetailsTorunamentpanel), services, gameType, pageSize);
        TournamentTableDetails = new TableDetails(ui, nameof(TournamentTableDetails), services, gameType, pageSize);
        payoutDetailsPanel = new payoutDetails(ui, nameof(payoutDetailsPanel), services, gameType, pageSize);
        BlindDetailsPanel = new BlindDetails(ui, nameof(BlindDetailsPanel), services, gameType, pageSize);
        // The order here, in the columns and captions below and in BuildTabs must match the
        // numeric values of TournamentTab, because ResetSelectedgameButtons casts the tab to an
        // index into these lists.
        SelectedGameTableList = [PlayerDetailsTorunamentpanel, TournamentTableDetails, payoutDetailsPanel, BlindDetailsPanel];
        var headers = new List<Widget>();
        int[][] columns = [TabColumns.Players, TabColumns.Tables, TabColumns.Payouts, TabColumns.Blinds];
        string[][] captions = [["RANK", "PLAYER", "WINNINGS"], ["TABLE", ""], ["PLACE", "PRIZE"], ["LEVEL", "BLINDS", "MINUTES"]];
        // Header and page of every tab occupy the same place and start hidden; selecting a tab
        // reveals one pair.
        for (int tab = 0; tab < TournamentTabs.Count; tab++)
        {
            Widget header = HeaderRow(theme, captions[tab], columns[tab], size.X - 16);
            header.Top = HeaderTop;
            header.Visible = false;
            root.Widgets.Add(header);
            headers.Add(header);
            TournamentTabPanel page = Add(SelectedGameTableList[tab]);
            page.Root.Top = PageTop;
            page.Hide();
        }

        SelectedGameHeader = headers;

        btnBack = theme.Button(nameof(btnBack), "\u2039  Back to lobby", ButtonKind.Secondary);
        btnBack.HorizontalAlignment = HorizontalAlignment.Left;
        btnBack.VerticalAlignment = VerticalAlignment.Bottom;
        btnBack.Click += (_, _) => _back();
        root.Widgets.Add(btnBack);
    }

    /// <summary>The tournament shown; "" while the screen is closed.</summary>
    public string TournamentDetailsId { get; private set; } = "";

    /// <summary>The poker game type the lobby row carried; the tabs send it too.</summary>
    public string pokerGameType { get; private set; } = "";

    public int SelectedTab { get; private set; }

    /// <summary>Per tab: its highlighted button, its column header row, its content page.</summary>
    public IReadOnlyList<Widget> SelectedGame { get; private set; } = null!;

    public IReadOnlyList<Widget> SelectedGameHeader { get; }

    public IReadOnlyList<TournamentTabPanel> SelectedGameTableList { get; }

    /// <summary>
    /// Filled by BuildTabs during construction, as SelectedGame is, so the null default is gone
    /// before a caller can read it.
    /// </summary>
    public IReadOnlyList<Button> TabButtons { get; private set; } = null!;

    /// <summary>Back to the lobby's lists.</summary>
    public Button btnBack { get; }

    public Button RegisterButton { get; private set; } = null!;

    public Button UnRegisterButton { get; private set; } = null!;

    public PlayerDetailsTorunament PlayerDetailsTorunamentpanel { get; }

    public TableDetails TournamentTableDetails { get; }

    public payoutDetails payoutDetailsPanel { get; }

    public BlindDetails BlindDetailsPanel { get; }

    /// <summary>
    /// These labels are created by BuildSummary in the constructor. They start empty, are filled
    /// from each good summary answer, and are emptied again at the next opening.
    /// </summary>
    public Label TournamentName { get; private set; } = null!;
    public Label Stackes { get; private set; } = null!;
    public Label AllPlayers { get; private set; } = null!;
    public Label Status { get; private set; } = null!;
    public Label RegStatus { get; private set; } = null!;
    public Label BuyIn { get; private set; } = null!;
    public Label Players { get; private set; } = null!;
    public Label GameTypes { get; private set; } = null!;
    public Label PrizePool { get; private set; } = null!;
    public Label TournamentId { get; private set; } = null!;
    public Label MinPlayers { get; private set; } = null!;
    public Label MaxPlayers { get; private set; } = null!;
    public Label dateTime { get; private set; } = null!;

    /// <summary>The start-time caption and value; shown for scheduled tournaments only.</summary>
    public Widget DateTimeRow { get; private set; } = null!;

    /// <summary>The 5 s summary refresh; running while answers succeed and the screen is open.</summary>
    public bool IsSummaryRefreshing => _summaryRefresh.IsRunning;

    /// <summary>
    /// Worked out anew on each read, so it follows the shell's game type; nothing here keeps the
    /// kind the screen was opened with.
    /// </summary>
    private TournamentKind Kind => TournamentKinds.Of(_services.Shell.gameType);

    /// <summary>
    /// The ids are stored before Open, because OnShown sends its request with them. The id also
    /// goes into the shared TableContext, where code outside this screen can read it.
    /// </summary>
    public void GetDetailsTournamentButtonTap(string tournamentId, string pokerGameType)
    {
        TournamentDetailsId = tournamentId;
        this.pokerGameType = pokerGameType;
        TableContext.TournamentId = tournamentId;
        this.Open();
    }

    public void OnPlayersButtonTap() => ResetSelectedgameButtons(TournamentTab.Players);

    public void OnTablesButtonTap() => ResetSelectedgameButtons(TournamentTab.Tables);

    public void OnPayOutsButtonTap() => ResetSelectedgameButtons(TournamentTab.Payouts);

    public void OnBlindsButtonTap() => ResetSelectedgameButtons(TournamentTab.Blinds);

    /// <summary>
    /// Serves both the first request and the timed refresh. It reads the id and game type when it
    /// runs, not when it was scheduled.
    /// </summary>
    public void RegularTournamentEventCall() =>
        _services.Requests.getTournamentInfo(TournamentDetailsId, pokerGameType, p => OnSummaryAnswer("getTournamentInfo  : ", p));

    public void SngTournamentEventCall() =>
        _services.Requests.getSngTournamentInfo(TournamentDetailsId, pokerGameType, p => OnSummaryAnswer("getSngTournamentInfo  : ", p));

    public void RegisterButtonTap()
    {
        string logName = Kind == TournamentKind.Sng ? "getRegisterSngTournament  : " : "getRegisterTournament  : ";
        // Picks the request that fits the kind; if Choose gives none, nothing is sent. The flag
        // handed to the answer handler is the state the buttons take if the server agrees.
        Kind.Choose<TournamentQuery>(_services.Requests.getRegisterTournament, _services.Requests.getRegisterSngTournament)
            ?.Invoke(TournamentDetailsId, pokerGameType, p => OnRegistrationAnswer(logName, p, registered: true));
    }

    public void UnRegisterButtonTap()
    {
        string logName = Kind == TournamentKind.Sng ? "getUnRegisterSngTournament  : " : "getUnRegisterTournament  : ";
        Kind.Choose<TournamentQuery>(_services.Requests.getUnRegisterTournament, _services.Requests.getUnRegisterSngTournament)
            ?.Invoke(TournamentDetailsId, pokerGameType, p => OnRegistrationAnswer(logName, p, registered: false));
    }

    /// <summary>Shows the chosen tab's highlight, header and page, and hides the others'.</summary>
    public void ResetSelectedgameButtons(TournamentTab tab)
    {
        // Hides everything first, so no earlier tab needs to be remembered. Tapping the tab
        // already open therefore hides its page and shows it again.
        for (int i = 0; i < TournamentTabs.Count; i++)
        {
            SelectedGame[i].Visible = false;
            SelectedGameHeader[i].Visible = false;
            SelectedGameTableList[i].Hide();
        }

        int chosen = (int)tab;
        SelectedGame[chosen].Visible = true;
        SelectedGameHeader[chosen].Visible = true;
        // Stored before the page is shown, so code that runs on showing already sees the new tab.
        SelectedTab = chosen;
        SelectedGameTableList[chosen].Show();
    }

    protected override void OnShown()
    {
        ClearSummary();
        // Has to come before the tab selection below, which shows the Players page: closing the
        // screen resets the page's id to "", and it would otherwise be shown without one.
        PlayerDetailsTorunamentpanel.TournamentDetailsId = TournamentDetailsId;
        // A kind that is neither of these sends no request, and the summary stays empty.
        switch (Kind)
        {
            case TournamentKind.Regular:
                RegularTournamentEventCall();
                break;
            case TournamentKind.Sng:
                SngTournamentEventCall();
                break;
        }

        ResetSelectedgameButtons(TournamentTab.Players);
    }

    /// <summary>
    /// Stops the pending refresh before the ids are emptied, so no timed request goes out with an
    /// empty id.
    /// </summary>
    protected override void OnHidden()
    {
        _summaryRefresh.Stop();
        TournamentDetailsId = "";
        foreach (TournamentTabPanel page in SelectedGameTableList)
        {
            page.TournamentDetailsId = "";
        }
    }

    private void OnSummaryAnswer(string logName, SocketArgs packet)
    {
        // A packet without text reads as "", so logging and decoding always get a string.
        string text = Utility.GetPacketString(packet) ?? "";
        Ui.Log(logName + text);
        // Done before any early return: the loader belongs to the shell and must go away even if
        // this screen has closed or the answer is bad.
        _services.Shell.HideLoader();
        // An answer that comes after the screen closed must not start a refresh of its own.
        if (!IsShown)
        {
            return;
        }

        // Both failure branches return without scheduling, so a bad answer shows one message and
        // ends the refresh instead of repeating the message every 5 s. Opening the screen again
        // starts a new chain.
        if (!PacketDecoder.TryDecode(text, out PokerEventResponse<getTournamentInfoData>? answer))
        {
            _services.Shell.DisplayMessagePanel(Messages.SomethingWentWrong, null);
            return;
        }

        if (!answer.IsSuccess() || answer.result is null)
        {
            _services.Shell.DisplayMessagePanel(answer.message, null);
            return;
        }

        Fill(answer.result);
        // Stopping the old timer first keeps one chain running even when two answers arrive close
        // together. The 5 s count from the answer, not the request: if an answer takes 2 s,
        // requests go out about 7 s apart.
        _summaryRefresh.Stop();
        _summaryRefresh = Invoke(SummarySeconds, Kind == TournamentKind.Sng ? SngTournamentEventCall : RegularTournamentEventCall);
    }

    private void Fill(getTournamentInfoData info)
    {
        // The local-time conversion is passed in as a function, and the texts come back ready to
        // show, including whether the start time appears at all.
        TournamentSummaryTexts texts = TournamentTexts.Summary(info, Kind, MyExtension.UTCTimeStringToLocalTime);
        TournamentName.Text = texts.TournamentName;
        Stackes.Text = texts.Stackes;
        AllPlayers.Text = texts.AllPlayers;
        Status.Text = texts.Status;
        RegStatus.Text = texts.RegStatus;
        BuyIn.Text = texts.BuyIn;
        Players.Text = texts.Players;
        GameTypes.Text = texts.GameTypes;
        PrizePool.Text = texts.PrizePool;
        TournamentId.Text = texts.TournamentId;
        MinPlayers.Text = texts.MinPlayers;
        MaxPlayers.Text = texts.MaxPlayers;
        dateTime.Text = texts.dateTime;
        DateTimeRow.Visible = texts.StartTimeShown;
        // The server's flag decides the buttons at each summary and overrides what a registration
        // answer set in between.
        ShowRegistered(info.isRegistered);
    }

    /// <summary>
    /// Handles the answers of both registering and unregistering. The server's message is shown on
    /// success and on refusal alike, but the buttons switch only on success, at once and without
    /// waiting for the next summary. It does not touch the refresh timer.
    /// </summary>
    private void OnRegistrationAnswer(string logName, SocketArgs packet, bool registered)
    {
        string text = Utility.GetPacketString(packet) ?? "";
        Ui.Log(logName + text);
        _services.Shell.HideLoader();
        // Only the status and the message count here; the next summary brings the details.
        if (!PacketDecoder.TryDecode(text, out PokerEventResponse? answer))
        {
            _services.Shell.DisplayMessagePanel(Messages.SomethingWentWrong, null);
            return;
        }

        _services.Shell.DisplayMessagePanel(answer.message, null);
        if (answer.IsSuccess())
        {
            ShowRegistered(registered);
        }
    }

    // Until the first answer, nothing of the previous tournament shows and neither button offers itself.
    private void ClearSummary()
    {
        foreach (Label text in new[]
                 {
                     TournamentName, Stackes, AllPlayers, Status, RegStatus, BuyIn, Players, GameTypes, PrizePool,
                     TournamentId, MinPlayers, MaxPlayers, dateTime,
                 })
        {
            text.Text = "";
        }

        // A first guess from the kind; Fill sets it again from the answer.
        DateTimeRow.Visible = Kind == TournamentKind.Regular;
        RegisterButton.Visible = false;
        UnRegisterButton.Visible = false;
    }

    /// <summary>
    /// Keeps exactly one of the two buttons visible. Both are hidden only between ClearSummary and
    /// the first good answer.
    /// </summary>
    private void ShowRegistered(bool registered)
    {
        RegisterButton.Visible = !registered;
        UnRegisterButton.Visible = registered;
    }

    private Widget BuildSummary(Theme theme, int width)
    {
        var card = new Panel
        {
            Id = "summary",
            Width = width,
            Height = SummaryHeight,
            Background = theme.Art.Panel,
            Padding = new Thickness(22, 14),
        };

        var top = new VerticalStackPanel { Spacing = 4 };
        TournamentName = theme.Label(nameof(TournamentName), "", TextStyle.Title);
        var subtitle = new HorizontalStackPanel { Spacing = 14 };
        GameTypes = theme.Label(nameof(GameTypes), "", TextStyle.Gold);
        Status = theme.Label(nameof(Status), "", TextStyle.Muted);
        RegStatus = theme.Label(nameof(RegStatus), "", TextStyle.Muted);
        TournamentId = theme.Label(nameof(TournamentId), "", TextStyle.Muted);
        subtitle.Widgets.Add(GameTypes);
        subtitle.Widgets.Add(Status);
        subtitle.Widgets.Add(RegStatus);
        subtitle.Widgets.Add(TournamentId);
        top.Widgets.Add(TournamentName);
        top.Widgets.Add(subtitle);
        card.Widgets.Add(top);

        // Four columns by two rows, placed below the title lines. Row 0 is full; in row 1 the
        // start time spans columns 2 and 3 to leave room for a longer text.
        var facts = new Grid { Top = 72, ColumnSpacing = 24, RowSpacing = 8, VerticalAlignment = VerticalAlignment.Top };
        for (int i = 0; i < 4; i++)
        {
            facts.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        }

        facts.RowsProportions.Add(new Proportion(ProportionType.Auto));
        facts.RowsProportions.Add(new Proportion(ProportionType.Auto));

        BuyIn = Fact(theme, facts, "BUY-IN", nameof(BuyIn), 0, 0, TextStyle.Gold);
        Stackes = Fact(theme, facts, "STARTING STACK", nameof(Stackes), 0, 1);
        PrizePool = Fact(theme, facts, "PRIZE POOL", nameof(PrizePool), 0, 2, TextStyle.Gold);
        Players = Fact(theme, facts, "PLAYERS", nameof(Players), 0, 3);
        MinPlayers = Fact(theme, facts, "MIN PLAYERS", nameof(MinPlayers), 1, 0);
        MaxPlayers = Fact(theme, facts, "MAX PLAYERS", nameof(MaxPlayers), 1, 1);
        dateTime = Fact(theme, facts, "STARTS", nameof(dateTime), 1, 2, span: 2);
        // The parent is the cell that Fact built round the value, so hiding it removes the caption
        // "STARTS" along with the time. This relies on Fact having already put the label into its
        // cell.
        DateTimeRow = (Widget)dateTime.Parent!;
        card.Widgets.Add(facts);

        var side = new VerticalStackPanel
        {
            Spacing = 6,
            HorizontalAlignment = HorizontalAlignment.Right,
            VerticalAlignment = VerticalAlignment.Center,
            Width = 200,
        };
        Label registered = theme.Label(null, "REGISTERED", TextStyle.Small);
        registered.HorizontalAlignment = HorizontalAlignment.Center;
        AllPlayers = theme.Label(nameof(AllPlayers), "", TextStyle.Brand);
        AllPlayers.HorizontalAlignment = HorizontalAlignment.Center;
        RegisterButton = theme.Button(nameof(RegisterButton), "Register", ButtonKind.Primary);
        UnRegisterButton = theme.Button(nameof(UnRegisterButton), "Unregister", ButtonKind.Danger);
        foreach (Button button in new[] { RegisterButton, UnRegisterButton })
        {
            button.HorizontalAlignment = HorizontalAlignment.Stretch;
            button.Visible = false;
        }

        RegisterButton.Click += (_, _) => RegisterButtonTap();
        UnRegisterButton.Click += (_, _) => UnRegisterButtonTap();
        side.Widgets.Add(registered);
        side.Widgets.Add(AllPlayers);
        side.Widgets.Add(RegisterButton);
        side.Widgets.Add(UnRegisterButton);
        card.Widgets.Add(side);
        return card;
    }

    /// <summary>
    /// Builds a cell with the caption above an empty value and returns only the value label, the
    /// part that changes later. The caption gets no id because nothing looks it up here.
    /// </summary>
    private static Label Fact(Theme theme, Grid grid, string caption, string id, int row, int column, TextStyle style = TextStyle.Heading, int span = 1)
    {
        var cell = new VerticalStackPanel { Spacing = 2, MinWidth = 150 };
        cell.Widgets.Add(theme.Label(null, caption, TextStyle.Small));
        Label value = theme.Label(id, "", style);
        cell.Widgets.Add(value);
        Grid.SetRow(cell, row);
        Grid.SetColumn(cell, column);
        Grid.SetColumnSpan(cell, span);
        grid.Widgets.Add(cell);
        return value;
    }

    private Widget BuildTabs(Theme theme)
    {
        var tabs = new HorizontalStackPanel { Spacing = 10, Top = TabsTop };
        (string Text, Action Tap)[] specs =
        [
            (TournamentTabs.Caption(TournamentTab.Players), OnPlayersButtonTap),
            (TournamentTabs.Caption(TournamentTab.Tables), OnTablesButtonTap),
            (TournamentTabs.Caption(TournamentTab.Payouts), OnPayOutsButtonTap),
            (TournamentTabs.Caption(TournamentTab.Blinds), OnBlindsButtonTap),
        ];
        var buttons = new List<Button>();
        var highlights = new List<Widget>();
        for (int tab = 0; tab < specs.Length; tab++)
        {
            (string text, Action tap) = specs[tab];
            Button button = theme.Button("btnTournamentTab" + tab, text, ButtonKind.Secondary);
            button.MinWidth = 150;
            // The variable tap is declared inside the loop body, so each handler keeps its own
            // action. Capturing the loop counter instead would leave every button with its final
            // value, 4.
            button.Click += (_, _) => tap();
            var highlight = new Panel { Id = nameof(SelectedGame) + tab, Height = 4, Background = _services.Look.TabHighlight, Visible = false };
            var cell = new VerticalStackPanel { Spacing = 4 };
            cell.Widgets.Add(button);
            cell.Widgets.Add(highlight);
            tabs.Widgets.Add(cell);
            buttons.Add(button);
            highlights.Add(highlight);
        }

        TabButtons = buttons;
        SelectedGame = highlights;
        return tabs;
    }

    /// <summary>
    /// Caption i goes into column i, so captions and parts must be in the same order. The parts
    /// come from TabColumns, one set per tab.
    /// </summary>
    private Widget HeaderRow(Theme theme, string[] captions, int[] parts, int width)
    {
        Grid grid = LobbyLook.Columns(parts);
        grid.Height = HeaderHeight;
        grid.Width = width;
        grid.HorizontalAlignment = HorizontalAlignment.Left;
        grid.Background = _services.Look.Header;
        for (int i = 0; i < captions.Length; i++)
        {
            Label caption = theme.Label(null, captions[i], TextStyle.Small);
            caption.VerticalAlignment = VerticalAlignment.Center;
            LobbyLook.Place(grid, caption, i);
        }

        return grid;
    }
}
