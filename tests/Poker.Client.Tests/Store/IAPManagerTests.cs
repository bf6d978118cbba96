/*
 * Tests the store panel's package list, purchases and restore against a fake store. The
 * constructor builds a hidden, mounted panel for each test, and opening it sends the package
 * request. The test then answers that request as the server, after which the panel starts the
 * store and builds its tabs. Results are read back from the panel's log, the recording shell and
 * the list of verified purchases.
 */
using Poker.Client.Platform;
using Poker.Client.Store;
using Poker.Client.Tests.LobbyScreens;
using Poker.Client.Tests.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.Store;

[Collection(UiCollection.Name)]
public sealed class IAPManagerTests
{
    /// <summary>
    /// The first two ids match products offered in the constructor. The third, chips_gone, is one
    /// the store does not know, so its tab has no price and cannot be bought.
    /// </summary>
    private const string Packages =
        "[{\"in_app_purchase_id\":\"chips_10k\",\"title\":\"Handful\",\"price\":99,\"chips\":10000,\"status\":\"active\"},"
        + "{\"in_app_purchase_id\":\"chips_60k\",\"title\":\"Stack\",\"price\":499,\"chips\":60000,\"status\":\"active\"},"
        + "{\"in_app_purchase_id\":\"chips_gone\",\"title\":\"Unknown\",\"price\":100,\"chips\":1,\"status\":\"active\"}]";

    private readonly ScreenRig _rig = new();
    private readonly FakeStore _store = new();
    /// <summary>
    /// Filled by the Verify callback in call order, so a test can compare the whole sequence of
    /// product, price and chips.
    /// </summary>
    private readonly List<(StoreProduct Product, int Price, int Chips)> _verified = [];
    private readonly IAPManager _manager;
    private readonly StoreShell _shell = new();

    public IAPManagerTests()
    {
        _store.Offer(new StoreProduct { Id = "chips_10k", StoreSpecificId = "chips_10k", AvailableToPurchase = true, LocalizedPriceString = "0.99 USD" });
        _store.Offer(new StoreProduct { Id = "chips_60k", StoreSpecificId = "chips_60k", AvailableToPurchase = true, LocalizedPriceString = "4.99 USD" });
        // Verify only records its arguments here, so no request follows a purchase. The Platform
        // text comes back in the log line of a restore that is not supported.
        _manager = new IAPManager(_rig.Ui.Context, "panelInApp", new StoreServices
        {
            Requests = _rig.Requests,
            Store = _store,
            Shell = _shell,
            Verify = (product, price, chips) => _verified.Add((product, price, chips)),
            Platform = "Unix",
        });
        // Hidden before mounting, so that the OpenInappPanel call in a test is the first showing.
        _manager.Hide();
        _manager.Mount();
    }

    private IReadOnlyList<string> Log => _rig.Ui.Log;

    /// <summary>
    /// Opens the panel and answers at once. The answer is what starts the store, so store failures
    /// at start must be set before this call, and purchase failures can be set after it.
    /// </summary>
    private void OpenWith(string packagesJson)
    {
        _manager.OpenInappPanel();
        _rig.Answer(PokerEvents.AvailableInAppPurchase, ScreenRig.Success(packagesJson));
    }

    [Fact]
    public void The_first_showing_asks_twice_and_the_answer_builds_one_tab_per_package_with_the_stores_price()
    {
        _manager.OpenInappPanel();

        // The first opening sends the request twice, yet the single answer below yields one set of
        // three tabs.
        Assert.Equal(2, _rig.Sent(PokerEvents.AvailableInAppPurchase).Count);
        Assert.True(_shell.LoaderShown);
        _rig.Answer(PokerEvents.AvailableInAppPurchase, ScreenRig.Success(Packages));

        Assert.False(_shell.LoaderShown);
        Assert.True(_manager.IsInitialized());
        Assert.Equal(["10000", "60000", "1"], _manager.Tabs.Select(t => t.chipsText.Text));
        // Prices come from the store's localized text and not from the package's own price field,
        // so the unknown third product shows an empty label.
        Assert.Equal(["Buy 0.99 USD", "Buy 4.99 USD", ""], _manager.Tabs.Select(t => t.priceText.Text));
        Assert.Equal(3, _manager.iapTabsParent.Widgets.Count);

        _manager.OnCloseButtonClicked();
        _manager.OpenInappPanel();
        // Two requests from the first opening plus one from this reopening make three. The old
        // tabs are gone until a new answer arrives.
        Assert.Equal(3, _rig.Sent(PokerEvents.AvailableInAppPurchase).Count);
        Assert.Empty(_manager.Tabs);
    }

