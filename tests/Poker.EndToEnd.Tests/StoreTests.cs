/*
 * Buys the first chip package through the client's store screen, then hands the same completed
 * purchase over again to show that it is credited once. RecordingStore wraps the sandbox store and
 * slips a Recorder between it and the client's listener, which is how the test gets hold of the
 * finished purchase. After each step the server's ledger is compared with the lobby's text, so
 * both sides must agree. Ledger amounts are in cents, while the client holds and shows chips.
 */
using System.Globalization;
using Poker.Client.GameLobby;
using Poker.Client.Platform;
using Poker.Client.Store;
using Poker.Desktop.Platform;
using Poker.EndToEnd.Tests.Support;
using Poker.Server.Api.Store;
using Poker.Server.Storage;

namespace Poker.EndToEnd.Tests;

/// <summary>A player buys chips through the sandbox test store; the reference server verifies the receipt and credits it once.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class StoreTests(ReferenceServer server) : IDisposable
{
    private const int Holdem = 0;

    private readonly RecordingStore _store = new(new SandboxStore(StoreSettings.ParsePrices(StoreSettings.DefaultSandboxPrices)!));
    /// <summary>
    /// Stays null until the test creates it, so Dispose copes with a failure before that point.
    /// </summary>
    private HeadlessClient? _client;

    public void Dispose() => _client?.Dispose();

    [Fact]
    public void A_sandbox_purchase_credits_its_chips_once_and_the_lobby_shows_the_new_total()
    {
        _client = new HeadlessClient(server, store: _store);
        _client.Start();
        _client.RegisterAndSignIn(server.NewUsername("buyer"), "buying-chips-1");
        _client.OpenLobby(Holdem);
        var store = (IAPManager)_client.Shell.panelInApp;
        var lobby = (LobbyPanel)_client.Shell.LobbyScreeen;
        string playerId = _client.Shell.assetOfGame.SavedLoginData.PlayerId;
        // The expected total is built on this starting balance, so the test does not depend on
        // what a new account is given.
        long before = server.Server.Services.Ledger.BalanceOf(playerId);

        _client.Tap(Player.Lobby + "/btnInApp");
        // The panel can be shown before its packages arrive, so the wait also covers the loader
        // and the three tabs.
        _client.RunUntil(() => store.IsShown && !_client.Shell.loader.IsShown && store.Tabs.Count == 3, "the store's package tabs");
        Assert.Equal(["10000", "60000", "150000"], store.Tabs.Select(t => t.chipsText.Text));
        Assert.Equal(["Buy 0.99 USD", "Buy 4.99 USD", "Buy 9.99 USD"], store.Tabs.Select(t => t.priceText.Text));

        // Tap needs a path, so the button is looked up by reference among the driver's widgets.
        // Single fails if it is absent or listed twice.
        _client.Tap(_client.Driver.Describe().Single(w => ReferenceEquals(w.Widget, store.Tabs[0].btnBuy)).Path);
        _client.RunUntil(() => _client.Message == VerifyInAppHandler.Credited(ChipAmount.ToCents(10_000)), "the purchase's confirmation");

        long credited = before + ChipAmount.ToCents(10_000);
        Assert.Equal(credited, server.Server.Services.Ledger.BalanceOf(playerId));
        Assert.Equal(Amount(credited), lobby.txtChips.Text);
        // Exactly one purchase must have been recorded; Assert.Single returns it for the receipt
        // check and the replay.
        StoreProduct bought = Assert.Single(_store.Purchases);
        Assert.True(server.Server.Services.Receipts.IsCredited(SandboxStore.StoreName, bought.TransactionId));

        // The store hands the same completed purchase over a second time.
        _client.TapOk();
        // Goes straight to the client's store manager, past the Recorder, with the same
        // TransactionId that the server has already credited.
        store.ProcessPurchase(bought);
        _client.RunUntil(() => _client.Message == VerifyInAppHandler.Replayed, "the replay's refusal");

        // The ledger, the lobby text and the saved login data must all still hold the total from
        // after the first credit.
        Assert.Equal(credited, server.Server.Services.Ledger.BalanceOf(playerId));
        Assert.Equal(Amount(credited), lobby.txtChips.Text);
        Assert.Equal(ChipAmount.ToChips(credited), _client.Shell.assetOfGame.SavedLoginData.chips);
        Assert.Empty(server.Server.Services.Ledger.Audit());
    }

    /// <summary>
    /// Formats as the lobby does, with the invariant culture so the machine's locale cannot change
    /// the separators: 1,000,000 cents gives "10,000.00".
    /// </summary>
    private static string Amount(long cents) => ChipAmount.ToChips(cents).ToString("###,###,##0.00", CultureInfo.InvariantCulture);

    /// <summary>The sandbox store, keeping each purchase it completes so a test can hand it over again.</summary>
    private sealed class RecordingStore(IStore inner) : IStore
    {
        public List<StoreProduct> Purchases { get; } = [];

        public string Name => inner.Name;

        public bool SupportsRestore => inner.SupportsRestore;

        /// <summary>
        /// The inner store gets the Recorder as its listener instead of the client's. The Recorder
        /// shares the Purchases list, so what it adds is visible to the test at once.
        /// </summary>
        public void Initialize(IReadOnlyList<string> consumableProductIds, IStoreListener listener) =>
            inner.Initialize(consumableProductIds, new Recorder(listener, Purchases));

        public void InitiatePurchase(string productId) => inner.InitiatePurchase(productId);

        public void RestoreTransactions(Action<bool> done) => inner.RestoreTransactions(done);

        private sealed class Recorder(IStoreListener listener, List<StoreProduct> purchases) : IStoreListener
        {
            public void OnInitialized(IStoreController controller) => listener.OnInitialized(controller);

            public void OnInitializeFailed(string reason) => listener.OnInitializeFailed(reason);

            public void ProcessPurchase(StoreProduct product)
            {
                // Recorded before forwarding, so the purchase is already in the list when the
                // client starts to handle it.
                purchases.Add(product);
                listener.ProcessPurchase(product);
            }

            public void OnPurchaseFailed(StoreProduct product, string reason) => listener.OnPurchaseFailed(product, reason);
        }
    }
}
