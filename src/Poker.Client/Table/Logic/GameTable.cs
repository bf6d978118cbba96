using Poker.Client.Core;
using Poker.Client.TableViews.Logic;
using Poker.Protocol;

namespace Poker.Client.Table.Logic;

/// <summary>
/// The table screen's state and rules, free of widgets: the room, the seats (own player rotated to
/// slot 0), the seat buttons, the board, the pots, the own player's controls and the child panels'
/// logic. Each table event has a handler that updates this state and returns what the view has to
/// animate, send or show; timings come back as data. The seat views' own reactions to the table
/// events are applied by the same handlers, so a view draws only from this state.
/// </summary>
public sealed partial class GameTable : IBetPanelTable
{
    public const int DefaultSeatCount = 9;
    public const int BoardCardCount = 5;

    /// <summary>"SubscribeRoom" is sent this long after the screen is shown.</summary>
    public const double SubscribeDelaySeconds = 0.25;

    private readonly LoginSaved _login;
    private readonly ISharedTableIds _ids;
    private readonly SeatState[] _seats;
    private readonly SeatButton[] _seatButtons;
    private readonly CardState[] _board;
    private string _previousGameNumber = "";
    private string _gameName = "";
    private int _seatCount;
    private bool _gameNameIsTable;
    private bool _chatClosedByPlayer;
    private readonly Dictionary<string, double> _autoBuyin = [];

    public GameTable(LoginSaved login, ISharedTableIds ids, int seatCount = DefaultSeatCount)
    {
        ArgumentNullException.ThrowIfNull(login);
        ArgumentNullException.ThrowIfNull(ids);
        ArgumentOutOfRangeException.ThrowIfLessThan(seatCount, 2);
        _login = login;
        _ids = ids;
        _seats = Enumerable.Range(0, seatCount).Select(v => new SeatState(v)).ToArray();
        _seatCount = seatCount;
        _seatButtons = Enumerable.Range(0, seatCount).Select(_ => new SeatButton()).ToArray();
        _board = Enumerable.Range(0, BoardCardCount).Select(_ => new CardState()).ToArray();
        Pots = new TablePots(_seats, SidePotSeat);
        Bet = new BetPanelLogic(this);
        preBetButtonsPanel = new PreBetButtonsLogic();
        BuyInAmountPanel = new BuyinPanelLogic(() => currentRoomData.smallBlind);
        BindSeatButtonsInOrder();
    }

    /// <summary>
    /// Number of seats the table shows (N): the room's own size, so a short-handed table is laid out
    /// evenly round the oval; slot 0 is the own player's place. The seat views past N stay empty.
    /// </summary>
    public int SeatCount => _seatCount;

    /// <summary>The most seats a table can have: the number of seat views.</summary>
    public int SeatCapacity => _seats.Length;

    /// <summary>The seats shown for a room of <paramref name="maxPlayers"/>; a size the room does not give fills every view.</summary>
    public static int SeatsFor(int maxPlayers, int capacity) => maxPlayers <= 0 ? capacity : Math.Clamp(maxPlayers, 2, capacity);

    /// <summary>Private copy of the room shown.</summary>
    public RoomsListing.Room currentRoomData { get; private set; } = new();

    /// <summary>Cash, Sit-and-Go or tournament, from the room's <c>pokerGameFormat</c>.</summary>
    public GameType selectedGameType { get; private set; }

    public bool IsShown { get; private set; }

    /// <summary>The last player list accepted for this room.</summary>
    public PlayerInfoList? AllPokerPlayerInfo { get; private set; }

    /// <summary>The own player holds a seat at this table.</summary>
    public bool HasJoin { get; set; }

    /// <summary>The own player's server seat; 0 until a player list names him.</summary>
    public int ownPlayerSeatIndex { get; private set; }

    public int GamePlayerCount { get; private set; }

    /// <summary>The betting controls were already opened for the current turn.</summary>
    public bool showBetPanel { get; set; }

    /// <summary>A tournament table move is in progress.</summary>
    public bool Switchingtable { get; set; }

    public string GameId { get; private set; } = "";

