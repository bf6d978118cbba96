/*
 * Stacks a tab strip above the profile, statistics and purchase-history pages and leaves switching
 * between them to AccountTabs. The constructor registers the tabs in the order of the tab
 * constants and ends with the pages hidden. Showing the screen selects the profile tab, and hiding
 * it hides the pages too.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.Ui;

namespace Poker.Client.Account.MyAccount;

/// <summary>The My Account screen: a tab strip over the account pages, opening on the first.</summary>
public sealed class MyAccountPanel : UiComponent
{
    /// <summary>
    /// A tab is selected by index, so these values must follow the order of the AddTab calls in the
    /// constructor: purchase history is added third and is therefore 2.
    /// </summary>
    public const int ProfileTab = 0;
    public const int StatisticsTab = 1;
    public const int PurchaseHistoryTab = 2;

    private const int StripHeight = 60;

    private readonly AccountTabs _tabs;

    public MyAccountPanel(UiContext ui, string name, AccountServices services, Point size)
        : base(ui, name, new Panel { Width = size.X, Height = size.Y })
    {
        _tabs = new AccountTabs(ui.Theme);
        var root = (Panel)Root;
        root.Widgets.Add(_tabs.Strip);
        var pages = new Panel { Top = StripHeight, Height = size.Y - StripHeight };
        root.Widgets.Add(pages);
        // Pages get what the strip leaves free: a screen 700 high gives pages 640 high that start
        // at 60.
        var page = new Point(size.X, size.Y - StripHeight);
        ProfilePanel = Add(new ProfileScreenPanel(ui, nameof(ProfilePanel), services, page), pages);
        PanelStatistics = Add(new StatisticsPanel(ui, nameof(PanelStatistics), services, page), pages);
        _tabs.AddTab("btnProfile", "Profile", ProfilePanel, SelectedOptionButtonTap);
        PanelPurchaseHistory = Add(new PurchaseHistoryPanel(ui, nameof(PanelPurchaseHistory), services, page), pages);
        _tabs.AddTab("btnStatistics", "Statistics", PanelStatistics, SelectedOptionButtonTap);
        _tabs.AddTab("btnPurchaseHistory", "Purchase history", PanelPurchaseHistory, SelectedOptionButtonTap);
        _tabs.HideAll();
    }

    public ProfileScreenPanel ProfilePanel { get; }

    public StatisticsPanel PanelStatistics { get; }

    public PurchaseHistoryPanel PanelPurchaseHistory { get; }

    public List<Widget> SelectedGame => _tabs.SelectedGame;

    public List<UiComponent> SelectedGameTableList => _tabs.SelectedGameTableList;

    public IReadOnlyList<Button> TabButtons => _tabs.Buttons;

    public void SelectedOptionButtonTap(int SelectedOption) => _tabs.Select(SelectedOption);

    protected override void OnShown() => SelectedOptionButtonTap(ProfileTab);

    protected override void OnHidden() => _tabs.HideAll();
}
