/*
 * Checks what happens when several store panels share one set of services. Both tests create their
 * panels through one helper and hand each the same StoreServices object, whose Run part holds the
 * current panel. xUnit builds the class anew for each test, so nothing carries over from one test
 * to the next.
 */
using Poker.Client.Platform;
using Poker.Client.Store;
using Poker.Client.Tests.LobbyScreens;
using Poker.Client.Tests.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.Store;

/// <summary>One store panel per run: a second one removes itself, and the store controller outlives the panel that got it.</summary>
[Collection(UiCollection.Name)]
public sealed class StoreSingleInstanceTests
{
    private const string Packages = "[{\"in_app_purchase_id\":\"chips_10k\",\"title\":\"Handful\",\"price\":99,\"chips\":10000,\"status\":\"active\"}]";

    private readonly ScreenRig _rig = new();
    private readonly FakeStore _store = new();
    /// <summary>
    /// Shared by the panels of a test on purpose: with separate services the second panel would not
    /// find the first one.
    /// </summary>
    private readonly StoreServices _services;

    public StoreSingleInstanceTests()
    {
        _store.Offer(new StoreProduct { Id = "chips_10k", StoreSpecificId = "chips_10k", AvailableToPurchase = true, LocalizedPriceString = "0.99 USD" });
        _services = new StoreServices
        {
            Requests = _rig.Requests,
            Store = _store,
            Shell = new SilentShell(),
            Verify = (_, _, _) => { },
        };
    }

    /// <summary>
    /// Creates a panel that is mounted but hidden, so it starts only when a test opens it.
    /// </summary>
    private IAPManager Panel(string name)
    {
        var panel = new IAPManager(_rig.Ui.Context, name, _services);
        panel.Hide();
        panel.Mount();
        return panel;
    }

    [Fact]
    public void A_second_panel_removes_itself_when_it_starts_and_asks_the_server_nothing()
    {
        IAPManager first = Panel("panelInApp");
        IAPManager second = Panel("panelInApp2");
        first.OpenInappPanel();
        // Taken after the first panel has sent its own requests, so that the later comparison
        // counts only what the second one adds.
        int asked = _rig.Sent(PokerEvents.AvailableInAppPurchase).Count;

        second.OpenInappPanel();

        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Equal(asked, _rig.Sent(PokerEvents.AvailableInAppPurchase).Count);
        // The shared run still points at the first panel, so the second did not take its place
        // before going.
        Assert.Same(first, _services.Run.Instance);
    }

    [Fact]
    public void The_store_controller_stays_for_the_run_when_its_panel_is_gone()
    {
        IAPManager first = Panel("panelInApp");
        first.OpenInappPanel();
        _rig.Answer(PokerEvents.AvailableInAppPurchase, ScreenRig.Success(Packages));
        Assert.True(first.IsInitialized());

        // The first panel must go before the next one opens, otherwise the next would count as a
        // second panel and remove itself.
        first.Destroy();
        IAPManager next = Panel("panelInApp");

        // True before the new panel is opened or answered, so the ready state comes from the
        // shared services and not from the panel.
        Assert.True(next.IsInitialized());
        next.OpenInappPanel();
        Assert.False(next.IsDestroyed);
    }

    /// <summary>
    /// Ignores the loader and messages, as these tests look only at panel lifetime and requests.
    /// </summary>
    private sealed class SilentShell : IStoreShell
    {
        public void DisplayLoader(string text)
        {
        }

        public void HideLoader()
        {
        }

        public void DisplayMessagePanel(string message)
        {
        }
    }
}