    public string PreviousGameId { get; private set; } = "";

    /// <summary>A non-empty number is shown, an empty one hides the text.</summary>
    public string PreviousGameNumber
    {
        get => _previousGameNumber;
        set
        {
            _previousGameNumber = value ?? "";
            PreviousGameNumberShown = _previousGameNumber.Length > 0;
        }
    }

    public bool PreviousGameNumberShown { get; private set; }

    /// <summary>The hand or table number; "" hides it.</summary>
    public string GameName
    {
        get => _gameName;
        set
        {
            _gameName = value ?? "";
            GameNameShown = _gameName.Length > 0;
        }
    }

    public bool GameNameShown { get; private set; }

    /// <summary>The game name as the table shows it, labelled: "Table 7" before the first hand, then "Hand 1-16".</summary>
    public string GameNameText => GameName.Length == 0 ? "" : (_gameNameIsTable ? TableTitle.TablePrefix : TableTitle.HandPrefix) + GameName;

    /// <summary>The previous hand's number, labelled.</summary>
    public string PreviousGameNumberText => PreviousGameNumber.Length == 0 ? "" : TableTitle.PreviousHandPrefix + PreviousGameNumber;

    /// <summary>The table's name, game, limit and stakes.</summary>
    public string TableTitleText => TableTitle.Of(currentRoomData);

    /// <summary>The game name is the table's number (from the snapshot) until a hand starts.</summary>
    private void ShowGameName(string name, bool isTableNumber)
    {
        GameName = name;
        _gameNameIsTable = isTableNumber;
    }

    /// <summary>Turn length from the snapshot; not displayed.</summary>
    public int TurnTime { get; private set; } = 10;

    public PokerGameRound CurrentRound { get; private set; }

    /// <summary>Pot amount of the snapshot; not displayed.</summary>
    public double PotAmountValue { get; private set; }

    /// <summary>Stack kept from an earlier stay; when positive a seat tap re-joins with it directly.</summary>
    public double OldPlayerBuyIn { get; private set; }

    /// <summary>The last "TableCards" board list; nothing is drawn from it.</summary>
    public PokerTableCards? tableCardsData { get; private set; }

    /// <summary>The seat views, by slot.</summary>
    public IReadOnlyList<SeatState> GamePlayers => _seats;

    /// <summary>The seat buttons by slot: <c>Seats[v]</c> lies on seat view v.</summary>
    public IReadOnlyList<SeatButton> Seats => _seatButtons;

    /// <summary>The seat buttons in the order of the seat they request (own seat first).</summary>
    public SeatButton SeatsByOrder(int k) => _seatButtons[SeatRotation.SlotOfOrderedButton(k, SeatCount)];

    /// <summary>The five board card views.</summary>
    public IReadOnlyList<CardState> TableCards => _board;

    public TablePots Pots { get; }

    public PlayerSidePot SidePotAmountNew
    {
        get => Pots.SidePotAmountNew;
        set => Pots.SidePotAmountNew = value;
    }

    public double TotalTablePotAmount
    {
        get => Pots.TotalTablePotAmount;
        set => Pots.TotalTablePotAmount = value;
    }

    public BetPanelLogic Bet { get; }

    public PreBetButtonsLogic preBetButtonsPanel { get; }

    public BuyinPanelLogic BuyInAmountPanel { get; }

    /// <summary><c>btnIAmBack</c>: the own player is idle.</summary>
    public bool IAmBackShown { get; private set; }

    /// <summary><c>btnRebuyin</c>.</summary>
    public bool RebuyShown { get; private set; }

    /// <summary>
    /// <c>btnChat</c> opens and closes the chat whenever the own player is seated. Left untappable
    /// as first described, an opened chat could never be closed and a seated player could not start one.
    /// </summary>
    public bool ChatButtonInteractable => HasJoin;

    public bool ChatPanelShown { get; private set; }

    /// <summary>Whether the wait-for-big-blind toggle is shown.</summary>
    public bool WaitForBigBlindCheckbox { get; set; }

    /// <summary>The wait-for-big-blind toggle's state.</summary>
    public bool WaitForBigBlindCheckboxValue { get; set; }

