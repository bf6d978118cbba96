/*
 * Covers the desktop versions of several platform services: sound and attention, screen control,
 * the configured location and the sandbox store. The tests need no audio hardware, window or real
 * shop, and the store reports back through a Listener that collects what it is given. Tests of
 * number formats switch CurrentCulture and restore it in a finally block, so that later tests on
 * the same thread are not affected.
 */
using System.Globalization;
using System.Text.Json;
using Poker.Client.Core;
using Poker.Client.Platform;
using Poker.Desktop.Platform;

namespace Poker.Desktop.Tests.Platform;

public class AudioAndAttentionTests
{
    [Fact]
    public void EveryEffectCanBeCreatedAndPlayedWithOrWithoutAnAudioDevice()
    {
        var log = new List<string>();
        var audio = new MonoGameAudio(log.Add);
        // A zero handle stands for "no window", so Vibrate has nothing to act on here.
        var manager = new SoundManager(new InMemoryPreferences(), audio, new WindowAttention(() => IntPtr.Zero));
        manager.Start();

        manager.AttentionSoundOnce();
        manager.AttentionSoundOnce();
        manager.FoldClickOnce();
        manager.Vibrate();

        // All clips must exist even when the audio device is missing.
        Assert.Equal(11, manager.allAudios.Count);
        // Without hardware the failure is noticed once, not once per clip.
        Assert.True(log.Count <= 1);
        // Ties the two outcomes together: a silent device has logged exactly one line, a working
        // one none.
        Assert.Equal(audio.IsSilent, log.Count == 1);
    }

    /// <summary>
    /// The low byte comes first: 0x1234 becomes 34 12, -1 becomes FF FF and short.MinValue (0x8000)
    /// becomes 00 80.
    /// </summary>
    [Fact]
    public void SamplesAreWrittenLittleEndian() =>
        Assert.Equal(new byte[] { 0x34, 0x12, 0xFF, 0xFF, 0x00, 0x80 }, MonoGameAudio.ToBytes([0x1234, -1, short.MinValue]));

    [Fact]
    public void AttentionWithoutAWindowDoesNothing()
    {
        // Counts the handle lookups: Vibrate must ask for the window once and then accept the zero
        // answer without throwing.
        int asked = 0;
        new WindowAttention(() => { asked++; return IntPtr.Zero; }).Vibrate();
        Assert.Equal(1, asked);
    }

    [Fact]
    public void KeepingAwakeNeverFailsAndTheWindowStaysLandscape()
    {
        // Portrait is assigned on purpose; the getter must still report landscape, so the
        // assignment has no effect.
        var screen = new DesktopScreenControl { Orientation = ScreenOrientation.Portrait };
        screen.KeepAwake();
        Assert.Equal(ScreenOrientation.LandscapeLeft, screen.Orientation);
    }
}

public class LocationTests
{
    /// <summary>
    /// Spaces around the numbers are allowed, and the limits -90 and 180 are themselves valid.
    /// </summary>
    [Theory]
    [InlineData("51.5074,-0.1278", 51.5074f, -0.1278f)]
    [InlineData(" 40.7128 , -74.0060 ", 40.7128f, -74.006f)]
    [InlineData("-90,180", -90f, 180f)]
    public void AConfiguredLocationIsReportedAsTheFix(string setting, float latitude, float longitude)
    {
        ConfiguredLocation location = ConfiguredLocation.FromSetting(setting);
        Assert.True(location.IsEnabledByUser);
        location.Start();
        Assert.Equal(LocationServiceStatus.Running, location.Status);
        Assert.Equal(new LocationFix(latitude, longitude), location.LastFix);
        location.Stop();
        Assert.Equal(LocationServiceStatus.Stopped, location.Status);
    }

    /// <summary>
    /// The rows 91 and 181 lie just outside the ranges. "51,5074", a decimal comma, splits into 51
    /// and 5074, and 5074 is no longitude, so it is rejected rather than misread.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("51,5074")]
    [InlineData("51.5")]
    [InlineData("91,0")]
    [InlineData("0,181")]
    [InlineData("a,b")]
    [InlineData("1,2,3")]
    public void WithoutAUsableSettingLocationIsDisabled(string? setting)
    {
        ConfiguredLocation location = ConfiguredLocation.FromSetting(setting);
        Assert.False(location.IsEnabledByUser);
        // Starting a disabled location must not throw; the failure shows in Status alone.
        location.Start();
        Assert.Equal(LocationServiceStatus.Failed, location.Status);
    }

