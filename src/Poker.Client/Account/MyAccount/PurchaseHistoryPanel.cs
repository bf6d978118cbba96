/*
 * Lists the player's chip movements under a fixed header in a scrolling column. Showing the page
 * sends a request, and the answer replaces the current rows with one PurchaseDataHistory per
 * entry, provided the page is still shown. The _rows list tracks the rows so that hiding the page
 * or a new answer can destroy them.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.History;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Account.MyAccount;

/// <summary>
/// The purchase-history page: the player's purchases, transfers and grants as the server lists them,
/// asked for each time the page is shown, its rows gone when it is hidden.
/// </summary>
public sealed class PurchaseHistoryPanel : UiComponent
{
    private readonly AccountServices _services;
    private readonly List<PurchaseDataHistory> _rows = [];

    public PurchaseHistoryPanel(UiContext ui, string name, AccountServices services, Point size)
        : base(ui, name, new Panel { Width = size.X, Height = size.Y })
    {
        _services = services;
        Theme theme = ui.Theme;
        Panel card = theme.Card();
        ((Panel)Root).Widgets.Add(card);
        var layout = new VerticalStackPanel { Spacing = 8 };
        card.Widgets.Add(layout);
        var header = new Grid { ColumnSpacing = 12, Padding = new Myra.Graphics2D.Thickness(12, 0) };
        string[] titles = ["DATE", "CHIPS", "FROM / TO"];
        for (int i = 0; i < titles.Length; i++)
        {
            // Uses the rows' own widths, and the header repeats their spacing and side padding, so
            // each title stands above its cells.
            header.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, PurchaseDataHistory.ColumnWidths[i]));
            Label title = theme.Label(i == 2 ? nameof(txtFromTo) : null, titles[i], TextStyle.Small);
            Grid.SetColumn(title, i);
            header.Widgets.Add(title);
        }

        // Relies on the loop having added the titles in column order: index 2 is "FROM / TO", the
        // one given an id above.
        txtFromTo = (Label)header.Widgets[2];
        layout.Widgets.Add(header);
        HistoryDataParent = new VerticalStackPanel { Id = nameof(HistoryDataParent), Spacing = 2 };
        layout.Widgets.Add(new ScrollViewer { Content = HistoryDataParent, Height = size.Y - 90, ShowHorizontalScrollBar = false });
    }

    /// <summary>The counterpart column's title, shown for cash accounts only.</summary>
    public Label txtFromTo { get; }

    public VerticalStackPanel HistoryDataParent { get; }

    public IReadOnlyList<PurchaseDataHistory> Rows => _rows;

    protected override void OnShown()
    {
        // Set on each showing because the account type belongs to the current login.
        txtFromTo.Visible = _services.SavedLogin.isCash;
        _services.Shell.DisplayLoader("");
        _services.Requests.GetPurchaseHistory(OnHistoryAnswer);
    }

    protected override void OnHidden() => DestroyRows();

    private void OnHistoryAnswer(SocketArgs args)
    {
        if (!AccountAnswer.TryRead(Ui, _services.Shell, "GetpurchaseHistory  : ", args, out purchaseHistory answer))
        {
            return;
        }

        if (!answer.IsSuccess())
        {
            _services.Shell.DisplayMessagePanel(answer.message, null);
            return;
        }

        // A late or second answer must not add to what is shown.
        DestroyRows();
        // The page may have been hidden while the request was under way. OnHidden has already run
        // by then, so rows built now would stay behind on a hidden page.
        if (!IsShown)
        {
            return;
        }

        foreach (purchaseHistoryData entry in answer.result)
        {
            // The count is taken before the row is added, so the first row (0) gets color1, the
            // second (1) color2, and the shades alternate from there.
            Color shade = _rows.Count % 2 == 0 ? HistoryLook.color1 : HistoryLook.color2;
            PurchaseDataHistory row = Add(new PurchaseDataHistory(Ui, nameof(PurchaseDataHistory), _services.SavedLogin.isCash, _services.TimeZone, shade), HistoryDataParent);
            row.SetData(entry);
            _rows.Add(row);
        }
    }

    private void DestroyRows()
    {
        // Clearing the list alone would only forget the rows; each must be destroyed as a
        // component first.
        foreach (PurchaseDataHistory row in _rows)
        {
            row.Destroy();
        }

        _rows.Clear();
    }
}