    public bool IsTournamentRoom => currentRoomData.isTournament;

    private bool IsCashFormat => selectedGameType == GameType.cash;

    private string OwnId => _login.PlayerId;

    /// <summary>Prepares the screen for a room before it is shown; later edits never touch the lobby's record.</summary>
    public void SetRoomDataAndPlay(RoomsListing.Room room)
    {
        ArgumentNullException.ThrowIfNull(room);
        currentRoomData = Utility.GetNewRoomObjectClone(room);
        _seatCount = SeatsFor(room.maxPlayers, SeatCapacity);
        for (int v = 0; v < _seatButtons.Length; v++)
        {
            _seatButtons[v].TableSeats = room.maxPlayers;
            _seatButtons[v].InLayout = v < _seatCount;
        }
        _ids.TableId = room.roomId;
        selectedGameType = Utility.GetGameFormatFromString(room.pokerGameFormat);
    }

    /// <summary>The screen becomes visible; the view sends "SubscribeRoom" <see cref="SubscribeDelaySeconds"/> later.</summary>
    public void OnShown()
    {
        IsShown = true;
        GamePlayerCount = 0;
        SidePotAmountNew = new PlayerSidePot();
        Switchingtable = false;
        GameName = "";
        ownPlayerSeatIndex = 0;
        HasJoin = false;
        IAmBackShown = false;
        ResetData(false);
        ResetTableCards();
        ForgetOwnDeal();
        ChatPanelShown = false;
        _chatClosedByPlayer = false;
        RebuyShown = false;
        ShowCardsShown = false;
        BuyInAmountPanel.Hide();
        Bet.HideBetPanel();
        preBetButtonsPanel.Hide();
        BindSeatButtonsInOrder();
        WaitForBigBlindCheckbox = false;
        preBetButtonsPanel.SitOutTogglesShown = false;
    }

    /// <summary>The screen is hidden: the own stack goes back to the saved chip total and the table context is cleared.</summary>
    public void OnHidden()
    {
        IsShown = false;
        GamePlayerCount = 0;
        IAmBackShown = false;
        Bet.HideBetPanel();
        preBetButtonsPanel.Hide();
        _ids.TableId = "";
        _ids.GameId = "";
        _ids.TableNumber = "";
        _ids.GameNumber = "";
        if (GetOwnPlayer() is { } own)
        {
            _login.chips += own.BuyInAmount;
            own.BuyInAmount = 0;
        }
        HideAllSeatButtons();
        TotalTablePotAmount = 0;
        showBetPanel = false;
        // Hidden with the screen, every seat forgets its occupant's status, so the next showing clears it.
        foreach (SeatState seat in _seats)
        {
            seat.OnTableHidden();
        }
    }

    /// <summary>Before "ReconnectGame": everything the server will send again is cleared.</summary>
    public void reconnectResetData()
    {
        Bet.HideBetPanel();
        BuyInAmountPanel.Hide();
        TotalTablePotAmount = 0;
        showBetPanel = false;
        foreach (SeatState seat in _seats)
        {
            seat.ClearForTable();
            seat.playerInfo = null;
        }
    }

    /// <summary>Clears every seat (<paramref name="isPlayerOnly"/>) or only the empty and waiting ones, and hides the side-pot markers.</summary>
    public void ResetData(bool isPlayerOnly)
    {
        showBetPanel = false;
        foreach (SeatState seat in _seats)
        {
            if (isPlayerOnly || seat.status is PlayerStatus.None or PlayerStatus.Waiting)
            {
                seat.ClearForTable();
            }
        }
        foreach (SeatState seat in _seats)
        {
            seat.SidePotShown = false;
        }
    }

    public void ResetTableCards()
    {
        foreach (CardState card in _board)
        {
            card.Hide();
            card.ResetImage();
        }
    }

    /// <summary>The seat view of the own player (the last one, shown or not); null when none.</summary>
    public SeatState? GetOwnPlayer() =>
        string.IsNullOrEmpty(OwnId) ? null : _seats.LastOrDefault(s => s.PlayerId == OwnId);

