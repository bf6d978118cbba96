using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.GameLobby;
using Poker.Client.TableViews.Drawing;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.Table.MultiTable;

/// <summary>
/// The multi-table manager: the rooms the player plays, one mini table per room in a strip that
/// stays over the table screen and the lobby, the mark of the room on screen, and the switch of
/// the table screen from one room to another. Its root is the strip panel, shown with the first
/// mini table and hidden again once the last one is gone, so an empty strip never lies over the
/// lobby or the sign-in screen.
/// </summary>
public sealed class TableManager : UiComponent, IMiniTables, IMultiTableManager, IRunningTables, IMiniTableOwner
{
    public const int DefaultTableLimit = 100;

    /// <summary>The switch waits this long after the table screen was shown before it takes taps again.</summary>
    public const double SwitchSettleSeconds = 0.75;

    /// <summary>The two middle waits of a switch started from the table screen; from the lobby they are 0.</summary>
    public const double TableScreenPauseSeconds = 0.1;

    private readonly MultiTableServices _services;
    private readonly MiniTableArt _look;
    private readonly List<string> _playingTableList = [];
    private readonly List<MiniTable> _miniTables = [];

    public TableManager(UiContext ui, string name, MultiTableServices services)
        : base(ui, name, new Panel
        {
            HorizontalAlignment = HorizontalAlignment.Left,
            VerticalAlignment = VerticalAlignment.Top,
            Top = MiniTableLayout.StripTop,
            Left = MiniTableLayout.StripInset,
            MaxWidth = MiniTableLayout.StripMaxWidth,
        })
    {
        _services = services;
        maxTableLimit = services.maxTableLimit;
        Art = services.Art ?? new SceneArt(ui.Theme.Fonts, ui.Theme.Atlas, ui.Log);
        _look = new MiniTableArt(ui.Theme.Atlas);
        Theme theme = ui.Theme;
        var strip = (Panel)Root;
        strip.Background = theme.Art.Panel;
        // Card faces arrive from the painter only when someone takes them each frame, also while the table screen is hidden.
        strip.Widgets.Add(new DrawnWidget("MiniTableArt", _ => Art.BeginFrame()));

        transformMiniTableContainer = new HorizontalStackPanel
        {
            Id = nameof(transformMiniTableContainer),
            Spacing = MiniTableLayout.Spacing,
            Padding = new Thickness(MiniTableLayout.StripPadding.X, MiniTableLayout.StripPadding.Y),
            VerticalAlignment = VerticalAlignment.Center,
        };
        buttonAddTable = theme.Button(nameof(buttonAddTable), "+", ButtonKind.Primary);
        buttonAddTable.Width = MiniTableLayout.AddButtonSize.X;
        buttonAddTable.Height = MiniTableLayout.AddButtonSize.Y;
        // The theme's button padding is wider than this narrow button: the "+" would be pushed off its middle.
        buttonAddTable.Padding = new Thickness(0);
        buttonAddTable.VerticalAlignment = VerticalAlignment.Center;
        buttonAddTable.Click += (_, _) => OnAddTableButtonTap();
        transformMiniTableContainer.Widgets.Add(buttonAddTable);
        strip.Widgets.Add(new ScrollViewer
        {
            Id = "MiniTableScroll",
            Content = transformMiniTableContainer,
            ShowVerticalScrollBar = false,
            // A thin bar, so a strip with more tables than it shows stays clear of what lies under it.
            HorizontalScrollKnob = new FillBrush(Palette.GoldDark, theme.Atlas, new Microsoft.Xna.Framework.Point(8, MiniTableLayout.ScrollBarHeight)),
            HorizontalScrollBackground = new FillBrush(Palette.InputFill, theme.Atlas, new Microsoft.Xna.Framework.Point(8, MiniTableLayout.ScrollBarHeight)),
        });
        Hide();
    }

    public SceneArt Art { get; }

    public IReadOnlyCollection<string> playingTableList => _playingTableList;

    /// <summary>The mini tables in strip order.</summary>
    public IReadOnlyList<MiniTable> MiniTables => _miniTables;

    public int maxTableLimit { get; }

    /// <summary>The strip panel: shown while there is a mini table.</summary>
    public Widget gameObjectMultiTablePanel => Root;

    /// <summary>The strip's content, where mini tables are made.</summary>
    public HorizontalStackPanel transformMiniTableContainer { get; }

    public Button buttonAddTable { get; }

    /// <summary>A table switch is running; further switches are ignored.</summary>
    public bool touchLock { get; private set; }

    private IMultiTableScreens Screens => _services.Screens;

    public void AddMiniTable(RoomsListing.Room data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!Screens.IsMultipleTableAllowed)
        {
            Ui.Log("AddMiniTable " + data.roomId + ": several tables are not allowed for this account");
            return;
        }