    [Fact]
    public void TheSettingIsReadTheSameInEveryCulture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // German uses the dot to group digits, so a culture-bound parse would read 51.5 as
            // 515.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(new LocationFix(51.5f, 7.25f), ConfiguredLocation.FromSetting("51.5,7.25").LastFix);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}

public class SandboxStoreTests
{
    /// <summary>
    /// Both failure callbacks throw, so a failure that a test did not expect cannot pass unnoticed.
    /// </summary>
    private sealed class Listener : IStoreListener
    {
        public IStoreController? Controller { get; private set; }

        public List<StoreProduct> Purchases { get; } = [];

        public void OnInitialized(IStoreController controller) => Controller = controller;

        public void OnInitializeFailed(string reason) => throw new InvalidOperationException(reason);

        public void ProcessPurchase(StoreProduct product) => Purchases.Add(product);

        public void OnPurchaseFailed(StoreProduct product, string reason) => throw new InvalidOperationException(reason);
    }

    private static (SandboxStore Store, Listener Listener) Initialised()
    {
        var store = new SandboxStore(new Dictionary<string, decimal> { ["chips_5000"] = 4.99m, ["chips_12000"] = 9.5m });
        var listener = new Listener();
        // The request holds an unknown id and a duplicate; the store must drop both and offer two
        // products. Callers use the Controller right after this, so Initialize has to call back
        // before it returns.
        store.Initialize(["chips_5000", "chips_12000", "unknown_pack", "chips_5000"], listener);
        return (store, listener);
    }

    [Fact]
    public void OnlyProductsOfThePriceListAreKnown()
    {
        var (_, listener) = Initialised();
        Assert.Equal(["chips_5000", "chips_12000"], listener.Controller!.All.Select(p => p.Id));
        Assert.Null(listener.Controller.WithId("unknown_pack"));
        StoreProduct product = listener.Controller.WithId("chips_12000")!;
        Assert.Equal((true, 9.5m, "9.50 USD", "USD"), (product.AvailableToPurchase, product.LocalizedPrice, product.LocalizedPriceString, product.IsoCurrencyCode));
    }

    [Fact]
    public void APurchaseCompletesWithAReceiptAndAFreshTransaction()
    {
        var (store, listener) = Initialised();
        store.InitiatePurchase("chips_5000");
        store.InitiatePurchase("chips_5000");
        // The unknown id must trigger neither callback: ProcessPurchase would raise the count to
        // 3, and OnPurchaseFailed throws.
        store.InitiatePurchase("unknown_pack");

        Assert.Equal(2, listener.Purchases.Count);
        // This also fails if the store reuses one product object and overwrites its transaction on
        // the second purchase.
        Assert.NotEqual(listener.Purchases[0].TransactionId, listener.Purchases[1].TransactionId);
        using JsonDocument receipt = JsonDocument.Parse(listener.Purchases[0].Receipt);
        Assert.Equal("sandbox", receipt.RootElement.GetProperty("Store").GetString());
        Assert.Equal("chips_5000", receipt.RootElement.GetProperty("ProductId").GetString());
        Assert.Equal(listener.Purchases[0].TransactionId, receipt.RootElement.GetProperty("TransactionID").GetString());
    }

    [Fact]
    public void PricesReadTheSameInEveryCulture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // French writes a decimal comma, so formatting by the current culture would give
            // 1234,50.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
            Assert.Equal("1234.50 EUR", SandboxStore.PriceText(1234.5m, "EUR"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void RestoringIsNotSupported()
    {
        var (store, _) = Initialised();
        // Starts as null so that the final check also proves the callback ran: Assert.False fails
        // on null.
        bool? result = null;
        store.RestoreTransactions(ok => result = ok);
        Assert.False(store.SupportsRestore);
        Assert.False(result);
    }
}
