/*
 * Shows a finished hand as a scrolling list of text lines in a popup that starts hidden. SetData
 * replaces the old lines with one wrapped label per string from Summary, then shows the panel
 * above its siblings. Summary builds those strings without touching any widget, and tolerates
 * missing lists and entries. The close button only hides the panel, so the labels stay until the
 * next SetData.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Core;
using Poker.Client.TableViews;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.Table;

/// <summary>
/// The previous hand, as text: when and where it was played, the board, each player's cards, the
/// winners and every action in order.
/// </summary>
public sealed class PreviousHandPanel : UiComponent
{
    public PreviousHandPanel(UiContext ui, string name, Rectangle place)
        : base(ui, name, new Panel())
    {
        Theme theme = ui.Theme;
        Panel box = TableControls.PopupBox(theme, (Panel)Root, place, new Thickness(22, 18));
        txtTitle = TableControls.Text(theme, nameof(txtTitle), "LAST HAND", 24, Palette.GoldLight);
        Lines = new VerticalStackPanel { Id = nameof(Lines), Spacing = 3 };
        // The height follows the given place: 620 high leaves 520 for the list, starting 40 down,
        // below the title.
        var scroll = new ScrollViewer { Content = Lines, Top = 40, Height = place.Height - 100, ShowHorizontalScrollBar = false };
        btnClose = theme.Button(nameof(btnClose), "CLOSE", ButtonKind.Secondary);
        btnClose.HorizontalAlignment = HorizontalAlignment.Center;
        btnClose.VerticalAlignment = VerticalAlignment.Bottom;
        btnClose.Click += (_, _) => Hide();
        box.Widgets.Add(txtTitle);
        box.Widgets.Add(scroll);
        box.Widgets.Add(btnClose);
        Hide();
    }

    public Label txtTitle { get; }

    /// <summary>One label per line of the hand's summary.</summary>
    public VerticalStackPanel Lines { get; }

    public Button btnClose { get; }

    /// <summary>The texts shown, in order.</summary>
    public IReadOnlyList<string> Texts => Lines.Widgets.OfType<Label>().Select(l => l.Text).ToList();

    /// <summary>Fills the panel with the hand and shows it.</summary>
    public void SetData(FullGameHistoryResult.GameHistory? hand)
    {
        Lines.Widgets.Clear();
        // A null hand becomes an empty record, so the panel still opens, with a board line showing
        // a dash.
        foreach (string line in Summary(hand ?? new FullGameHistoryResult.GameHistory()))
        {
            Label label = TableControls.Text(Ui.Theme, null, line, 15, Palette.Ivory, bold: false);
            label.Wrap = true;
            // Wrapping needs a fixed width to break long lines against.
            label.Width = 540;
            Lines.Widgets.Add(label);
        }

        Show();
        BringToFront();
    }

    /// <summary>The lines that describe one hand.</summary>
    public static IEnumerable<string> Summary(FullGameHistoryResult.GameHistory hand)
    {
        yield return Join(" · ", hand.gameName, hand.stack, hand.dataTime);
        FullGameHistoryResult.TableCards board = hand.tableCards ?? new FullGameHistoryResult.TableCards();
        // Streets join in dealing order and a missing one adds nothing, so a hand that ended on
        // the flop lists three cards.
        IEnumerable<string> cards = (board.Flop ?? []).Concat(board.Turn ?? []).Concat(board.River ?? []);
        yield return "Board: " + Cards(cards);
        foreach (FullGameHistoryResult.Player player in hand.players ?? [])
        {
            // A null player still gets a line, with an empty name and a dash for the cards.
            yield return (player?.playerName ?? "") + ": " + Cards(player?.cards);
        }

        foreach (FullGameHistoryResult.Winner winner in hand.winners ?? [])
        {
            // A missing amount counts as 0, and the "with" part appears only when there are
            // winning cards to list.
            yield return "Winner " + (winner?.playerName ?? "") + " " + MyExtension.ConvertToCommaSeparatedValue(winner?.winningAmount ?? 0)
                + (winner?.winningHands is { Count: > 0 } best ? " with " + Cards(best) : "");
        }

        foreach (FullGameHistoryResult.HandsEvent e in hand.handsEvents ?? [])
        {
            // A null event is skipped altogether, unlike a null player or winner, which still
            // yields a line.
            if (e is null)
            {
                continue;
            }

            // The action arrives as text: a whole number such as "3" is turned into a name,
            // anything else is shown unchanged.
            string action = int.TryParse(e.playerAction, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)
                ? Utility.GetActionName(number)
                : e.playerAction;
            // Actions without a positive bet end after the action name, with no amount.
            string amount = e.betAmount > 0 ? " " + MyExtension.ConvertToCommaSeparatedValue(e.betAmount) : "";
            yield return e.gameRound + ": " + e.playerName + " " + action + amount;
        }
    }

    private static string Cards(IEnumerable<string>? cards)
    {
        // Null and empty entries are dropped before joining, so they leave no double spaces; if
        // nothing remains, a dash stands in.
        string text = string.Join(" ", (cards ?? []).Where(c => !string.IsNullOrEmpty(c)));
        return text.Length == 0 ? "–" : text;
    }

    /// <summary>
    /// Skips empty parts so no separator dangles: "A", "" and "C" give "A · C".
    /// </summary>
    private static string Join(string separator, params string?[] parts) =>
        string.Join(separator, parts.Where(p => !string.IsNullOrEmpty(p)));
}
