/*
 * Builds the lobby's widget tree and keeps the widgets that need later access in properties.
 * BuildLayout drives the work: side bar, header and list area come first, then the child screens
 * and the running-games popup, each from a helper. The properties are null until it has run, and
 * the helpers read _look, _services, Shell and Requests, so those must be set before. Tab buttons,
 * highlights, pages, row containers and empty-list lines sit in separate lists that share the tab
 * as index. Clicks go to the class's tap methods, and dropdown changes go through OnFilter.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.GameLobby.News;
using Poker.Client.History;
using Poker.Client.TableViews.Drawing;
using Poker.Client.Tournaments;
using Poker.Client.Ui;

namespace Poker.Client.GameLobby;

// The lobby's widgets: a side bar (avatar, name, balance, navigation, clock) and the main area
// (title, tabs, filters and the list pages, where the child screens open too).
public sealed partial class LobbyPanel
{
    /// <summary>
    /// BuildLayout places the main area from this width, and MainWidth is what remains after it and
    /// 48 of gaps: 16 left of the main area (it starts at 232 + 16 = 248) and 32 to its right.
    /// </summary>
    public const int SideBarWidth = 232;

    /// <summary>The width of the title, the lists and the child screens, right of the side bar.</summary>
    public const int MainWidth = Letterbox.DesignWidth - SideBarWidth - 3 * 16;

    /// <summary>
    /// Width kept free at the right of the lists for the vertical scroll bar. Both the row
    /// containers and the header rows subtract it, which keeps captions and row columns in line;
    /// change it for one only and they drift apart.
    /// </summary>
    private const int ScrollBarRoom = 16;

    public Image lobbyBG { get; private set; } = null!;

    public Image profilePicLeft { get; private set; } = null!;

    public Label txtuesrname { get; private set; } = null!;

    public Label txtChips { get; private set; } = null!;

    public Image imgChipsCurrency { get; private set; } = null!;

    public Label txtGameName { get; private set; } = null!;

    /// <summary>
    /// Hidden when built; its click runs HomeButtonTap.
    /// </summary>
    public Button HomeButton { get; private set; } = null!;

    public Widget timerSide { get; private set; } = null!;

    public Label txtTimer { get; private set; } = null!;

    public Label txtDate { get; private set; } = null!;

    public Button btnMyAccount { get; private set; } = null!;

    /// <summary>Opens the chip store.</summary>
    public Button btnInApp { get; private set; } = null!;

    public Button btnNews { get; private set; } = null!;

    public Button btnSettings { get; private set; } = null!;

    public Button btnMyTourneys { get; private set; } = null!;

    public Button btnHistory { get; private set; } = null!;

    public Button btnLogout { get; private set; } = null!;

    /// <summary>The running-games message and its tap target.</summary>
    public Button btnRunningGames { get; private set; } = null!;

    public Label txtTournamentRequestmessage { get; private set; } = null!;

    /// <summary>The running-games indicator.</summary>
    public Image MiniTable { get; private set; } = null!;

    /// <summary>The list area: tabs, filters and the five list pages.</summary>
    public UiPanel LobbyTableList { get; private set; } = null!;

    /// <summary>The five tab buttons, by tab index.</summary>
    public IReadOnlyList<Button> GameTabButtons { get; private set; } = null!;

    /// <summary>The highlight of each tab.</summary>
    public IReadOnlyList<Widget> SelectedGame { get; private set; } = null!;

    /// <summary>The list page of each tab.</summary>
    public IReadOnlyList<UiPanel> SelectedGameTableList { get; private set; } = null!;

    /// <summary>The row container of each tab.</summary>
    public IReadOnlyList<VerticalStackPanel> SelectedGameParent { get; private set; } = null!;

    /// <summary>One line per tab page, shown when the page's list came back empty.</summary>
    public IReadOnlyList<Label> txtNothingMatches { get; private set; } = null!;

    /// <summary>
    /// The option order matters: LobbyFilters.SpeedAt reads index 0, 1, 2 as regular, turbo, hyper
    /// turbo, the order BuildFilters lists them in.
    /// </summary>
    public ComboView SetGameSpeed { get; private set; } = null!;

    /// <summary>
    /// The index equals the LimitType value that LobbyFilters.LimitAt casts it to, so "Pot Limit",
    /// fourth in the list, is 3. An option added past index 3 would be ignored there.
    /// </summary>
    public ComboView Limit { get; private set; } = null!;

    /// <summary>
    /// Starts with the single option StakeOptions.All, selected.
    /// </summary>
    public ComboView stakes { get; private set; } = null!;

    public ComboView PlayerPerTable { get; private set; } = null!;

    /// <summary>
    /// Options follow the index order of LobbyFilters.PokerGameTypeAt: 0 all, 1 Texas Hold'em, 2
    /// Omaha.
    /// </summary>
    public ComboView dropDownPokerGameType { get; private set; } = null!;

    /// <summary>The caption and dropdown of the speed filter (shown for scheduled tournaments only).</summary>
    public Widget GameSpeedFilter { get; private set; } = null!;

    /// <summary>
    /// Caption and dropdown together, so hiding this one widget removes both.
    /// LobbyFilters.RequestFor turns LimitAndPlayersFiltersShown off for scheduled tournaments
    /// only.
    /// </summary>
    public Widget LimitFilter { get; private set; } = null!;

    public Widget PlayerPerTableFilter { get; private set; } = null!;

    /// <summary>
    /// Typed as the base component because CreateChildScreen may supply any screen for this name;
    /// code using it can't count on a LobbyChildPanel.
    /// </summary>
    public UiComponent PanelMyAccount { get; private set; } = null!;

    /// <summary>
    /// Made by AddNewsScreen without asking CreateChildScreen, which is why it can have its
    /// concrete type.
    /// </summary>
    public NewsPanel PanelNews { get; private set; } = null!;

    public UiComponent PanelSettings { get; private set; } = null!;

    public UiComponent PanelMyTournary { get; private set; } = null!;

    public UiComponent TournamentDetailsScreen { get; private set; } = null!;

    /// <summary>The game history list, with its hand replay.</summary>
    public GameHandHistoryPanel PanelHistory { get; private set; } = null!;

    /// <summary>The running-games popup.</summary>
    public UiPanel TournamentListPopup { get; private set; } = null!;

    /// <summary>The running-game rows' container inside the popup.</summary>
    public VerticalStackPanel RegistredTableDataParent { get; private set; } = null!;

    /// <summary>
    /// Holds the header at its top and, from 64 down, the list area and the child screens one over
    /// another. They share the same space, so showing one calls for hiding the others.
    /// </summary>
    private Panel MainArea { get; set; } = null!;

    // Below the lobby's header, inside the main area's margins.
    public static Point ChildScreenSize => new(MainWidth, Letterbox.DesignHeight - 2 * 12 - 64);

    /// <summary>
    /// Creates the widgets and fills the properties. The order counts: a container must exist
    /// before its contents are added, and later siblings are drawn over earlier ones. Child
    /// screens, popup, list pages and tab highlights all end up hidden, so a tab has to be selected
    /// afterwards before a list is seen.
    /// </summary>
    private void BuildLayout()
    {
        Theme theme = Ui.Theme;
        // The cast requires the lobby's root widget to be a Panel; another type would throw here.
        var root = (Panel)Root;
        lobbyBG = theme.Picture(nameof(lobbyBG), null);
        // Added first so that it lies behind the side bar and the main area. It is created without
        // a picture.
        root.Widgets.Add(lobbyBG);
        root.Widgets.Add(BuildSideBar(theme));

        MainArea = new Panel
        {
            Left = SideBarWidth + 16,
            Width = MainWidth,
            HorizontalAlignment = HorizontalAlignment.Left,
            Margin = new Thickness(0, 12, 0, 12),
        };
        root.Widgets.Add(MainArea);
        MainArea.Widgets.Add(BuildHeader(theme));

        // The 64 is the header's height of 52 plus a gap of 12. The child screens use the same
        // offset and ChildScreenSize subtracts it, so a change here has to be made in those places
        // too.
        var listArea = new Panel { Top = 64 };
        // Must be assigned before BuildListArea runs, since that method adds the five pages to
        // LobbyTableList.
        LobbyTableList = Add(new UiPanel(Ui, nameof(LobbyTableList), listArea), MainArea);
        BuildListArea(theme, listArea);

        PanelMyAccount = AddChildScreen(nameof(PanelMyAccount), () => new LobbyChildPanel(Ui, nameof(PanelMyAccount)));
        PanelNews = AddNewsScreen();
        PanelSettings = AddChildScreen(nameof(PanelSettings), () => new LobbyChildPanel(Ui, nameof(PanelSettings)));
        // Built up front and captured by the factory of the details screen below; it goes unused
        // when CreateChildScreen supplies that screen.
        var tournaments = new TournamentServices { Requests = Requests, Shell = Shell, GamePanel = _services.GamePanel, Look = _look };
        PanelMyTournary = AddChildScreen(nameof(PanelMyTournary), () => new MyTournaryPanel(Ui, nameof(PanelMyTournary), _look, ChildScreenSize));
        // The screen's way back is the lobby's own BackToLobbyButtonTap, passed in as a delegate,
        // so the screen needs no reference to the lobby.
        TournamentDetailsScreen = AddChildScreen(nameof(TournamentDetailsScreen),
            () => new DetailsTournament(Ui, nameof(TournamentDetailsScreen), tournaments, ChildScreenSize, BackToLobbyButtonTap));
        PanelHistory = AddHistoryScreen();

        // Comes last and is not put into MainArea, so it is drawn over what was built before it
        // and its dimming is not confined to the main area.
        TournamentListPopup = Add(BuildRunningGamesPopup(theme));
        TournamentListPopup.Hide();
    }

    /// <summary>
    /// Stacks the widgets from top to bottom in the order they are added; the empty panels of
    /// height 12 and 18 only widen the gaps around the navigation buttons.
    /// </summary>
    private Widget BuildSideBar(Theme theme)
    {
        var bar = new VerticalStackPanel
        {
            Width = SideBarWidth,
            HorizontalAlignment = HorizontalAlignment.Left,
            VerticalAlignment = VerticalAlignment.Stretch,
            Background = _look.Bar,
            Padding = new Thickness(16, 20, 16, 16),
            Spacing = 10,
        };

        profilePicLeft = theme.Picture(nameof(profilePicLeft), null);
        profilePicLeft.Width = 96;
        profilePicLeft.Height = 96;
        profilePicLeft.HorizontalAlignment = HorizontalAlignment.Center;
        // The image is made without a picture and handed to the shell; nothing in this method sets
        // one.
        Shell.AddAvatarImage(profilePicLeft);
        bar.Widgets.Add(profilePicLeft);

        txtuesrname = theme.Label(nameof(txtuesrname), "", TextStyle.Heading);
        txtuesrname.HorizontalAlignment = HorizontalAlignment.Center;
        bar.Widgets.Add(txtuesrname);
        bar.Widgets.Add(ChipsLine(theme));
        btnInApp = theme.Button(nameof(btnInApp), "Buy Chips", ButtonKind.Secondary);
        btnInApp.HorizontalAlignment = HorizontalAlignment.Stretch;
        // OpenStore is optional: when it is null, the tap does nothing.
        btnInApp.Click += (_, _) => _services.OpenStore?.Invoke();
        bar.Widgets.Add(btnInApp);
        bar.Widgets.Add(new Panel { Height = 12 });

        btnMyAccount = NavButton(theme, nameof(btnMyAccount), "My Account", MyaccountPanelButtonTap);
        btnNews = NavButton(theme, nameof(btnNews), "News", PanelNewsButtonTap);
        btnSettings = NavButton(theme, nameof(btnSettings), "Settings", PanelSettingsButtonTap);
        btnMyTourneys = NavButton(theme, nameof(btnMyTourneys), "My Tourneys", PanelMyTournaryButtonTap);
        btnHistory = NavButton(theme, nameof(btnHistory), "History", PanelHistoryButtonTap);
        // Made directly instead of through NavButton, which has a fixed Secondary look, because
        // this button uses the Danger one.
        btnLogout = theme.Button(nameof(btnLogout), "Logout", ButtonKind.Danger);
        btnLogout.HorizontalAlignment = HorizontalAlignment.Stretch;
        btnLogout.Click += (_, _) => LogOutButtonTap();
        // This array decides which navigation buttons appear and in what order. A new button must
        // be listed here as well as created above, or it is never added to the bar.
        foreach (Button button in new[] { btnMyAccount, btnNews, btnSettings, btnMyTourneys, btnHistory, btnLogout })
        {
            bar.Widgets.Add(button);
        }

        var clock = new VerticalStackPanel { Id = nameof(timerSide), Spacing = 2, HorizontalAlignment = HorizontalAlignment.Center };
        txtTimer = theme.Label(nameof(txtTimer), "", TextStyle.Title);
        txtTimer.HorizontalAlignment = HorizontalAlignment.Center;
        txtDate = theme.Label(nameof(txtDate), "", TextStyle.Muted);
        txtDate.HorizontalAlignment = HorizontalAlignment.Center;
        clock.Widgets.Add(txtTimer);
        clock.Widgets.Add(txtDate);
        timerSide = clock;
        bar.Widgets.Add(new Panel { Height = 18 });
        bar.Widgets.Add(clock);
        return bar;
    }

    /// <summary>
    /// Puts the currency picture left of the balance. As with the avatar, the picture starts empty
    /// and is registered with the shell; the balance text starts empty too.
    /// </summary>
    private Widget ChipsLine(Theme theme)
    {
        var line = new HorizontalStackPanel { Spacing = 8, HorizontalAlignment = HorizontalAlignment.Center };
        imgChipsCurrency = theme.Picture(nameof(imgChipsCurrency), null);
        imgChipsCurrency.Width = 24;
        imgChipsCurrency.Height = 24;
        imgChipsCurrency.VerticalAlignment = VerticalAlignment.Center;
        Shell.AddCurrencyImage(imgChipsCurrency);
        txtChips = theme.Label(nameof(txtChips), "", TextStyle.Gold);
        txtChips.VerticalAlignment = VerticalAlignment.Center;
        line.Widgets.Add(imgChipsCurrency);
        line.Widgets.Add(txtChips);
        return line;
    }

    private static Button NavButton(Theme theme, string id, string text, Action tap)
    {
        Button button = theme.Button(id, text, ButtonKind.Secondary);
        button.HorizontalAlignment = HorizontalAlignment.Stretch;
        button.Click += (_, _) => tap();
        return button;
    }

    /// <summary>
    /// Uses three columns: the outer two are as wide as their buttons, and the title fills what is
    /// left, which pushes the running-games button to the right edge.
    /// </summary>
    private Widget BuildHeader(Theme theme)
    {
        var header = new Grid { Height = 52, ColumnSpacing = 16 };
        header.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        header.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        header.ColumnsProportions.Add(new Proportion(ProportionType.Auto));

        HomeButton = theme.Button(nameof(HomeButton), "\u2039  Lobby", ButtonKind.Secondary);
        HomeButton.Click += (_, _) => HomeButtonTap();
        HomeButton.Visible = false;
        txtGameName = theme.Label(nameof(txtGameName), "", TextStyle.Title);
        txtGameName.VerticalAlignment = VerticalAlignment.Center;

        // Indicator and message form one content widget, so a tap on either counts as a tap on the
        // button around them.
        var running = new HorizontalStackPanel { Spacing = 8 };
        MiniTable = theme.Picture(nameof(MiniTable), theme.Art.Spinner);
        MiniTable.Width = 28;
        MiniTable.Height = 28;
        MiniTable.VerticalAlignment = VerticalAlignment.Center;
        // Hidden separately from the button: making btnRunningGames visible does not by itself
        // show the indicator.
        MiniTable.Visible = false;
        txtTournamentRequestmessage = theme.Label(nameof(txtTournamentRequestmessage), "", TextStyle.Gold);
        txtTournamentRequestmessage.VerticalAlignment = VerticalAlignment.Center;
        running.Widgets.Add(MiniTable);
        running.Widgets.Add(txtTournamentRequestmessage);
        // With no background of its own the button looks like plain text in the header until the
        // row's hover or pressed look appears.
        btnRunningGames = new Button(Myra.Graphics2D.UI.Styles.Stylesheet.DefaultStyleName)
        {
            Id = nameof(btnRunningGames),
            Content = running,
            Background = null,
            OverBackground = _look.RowOver,
            PressedBackground = _look.RowPressed,
            Padding = new Thickness(10, 4),
            Visible = false,
        };
        btnRunningGames.Click += (_, _) => TournamentPopupCall(true);

        LobbyLook.Place(header, HomeButton, 0);
        LobbyLook.Place(header, txtGameName, 1);
        LobbyLook.Place(header, btnRunningGames, 2);
        return header;
    }

    /// <summary>
    /// Lays out tabs, filters and a fixed-height area in which the five pages lie over one another.
    /// Each page gets a header row, a scrolling row container and an empty-list line; the lists are
    /// published in the properties only after the loop.
    /// </summary>
    private void BuildListArea(Theme theme, Panel area)
    {
        var stack = new VerticalStackPanel { Spacing = 10 };
        area.Widgets.Add(stack);
        stack.Widgets.Add(BuildTabs(theme));
        stack.Widgets.Add(BuildFilters(theme));

        // Fixed so the area keeps its size whichever page is shown. A page needs 34 for the
        // header, 6 spacing and 424 for the scroll viewer, 464 in all, which fits in 470.
        var pages = new Panel { Height = 470 };
        stack.Widgets.Add(pages);
        var lists = new List<UiPanel>();
        var parents = new List<VerticalStackPanel>();
        var emptyLines = new List<Label>();
        // Indexed by tab, in step with the columns array below and the specs in BuildTabs. Each
        // entry has seven captions, one for each column width; empty captions keep their column
        // without a heading.
        string[][] headers =
        [
            ["", "TABLE", "TYPE", "STAKES", "SEATS", "MIN BUY-IN", ""],
            ["TOURNAMENT", "TYPE", "BUY-IN", "STARTS", "PLAYERS", "STATUS", ""],
            ["SIT & GO", "TYPE", "SEATS", "BLINDS", "BUY-IN", "STATUS", ""],
            ["", "TABLE", "TYPE", "STAKES", "SEATS", "MIN BUY-IN", ""],
            ["", "TABLE", "TYPE", "STAKES", "SEATS", "MIN BUY-IN", ""],
        ];
        int[][] columns = [LobbyLook.TableColumns, LobbyLook.TournamentColumns, LobbyLook.SngColumns, LobbyLook.TableColumns, LobbyLook.TableColumns];
        for (int tab = 0; tab < LobbyTabs.Count; tab++)
        {
            // A scroll viewer measures its content without a width limit: the rows get the list's width.
            var container = new VerticalStackPanel { Id = nameof(SelectedGameParent), Spacing = 4, Width = MainWidth - ScrollBarRoom };
            var page = new VerticalStackPanel { Spacing = 6 };
            page.Widgets.Add(HeaderRow(theme, headers[tab], columns[tab]));
            // The text depends on the tab.
            Label nothing = theme.Label(nameof(txtNothingMatches), LobbyTabs.NothingMatches(tab), TextStyle.Muted);
            nothing.HorizontalAlignment = HorizontalAlignment.Center;
            nothing.VerticalAlignment = VerticalAlignment.Top;
            nothing.Top = 24;
            nothing.Visible = false;
            emptyLines.Add(nothing);
            var listArea = new Panel();
            listArea.Widgets.Add(new ScrollViewer { Content = container, Height = 424, ShowHorizontalScrollBar = false });
            // Added after the scroll viewer in the same panel, so the line lies over the empty
            // list, 24 below its top, and takes no room from the rows.
            listArea.Widgets.Add(nothing);
            page.Widgets.Add(listArea);
            // The page belongs to LobbyTableList as a component, while its widget goes into the
            // shared pages panel.
            UiPanel list = LobbyTableList.Add(new UiPanel(Ui, nameof(SelectedGameTableList) + tab), pages);
            list.Panel.Widgets.Add(page);
            list.Hide();
            lists.Add(list);
            parents.Add(container);
        }

        SelectedGameTableList = lists;
        SelectedGameParent = parents;
        txtNothingMatches = emptyLines;
    }

    /// <summary>
    /// Uses the same column parts and width as the rows. For the cash list the parts add up to 19,
    /// so "TABLE" gets 5/19 of the width left after 28 of padding and six gaps of 10.
    /// </summary>
    private Widget HeaderRow(Theme theme, string[] captions, int[] parts)
    {
        Grid grid = LobbyLook.Columns(parts);
        grid.Height = 34;
        grid.Width = MainWidth - ScrollBarRoom;
        grid.HorizontalAlignment = HorizontalAlignment.Left;
        grid.Background = _look.Header;
        // The caption's position is its column, so captions must not outnumber parts.
        for (int i = 0; i < captions.Length; i++)
        {
            Label caption = theme.Label(null, captions[i], TextStyle.Small);
            caption.VerticalAlignment = VerticalAlignment.Center;
            LobbyLook.Place(grid, caption, i);
        }

        return grid;
    }

    /// <summary>
    /// Builds one cell per tab, a button with its highlight bar below. The position in specs
    /// becomes the tab index, so the order must match the headers and columns in BuildListArea.
    /// </summary>
    private Widget BuildTabs(Theme theme)
    {
        var tabs = new HorizontalStackPanel { Spacing = 10 };
        (string Text, Action Tap)[] specs =
        [
            ("HOLD'EM", OnCashGameButtonTap),
            ("TOURNAMENTS", OnTournamentsButtonTap),
            ("SIT & GO", OnSitNGoButtonTap),
            ("PLO 5", OnPLO5GameButtonTap),
            ("PLO 6", OnPLO6GameButtonTap),
        ];
        var buttons = new List<Button>();
        var highlights = new List<Widget>();
        for (int tab = 0; tab < specs.Length; tab++)
        {
            (string text, Action tap) = specs[tab];
            Button button = theme.Button("btnTab" + tab, text, ButtonKind.Secondary);
            button.MinWidth = 150;
            // The tap variable is declared inside the loop body, so each handler keeps its own
            // tab's action rather than the last one.
            button.Click += (_, _) => tap();
            // Starts invisible for each tab, so no tab looks current until one is selected.
            var highlight = new Panel { Id = nameof(SelectedGame) + tab, Height = 4, Background = _look.TabHighlight, Visible = false };
            var cell = new VerticalStackPanel { Spacing = 4 };
            cell.Widgets.Add(button);
            cell.Widgets.Add(highlight);
            tabs.Widgets.Add(cell);
            buttons.Add(button);
            highlights.Add(highlight);
        }

        GameTabButtons = buttons;
        SelectedGame = highlights;
        return tabs;
    }

    /// <summary>
    /// Creates the dropdowns, selects their first options, connects the handlers and then places
    /// the captioned groups in five equal columns.
    /// </summary>
    private Widget BuildFilters(Theme theme)
    {
        var filters = new Grid { ColumnSpacing = 14 };
        for (int i = 0; i < 5; i++)
        {
            filters.ColumnsProportions.Add(new Proportion(ProportionType.Part));
        }

        SetGameSpeed = _look.DropDown(nameof(SetGameSpeed), ["Regular", "Turbo", "Hyper Turbo"]);
        Limit = _look.DropDown(nameof(Limit), ["All", "Limit", "No Limit", "Pot Limit"]);
        stakes = _look.DropDown(nameof(stakes), [StakeOptions.All]);
        PlayerPerTable = _look.DropDown(nameof(PlayerPerTable), LobbyTabs.PlayerPerTableOptions(LobbyTabs.CashGame));
        dropDownPokerGameType = _look.DropDown(nameof(dropDownPokerGameType), ["All", "Texas Hold'em", "Omaha"]);
        // DropDown leaves nothing selected, so the first option is chosen here. This has to stay
        // ahead of the subscriptions below, or building the screen would already run OnFilter for
        // each dropdown.
        foreach (ComboView combo in new[] { SetGameSpeed, Limit, stakes, PlayerPerTable, dropDownPokerGameType })
        {
            combo.SelectedIndex = 0;
        }

        // Each handler is passed to OnFilter instead of being subscribed directly, so all five
        // filters react through one place.
        SetGameSpeed.SelectedIndexChanged += (_, _) => OnFilter(GameSpeedValueChanged);
        Limit.SelectedIndexChanged += (_, _) => OnFilter(LimitValueChanged);
        stakes.SelectedIndexChanged += (_, _) => OnFilter(StakeValueChanged);
        PlayerPerTable.SelectedIndexChanged += (_, _) => OnFilter(playerPerTableValueChanged);
        dropDownPokerGameType.SelectedIndexChanged += (_, _) => OnFilter(PokerGameTypeValueChanged);

        GameSpeedFilter = FilterGroup(theme, "SPEED", SetGameSpeed);
        GameSpeedFilter.Visible = false;
        LimitFilter = FilterGroup(theme, "LIMIT", Limit);
        Widget stakesFilter = FilterGroup(theme, "STAKES", stakes);
        PlayerPerTableFilter = FilterGroup(theme, "PLAYERS", PlayerPerTable);
        Widget gameFilter = FilterGroup(theme, "GAME", dropDownPokerGameType);
        // Array position is the column, which makes this the order from left to right: game,
        // limit, stakes, players, speed.
        Widget[] groups = [gameFilter, LimitFilter, stakesFilter, PlayerPerTableFilter, GameSpeedFilter];
        for (int i = 0; i < groups.Length; i++)
        {
            LobbyLook.Place(filters, groups[i], i);
        }

        return filters;
    }

    private static Widget FilterGroup(Theme theme, string caption, ComboView combo)
    {
        var group = new VerticalStackPanel { Spacing = 4 };
        group.Widgets.Add(theme.Label(null, caption, TextStyle.Small));
        group.Widgets.Add(combo);
        return group;
    }

    /// <param name="own">The lobby's own screen, where none is plugged in for the field.</param>
    private UiComponent AddChildScreen(string field, Func<UiComponent> own)
    {
        // Falls back to the lobby's own screen both when no CreateChildScreen is given and when it
        // returns null for this field. The fallback is a factory, so the own screen is only
        // constructed when it is needed.
        UiComponent screen = _services.CreateChildScreen?.Invoke(field) ?? own();
        screen.Root.Top = 64;
        Add(screen, MainArea);
        screen.Hide();
        return screen;
    }

    /// <summary>
    /// Places the news screen like AddChildScreen does, below the header and hidden, but returns
    /// the concrete NewsPanel.
    /// </summary>
    private NewsPanel AddNewsScreen()
    {
        NewsPanel screen = Add(new NewsPanel(Ui, nameof(PanelNews), Requests, Shell, _services.Time, _look, ChildScreenSize), MainArea);
        screen.Root.Top = 64;
        screen.Hide();
        return screen;
    }

    /// <summary>
    /// Gives the history its own service bundle: the lobby's requests, the shell wrapped in a
    /// LobbyHistoryShell, and the shared scene art, or a new SceneArt on the theme's fonts and
    /// atlas when none was supplied.
    /// </summary>
    private GameHandHistoryPanel AddHistoryScreen()
    {
        var services = new HistoryServices
        {
            Requests = Requests,
            Shell = new LobbyHistoryShell(Shell),
            Art = _services.Art ?? new SceneArt(Ui.Theme.Fonts, Ui.Theme.Atlas, Ui.Log),
        };
        // HomeButtonTap is passed as the screen's action, the same method the header's home button
        // runs.
        GameHandHistoryPanel screen = Add(new GameHandHistoryPanel(Ui, nameof(PanelHistory), services, ChildScreenSize, HomeButtonTap), MainArea);
        screen.Root.Top = 64;
        screen.Hide();
        return screen;
    }

    /// <summary>
    /// Builds a dimmed backdrop with a centred box holding title, row list and close button. The
    /// row container starts empty.
    /// </summary>
    private UiPanel BuildRunningGamesPopup(Theme theme)
    {
        var popup = new UiPanel(Ui, nameof(TournamentListPopup));
        // Black at alpha 120 of 255, about 47 percent, so the lobby stays visible behind the box.
        popup.Panel.Background = theme.Fill(new Color(0, 0, 0, 120));
        var box = new Panel
        {
            Width = 520,
            Height = 420,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            Background = theme.Art.Popup,
            Padding = new Thickness(24),
        };
        var content = new VerticalStackPanel { Spacing = 14 };
        content.Widgets.Add(theme.Label(null, "Running games", TextStyle.Title));
        RegistredTableDataParent = new VerticalStackPanel { Id = nameof(RegistredTableDataParent), Spacing = 4 };
        // The box's 420 less 48 of padding leaves 372; this viewer's 260 and two gaps of 14 leave
        // 84 for the title and the close button. A taller list needs a taller box.
        content.Widgets.Add(new ScrollViewer { Content = RegistredTableDataParent, Height = 260, ShowHorizontalScrollBar = false });
        Button close = theme.Button("btnCloseRunningGames", "Close", ButtonKind.Secondary);
        close.HorizontalAlignment = HorizontalAlignment.Right;
        close.Click += (_, _) => TournamentPopupCall(false);
        content.Widgets.Add(close);
        box.Widgets.Add(content);
        popup.Panel.Widgets.Add(box);
        // Escape closes the popup through the same TournamentPopupCall(false) as the Close button,
        // so any change to closing belongs in that method.
        popup.AddBehaviour(new EscapeAnswer(popup.Root, EscapeLayer.Popup, () => TournamentPopupCall(false)));
        return popup;
    }
}