    /// <summary>The last shown seat view of the player; null when none.</summary>
    public SeatState? GetPlayerById(string? playerId) =>
        string.IsNullOrEmpty(playerId) ? null : _seats.LastOrDefault(s => s.IsShown && s.PlayerId == playerId);

    /// <summary>The shown name of the player's seat; null when he has no shown seat.</summary>
    public string? GetPlayerNameById(string? playerId) => GetPlayerById(playerId)?.txtUsername;

    /// <summary>Slot of the first seat view holding the player, shown or not; -1 when none.</summary>
    public int GetPlayerIndexByPlayerId(string? playerId) =>
        string.IsNullOrEmpty(playerId) ? -1 : Array.FindIndex(_seats, s => s.PlayerId == playerId);

    public int GetActivePlayerCount() => _seats.Count(s => s.IsShown);

    /// <summary>
    /// The slot of a server seat. The own seat is first taken from the current player list when it
    /// names the own player; -1 for a seat the layout does not have.
    /// </summary>
    public int GetSeatIndexForPlayer(int index)
    {
        if (FindOwnEntry(AllPokerPlayerInfo) is { } own && SeatRotation.IsSeat(own.seatIndex, SeatCount))
        {
            ownPlayerSeatIndex = own.seatIndex;
        }
        return SeatRotation.SlotForSeat(index, ownPlayerSeatIndex, SeatCount);
    }

    /// <summary>Re-binds the seat buttons so that <c>SeatsByOrder[k]</c> requests server seat (own + k) mod N; false for a seat outside the layout.</summary>
    public bool ResetSeatIndexForOwnPlayer(int ownSeat)
    {
        if (!SeatRotation.IsSeat(ownSeat, SeatCount))
        {
            return false;
        }
        for (int k = 0; k < SeatCount; k++)
        {
            SeatsByOrder(k).Bind((ownSeat + k) % SeatCount);
        }
        return true;
    }

    double IBetPanelTable.SmallBlind => currentRoomData.smallBlind;

    double IBetPanelTable.OwnBetAmount => GetOwnPlayer()?.BetAmount ?? 0;

    double? IBetPanelTable.OwnStack => GetOwnPlayer()?.BuyInAmount;

    double IBetPanelTable.BigBlind => currentRoomData.bigBlind;

    bool IBetPanelTable.IsPreflop => CurrentRound == PokerGameRound.Preflop;

    double IBetPanelTable.TablePot =>
        Math.Max(0, Pots.MainPot)
        + (Pots.SidePotAmountNew.sidePot ?? []).Where(p => p is not null).Sum(p => Math.Max(0, p.sidePotAmount))
        + _seats.Where(s => s.IsShown).Sum(s => Math.Max(0, s.BetAmount));

    void IBetPanelTable.OnBetPanelHidden()
    {
        GetOwnPlayer()?.StopTurnTimerAnimation();
        preBetButtonsPanel.Hide();
    }

    private void BindSeatButtonsInOrder()
    {
        for (int k = 0; k < SeatCount; k++)
        {
            SeatsByOrder(k).Bind(k);
        }
    }

    private void HideAllSeatButtons()
    {
        foreach (SeatButton button in _seatButtons)
        {
            button.IsShown = false;
        }
    }

    private PlayerInfoList.PlayerInfos? FindOwnEntry(PlayerInfoList? list) =>
        string.IsNullOrEmpty(OwnId) ? null : list?.playerInfo?.FirstOrDefault(p => p is not null && p.id == OwnId);

    // Side-pot marker indexes are server seats, so they go through the same rotation as the players.
    private SeatState? SidePotSeat(int serverSeat)
    {
        int slot = SeatRotation.SlotForSeat(serverSeat, ownPlayerSeatIndex, SeatCount);
        return slot < 0 ? null : _seats[slot];
    }

    private bool IsOwn(SeatState seat) => !string.IsNullOrEmpty(OwnId) && seat.PlayerId == OwnId;

    private bool IsOwn(string? playerId) => !string.IsNullOrEmpty(OwnId) && playerId == OwnId;
}
