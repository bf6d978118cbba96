/*
 * Builds a tappable row for one past game and links it to the replay panel it was given. The
 * constructor lays out empty labels and card panels inside a button, and SetData fills them from
 * the texts HistoryRowContent picks. A tap shows the loader and requests the full game by the id
 * SetData stored. The answer goes through HistoryAnswer, which hides the loader and passes a
 * successful result to the replay panel. SetData therefore has to run before a tap can ask for the
 * right game.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Myra.Graphics2D.UI.Styles;
using Poker.Client.GameLobby;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.History;

/// <summary>
/// One past game in the history list: when, which game, the player's cards, the winning cards and
/// amount. A tap asks for the whole game and opens it in the replay panel; a row that goes closes it.
/// </summary>
public sealed class HistoryRowObject : UiComponent
{
    /// <summary>
    /// The button and the grid inside it both take this height, and the button has no padding. The
    /// 42-unit card panels are centred, which leaves 6 units above and below them.
    /// </summary>
    public const int RowHeight = 54;

    /// <summary>Column widths (in parts) of the list's header and rows.</summary>
    public static readonly int[] Columns = [4, 4, 3, 4, 2];

    /// <summary>What the amount shows until a game with a winning amount fills it.</summary>
    public const string WinningAmountTemplate = "-";

    private readonly HistoryServices _services;

    public HistoryRowObject(UiContext ui, HistoryServices services, FullGameHistoryPanel replay)
        : base(ui, nameof(HistoryRowObject), new Button(Stylesheet.DefaultStyleName))
    {
        _services = services;
        fullGameHistoryPanel = replay;
        Theme theme = ui.Theme;
        var button = (Button)Root;
        button.Height = RowHeight;
        button.HorizontalAlignment = HorizontalAlignment.Stretch;
        button.Padding = new Thickness(0);
        button.Background = null;
        button.OverBackground = theme.Fill(new Color(Palette.GoldDark, 0.35f));
        button.PressedBackground = theme.Fill(new Color(Palette.GoldDark, 0.6f));
        button.Click += (_, _) => OpenFullGameHistory();

        imgBG = theme.Picture(nameof(imgBG), null);
        imgBG.HorizontalAlignment = HorizontalAlignment.Stretch;
        imgBG.VerticalAlignment = VerticalAlignment.Stretch;
        Grid grid = LobbyLook.Columns(Columns);
        grid.Height = RowHeight;
        txtDateAndTime = HistoryLook.Text(theme, nameof(txtDateAndTime), "", 15, Palette.Ivory);
        txtGameName = HistoryLook.Text(theme, nameof(txtGameName), "", 16, Palette.Ivory, bold: true);
        transPlayerCardsContainer = HistoryLook.CardPanel(nameof(transPlayerCardsContainer));
        transBestCardsContainer = HistoryLook.CardPanel(nameof(transBestCardsContainer));
        txtWinningAmount = HistoryLook.Text(theme, nameof(txtWinningAmount), WinningAmountTemplate, 16, Palette.GoldLight, bold: true);
        // The position in this array is the column number, so the order must match Columns: with
        // widths 4, 4, 3, 4, 2 the amount gets 2 parts of 17.
        Widget[] cells = [txtDateAndTime, txtGameName, transPlayerCardsContainer, transBestCardsContainer, txtWinningAmount];
        for (int i = 0; i < cells.Length; i++)
        {
            LobbyLook.Place(grid, cells[i], i);
        }

        // A Panel stacks its children in the order they are added, so the colour fill has to go in
        // before the grid or it would cover the texts and cards.
        var layers = new Panel();
        layers.Widgets.Add(imgBG);
        layers.Widgets.Add(grid);
        button.Content = layers;
    }

    public Label txtDateAndTime { get; }
    public Label txtGameName { get; }
    public Label txtWinningAmount { get; }
    public Image imgBG { get; }
    public HorizontalStackPanel transPlayerCardsContainer { get; }
    public HorizontalStackPanel transBestCardsContainer { get; }

    /// <summary>The game shown.</summary>
    public GameHandHistoryResult.GameHistoryList history { get; private set; } = new();

    /// <summary>The colour the list handed this row.</summary>
    public Color RowColor { get; private set; }

    public FullGameHistoryPanel fullGameHistoryPanel { get; }

    /// <summary>
    /// Takes the colour from the caller, because the row does not know its position in the list and
    /// cannot alternate shades itself. A null game throws before anything on the row changes.
    /// </summary>
    public void SetData(GameHandHistoryResult.GameHistoryList game, Color color)
    {
        ArgumentNullException.ThrowIfNull(game);
        history = game;
        RowColor = color;
        imgBG.Renderable = Ui.Theme.Fill(color);
        HistoryRowContent content = HistoryRowContent.From(game);
        txtDateAndTime.Text = content.DateAndTime;
        txtGameName.Text = content.GameName;
        CardImage.AddTo(transPlayerCardsContainer, content.HandCards, _services.Art);
        CardImage.AddTo(transBestCardsContainer, content.BestCards, _services.Art);
        // HistoryRowContent gives null for an amount of 0 or less. The label is then left alone,
        // so a newly built row still shows "-".
        if (content.WinningAmount is { } amount)
        {
            txtWinningAmount.Text = amount;
        }
    }

    /// <summary>The row's tap: the whole game, for the replay panel.</summary>
    public void OpenFullGameHistory()
    {
        _services.Shell.DisplayLoader("");
        _services.Requests.GameHistory(history.gameId, OnGameHistoryAnswer);
    }

    /// <summary>
    /// The replay panel comes from outside, so hiding this row closes it without checking which row
    /// opened it.
    /// </summary>
    protected override void OnHidden() => fullGameHistoryPanel.ClosePanel();

    /// <summary>
    /// A failed or undecodable answer ends in a message panel inside Handle, so SetData on the
    /// replay panel runs only with a decoded, non-null result.
    /// </summary>
    private void OnGameHistoryAnswer(SocketArgs args) =>
        HistoryAnswer.Handle<FullGameHistoryResult>(args, "GameHistory : ", Ui.Log, _services.Shell,
            result => fullGameHistoryPanel.SetData(result.gameHistory));
}