        Show();
        _playingTableList.Add(data.roomId);
        var mini = new MiniTable(Ui, "MiniTable_" + data.roomId, this, () => _services.SavedLogin.PlayerId,
            _services.NamespaceSocket, Art, _look);
        Add(mini, transformMiniTableContainer);
        mini.SetPicture(data.isTournament ? _look.regularTournamentMiniTable : _look.cashMiniTable);
        mini.SetMiniTableData(data);
        mini.ShowSelection(false);
        _miniTables.Add(mini);
        transformMiniTableContainer.Widgets.Remove(buttonAddTable);
        transformMiniTableContainer.Widgets.Add(buttonAddTable);
    }

    public void RemoveMiniTable(string roomId)
    {
        MiniTable? mini = GetMiniTable(roomId);
        if (mini is null)
        {
            return;
        }

        _miniTables.Remove(mini);
        _playingTableList.Remove(roomId);
        mini.Destroy();
        HideWhenEmpty();
    }

    public void RemoveAllMiniTableData()
    {
        foreach (MiniTable mini in _miniTables.ToArray())
        {
            mini.Destroy();
        }

        _miniTables.Clear();
        _playingTableList.Clear();
        HideWhenEmpty();
    }

    public void HighlightMiniTable(string roomId) => GetMiniTable(roomId)?.ShowSelection(true);

    public void TableSelection(string roomId)
    {
        foreach (MiniTable mini in _miniTables.Where(m => m.miniTableRoomData.roomId == roomId))
        {
            mini.ShowSelection(true);
        }
    }

    public void DeselectAllTableSelection()
    {
        foreach (MiniTable mini in _miniTables)
        {
            mini.ShowSelection(false);
        }
    }

    public void ReplaceMiniTableRoomId(string roomId, string newRoomId)
    {
        int index = _playingTableList.IndexOf(roomId);
        if (index >= 0)
        {
            _playingTableList[index] = newRoomId;
        }

        foreach (MiniTable mini in _miniTables.Where(m => m.miniTableRoomData.roomId == roomId))
        {
            mini.SetRoomId(newRoomId);
        }
    }

    public bool IsMiniTableExists(string roomId) => _miniTables.Any(m => m.miniTableRoomData.roomId == roomId);

    /// <summary>A mini table shows a table of that tournament; a notice without a tournament id matches none.</summary>
    public bool IsMiniTableTournamentExisted(string tournamentId) =>
        !string.IsNullOrEmpty(tournamentId)
        && _miniTables.Any(m => m.miniTableRoomData.isTournament && m.miniTableRoomData.tournamentId == tournamentId);

    public void ReSubscribeMiniTables(string roomId)
    {
        foreach (MiniTable mini in _miniTables.Where(m => m.miniTableRoomData.roomId == roomId).ToArray())
        {
            mini.ReSubscribeRoom();
        }
    }

    public void ReSubscribeMiniTables()
    {
        foreach (MiniTable mini in _miniTables.ToArray())
        {
            mini.ReSubscribeRoom();
        }
    }

    public MiniTable? GetMiniTable(string roomId) => _miniTables.FirstOrDefault(m => m.roomId == roomId);

    public MiniTable? GetMinitableByRoomId(string roomId) => GetMiniTable(roomId);

    /// <summary>Anchors the strip at the top-left corner, <paramref name="xPosition"/> from the left (the strip keeps its own inset).</summary>
    public void MiniTablePosition(int xPosition) => Root.Left = xPosition + MiniTableLayout.StripInset;

    public void ShowAddTableButton() => buttonAddTable.Visible = _miniTables.Count < maxTableLimit;

    public void HideAddTableButton() => buttonAddTable.Visible = false;

    /// <summary>Back to the lobby, keeping the seat, to pick another table.</summary>
    public void OnAddTableButtonTap() => Screens.BackToLobby();

    public bool IsOnTableScreen(string roomId) => Screens.IsTableScreenShown && Screens.TableScreenRoomId == roomId;

    /// <summary>Moves the table screen to the room; a tap while a switch runs is ignored.</summary>
    public void SwitchGameTable(RoomsListing.Room miniTableRoomData)
    {
        ArgumentNullException.ThrowIfNull(miniTableRoomData);
        if (!touchLock)
        {
            StartStep(Switch(miniTableRoomData));
        }
    }

    // IMiniTables: the table screen's names for the same operations.
    void IMiniTables.SelectMiniTable(string roomId) => HighlightMiniTable(roomId);

    void IMiniTables.ReplaceRoomId(string oldRoomId, string newRoomId) => ReplaceMiniTableRoomId(oldRoomId, newRoomId);

    void IMiniTables.ReSubscribeOtherMiniTables(string currentRoomId) => ReSubscribeMiniTables(currentRoomId);

    private IEnumerable<Wait?> Switch(RoomsListing.Room room)
    {
        touchLock = true;
        try
        {
            DeselectAllTableSelection();
            Screens.DisplayLoader("");
            Screens.HideTableScreen();
            yield return Pause();

            _services.Ids.TableId = room.roomId;
            foreach (MiniTable mini in _miniTables)
            {
                mini.ShowSelection(mini.roomId == room.roomId);
            }

            Screens.SetRoomDataAndPlay(room);
            yield return Pause();

            if (!Screens.IsTableScreenShown)
            {
                Screens.ShowTableScreen();
            }

            yield return Wait.NextFrame;
            DeselectAllTableSelection();
            GetMinitableByRoomId(room.roomId)?.ShowSelection(true);
            yield return Wait.Seconds(SwitchSettleSeconds);
        }
        finally
        {
            // Also when the strip is hidden mid-switch (logout): the next switch must not be refused forever.
            touchLock = false;
        }
    }

    private void HideWhenEmpty()
    {
        if (_miniTables.Count == 0)
        {
            Hide();
        }
    }

    private Wait Pause() => Wait.Seconds(Screens.IsLobbyShown ? 0 : TableScreenPauseSeconds);
}
