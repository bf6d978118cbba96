/*
 * Builds the widgets of the table screen in layers and keeps them in line with GameTable: handlers
 * and taps change the state, and Refresh copies it into the widgets. SetRoomDataAndPlay comes
 * before showing; OnShown then clears what the last room left, registers the handlers, schedules
 * the subscription and starts EveryFrame, and OnHidden takes handlers and sprites away again.
 * Flying sprites stand both in a tracked list and in a drawing layer. Messages go to the shell or,
 * while the betting controls are open, to Notice. Seats, betting panel and buy-in panel call back
 * through the host interfaces implemented at the end.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Core;
using Poker.Client.GameLobby;
using Poker.Client.History;
using Poker.Client.Net;
using Poker.Client.Table.Logic;
using Poker.Client.TableViews;
using Poker.Client.TableViews.Drawing;
using Poker.Client.TableViews.Logic;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Table;

/// <summary>
/// The table screen: one table at a time, watched and played. While shown it listens to the table's
/// events on the room's namespace socket, draws what they say (seats, cards, chips, pots, timers)
/// with the timings of each stage, and sends the player's choices. The rules live in
/// <see cref="GameTable"/>; this class decodes, animates, draws and talks to the server.
/// </summary>
public sealed partial class GamePanel : UiComponent, IGamePanel, ISeatViewHost, IBetPanelHost, IBuyinHost, IOpaqueScreen
{
    public const string ErrorPrefix = "Error at !! ";

    private readonly TableServices _services;
    /// <summary>
    /// Holds the state the widgets show. A change made directly on it becomes visible with the next
    /// Refresh.
    /// </summary>
    private readonly GameTable _table;
    private readonly TableSounds _sounds;
    /// <summary>
    /// Filled by Track and emptied by Forget. A sprite must also be added to a SpriteLayer to be
    /// drawn, so the code that makes one does both.
    /// </summary>
    private readonly List<TableSprite> _instantiated = [];
    /// <summary>
    /// Indexed by slot, the place on the screen, not by the server's seat number. The same index
    /// serves _table.GamePlayers, _seatButtons and _table.Seats. The length is MaxSeats whatever
    /// the size of the room.
    /// </summary>
    private readonly PokerPlayer[] _seats;
    private readonly Button[] _seatButtons;
    private readonly PokerCard[] _board;
    private ISocket? _registeredSocket;
    /// <summary>
    /// The delayed "SubscribeRoom" of the latest showing, kept so that showing the screen again
    /// replaces it.
    /// </summary>
    private StepHandle _subscription = StepHandle.NotStarted;
    private bool _versionWritten;
    /// <summary>
    /// The message this table last put into the shell, or null. KeepBetPanelInSight compares it
    /// with what the shell shows, so that it moves its own message and leaves those of other
    /// screens alone.
    /// </summary>
    private string? _shellMessage;

    /// <summary>
    /// Widgets are added from back to front, so the order of the blocks decides what covers what.
    /// The seats receive this panel as their host while it is still being built: _table, _sounds
    /// and Art exist by then, but cardsParentForInstantiatedCards does not, so a seat's constructor
    /// must not ask for the TransientLayer.
    /// </summary>
    public GamePanel(UiContext ui, string name, TableServices services)
        : base(ui, name, new Panel { Width = Letterbox.DesignWidth, Height = Letterbox.DesignHeight })
    {
        _services = services;
        _table = new GameTable(services.SavedLogin, services.Ids, TableLayout.MaxSeats);
        _sounds = new TableSounds(services.Sound);
        Art = services.Art ?? new SceneArt(ui.Theme.Fonts, ui.Theme.Atlas, ui.Log);
        _handlers = Handlers();
        Tournament = services.Tournament ?? new NoTournamentPanels(Log);
        Theme theme = ui.Theme;
        var root = (Panel)Root;

        currentBG = new OpaqueBackdrop(Art, new Point(Letterbox.DesignWidth, Letterbox.DesignHeight), TableLayout.Table);
        mainBG = theme.Picture(nameof(mainBG), currentBG);
        mainBG.Width = Letterbox.DesignWidth;
        mainBG.Height = Letterbox.DesignHeight;
        root.Widgets.Add(mainBG);
        root.Widgets.Add(new DrawnWidget("TableScene", DrawTable) { Width = Letterbox.DesignWidth, Height = Letterbox.DesignHeight });

        cardGeneratePosition = new SpriteLayer(nameof(cardGeneratePosition), Art);
        root.Widgets.Add(cardGeneratePosition);

        SeatsLayer = new PassThroughPanel { Id = nameof(SeatsLayer), Width = Letterbox.DesignWidth, Height = Letterbox.DesignHeight };
        root.Widgets.Add(SeatsLayer);
        // The seats are placed here as for a full table; LayOutSeats moves them to suit the room
        // when the screen is shown.
        _seats = Enumerable.Range(0, TableLayout.MaxSeats)
            .Select(v => Add(new PokerPlayer(ui, "Seat" + v, _table.GamePlayers[v], TableLayout.Seat(v, TableLayout.MaxSeats), this), SeatsLayer))
            .ToArray();
        // Names count from 1, so index 0 becomes "TableCard1".
        _board = _table.TableCards.Select((state, i) => new PokerCard("TableCard" + (i + 1), state, TableLayout.BoardCardSize)
        {
            Position = TableLayout.BoardCard(i),
        }).ToArray();

        SeatButtonsLayer = new PassThroughPanel { Id = nameof(SeatButtonsLayer), Width = Letterbox.DesignWidth, Height = Letterbox.DesignHeight };
        root.Widgets.Add(SeatButtonsLayer);
        // MakeSeatButton also adds the button to the layer. ToArray runs it once per slot, where a
        // lazy sequence would add further buttons with each enumeration.
        _seatButtons = Enumerable.Range(0, TableLayout.MaxSeats).Select(MakeSeatButton).ToArray();

        txtPotAmount = CenteredText(theme, nameof(txtPotAmount), 17, SpriteDrawing.AmountColor, TableLayout.MainPotText, 200);
        txtTotalTablePotAmount = CenteredText(theme, nameof(txtTotalTablePotAmount), 20, Palette.GoldLight, TableLayout.TotalPotText, 300);
        txtTableTitle = CenteredText(theme, nameof(txtTableTitle), 15, Palette.GoldLight, TableLayout.TableTitle, TableLayout.TableTitleWidth);
        txtGameName = CornerText(theme, nameof(txtGameName), 14, Palette.Ivory, TableLayout.GameName);
        txtPreviousGameNumber = CornerText(theme, nameof(txtPreviousGameNumber), 13, Palette.Muted, TableLayout.PreviousGameNumber);
        txtBlindAmountforTournament = CenteredText(theme, nameof(txtBlindAmountforTournament), 16, Palette.GoldLight, TableLayout.BlindLevel, 260);
        txtBlindAmountforTournamentTimer = CenteredText(theme, nameof(txtBlindAmountforTournamentTimer), 14, Palette.Ivory, TableLayout.BlindTimer, 260);
        txtAppVersionOnTable = TableControls.Text(theme, nameof(txtAppVersionOnTable), "", 11, Palette.Muted, bold: false);
        txtAppVersionOnTable.HorizontalAlignment = HorizontalAlignment.Right;
        txtAppVersionOnTable.VerticalAlignment = VerticalAlignment.Bottom;
        foreach (Label text in new[] { txtPotAmount, txtTotalTablePotAmount, txtTableTitle, txtGameName, txtPreviousGameNumber, txtBlindAmountforTournament, txtBlindAmountforTournamentTimer, txtAppVersionOnTable })
        {
            root.Widgets.Add(text);
        }

        cardsParentForInstantiatedCards = new SpriteLayer(nameof(cardsParentForInstantiatedCards), Art);
        root.Widgets.Add(cardsParentForInstantiatedCards);

        BuildHandStrength(theme, root);
        BuildTools(theme, root);
        BuildChat(theme, root);

        // The room id is passed as a function because the room changes during the life of the
        // panel; a plain string would keep the value from construction.
        preBetButtonsPanel = Add(new PreBetButtonsPanel(ui, nameof(preBetButtonsPanel), _table.preBetButtonsPanel, services.Requests,
            () => _table.currentRoomData.roomId, Log, TableLayout.PreBetPanel));
        BuyInAmountPanel = Add(new BuyinPanel(ui, nameof(BuyInAmountPanel), _table.BuyInAmountPanel, services.Requests, this, TableLayout.BuyinPanel));
        fullGameHistoryPanel = Add(new FullGameHistoryPanel(ui, nameof(fullGameHistoryPanel), Art, TableLayout.PreviousHandPanel));
        Notice = Add(new TableNoticePanel(ui, nameof(Notice), TableLayout.Notice));
        // Over every popup of the table: at the own turn nothing hides the betting controls.
        Bet = Add(new BetPanel(ui, nameof(Bet), _table.Bet, services.Requests, this, _sounds, services.Attention, TableLayout.BetPanel));
        // This has to stay last: Refresh reaches into Bet, preBetButtonsPanel and
        // BuyInAmountPanel, which are null until the lines above have run.
        Refresh();
    }

    /// <summary>The table's rules and state, shared with the tests.</summary>
    public GameTable Table => _table;

    public SceneArt Art { get; }

    public ITournamentPanels Tournament { get; }

    public IImage currentBG { get; }

    public Image mainBG { get; }

    /// <summary>
    /// The seat views by slot, those beyond the room's size included.
    /// </summary>
    public IReadOnlyList<PokerPlayer> GamePlayers => _seats;

    /// <summary>The seat buttons by slot: <c>Seats[v]</c> lies on seat view v.</summary>
    public IReadOnlyList<Button> Seats => _seatButtons;

    /// <summary>The five board cards.</summary>
    public IReadOnlyList<PokerCard> TableCards => _board;

    public Panel SeatsLayer { get; }

    public Panel SeatButtonsLayer { get; }

    /// <summary>Dealt cards fly here, under the seats.</summary>
    public SpriteLayer cardGeneratePosition { get; }

    /// <summary>Chips, board cards on their way and winner labels fly here, over the seats.</summary>
    public SpriteLayer cardsParentForInstantiatedCards { get; }

    /// <summary>Every transient object the screen made and has not destroyed yet.</summary>
    public IReadOnlyList<TableSprite> instantiatedObjList => _instantiated;

    public Label txtPotAmount { get; }
    public Label txtTotalTablePotAmount { get; }
    /// <summary>The table's name, game, limit and stakes.</summary>
    public Label txtTableTitle { get; }
    public Label txtGameName { get; }
    public Label txtPreviousGameNumber { get; }
    public Label txtBlindAmountforTournament { get; }
    public Label txtBlindAmountforTournamentTimer { get; }
    public Label txtAppVersionOnTable { get; }

    public BetPanel Bet { get; }
    public PreBetButtonsPanel preBetButtonsPanel { get; }
    public BuyinPanel BuyInAmountPanel { get; }
    public FullGameHistoryPanel fullGameHistoryPanel { get; }

    /// <summary>Messages that come during the own turn, shown without covering the betting controls.</summary>
    public TableNoticePanel Notice { get; }

    public RoomsListing.Room currentRoomData => _table.currentRoomData;

    public bool HasJoinedRoom => _table.HasJoin;

    public string GameId => _table.GameId;

    public string PreviousGameId => _table.PreviousGameId;

    public string PreviousGameNumber => _table.PreviousGameNumber;

    public int TurnTime => _table.TurnTime;

    public PokerGameRound CurrentRound => _table.CurrentRound;

    public double OldPlayerBuyIn => _table.OldPlayerBuyIn;

    public PlayerSidePot SidePotAmountNew
    {
        get => _table.SidePotAmountNew;
        set
        {
            // The setter redraws at once, so that code outside need not call Refresh after it.
            _table.SidePotAmountNew = value;
            Refresh();
        }
    }

    public double TotalTablePotAmount
    {
        get => _table.TotalTablePotAmount;
        set
        {
            Log("TotalTablePotAmount:" + value);
            _table.TotalTablePotAmount = value;
            Refresh();
        }
    }

    /// <summary>The room a lobby row, a tournament list or the multi-table manager hands over; call before showing the screen.</summary>
    public void SetRoomDataAndPlay(RoomsListing.Room room)
    {
        // Checked first, so that a missing room leaves the table, the socket and the shell as they
        // were.
        ArgumentNullException.ThrowIfNull(room);
        _table.SetRoomDataAndPlay(room);
        // The namespace is chosen here because OnShown registers the handlers later and takes no
        // room of its own.
        _services.Socket.SelectNamespace(room.namespaceString);
        GameType format = Utility.GetGameFormatFromString(room.pokerGameFormat);
        _services.Shell.gameType = format;
        _services.Shell.selectedGameType = format;
        IMiniTables mini = _services.MiniTables;
        // A room already in the list keeps its mini table, so opening it again adds no second one.
        if (_services.Shell.IsMultipleTableAllowed && !mini.playingTableList.Contains(room.roomId))
        {
            mini.DeselectAllTableSelection();
            mini.AddMiniTable(room);
        }

        // Runs for new and known rooms alike, so that the selection ends on this room whichever
        // one was selected before.
        mini.DeselectAllTableSelection();
        mini.SelectMiniTable(room.roomId);
    }

    /// <summary>Before "ReconnectGame": what the server sends again is cleared; the screen stays shown and subscribed.</summary>
    public void reconnectResetData()
    {
        _table.reconnectResetData();
        Refresh();
    }

    /// <summary>
    /// After a reconnection the server runs no game at this table any more (it was restarted, for
    /// one): rather than keep drawing a table that is gone, the screen goes back to the lobby, which
    /// shows the balance the server now holds, and the player is told why in one message.
    /// </summary>
    public void OnTableClosed()
    {
        // The text is taken into a local before the screen changes, so the callback below does not
        // depend on the table state after leaving.
        string message = _table.TableClosedMessage;
        Log("Table closed by the server: " + _table.currentRoomData.roomId);
        _services.MiniTables.DeselectAllTableSelection();
        _services.MiniTables.RemoveMiniTable(_table.currentRoomData.roomId);
        NextScreen(() => _services.Shell.DisplayMessagePanel(message, null));
    }

    /// <summary>Sends "SubscribeRoom" for the current table.</summary>
    public void SubscribeEventInvoke() => _services.Requests.SubscribeRoom(OnSubscribeRoomAnswer);

    /// <summary>The answer of "SubscribeRoom" and "ReconnectGame" carries nothing the screen uses.</summary>
    public void OnSubscribeRoomAnswer(SocketArgs args) => Log("SubscribeRoom answer : " + Packet(args));

    /// <summary>
    /// Null when the table has no own player; SeatView passes the null on.
    /// </summary>
    public PokerPlayer? GetOwnPlayer() => SeatView(_table.GetOwnPlayer());

    public PokerPlayer? GetPlayerById(string? playerId) => SeatView(_table.GetPlayerById(playerId));

    public string? GetPlayerNameById(string? playerId) => _table.GetPlayerNameById(playerId);

    public int GetPlayerIndexByPlayerId(string? playerId) => _table.GetPlayerIndexByPlayerId(playerId);

    public int GetActivePlayerCount() => _table.GetActivePlayerCount();

    public void DestroyInstantiatedObjects()
    {
        // Sprites are destroyed in the loop and the list is emptied afterwards, because removing
        // an entry inside the foreach would throw.
        foreach (TableSprite sprite in _instantiated)
        {
            sprite.Destroy();
        }

        _instantiated.Clear();
    }

    /// <summary>The chat history and every object in the two layers of transient objects go.</summary>
    public void DestoryStuff()
    {
        ChatParent.Widgets.Clear();
        cardGeneratePosition.DestroyAll();
        cardsParentForInstantiatedCards.DestroyAll();
        // Emptying the layers does not touch the tracking list, so the entries destroyed that way
        // are dropped here. Sprites that are still alive stay tracked.
        _instantiated.RemoveAll(s => s.IsDestroyed);
    }

    /// <summary>Brings every widget in line with the table's state.</summary>
    public void Refresh()
    {
        // EveryFrame calls this over and over, besides the calls after events. It must therefore
        // give the same result when repeated and hold nothing that should happen once per event.
        foreach (PokerPlayer seat in _seats)
        {
            seat.Refresh();
        }

        for (int v = 0; v < _seatButtons.Length; v++)
        {
            SeatButton state = _table.Seats[v];
            _seatButtons[v].Visible = state.IsShown;
            // The name is written when it differs, which spares an assignment per button on the
            // many passes where nothing changed.
            if (_seatButtons[v].Id != state.Name)
            {
                _seatButtons[v].Id = state.Name;
            }
        }

        TablePots pots = _table.Pots;
        txtPotAmount.SetText(pots.txtPotAmount);
        // Text and visibility are separate parts of the state: a hidden pot still gets its text,
        // which is then right when the pot appears.
        txtPotAmount.Visible = pots.MainPotShown;
        txtTotalTablePotAmount.SetText(pots.txtTotalTablePotAmount);
        txtTotalTablePotAmount.Visible = pots.TotalShown;
        txtTableTitle.SetText(_table.TableTitleText);
        txtGameName.SetText(_table.GameNameText);
        txtGameName.Visible = _table.GameNameShown;
        txtPreviousGameNumber.SetText(_table.PreviousGameNumberText);
        txtPreviousGameNumber.Visible = _table.PreviousGameNumberShown;
        RefreshTools();
        RefreshHandStrength();
        Bet.Refresh();
        preBetButtonsPanel.Refresh();
        BuyInAmountPanel.Refresh();
    }

    protected override void OnShown()
    {
        // The table state is prepared first, since the layout and the closing Refresh read from
        // it.
        _table.OnShown();
        LayOutSeats();
        _services.Shell.HideGameSelection();
        DestroyInstantiatedObjects();
        // Must come before the subscription and EveryFrame are started further down, or it would
        // stop them as well.
        StopAllSteps();
        btnMinimize.Visible = _services.Shell.IsMultipleTableAllowed;
        mainBG.Renderable = currentBG;
        // The blind labels are written by the blind events, so the level of the last room has to
        // be wiped here.
        ClearBlindTexts();
        DestoryStuff();
        ReadDeckPreference();
        ReadDisplayPreferences();
        // The handlers are in place before the delayed "SubscribeRoom" goes out, so events that
        // follow it find a listener.
        Register();
        _services.Shell.HideLoader();
        fullGameHistoryPanel.Hide();
        Tournament.HideBreak();
        // If the screen is shown again within the delay, the earlier request is dropped and one
        // subscription is sent instead of two.
        _subscription.Stop();
        _subscription = Invoke(GameTable.SubscribeDelaySeconds, SubscribeEventInvoke);
        _services.MiniTables.MiniTablePosition(0);
        _services.MiniTables.ShowAddTableButton();
        // The version text does not change while the program runs, so the first showing writes it
        // for good.
        if (!_versionWritten)
        {
            _versionWritten = true;
            txtAppVersionOnTable.Text = _services.AppVersionText;
        }

        StartStep(EveryFrame());
        Refresh();
    }

    protected override void OnHidden()
    {
        Notice.Hide();
        // The handlers are removed before the table state is told that the screen is hidden, so
        // that no event is applied to it afterwards.
        Unregister();
        _table.OnHidden();
        fullGameHistoryPanel.Hide();
        DestoryStuff();
        Tournament.HideBreak();
        DestroyInstantiatedObjects();
        _services.Shell.HidemessagePanelInfoPopup();
        Refresh();
    }

    /// <summary>
    /// Has no end of its own; it runs until the steps of the screen are stopped. OnShown starts a
    /// fresh one after StopAllSteps, which keeps two loops from advancing the cards twice.
    /// </summary>
    private IEnumerable<Wait?> EveryFrame()
    {
        var pace = new AnimationPace(Ui.Scheduler);
        while (true)
        {
            // Asks for fast updates while a board card is turning over; otherwise it reports no
            // movement of its own.
            yield return pace.Next(Array.Exists(_board, c => c.State.IsFlipping) ? Movement.Fast : Movement.None);
            // The cards advance by the time that has passed, so a flip does not depend on how
            // often the loop wakes.
            double dt = pace.Elapsed();
            foreach (PokerCard card in _board)
            {
                card.State.Advance(dt);
            }

            Refresh();
        }
    }

    /// <summary>
    /// Without a preference store the comparison is null == 1, which is false. Like the default of
    /// 0, that gives the ordinary deck.
    /// </summary>
    private void ReadDeckPreference() =>
        Art.FourColorDeck = _services.Preferences?.GetInt(TablePreferenceKeys.FourColorDeck, 0) == 1;

    private PokerPlayer? SeatView(Poker.Client.TableViews.Logic.SeatState? state) => state is null ? null : _seats[state.Slot];

    /// <summary>The seats of the room's size, evenly round the table; the seat views past it stay empty.</summary>
    private void LayOutSeats()
    {
        // SeatCount must not exceed MaxSeats, the length of both arrays. In a room of six, slots 0
        // to 5 are spread round the table and the views after them keep their place.
        int count = _table.SeatCount;
        for (int v = 0; v < count; v++)
        {
            SeatLayout layout = TableLayout.Seat(v, count);
            _seats[v].Relayout(layout);
            PlaceSeatButton(_seatButtons[v], layout);
        }
    }

    private static void PlaceSeatButton(Button button, SeatLayout layout)
    {
        // Turns a centre into a left edge: centre 500 and width 60 give 470. Dividing by 2f keeps
        // the half of an odd size until the cast cuts it off.
        button.Left = (int)(layout.AvatarCenter.X - TableLayout.SeatButtonSize.X / 2f);
        button.Top = (int)(layout.AvatarCenter.Y - TableLayout.SeatButtonSize.Y / 2f);
    }

    private Button MakeSeatButton(int slot)
    {
        Button button = TableControls.Small(Ui.Theme, SeatButton.NamePrefix + slot, "SIT", ButtonKind.Primary,
            TableLayout.SeatButtonSize.X, TableLayout.SeatButtonSize.Y);
        PlaceSeatButton(button, TableLayout.Seat(slot, TableLayout.MaxSeats));
        // The seat is looked up at the moment of the click, because the seat number that belongs
        // to a slot can change after the button is made.
        button.Click += (_, _) => OnSeatButtonTap(_table.Seats[slot].RequestedSeat);
        SeatButtonsLayer.Widgets.Add(button);
        return button;
    }

    private static Label CenteredText(Theme theme, string id, float size, Color color, Vector2 center, int width)
    {
        Label label = TableControls.Text(theme, id, "", size, color);
        label.Width = width;
        label.Left = (int)(center.X - width / 2f);
        // The top edge lies 0.7 of the font size above the centre: 14 units for size 20. The width
        // works as for a box, so 200 units round X 640 start at 540.
        label.Top = (int)(center.Y - size * 0.7f);
        label.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center;
        return label;
    }

    private static Label CornerText(Theme theme, string id, float size, Color color, Rectangle area)
    {
        Label label = TableControls.Text(theme, id, "", size, color);
        label.Left = area.X;
        label.Top = area.Y;
        label.Width = area.Width;
        return label;
    }

    /// <summary>
    /// Returns the sprite it was given, so that a constructor call can be wrapped in it. It does
    /// not add the sprite to a layer.
    /// </summary>
    private TableSprite Track(TableSprite sprite)
    {
        _instantiated.Add(sprite);
        return sprite;
    }

    private void Forget(TableSprite sprite)
    {
        sprite.Destroy();
        // Remove does nothing when the sprite is no longer listed, as when a delayed call comes
        // after the list was cleared.
        _instantiated.Remove(sprite);
    }

    /// <summary>
    /// A message for the player: in the message panel, or during the own turn in the table's notice,
    /// which leaves the betting controls in sight and usable.
    /// </summary>
    private void ShowMessage(string message)
    {
        // The betting panel being open is the sign of the own turn; a shell message would cover
        // its buttons.
        if (_table.Bet.IsShown)
        {
            Notice.Display(message);
            return;
        }

        _shellMessage = message;
        _services.Shell.DisplayMessagePanel(message, null);
    }

    /// <summary>
    /// Chooses the place as ShowMessage does, but uses the shell's DisplayMessagePanelOnly. Nothing
    /// here takes the notice down again: the caller has to, as BLindValueRaised does after its
    /// wait.
    /// </summary>
    private void ShowNotice(string message)
    {
        if (_table.Bet.IsShown)
        {
            Notice.Display(message);
            return;
        }

        _shellMessage = message;
        _services.Shell.DisplayMessagePanelOnly(message);
    }

    /// <summary>The own turn opened: a message the table put over the screen moves into the table's notice.</summary>
    private void KeepBetPanelInSight()
    {
        // The comparison fails when the player has closed the message or another one has replaced
        // it; then there is nothing to move.
        if (_shellMessage is { } mine && _services.Shell.ShownMessage == mine)
        {
            _services.Shell.HidePopup();
            _services.Shell.HidemessagePanelInfoPopup();
            Notice.Display(mine);
        }

        // Forgotten in either case, so that a later turn does not claim an equal text that someone
        // else put up.
        _shellMessage = null;
    }

    /// <summary>
    /// Lines go through LogMask.Line before they reach the log, so new code should call this method
    /// rather than Ui.Log.
    /// </summary>
    private void Log(string line) => Ui.Log(LogMask.Line(line));

    /// <summary>
    /// Gives the last argument of the packet as text, or an empty string when there is none.
    /// </summary>
    private static string Packet(SocketArgs args) => PacketDecoder.GetLastArgumentText(args.Values) ?? "";

    // Seat views and controls read these.
    SocketGamemanager ISeatViewHost.Requests => _services.Requests;

    TableSounds ISeatViewHost.Sounds => _sounds;

    string ISeatViewHost.PokerGameType => _table.currentRoomData.pokerGameType;

    string? ISeatViewHost.FoldedPeekGameId(SeatState seat) => _table.OnProfilePicTap(seat);

    bool ISeatViewHost.OnFoldedPeekAnswer(SeatState seat, bool success, PlayerCards? result) => _table.OnShowFoldedPlayerCardsAnswer(seat, success, result);

    double ISeatViewHost.FoldedPeekSeconds => GameTable.FoldedPeekSeconds;

    SpriteLayer ISeatViewHost.TransientLayer => cardsParentForInstantiatedCards;

    Vector2 ISeatViewHost.PotTextPosition => TableLayout.MainPotText;

    /// <summary>
    /// The server names side pots by seat number, so each is turned into a slot, seen from the own
    /// seat, before it is compared. A missing list counts as empty, missing entries are skipped and
    /// negative amounts count as 0: entries of 300 and -50 for one slot give 300.
    /// </summary>
    double ISeatViewHost.SidePotAmount(int slot) =>
        (_table.SidePotAmountNew.sidePot ?? [])
            .Where(p => p is not null && SeatRotation.SlotForSeat(p.sidePotPlayerSeatIndex, _table.ownPlayerSeatIndex, _table.SeatCount) == slot)
            .Sum(p => Math.Max(0, p.sidePotAmount));

    /// <summary>
    /// The seat view reports that its chips have arrived, and the table state takes the new main
    /// pot at that moment.
    /// </summary>
    void ISeatViewHost.OnBetReachedPot(double mainPot) => _table.LandBetToPot(mainPot);

    void ISeatViewHost.Log(string line) => Log(line);

    PlayerActionRequest? IBetPanelHost.Tap(BetButton button) => _table.OnBetButtonTap(button);

    void IBetPanelHost.OnPlayerActionAnswered() => _table.OnPlayerActionAnswered();

    string IBetPanelHost.RoomId => _table.currentRoomData.roomId;

    bool IBetPanelHost.IsTyping => inputfieldChat.IsKeyboardFocused;

    /// <summary>
    /// The betting panel works on state shared with the rest of the screen, so a change there
    /// redraws the whole table and not just the panel.
    /// </summary>
    void IBetPanelHost.Changed() => Refresh();

    void IBetPanelHost.Log(string line) => Log(line);

    /// <summary>
    /// Read from the shared ids, not from the room data; SwitchTable keeps the two equal.
    /// </summary>
    string IBuyinHost.TableId => _services.Ids.TableId;

    string? IBuyinHost.OnJoinAnswered(bool success, string? message) => _table.OnBuyinJoinAnswer(success, message);

    /// <summary>
    /// Goes through ShowMessage, so a buy-in message during the own turn lands in Notice too.
    /// </summary>
    void IBuyinHost.DisplayMessagePanel(string message) => ShowMessage(message);

    void IBuyinHost.DisplayLoader() => _services.Shell.DisplayLoader("");

    void IBuyinHost.HideLoader() => _services.Shell.HideLoader();

    void IBuyinHost.Changed() => Refresh();

    void IBuyinHost.Log(string line) => Log(line);

    void IBuyinHost.RememberAutoBuyin(bool on, double chips) => _table.RememberAutoBuyin(on, chips);

    bool IBuyinHost.AutoBuyinOn => _table.AutoBuyinOn;
}
