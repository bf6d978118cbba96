/*
 * Provides the row widgets of a hand replay: players, winners and single actions. Each builds its
 * grid with HistoryLook.RowGrid and places its cells with HistoryLook.Fill, so the number and
 * order of widths must match the cells passed. Player and winner rows are complete once
 * constructed. An action row starts empty and hidden, and appears when SetData gives it an event
 * and a round colour. The texts arrive ready-made from ReplayContent, so nothing is formatted
 * here.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.TableViews.Drawing;
using Poker.Client.Ui;

namespace Poker.Client.History;

/// <summary>A player of the replayed hand: his name and cards.</summary>
public sealed class PlayerNameWithCardsRowObject : UiComponent
{
    /// <summary>
    /// The name column is 170 wide and the 0 gives the cards the rest. With 8 of padding and a 12
    /// gap, cards start at 8 + 170 + 12 = 190.
    /// </summary>
    public PlayerNameWithCardsRowObject(UiContext ui, SceneArt art, PlayerCardsContent player)
        : base(ui, nameof(PlayerNameWithCardsRowObject), HistoryLook.RowGrid(new Thickness(8, 4), 170, 0))
    {
        var root = (Grid)Root;
        txtPlayerName = HistoryLook.Text(ui.Theme, nameof(txtPlayerName), player.PlayerName, 16, Palette.Ivory, bold: true);
        transPlayerCardPanel = HistoryLook.CardPanel(nameof(transPlayerCardPanel));
        CardImage.AddTo(transPlayerCardPanel, player.Cards, art);
        HistoryLook.Fill(root, txtPlayerName, transPlayerCardPanel);
    }

    public Label txtPlayerName { get; }

    public HorizontalStackPanel transPlayerCardPanel { get; }
}

/// <summary>A winner of the replayed hand: name, amount and winning cards.</summary>
public sealed class PlayerWinnerRowObject : UiComponent
{
    /// <summary>
    /// Uses the same 170 name column as the player row, so names line up. The 110-wide amount
    /// column moves the cards to 8 + 170 + 12 + 110 + 12 = 312.
    /// </summary>
    public PlayerWinnerRowObject(UiContext ui, SceneArt art, WinnerContent winner)
        : base(ui, nameof(PlayerWinnerRowObject), HistoryLook.RowGrid(new Thickness(8, 4), 170, 110, 0))
    {
        var root = (Grid)Root;
        txtPlayerName = HistoryLook.Text(ui.Theme, nameof(txtPlayerName), winner.PlayerName, 16, Palette.Ivory, bold: true);
        txtWinningAmount = HistoryLook.Text(ui.Theme, nameof(txtWinningAmount), winner.WinningAmount, 16, Palette.GoldLight, bold: true);
        transPlayerCardPanel = HistoryLook.CardPanel(nameof(transPlayerCardPanel));
        CardImage.AddTo(transPlayerCardPanel, winner.Cards, art);
        HistoryLook.Fill(root, txtPlayerName, txtWinningAmount, transPlayerCardPanel);
    }

    public Label txtPlayerName { get; }

    public Label txtWinningAmount { get; }

    public HorizontalStackPanel transPlayerCardPanel { get; }
}

/// <summary>One action of the replayed hand, marked with its round's colour.</summary>
public sealed class HandEventRowObject : UiComponent
{
    private readonly UiContext _ui;
    private readonly SceneArt _art;

    /// <summary>
    /// Left padding is 0 so the 5-wide colour mark touches the row's edge. The name then starts at
    /// 5 + 12 = 17.
    /// </summary>
    public HandEventRowObject(UiContext ui, SceneArt art)
        : base(ui, nameof(HandEventRowObject), HistoryLook.RowGrid(new Thickness(0, 3, 8, 3), 5, 160, 110, 100, 0))
    {
        _ui = ui;
        _art = art;
        var root = (Grid)Root;
        // Stretch makes the mark follow the row's height when cards make it taller, and the
        // minimum of 26 sets a floor for rows with text alone.
        imgColorLine = new Panel { Id = nameof(imgColorLine), Width = 5, MinHeight = 26, VerticalAlignment = VerticalAlignment.Stretch };
        txtPlayerName = HistoryLook.Text(ui.Theme, nameof(txtPlayerName), "", 15, Palette.Ivory, bold: true);
        txtPlayerAction = HistoryLook.Text(ui.Theme, nameof(txtPlayerAction), "", 15, HistoryLook.ActionTemplate, bold: true);
        txtBetAmount = HistoryLook.Text(ui.Theme, nameof(txtBetAmount), "", 15, Palette.GoldLight);
        // Most actions show no cards: the row is only as tall as its cards need.
        transCardPanel = HistoryLook.CardPanel(nameof(transCardPanel));
        // Clears the fixed card height that CardPanel sets, so an empty panel does not hold the
        // row at 42 units.
        transCardPanel.Height = null;
        HistoryLook.Fill(root, imgColorLine, txtPlayerName, txtPlayerAction, txtBetAmount, transCardPanel);

        // Keeps the blank row out of sight until SetData calls Show.
        Hide();
    }

    /// <summary>The round's colour mark at the row's left edge.</summary>
    public Panel imgColorLine { get; }

    public Label txtPlayerName { get; }

    public Label txtPlayerAction { get; }

    public Label txtBetAmount { get; }

    public HorizontalStackPanel transCardPanel { get; }

    /// <summary>The round colour the line took.</summary>
    public Color LineColor { get; private set; }

    /// <summary>
    /// Fills the row and makes it visible. The caller chooses the round colour, since this method
    /// does not read the event's Round. A null event throws before the row is shown.
    /// </summary>
    public void SetData(HandEventContent handEvent, Color roundColor)
    {
        ArgumentNullException.ThrowIfNull(handEvent);
        Show();
        LineColor = roundColor;
        imgColorLine.Background = _ui.Theme.Fill(roundColor);
        txtPlayerName.Text = handEvent.PlayerName;
        txtPlayerAction.Text = handEvent.ActionText;
        // Template means the event brings no colour of its own, so the label keeps the one it has,
        // which after construction is HistoryLook.ActionTemplate.
        if (handEvent.ActionTint != ActionTint.Template)
        {
            txtPlayerAction.TextColor = HistoryLook.ActionColor(handEvent.ActionTint);
        }

        // This text is empty for a bet of 0, so blinds and checks without an amount leave the
        // column blank, while its fixed width keeps the cards aligned.
        txtBetAmount.Text = handEvent.BetAmount;
        CardImage.AddTo(transCardPanel, handEvent.Cards, _art);
    }
}
