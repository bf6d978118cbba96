/*
 * Runs the in-game shop panel, from fetching the offers to handing a paid product over for
 * verification. Showing the panel claims the run's single panel slot and requests the packages; a
 * good answer initialises the platform store with their product ids, and the store's callback then
 * builds one tab per package. A tab's button leads to BuyProductID, and the store reports the
 * outcome to ProcessPurchase or OnPurchaseFailed, which find the package again through the tabs on
 * display. The controller lives in the shared StoreRun, so it outlasts the panel, while the tabs
 * go whenever the panel is hidden.
 */
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Microsoft.Xna.Framework;
using Poker.Client.Platform;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Store;

/// <summary>
/// The chip store: the packages on sale come from the server, their prices and the payment from
/// the platform store; a completed purchase goes to the server's verification, which credits the chips.
/// </summary>
public sealed class IAPManager : UiComponent, IStoreListener
{
    public const string Title = "Chip Store";

    private readonly StoreServices _services;
    private readonly List<IAPTab> _spawnedIAPTabsScript = [];
    /// <summary>
    /// Replaced by each successful packages answer and kept while the panel is hidden; the tabs are
    /// built from it.
    /// </summary>
    private List<IAPData> _iapDatas = [];
    private bool _shownBefore;

    public IAPManager(UiContext ui, string name, StoreServices services)
        : base(ui, name, new Panel())
    {
        _services = services;
        Theme theme = ui.Theme;
        var root = (Panel)Root;
        root.Background = theme.Fill(new Color(0, 0, 0, 140));

        var box = new VerticalStackPanel
        {
            Spacing = 20,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            Background = theme.Art.Popup,
            Padding = new Thickness(28, 24),
            MinWidth = 560,
        };
        var title = theme.Label(nameof(Title), Title, TextStyle.Title);
        title.HorizontalAlignment = HorizontalAlignment.Center;
        iapTabsParent = new HorizontalStackPanel { Id = nameof(iapTabsParent), Spacing = 16, HorizontalAlignment = HorizontalAlignment.Center };
        btnRestore = theme.Button(nameof(btnRestore), "Restore purchases", ButtonKind.Secondary);
        btnRestore.Click += (_, _) => RestorePurchases();
        btnClose = theme.Button(nameof(btnClose), "Close", ButtonKind.Danger);
        btnClose.Click += (_, _) => OnCloseButtonClicked();
        var buttons = new HorizontalStackPanel { Spacing = 16, HorizontalAlignment = HorizontalAlignment.Center };
        buttons.Widgets.Add(btnRestore);
        buttons.Widgets.Add(btnClose);
        box.Widgets.Add(title);
        box.Widgets.Add(iapTabsParent);
        box.Widgets.Add(buttons);
        root.Widgets.Add(box);
    }

    public HorizontalStackPanel iapTabsParent { get; }

    public Button btnRestore { get; }

    public Button btnClose { get; }

    /// <summary>The tabs, in package order.</summary>
    public IReadOnlyList<IAPTab> Tabs => _spawnedIAPTabsScript;

    public void OpenInappPanel()
    {
        Show();
        BringToFront();
    }

    public void OnCloseButtonClicked() => Hide();

    public bool IsInitialized() => Controller is not null;

    /// <summary>
    /// Read from the shared run each time, so a controller that one panel obtained also counts as
    /// initialised for a later panel.
    /// </summary>
    private IStoreController? Controller => _services.Run.Controller;

    protected override void OnShown()
    {
        // A destroyed panel, or this same panel shown again, does not block the claim. Another
        // live one does, and this panel then leaves before it shows the loader or sends a request.
        if (_services.Run.Instance is { IsDestroyed: false } other && !ReferenceEquals(other, this))
        {
            Ui.Log(Name + ": a store panel already runs; this one is removed.");
            Destroy();
            return;
        }

        _services.Run.Instance = this;
        // Read before the flag is set, so it is true on the first showing only.
        bool first = !_shownBefore;
        _shownBefore = true;
        _services.Shell.DisplayLoader("");
        InitializePurchasing();
        if (first && !IsInitialized())
        {
            InitializePurchasing();
        }
    }

    protected override void OnHidden() => DestroyAllSpawnedTabs();

    /// <summary>Asks the server for the packages; its answer initialises the store with their products.</summary>
    public void InitializePurchasing() => _services.Requests.InAppPurchase(OnPackagesAnswer);

