using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.GameLobby;
using Poker.Client.TableViews.Drawing;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.History;

/// <summary>
/// The history list: the player's recent games as the server lists them, one row each, asked for
/// every time the screen is shown and gone when it is hidden. A row opens the game's replay.
/// </summary>
public sealed class GameHandHistoryPanel : UiComponent
{
    private const int HeaderHeight = 34;
    private const int BackButtonRoom = 56;

    /// <summary>What the list says when the server has no game of the player's.</summary>
    public const string NoGamesText = "No games yet: the hands you play will be listed here.";

    /// <summary>The amount column's caption: the amount the hand's winner took, not the player's own result.</summary>
    public const string WinnerAmountCaption = "WINNER WON";

    private readonly HistoryServices _services;
    private readonly Action? _back;
    private readonly List<HistoryRowObject> _rows = [];

    /// <param name="size">The screen's size in layout units.</param>
    /// <param name="back">Where the back button leads after the screen is hidden; null only hides it.</param>
    public GameHandHistoryPanel(UiContext ui, string name, HistoryServices services, Point size, Action? back = null)
        : base(ui, name, new Panel { Width = size.X, Height = size.Y })
    {
        _services = services;
        _back = back;
        Theme theme = ui.Theme;
        var root = (Panel)Root;
        // The card faces are painted in the background and taken into the atlas once per frame.
        root.Widgets.Add(new DrawnWidget("CardArt", _ => services.Art.BeginFrame()) { Width = 1, Height = 1 });

        root.Widgets.Add(HeaderRow(theme, size.X));
        transContainer = new VerticalStackPanel { Id = nameof(transContainer), Spacing = 4, Width = size.X - 16 };
        scrollView = new ScrollViewer
        {
            Id = nameof(scrollView),
            Content = transContainer,
            Top = HeaderHeight + 6,
            Height = size.Y - HeaderHeight - 6 - BackButtonRoom,
            ShowHorizontalScrollBar = false,
        };
        root.Widgets.Add(scrollView);

        txtNoGames = theme.Label(nameof(txtNoGames), NoGamesText, TextStyle.Muted);
        txtNoGames.HorizontalAlignment = HorizontalAlignment.Center;
        txtNoGames.Top = HeaderHeight + 30;
        txtNoGames.Visible = false;
        root.Widgets.Add(txtNoGames);

        btnBack = theme.Button(nameof(btnBack), "\u2039  Back to lobby", ButtonKind.Secondary);
        btnBack.HorizontalAlignment = HorizontalAlignment.Left;
        btnBack.VerticalAlignment = VerticalAlignment.Bottom;
        btnBack.Click += (_, _) => OnHistoryBackButtonTap();
        root.Widgets.Add(btnBack);

        fullGameHistoryPanel = Add(new FullGameHistoryPanel(ui, nameof(fullGameHistoryPanel), services.Art,
            new Rectangle(0, 0, size.X, size.Y)));
    }

    public Color color1 { get; } = HistoryLook.color1;

    public Color color2 { get; } = HistoryLook.color2;

    /// <summary>The rows shown, in the server's order.</summary>
    public IReadOnlyList<HistoryRowObject> historyObjectList => _rows;

    public VerticalStackPanel transContainer { get; }

    public ScrollViewer scrollView { get; }

    /// <summary>Shown when the answer lists no game.</summary>
    public Label txtNoGames { get; }

    public Button btnBack { get; }

    /// <summary>The replay panel every row opens.</summary>
    public FullGameHistoryPanel fullGameHistoryPanel { get; }

    /// <summary>Shows the loader and asks for the player's games.</summary>
    public void CallGameHandHistoryEvent()
    {
        _services.Shell.DisplayLoader("");
        _services.Requests.GameHistoryList(OnGameHistoryListAnswer);
    }

    public void OnHistoryBackButtonTap()
    {
        Hide();
        _back?.Invoke();
    }

    protected override void OnShown()
    {
        scrollView.ScrollPosition = Point.Zero;
        txtNoGames.Visible = false;
        CallGameHandHistoryEvent();
    }

    protected override void OnHidden() => DestroyRows();

    private void OnGameHistoryListAnswer(SocketArgs args) =>
        HistoryAnswer.Handle<GameHandHistoryResult>(args, "GameHistoryList  : ", Ui.Log, _services.Shell, Fill);

    private void Fill(GameHandHistoryResult result)
    {
        // An answer that comes after the screen closed, or a second one, must not add to what is shown.
        DestroyRows();
        if (!IsShown)
        {
            return;
        }

        foreach (GameHandHistoryResult.GameHistoryList game in (result.gamesHistoryList ?? []).OfType<GameHandHistoryResult.GameHistoryList>())
        {
            HistoryRowObject row = Add(new HistoryRowObject(Ui, _services, fullGameHistoryPanel), transContainer);
            row.SetData(game, _rows.Count % 2 == 0 ? color1 : color2);
            row.Show();
            _rows.Add(row);
        }

        txtNoGames.Visible = _rows.Count == 0;

        fullGameHistoryPanel.BringToFront();
    }

    private void DestroyRows()
    {
        foreach (HistoryRowObject row in _rows)
        {
            row.Destroy();
        }

        _rows.Clear();
    }

    private static Widget HeaderRow(Theme theme, int width)
    {
        Grid grid = LobbyLook.Columns(HistoryRowObject.Columns);
        grid.Height = HeaderHeight;
        grid.Width = width - 16;
        grid.HorizontalAlignment = HorizontalAlignment.Left;
        grid.Background = theme.Fill(Palette.Ink);
        string[] captions = ["DATE & TIME", "GAME", "YOUR CARDS", "WINNING HAND", WinnerAmountCaption];
        for (int i = 0; i < captions.Length; i++)
        {
            Label caption = HistoryLook.Text(theme, null, captions[i], 14, Palette.Gold, bold: true);
            LobbyLook.Place(grid, caption, i);
        }

        return grid;
    }
}