    [Fact]
    public void A_completed_purchase_is_verified_with_the_packages_price_and_chips_once_per_tab_of_the_product()
    {
        // Renaming the third package gives two tabs for chips_10k, one with price 99 and 10000
        // chips, the other with price 100 and 1 chip.
        OpenWith(Packages.Replace("chips_gone", "chips_10k", StringComparison.Ordinal));

        _manager.Tabs[1].btnBuy.DoClick();
        _manager.Tabs[0].OnPurchaseButtonClicked();

        // Buying chips_60k gives one entry. Buying chips_10k once gives two, since each tab with
        // that product id verifies with its own price and chips.
        Assert.Equal([("chips_60k", 499, 60000), ("chips_10k", 99, 10000), ("chips_10k", 100, 1)],
            _verified.Select(v => (v.Product.Id, v.Price, v.Chips)));
        Assert.All(_verified, v => Assert.NotEmpty(v.Product.Receipt));
        Assert.Contains("Purchasing product asychronously: 'chips_60k'", Log);
    }

    [Fact]
    public void A_product_the_store_does_not_know_or_a_store_not_ready_cannot_be_bought()
    {
        // No package answer has come yet, so the store is not started and the purchase stops with
        // a log line.
        _manager.BuyProductID("chips_10k");
        Assert.Contains("BuyProductID FAIL. Not initialized.", Log);

        OpenWith(Packages);
        // Tab 2 is chips_gone: the store is ready now, but it has no such product.
        _manager.Tabs[2].btnBuy.DoClick();

        Assert.Contains("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase", Log);
        Assert.Empty(_verified);
    }

    [Fact]
    public void A_failed_purchase_is_logged_and_nothing_is_shown()
    {
        OpenWith(Packages);
        // Set after the store has started, so only the purchase fails.
        _store.PurchaseFailure = "UserCancelled";

        _manager.Tabs[0].btnBuy.DoClick();

        Assert.Contains("%%%%%%%%%%%% On Purchase fail...... UserCancelled", Log);
        Assert.Contains("OnPurchaseFailed: FAIL. Product: 'chips_10k', PurchaseFailureReason: UserCancelled", Log);
        Assert.Empty(_verified);
        Assert.Null(_shell.LastMessage);
    }

    /// <summary>
    /// The first answer is a refusal whose own message must be shown. The second is JSON of the
    /// wrong shape and gives the general message.
    /// </summary>
    public static TheoryData<string, string> BadAnswers => new()
    {
        { ScreenRig.Failure("The store is closed"), "The store is closed" },
        { "[1,2]", Messages.SomethingWentWrong },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_refused_or_broken_package_list_is_said_and_builds_no_tabs(string answer, string message)
    {
        _manager.OpenInappPanel();

        _rig.Answer(PokerEvents.AvailableInAppPurchase, answer);

        Assert.Equal(message, _shell.LastMessage);
        Assert.False(_shell.LoaderShown);
        Assert.Empty(_manager.Tabs);
    }

    [Fact]
    public void A_store_that_fails_to_start_is_logged_and_the_loader_waits_for_its_time_out()
    {
        // Must be set before the panel is opened, because the store starts when the package answer
        // arrives.
        _store.InitializeFailure = "NoProductsAvailable";

        OpenWith(Packages);

        Assert.Contains("OnInitializeFailed InitializationFailureReason:NoProductsAvailable", Log);
        // The failed start does not hide the loader, unlike a refused package list, which does.
        Assert.True(_shell.LoaderShown);
        Assert.Empty(_manager.Tabs);
    }

    [Fact]
    public void Restoring_is_logged_as_not_supported_where_the_store_cannot()
    {
        // The first restore runs while the store does not support it, the second after support is
        // switched on. The log keeps both lines, so they are checked together.
        _manager.btnRestore.DoClick();
        _store.SupportsRestore = true;
        _manager.RestorePurchases();

        Assert.Contains("RestorePurchases FAIL. Not supported on this platform. Current = Unix", Log);
        Assert.Contains("RestorePurchases continuing: True. If no further messages, no purchases available to restore.", Log);
    }

    /// <summary>
    /// Keeps only the loader state and the newest message. LastMessage is never reset, so null
    /// means that no message was shown during the test.
    /// </summary>
    private sealed class StoreShell : IStoreShell
    {
        public bool LoaderShown { get; private set; }

        public string? LastMessage { get; private set; }

        public void DisplayLoader(string text) => LoaderShown = true;

        public void HideLoader() => LoaderShown = false;

        public void DisplayMessagePanel(string message) => LastMessage = message;
    }
}