    private void OnPackagesAnswer(SocketArgs packet)
    {
        string? text = PacketDecoder.GetLastArgumentText(packet.Values);
        Ui.Log("AvailableInAppPurchase : " + text);
        if (!PacketDecoder.TryDecode(text, out PokerEventListResponse<IAPData>? answer))
        {
            _services.Shell.HideLoader();
            _services.Shell.DisplayMessagePanel(Messages.SomethingWentWrong);
            return;
        }

        if (!answer.IsSuccess())
        {
            _services.Shell.HideLoader();
            _services.Shell.DisplayMessagePanel(answer.message);
            return;
        }

        // A missing result becomes an empty list and null entries are dropped. The list must be
        // set before Initialize, because OnInitialized builds the tabs from it. The loader stays
        // up on this path until OnInitialized hides it.
        _iapDatas = (answer.result ?? []).OfType<IAPData>().ToList();
        _services.Store.Initialize(_iapDatas.Select(p => p.in_app_purchase_id).ToList(), this);
    }

    public void OnInitialized(IStoreController controller)
    {
        _services.Shell.HideLoader();
        // Stored even when the panel is already hidden, so the next showing starts with a
        // controller.
        _services.Run.Controller = controller;
        // An answer that arrives after the panel closed must leave no tabs behind.
        if (IsShown)
        {
            InstantiateIapTabs();
        }
    }

    public void OnInitializeFailed(string reason) =>
        Ui.Log("OnInitializeFailed InitializationFailureReason:" + reason);

    public void InstantiateIapTabs()
    {
        // Clearing first means that a repeated initialisation replaces the tabs instead of
        // doubling them.
        DestroyAllSpawnedTabs();
        foreach (IAPData package in _iapDatas)
        {
            IAPTab tab = Add(new IAPTab(Ui, BuyProductID), iapTabsParent);
            _spawnedIAPTabsScript.Add(tab);
            tab.iapData = package;
            // Setting iapData fills only title and chips; the price comes from the store, so the
            // label stays empty for a product the store does not know.
            if (Controller?.WithId(package.in_app_purchase_id) is { } product)
            {
                tab.ChangePriceValue(product.LocalizedPriceString);
            }
        }
    }

    public void DestroyAllSpawnedTabs()
    {
        foreach (IAPTab tab in _spawnedIAPTabsScript)
        {
            tab.Destroy();
        }

        _spawnedIAPTabsScript.Clear();
    }

    public void BuyProductID(string productId)
    {
        if (!IsInitialized())
        {
            Ui.Log("BuyProductID FAIL. Not initialized.");
            return;
        }

        // One pattern covers both refusals: a null product and one with AvailableToPurchase false.
        if (Controller!.WithId(productId) is not { AvailableToPurchase: true })
        {
            Ui.Log("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }

        Ui.Log($"Purchasing product asychronously: '{productId}'");
        _services.Store.InitiatePurchase(productId);
    }

    /// <summary>Each tab of the product starts its own verification; returning tells the store the purchase is complete.</summary>
    public void ProcessPurchase(StoreProduct product)
    {
        // Matches on the product id the package was sold under. ToList takes a copy, so Verify may
        // lead to the tabs being cleared without breaking the loop.
        foreach (IAPTab tab in _spawnedIAPTabsScript.Where(t => t.iapData.in_app_purchase_id == product.Id).ToList())
        {
            // Price and chips are the server package's figures, not the store's localized price.
            _services.Verify(product, tab.iapData.price, tab.iapData.chips);
        }
    }

    public void OnPurchaseFailed(StoreProduct product, string reason)
    {
        // Logs the reason once per matching tab; the line after the loop is written even when no
        // tab matches.
        foreach (IAPTab _ in _spawnedIAPTabsScript.Where(t => t.iapData.in_app_purchase_id == product.Id))
        {
            Ui.Log("%%%%%%%%%%%% On Purchase fail...... " + reason);
        }

        Ui.Log($"OnPurchaseFailed: FAIL. Product: '{product.StoreSpecificId}', PurchaseFailureReason: {reason}");
    }

    public void RestorePurchases()
    {
        if (!_services.Store.SupportsRestore)
        {
            Ui.Log("RestorePurchases FAIL. Not supported on this platform. Current = " + _services.Platform);
            return;
        }

        // The callback only logs whether the request went through; it changes no tab and starts no
        // verification.
        _services.Store.RestoreTransactions(result =>
            Ui.Log("RestorePurchases continuing: " + result + ". If no further messages, no purchases available to restore."));
    }
}
